using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Game.Animation;

namespace KickPark.Game.Tests.Animation.Regression;

/// <summary>
/// The gloves and shoes are the limb goals: when an arm or a leg is too short for its goal the
/// glove or shoe floats away from the body. Grabs reach down to the deck, so the body must
/// tuck deep enough and the arms be long enough.
/// </summary>
public sealed class LimbReachTests
{
    private static readonly AvatarIKGoal[] Goals = { AvatarIKGoal.LeftFoot, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand };

    [Theory]
    [InlineData("TailGrab", "Hand", 0f, 0f, false)]
    [InlineData("CannonBall", "Hand", 0f, 1f, true)]
    [InlineData("BarSpinBarSpin", "Hand", 0f, 0f, true)]
    [InlineData("BarSpinRight", "Hand", 1f, 0f, false)]
    [InlineData("NoFooter", "Foot", 0f, 0f, false)]
    [InlineData("FrontFlip", "Foot", 0f, 1f, false)]
    [InlineData("HandPlant", "", 0f, 0f, false)]
    [InlineData("EggPlant", "", 0f, 0f, false)]
    [InlineData("FootJam", "", 0f, 0f, false)]
    [InlineData("Hang5", "", 0f, 0f, false)]
    public void EveryLimb_ReachesItsGloveOrShoe_OnceThePoseHasBlendedIn(string move, string button, float h, float v, bool inTheAir)
    {
        using var f = new RiderFixture();
        f.Host.Step(2);
        f.Host.Input.SetStick(h, v);
        if (button.Length > 0)
        {
            if (inTheAir)
            {
                f.Airborne();
            }

            f.Host.Input.Tap(Enum.Parse<VirtualButton>(button));
            f.Host.Step(1);
            if (!inTheAir)
            {
                f.Pa.SmallJump();
            }
        }
        else
        {
            Action pose = move switch
            {
                "HandPlant" => f.Pa.HandPlantRight,
                "EggPlant" => f.Pa.HandPlantLeft,
                "FootJam" => f.Pa.FootJam,
                _ => f.Pa.Hang5,
            };
            pose();
        }

        f.Host.Input.SetStick(0f, 0f);
        var control = f.Pa.humanModel.GetComponent<AnimControl>()!;

        // The crouch blends in over 0.15 s and the plants' tweens take 0.2 s; then to the trick's end.
        f.Host.StepSeconds(0.25f);
        var worst = 0f;
        var worstGoal = AvatarIKGoal.LeftFoot;
        for (var frame = 0; frame < 24; frame++)
        {
            f.Host.Step(1);
            foreach (var goal in Goals)
            {
                var d = Vector3.Distance(GoalPosition(f.Pa, control, goal), f.Pa.anim.GetGoalBone(goal)!.Position);
                if (d > worst)
                {
                    worst = d;
                    worstGoal = goal;
                }
            }
        }

        Assert.True(worst < 0.1f, $"{move}: {worstGoal} is {worst:0.00} from its goal");
    }

    private static Vector3 GoalPosition(PlayerAnimation pa, AnimControl control, AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => Offset(pa.leftShoe.Transform, control.IKOffSetPosFeet),
        AvatarIKGoal.RightFoot => Offset(pa.rightShoe.Transform, control.IKOffSetPosFeet),
        AvatarIKGoal.LeftHand => Offset(pa.leftHand.Transform, control.IKOffSetPosHand),
        _ => Offset(pa.rightHand.Transform, control.IKOffSetPosHand),
    };

    private static Vector3 Offset(Transform t, Vector3 o) => t.Position + (o.Z * t.Forward) + (o.Y * t.Up) + (o.X * t.Right);
}
