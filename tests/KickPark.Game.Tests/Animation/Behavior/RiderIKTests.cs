/*
 * Checks that inverse kinematics brings the body's feet and hands to the shoe and glove objects,
 * standing still and in the middle of tricks. For each limb the goal is worked out from the rig
 * object plus the offset stored in AnimControl, then compared with the bone's world position.
 */
using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Game.Animation;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class RiderIKTests
{
    [Theory]
    [InlineData("", 0f)]
    [InlineData("Hand", 1f)] // bar spin: the hands leave the bar and float
    [InlineData("Foot", 0f)] // no-footer: the feet leave the deck
    public void RiderLimbs_SitOnTheirShoesAndHands(string button, float h)
    {
        using var f = new RiderFixture();
        if (button.Length > 0)
        {
            f.Host.Input.SetStick(h, 0f);
            f.Host.Input.Tap(Enum.Parse<VirtualButton>(button));
            f.Host.Step(1);
            f.Pa.SmallJump();
            // Stops in the middle of the trick, while the limbs are away from their rest places.
            f.Host.StepSeconds(0.3f);
        }
        else
        {
            f.Host.Step(2);
        }

        var anim = f.Pa.anim;
        foreach (var goal in new[] { AvatarIKGoal.LeftFoot, AvatarIKGoal.RightFoot, AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand })
        {
            var bone = anim.GetGoalBone(goal)!;
            var control = f.Pa.humanModel.GetComponent<AnimControl>()!;
            var target = goal switch
            {
                AvatarIKGoal.LeftFoot => Offset(f.Pa.leftShoe.Transform, control.IKOffSetPosFeet),
                AvatarIKGoal.RightFoot => Offset(f.Pa.rightShoe.Transform, control.IKOffSetPosFeet),
                AvatarIKGoal.LeftHand => Offset(f.Pa.leftHand.Transform, control.IKOffSetPosHand),
                _ => Offset(f.Pa.rightHand.Transform, control.IKOffSetPosHand),
            };
            // Two joints up the chain is the root of the limb; it serves only the failure message.
            var upper = bone.Parent!.Parent!;
            Assert.True(Vector3.Distance(target, bone.Position) < 0.01f, $"{goal} at {bone.Position}, goal {target}, upper {upper.Position}");
        }
    }

    /// <summary>
    /// The offset is laid along the limb's own axes, so it turns with the limb: (0, 0.1, 0) lies
    /// 0.1 along its Up, wherever that points.
    /// </summary>
    private static Vector3 Offset(Transform t, Vector3 o) => t.Position + (o.Z * t.Forward) + (o.Y * t.Up) + (o.X * t.Right);
}
