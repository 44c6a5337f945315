/*
 * Checks that ResetAnim returns the rig to its rest pose from the middle of a trick. Tricks
 * reparent objects and queue delayed tweens, so a reset must undo the hierarchy, the poses and
 * whatever is still waiting to start. The tests compare whole-rig snapshots from RigPose, and
 * AssertAtRest names the single property that is off.
 */
using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class ResetTests
{
    public static TheoryData<string, float, float> TricksWithDelays => new()
    {
        { "Hand", 0f, -1f }, // Bri: the pivot's way back waits 0.35 s
        { "Foot", 0f, 0f }, // NoFooter: foot swings wait 0.1 and 0.2 s
        { "Jump", 0f, -1f }, // Nollie: the way down waits 0.3 s
        { "Jump", 1f, 0f }, // TailWhip: the deck is under the pivot
    };

    [Theory]
    [MemberData(nameof(TricksWithDelays))]
    public void ResetMidTrick_PutsEveryRigObjectAtRestAtOnce(string button, float h, float v)
    {
        using var f = new RiderFixture();
        var rest = f.RigPose();
        f.Host.Input.SetStick(h, v);
        f.Host.Input.Tap(Enum.Parse<VirtualButton>(button));
        f.Host.Step(1);
        f.Pa.SmallJump();
        // Shorter than the delays listed above, so the trick's later tweens are still waiting when
        // the reset comes.
        f.Host.StepSeconds(0.05f);
        Assert.NotEqual(rest, f.RigPose());

        f.Pa.ResetAnim();

        AssertAtRest(f);
        Assert.Equal(rest, f.RigPose());
        // Clock and stick are cleared so that no trick or input moves the rig during the wait. The
        // 0.8 s outlast the longest delay of 0.35 s, and a delayed tween that survived the reset
        // would show up as a changed pose.
        f.Pa.trickTime = 0f;
        f.Host.Input.SetStick(0f, 0f);
        f.Host.StepSeconds(0.8f);
        Assert.Equal(rest, f.RigPose());
    }

    /// <summary>
    /// The second reset starts from a rig already at rest, so it must not shift anything relative
    /// to where it finds it.
    /// </summary>
    [Fact]
    public void ResetTwice_IsTheSameAsOnce()
    {
        using var f = new RiderFixture();
        f.Airborne();
        f.Host.Input.SetStick(1f, 0f);
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        f.Host.StepSeconds(0.2f);

        f.Pa.ResetAnim();
        var once = f.RigPose();
        f.Pa.ResetAnim();

        Assert.Equal(once, f.RigPose());
        AssertAtRest(f);
    }

    [Fact]
    public void ResetAfterWhip_PutsTheSteeringBackOnThePivotPosition()
    {
        using var f = new RiderFixture();
        // An unusual pivot position, so the steering can only match it if the reset reads the
        // pivot as it is now.
        f.Pa.tailWhipRotObj.Transform.LocalPosition = new Vector3(0.01f, 0.02f, 0.4f);
        f.Host.Input.SetStick(-1f, 0f);
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(1);
        f.Pa.SmallJump();
        f.Host.StepSeconds(0.2f);

        f.Pa.ResetAnim();

        Assert.Equal(new Vector3(0.01f, 0.02f, 0.4f), f.Pa.steering.Transform.LocalPosition);
        // The pivot is left out when tweens are stopped; the scooter no longer hangs from it, so
        // its spin does not move the deck.
        Assert.True(f.Engine.Tweens.IsTweening(f.Pa.tailWhipRotObj), "the pivot's spin runs on to its end");
    }

    /// <summary>
    /// Rest means no running tweens, the original parents and the stored local poses. Parents
    /// matter as much as positions, because local values are only right under the right parent.
    /// </summary>
    private static void AssertAtRest(RiderFixture f)
    {
        var pa = f.Pa;
        foreach (var o in f.ResetObjects)
        {
            Assert.False(f.Engine.Tweens.IsTweening(o), o.Name + " still tweening");
        }

        var visual = pa.playerVisual.Transform;
        Assert.Same(visual, pa.scooter.Transform.Parent);
        Assert.Equal(Vector3.Zero, pa.scooter.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, pa.scooter.Transform.LocalRotation);
        Assert.Same(pa.scooter.Transform, pa.steering.Transform.Parent);
        // The bar rests at the pivot's local position, not at zero.
        Assert.Equal(pa.tailWhipRotObj.Transform.LocalPosition, pa.steering.Transform.LocalPosition);
        Assert.Same(pa.scooter.Transform, pa.humanModel.Transform.Parent);
        Assert.True(pa.humanModel.ActiveSelf);
        Assert.False(pa.anim.GetBool("crouch"));
        Assert.False(pa.anim.GetBool("fall"));
        // Shoes rest under the visual and hands under the bar, each compared as parent, position
        // and rotation together.
        Assert.Equal((visual, pa.leftShoeOrigPos, pa.leftShoeOrigRot), (pa.leftShoe.Transform.Parent!, pa.leftShoe.Transform.LocalPosition, pa.leftShoe.Transform.LocalRotation));
        Assert.Equal((visual, pa.rightShoeOrigPos, pa.rightShoeOrigRot), (pa.rightShoe.Transform.Parent!, pa.rightShoe.Transform.LocalPosition, pa.rightShoe.Transform.LocalRotation));
        Assert.Equal((pa.steering.Transform, pa.leftHandOrigPos, pa.leftHandOrigRot), (pa.leftHand.Transform.Parent!, pa.leftHand.Transform.LocalPosition, pa.leftHand.Transform.LocalRotation));
        Assert.Equal((pa.steering.Transform, pa.rightHandOrigPos, pa.rightHandOrigRot), (pa.rightHand.Transform.Parent!, pa.rightHand.Transform.LocalPosition, pa.rightHand.Transform.LocalRotation));
        foreach (var limb in new[] { pa.leftShoe, pa.rightShoe, pa.leftHand, pa.rightHand })
        {
            // At rest the limbs are moved by the rig, so physics must neither drive them nor let
            // them collide.
            Assert.True(limb.GetComponent<Rigidbody>()!.IsKinematic, limb.Name + " kinematic");
            Assert.False(limb.GetComponent<BoxCollider>()!.Enabled, limb.Name + " collider off");
        }
    }
}
