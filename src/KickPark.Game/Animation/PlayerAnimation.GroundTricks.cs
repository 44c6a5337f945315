using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Poses one of the five grinds from the stick, registers it and shows the sparks.</summary>
    public void Grind()
    {
        ResetAnim();
        trickTime = 0f;
        var input = Engine.Input;
        if (ChooseGrind(input.GetAxis(VirtualAxis.Horizontal), input.GetAxis(VirtualAxis.Vertical), out var trick))
        {
            var sparks = Vector3.Zero;
            switch (trick)
            {
                case Trick.BoardSlide:
                    Rotate(scooter, new Vector3(0f, 90f, -10f), 0.1f);
                    ShoesOnDeck();
                    break;
                case Trick.NoseGrind:
                    Rotate(scooter, new Vector3(45f, 90f, -10f), 0.1f);
                    Move(scooter, new Vector3(-0.3f, 0.33f, 0f), 0.1f);
                    ShoesOnDeck();
                    RightShoeOut(0.7f);
                    sparks = new Vector3(0f, 0f, 0.45f);
                    break;
                case Trick.TailGrind:
                    Rotate(scooter, new Vector3(-45f, 90f, 10f), 0.1f);
                    Move(scooter, new Vector3(0.23f, 0.23f, 0f), 0.1f);
                    ShoesOnDeck();
                    RightShoeOut(0.7f);
                    sparks = new Vector3(0f, 0f, -0.25f);
                    break;
                case Trick.SmithGrind:
                    Rotate(scooter, new Vector3(0f, 45f, -10f), 0.1f);
                    Move(scooter, new Vector3(-0.1f, 0f, 0f), 0.1f);
                    ShoesOnDeck();
                    break;
                case Trick.FeebleGrind:
                    Rotate(scooter, new Vector3(0f, -45f, 10f), 0.1f);
                    Move(scooter, new Vector3(-0.1f, 0f, 0f), 0.1f);
                    ShoesOnDeck();
                    break;
            }

            tc.RegisterTrick(trick, 0f);
            grindSparks.Transform.LocalPosition = sparks;
        }

        grindSparks.SetActive(true);
    }

    /// <summary>
    /// The grind choice: the first grind row of <see cref="TrickTable"/> whose stick direction
    /// holds; an axis at exactly the threshold with the other inside matches none.
    /// </summary>
    public static bool ChooseGrind(float horizontal, float vertical, out Trick trick)
    {
        var found = TrickTable.Choose(TrickKind.Grind, default, horizontal, vertical, out var row);
        trick = row.Trick;
        return found;
    }

    public void StopGrind() => grindSparks.SetActive(false);

    /// <summary>Dips the body and flashes the sparks after more than 0.2 s in the air.</summary>
    public void Landing()
    {
        if (pc.airTime <= 0.2f)
        {
            return;
        }

        ResetAnim();
        var t = humanModel.Transform;
        t.LocalPosition += new Vector3(0f, -0.2f, 0f);
        MoveY(humanModel, 0f, 0.2f);
        grindSparks.SetActive(true);
        Engine.Tweens.DelayedCall(0.2f, hideSparks);
    }

    /// <summary>Stall on the front: the nose drops onto the obstacle and the right foot stays out.</summary>
    public void FootJam() => Stall(45f, 0.3f);

    /// <summary>Stall on the back wheel.</summary>
    public void Hang5() => Stall(-45f, 0.18f);

    private void Stall(float pitch, float lift)
    {
        ResetAnim();
        trickTime = 0f;
        Rotate(scooter, new Vector3(pitch, 0f, 0f), 0.1f);
        MoveY(scooter, lift, 0.1f);
        ShoesOnDeck();
        MoveY(rightShoe, rightShoeOrigPos.Y + 0.1f, 0.35f, ease: SineInOut, delay: 0.1f);
        MoveX(rightShoe, rightShoeOrigPos.X + 0.5f, 0.25f, ease: SineInOut, delay: 0.2f);
        var e = rightShoe.Transform.LocalEulerAngles;
        Rotate(rightShoe, new Vector3(e.X + 30f, e.Y, 0f), 0.25f);
    }

    /// <summary>Plants the right hand on the lip; the left hand carries the scooter.</summary>
    public void HandPlantRight()
    {
        ResetAnim();
        trickTime = 0f;
        humanModel.Transform.SetParent(playerVisual.Transform);
        Rotate(scooter, new Vector3(0f, 90f, -90f), 0.2f);
        Move(scooter, new Vector3(-0.064f, 0.548f, 0.578f), 0.2f);
        Move(humanModel, new Vector3(-0.06f, 0.34f, 1.33f), 0.2f);
        Rotate(humanModel, new Vector3(30f, 90f, -90f), 0.2f);
        ShoesOnDeck();
        Move(leftShoe, new Vector3(0.183f, -0.8f, 0.135f), 0.2f);
        Move(rightShoe, new Vector3(0.197f, -0.691f, -0.505f), 0.2f);
        leftHand.Transform.SetParent(scooter.Transform);
        MoveZ(rightHand, -0.1f, 0.1f);
        MoveY(rightHand, -0.1f, 0.1f);
        MoveX(rightHand, 0f, 0.1f);
        Rotate(rightHand, new Vector3(30f, 180f, 0f), 0.1f);
        // The tweens above take their start when they first run, so they work in the new frame.
        rightHand.Transform.SetParent(playerVisual.Transform);
        MoveZ(leftHand, -0.065f, 0.1f);
        MoveY(leftHand, -0.01f, 0.1f);
        MoveX(leftHand, -0.056f, 0.1f);
        Rotate(leftHand, new Vector3(102f, -70f, 0f), 0.1f);
        tc.RegisterTrick(Trick.HandPlant, 0f);
    }

    /// <summary>Plants the left hand on the lip; the right hand carries the scooter.</summary>
    public void HandPlantLeft()
    {
        ResetAnim();
        trickTime = 0f;
        humanModel.Transform.SetParent(playerVisual.Transform);
        Rotate(scooter, new Vector3(0f, -90f, 90f), 0.2f);
        Move(scooter, new Vector3(0.064f, 0.548f, 0.578f), 0.2f);
        Move(humanModel, new Vector3(0.06f, 0.316f, 1.33f), 0.2f);
        Rotate(humanModel, new Vector3(-30f, -90f, 90f), 0.2f);
        ShoesOnDeck();
        Move(rightShoe, new Vector3(0.203f, -0.781f, 0.173f), 0.2f);
        Move(leftShoe, new Vector3(-0.436f, -0.827f, -0.076f), 0.2f);
        rightHand.Transform.SetParent(scooter.Transform);
        leftHand.Transform.SetParent(playerVisual.Transform);
        MoveZ(leftHand, -0.038f, 0.2f);
        MoveY(leftHand, -0.02f, 0.2f);
        MoveX(leftHand, -0.1f, 0.2f);
        Rotate(leftHand, new Vector3(30f, 180f, 0f), 0.2f);
        MoveZ(rightHand, 0f, 0.1f);
        MoveY(rightHand, 0.05f, 0.1f);
        MoveX(rightHand, 0.06f, 0.1f);
        Rotate(rightHand, new Vector3(60f, 70f, 0f), 0.2f);
        tc.RegisterTrick(Trick.EggPlant, 0f);
    }

    /// <summary>Registers the balance that just ended; <paramref name="balanceTime"/> in seconds.</summary>
    public void StopBalancing(float balanceTime) => tc.RegisterTrick(Trick.Balance, balanceTime);
}
