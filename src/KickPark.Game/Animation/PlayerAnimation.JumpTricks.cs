/*
 * Turns a button press and the stick direction into a jump trick and plays it on the rig.
 * SmallJump resets the rig, lets TrickTable choose, starts the trickTime clock, runs the moves of
 * the chosen trick and registers it with the scoring component. The moves hang objects under
 * whatever should carry them, start tweens and return at once, so they run side by side and are
 * lined up only by their times and delays. Local positions are read after re-parenting, because
 * they count in the parent's frame. The hand tricks share several of these helpers.
 */
using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    // The frame in which the last jump trick started; that frame's press starts no hand trick.
    private long jumpTrickFrame = -1;

    /// <summary>
    /// Picks a jump trick from the button pressed this frame and the stick, poses and registers it.
    /// Called in the frame the button went down, only while no trick runs.
    /// </summary>
    public void SmallJump()
    {
        // Has to come before the moves: it cancels leftover tweens, restores the rest parents they
        // build on and clears the crouch flag, which TailGrab and NoFooter then set again. It also
        // runs when no trick is found, so such a press still leaves the rig at rest.
        ResetAnim();
        var input = Engine.Input;
        if (!ChooseJumpTrick(
                input.GetButtonDown(VirtualButton.Jump),
                input.GetButtonDown(VirtualButton.Foot),
                input.GetButtonDown(VirtualButton.Hand),
                input.GetAxis(VirtualAxis.Horizontal),
                input.GetAxis(VirtualAxis.Vertical),
                out var trick,
                out var time))
        {
            // trickTime and jumpTrickFrame keep their values here, so AirHandTricks can still use
            // a Hand press of this frame.
            return;
        }

        if (trick == Trick.TailGrab)
        {
            // The tuck starts before the clock does.
            anim.SetBool("crouch", true);
        }

        // While this is above zero PlayerVisual also turns ten times faster. The tweens below have
        // their own fixed times, so a new duration in the table does not stretch the moves.
        trickTime = time;
        jumpTrickFrame = Engine.Time.FrameCount;
        // A jump row added to the table needs a case here; without one the trick would be timed
        // and registered while the rig stays at rest.
        switch (trick)
        {
            case Trick.Nollie:
                Nollie();
                break;
            case Trick.HeelWhip:
                Whip(-360f);
                break;
            case Trick.TailWhip:
                Whip(360f);
                break;
            case Trick.FrontFlip:
                Flip(360f);
                break;
            case Trick.BackFlip:
                Flip(-360f);
                break;
            case Trick.Right360:
                Spin360(360f);
                break;
            case Trick.Left360:
                Spin360(-360f);
                break;
            case Trick.BarSpinRight:
                BarSpin(1f);
                break;
            case Trick.BarSpinLeft:
                BarSpin(-1f);
                break;
            case Trick.OneHander:
                OneHander();
                break;
            case Trick.Bri:
                Bri();
                break;
            case Trick.BunnyHop:
                FeetJump();
                MoveY(humanModel, 0.2f, 0.055f, back: true);
                break;
            case Trick.NoFooter:
                NoFooter();
                break;
            case Trick.TailGrab:
                TailGrab();
                break;
        }

        tc.RegisterTrick(trick, 0f);
    }

    /// <summary>
    /// The jump trick choice: the first jump row of <see cref="TrickTable"/> whose button went down
    /// and whose stick direction holds; <paramref name="time"/> is its <c>trickTime</c>.
    /// </summary>
    public static bool ChooseJumpTrick(bool jump, bool foot, bool hand, float horizontal, float vertical, out Trick trick, out float time)
    {
        // The row is copied out even when nothing matched, so callers must check the result before
        // using trick or time.
        var found = TrickTable.Choose(TrickKind.Jump, new ButtonsDown(jump, foot, hand), horizontal, vertical, out var row);
        trick = row.Trick;
        time = row.Duration;
        return found;
    }

    /// <summary>Swings the left foot out to the side and back, unless it is still moving.</summary>
    public void LeftShoeOut()
    {
        // NothingFrontFlip gets here without a rig reset, so the shoe may still be in the middle
        // of an earlier move.
        if (Engine.Tweens.IsTweening(leftShoe))
        {
            return;
        }

        // Targets are built from the stored rest position, so they do not drift with where the
        // shoe is now. Delay plus time is 0.45 s for both height and side: 0.1 + 0.35 and 0.2 +
        // 0.25.
        MoveY(leftShoe, leftShoeOrigPos.Y + 0.3f, 0.35f, back: true, ease: SineInOut, delay: 0.1f);
        MoveX(leftShoe, leftShoeOrigPos.X - 0.5f, 0.25f, back: true, ease: SineInOut, delay: 0.2f);
        var e = leftShoe.Transform.LocalEulerAngles;
        Rotate(leftShoe, new Vector3(e.X + 30f, e.Y, 0f), 0.25f, back: true);
    }

    /// <summary>Swings the right foot out to the side and back over <paramref name="outTime"/> seconds, unless it is still moving.</summary>
    public void RightShoeOut(float outTime)
    {
        if (Engine.Tweens.IsTweening(rightShoe))
        {
            return;
        }

        // The extra 0.1 s makes up for the shorter delay and keeps height and side in step for any
        // outTime: 0.25 gives 0.45 s for both, the same as the left foot.
        MoveY(rightShoe, rightShoeOrigPos.Y + 0.3f, outTime + 0.1f, back: true, ease: SineInOut, delay: 0.1f);
        MoveX(rightShoe, rightShoeOrigPos.X + 0.5f, outTime, back: true, ease: SineInOut, delay: 0.2f);
        var e = rightShoe.Transform.LocalEulerAngles;
        Rotate(rightShoe, new Vector3(e.X + 30f, e.Y, 0f), outTime, back: true);
    }

    /// <summary>Both feet hop on the deck and come back.</summary>
    private void FeetJump()
    {
        FootHop(leftShoe);
        FootHop(rightShoe);
    }

    /// <summary>
    /// Works from the shoe's present local pose, so a trick that wants the feet on the deck must
    /// call ShoesOnDeck first. A shoe at height 0.1 aims for 0.225.
    /// </summary>
    private void FootHop(Engine.Core.GameObject shoe)
    {
        var p = shoe.Transform.LocalPosition;
        MoveY(shoe, p.Y + 0.125f, 0.25f, back: true, ease: SineInOut);
        MoveZ(shoe, p.Z + 0.0125f, 0.25f, back: true, ease: SineInOut);
        var e = shoe.Transform.LocalEulerAngles;
        Rotate(shoe, new Vector3(e.X + 30f, e.Y, 0f), 0.25f, back: true);
    }

    /// <summary>
    /// The shoes rest under the visual root; under the scooter they follow its flips and spins.
    /// ResetFeet undoes this.
    /// </summary>
    private void ShoesOnDeck()
    {
        leftShoe.Transform.SetParent(scooter.Transform);
        rightShoe.Transform.SetParent(scooter.Transform);
    }

    /// <summary>
    /// The hands rest under the steering and would be carried round by a bar spin. ResetHands
    /// undoes this.
    /// </summary>
    private void HandsOffBar()
    {
        leftHand.Transform.SetParent(playerVisual.Transform);
        rightHand.Transform.SetParent(playerVisual.Transform);
    }

    /// <summary>The deck swings about the pivot while the bar and the body stay put.</summary>
    private void WhipSetUp()
    {
        // Bar and body rest under the scooter, so both must leave it or they would swing along.
        // The hands stay with the bar, and the shoes already rest under the visual root.
        steering.Transform.SetParent(playerVisual.Transform);
        scooter.Transform.SetParent(tailWhipRotObj.Transform);
        humanModel.Transform.SetParent(playerVisual.Transform);
    }

    private void Nollie()
    {
        // Two separate tweens per channel instead of a there-and-back one, because the pose is
        // held: up by 0.1 s, still until 0.3 s, back by 0.4 s. Zero is the scooter's rest pose.
        Rotate(scooter, new Vector3(45f, 0f, 0f), 0.1f);
        Rotate(scooter, Vector3.Zero, 0.1f, delay: 0.3f);
        MoveY(scooter, 0.25f, 0.1f);
        MoveY(scooter, 0f, 0.1f, delay: 0.3f);
        ShoesOnDeck();
        FeetJump();
    }

    /// <summary>
    /// A full turn in either direction brings the deck back to where it started; only the sign
    /// tells HeelWhip from TailWhip.
    /// </summary>
    private void Whip(float degrees)
    {
        WhipSetUp();
        SpinUp(tailWhipRotObj, degrees, 0.4f);
        FeetJump();
    }

    /// <summary>
    /// Body and bar already hang under the scooter, so with the shoes added the whole rider goes
    /// round. It takes a Spin tween, since Rotate goes the nearer way and would not turn at all for
    /// 360 degrees.
    /// </summary>
    private void Flip(float degrees)
    {
        ShoesOnDeck();
        SpinRight(scooter, degrees, 0.7f);
        MoveY(scooter, 0.5f, 0.35f, back: true);
        FeetJump();
    }

    private void Spin360(float degrees)
    {
        ShoesOnDeck();
        SpinUp(scooter, degrees, 0.7f);
        FeetJump();
    }

    /// <summary>The bar turns a full turn while both hands let go; <paramref name="side"/> +1 right, −1 left.</summary>
    private void BarSpin(float side)
    {
        ShoesOnDeck();
        SpinUp(steering, 360f * side, 0.7f);
        FeetJump();
        // Must precede the position reads below, which would otherwise be in the turning bar's
        // frame. With side +1 the left hand goes 0.2 forward in Z and the right 0.2 back; −1 swaps
        // them. The hands stay there until ResetHands.
        HandsOffBar();
        var l = leftHand.Transform.LocalPosition;
        MoveZ(leftHand, l.Z + (0.2f * side), 0.1f);
        MoveY(leftHand, l.Y + 0.1f, 0.1f);
        Rotate(leftHand, new Vector3(0f, 45f * side, 0f), 0.1f);
        var r = rightHand.Transform.LocalPosition;
        MoveZ(rightHand, r.Z - (0.2f * side), 0.1f);
        MoveY(rightHand, r.Y + 0.1f, 0.1f);
        Rotate(rightHand, new Vector3(0f, 45f * side, 0f), 0.1f);
    }

    /// <summary>
    /// Both hands stay under the steering, so the left one follows the bar and the right one's
    /// offsets count in the bar's frame.
    /// </summary>
    private void OneHander()
    {
        ShoesOnDeck();
        FeetJump();
        SpinUp(steering, -60f, 0.35f, back: true);
        SpinForward(scooter, 30f, 0.35f, back: true);
        MoveX(scooter, 0.2f, 0.35f, back: true);
        var r = rightHand.Transform.LocalPosition;
        MoveX(rightHand, r.X + 0.5f, 0.35f, back: true);
        MoveZ(rightHand, r.Z - 0.5f, 0.35f, back: true);
        Rotate(rightHand, new Vector3(0f, 90f, 0f), 0.35f, back: true);
    }

    /// <summary>
    /// Scooter and bar hang on the pivot and flip together, taking the hands along, while body and
    /// shoes stay under the visual root. The second turn starts as the first ends and levels the
    /// pivot at 0.7 s.
    /// </summary>
    private void Bri()
    {
        humanModel.Transform.SetParent(playerVisual.Transform);
        scooter.Transform.SetParent(briRotObj.Transform);
        steering.Transform.SetParent(briRotObj.Transform);
        Rotate(briRotObj, new Vector3(180f, 0f, 45f), 0.35f);
        Rotate(briRotObj, Vector3.Zero, 0.35f, delay: 0.35f);
        MoveX(briRotObj, 0.4f, 0.35f, back: true);
        Rotate(humanModel, new Vector3(0f, 45f, 0f), 0.35f, back: true);
        MoveX(humanModel, -0.1f, 0.35f, back: true);
        FeetJump();
    }

    /// <summary>
    /// The shoes are not put on the deck here, because FootOff aims at rest positions measured
    /// under the visual root.
    /// </summary>
    private void NoFooter()
    {
        MoveY(humanModel, 0.2f, 0.35f, back: true);
        anim.SetBool("crouch", true);
        FootOff(rightShoe, rightShoeOrigPos, 0.3f);
        FootOff(leftShoe, leftShoeOrigPos, -0.3f);
    }

    /// <summary>
    /// Height and the other two channels agree in delay plus time, 0.1 + 0.45 and 0.2 + 0.35, both
    /// 0.55 s. The tilt has no delay, so the foot tips before it leaves.
    /// </summary>
    private void FootOff(Engine.Core.GameObject shoe, Vector3 rest, float side)
    {
        MoveY(shoe, rest.Y + 0.2f, 0.45f, back: true, ease: SineInOut, delay: 0.1f);
        MoveX(shoe, rest.X + side, 0.35f, back: true, ease: SineInOut, delay: 0.2f);
        MoveZ(shoe, rest.Z + 0.3f, 0.35f, back: true, ease: SineInOut, delay: 0.2f);
        var e = shoe.Transform.LocalEulerAngles;
        Rotate(shoe, new Vector3(e.X - 30f, e.Y, 0f), 0.35f, back: true);
    }

    private void TailGrab()
    {
        ShoesOnDeck();
        FeetJump();
        Rotate(humanModel, new Vector3(0f, 45f, 0f), 0.35f, back: true);
        MoveX(humanModel, -0.15f, 0.35f, back: true);
        SpinUp(steering, -60f, 0.35f, back: true);
        SpinForward(scooter, 30f, 0.35f, back: true);
        MoveX(scooter, 0.2f, 0.35f, back: true);
        // The grab targets below are fixed points in the scooter's frame, so the hand must hang
        // there first; it then follows the tilting deck while the left hand stays on the bar.
        rightHand.Transform.SetParent(scooter.Transform);
        Rotate(leftHand, new Vector3(-45f, 30f, 0f), 0.35f, back: true);
        MoveZ(rightHand, -0.27f, 0.35f, back: true);
        MoveY(rightHand, 0.1f, 0.35f, back: true);
        MoveX(rightHand, 0f, 0.35f, back: true);
        Rotate(rightHand, new Vector3(45f, 70f, 0f), 0.35f, back: true);
    }
}
