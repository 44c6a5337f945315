using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>
    /// Starts a hand trick in the air when "Hand" went down this frame. Not refused while a trick
    /// runs: a second press replaces the first trick and restarts the clock.
    /// </summary>
    public void AirHandTricks()
    {
        // One press, one trick: the press that started this frame's jump trick is spent.
        var input = Engine.Input;
        if (!input.GetButtonDown(VirtualButton.Hand) || jumpTrickFrame == Engine.Time.FrameCount)
        {
            return;
        }

        if (!ChooseHandTrick(input.GetAxis(VirtualAxis.Horizontal), input.GetAxis(VirtualAxis.Vertical), out var trick))
        {
            return;
        }

        if (trick != Trick.NothingFrontFlip)
        {
            ResetAnim();
        }

        if (trick is Trick.FingerWhipLeft or Trick.FingerWhipRight or Trick.CannonBall)
        {
            anim.SetBool("crouch", true);
        }

        trickTime = TrickTable.Of(trick).Duration;
        switch (trick)
        {
            case Trick.BarSpinBarSpin:
                BarSpinBarSpin();
                break;
            case Trick.FingerWhipLeft:
                FingerWhip(-1f);
                break;
            case Trick.FingerWhipRight:
                FingerWhip(1f);
                break;
            case Trick.CannonBall:
                CannonBall();
                break;
            case Trick.NothingFrontFlip:
                NothingFrontFlip();
                break;
        }

        tc.RegisterTrick(trick, 0f);
    }

    /// <summary>The hand trick choice: the first hand-air row of <see cref="TrickTable"/> whose stick direction holds.</summary>
    public static bool ChooseHandTrick(float horizontal, float vertical, out Trick trick)
    {
        var found = TrickTable.Choose(TrickKind.HandAir, default, horizontal, vertical, out var row);
        trick = row.Trick;
        return found;
    }

    /// <summary>The bar turns a full turn one way and back while the hands let go and swap sides.</summary>
    private void BarSpinBarSpin()
    {
        SpinUp(steering, 360f, 0.35f);
        HandsOffBar();
        // Both halves read the hand positions of the start, also the delayed ones.
        var l = leftHand.Transform.LocalPosition;
        var r = rightHand.Transform.LocalPosition;
        MoveZ(leftHand, l.Z + 0.2f, 0.1f);
        MoveY(leftHand, l.Y + 0.1f, 0.1f);
        Rotate(leftHand, new Vector3(0f, 45f, 0f), 0.1f);
        MoveZ(rightHand, r.Z - 0.2f, 0.1f);
        MoveY(rightHand, r.Y + 0.1f, 0.1f);
        Rotate(rightHand, new Vector3(0f, 45f, 0f), 0.1f);
        SpinUp(steering, -360f, 0.35f, delay: 0.35f);
        MoveZ(leftHand, l.Z - 0.2f, 0.1f, delay: 0.35f);
        MoveY(leftHand, l.Y + 0.1f, 0.1f, delay: 0.35f);
        Rotate(leftHand, new Vector3(0f, -45f, 0f), 0.1f, delay: 0.35f);
        MoveZ(rightHand, r.Z + 0.2f, 0.1f, delay: 0.35f);
        MoveY(rightHand, r.Y + 0.1f, 0.1f, delay: 0.35f);
        Rotate(rightHand, new Vector3(0f, -45f, 0f), 0.1f, delay: 0.35f);
    }

    /// <summary>The deck whips around the bar, flicked by one hand; <paramref name="side"/> −1 left, +1 right.</summary>
    private void FingerWhip(float side)
    {
        WhipSetUp();
        Rotate(humanModel, new Vector3(0f, 45f * side, 0f), 0.35f, back: true);
        MoveX(humanModel, -0.15f * side, 0.35f, back: true);
        SpinUp(tailWhipRotObj, 360f * side, 0.4f, delay: 0.3f);
        FeetJump();
        var flicking = side < 0f ? leftHand : rightHand;
        var free = side < 0f ? rightHand : leftHand;
        flicking.Transform.SetParent(scooter.Transform);
        Rotate(free, new Vector3(-45f, 0f, 0f), 0.35f, back: true);
        MoveZ(flicking, -0.27f, 0.35f, back: true);
        MoveY(flicking, 0.1f, 0.35f, back: true);
        MoveX(flicking, 0f, 0.35f, back: true);
        Rotate(flicking, new Vector3(0f, 70f, 0f), 0.35f, back: true);
    }

    /// <summary>The body tucks, both hands grab the deck, both feet kick back.</summary>
    private void CannonBall()
    {
        MoveY(humanModel, -0.3f, 0.35f, back: true);
        MoveZ(humanModel, -0.5f, 0.35f, back: true);
        leftHand.Transform.SetParent(scooter.Transform);
        GrabDeck(rightHand);
        rightHand.Transform.SetParent(scooter.Transform);
        GrabDeck(leftHand);
        KickBack(leftShoe);
        KickBack(rightShoe);
    }

    private void GrabDeck(Engine.Core.GameObject hand)
    {
        MoveZ(hand, 0f, 0.35f, back: true);
        MoveY(hand, 0.1f, 0.35f, back: true);
        MoveX(hand, 0.1f, 0.35f, back: true);
        Rotate(hand, new Vector3(0f, 70f, 0f), 0.35f, back: true);
    }

    private void KickBack(Engine.Core.GameObject shoe)
    {
        MoveZ(shoe, -1.5f, 0.35f, back: true);
        Rotate(shoe, new Vector3(0f, -1f, 0f), 0.35f, back: true);
    }

    /// <summary>The scooter flips forward while hands and feet let go of it.</summary>
    private void NothingFrontFlip()
    {
        SpinRight(scooter, 360f, 0.7f);
        MoveY(scooter, 0.5f, 0.35f, back: true);
        LeftShoeOut();
        RightShoeOut(0.25f);
        HandsOffBar();
        Rotate(leftHand, new Vector3(0f, 1f, 0f), 0.35f, back: true, ease: ExpoIn);
        Rotate(rightHand, new Vector3(0f, 1f, 0f), 0.35f, back: true, ease: ExpoIn);
        MoveZ(leftHand, 0.8f, 0.35f, back: true, ease: ExpoIn);
        MoveZ(rightHand, 0.8f, 0.35f, back: true, ease: ExpoIn);
    }
}
