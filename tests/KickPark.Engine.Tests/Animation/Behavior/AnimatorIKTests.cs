/*
 * Tests the Animator on small hierarchies built by hand, without a model: two-bone leg IK and a
 * pose layer blended in by a bool parameter. Leg builds the body and registers the limb by its
 * bones' names; Goals, on the same object, supplies the foot's target when Evaluate calls back.
 * The tests set the target or the bool, evaluate with a chosen time step and read the resulting
 * transforms.
 */
using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Animation.Behavior;

public sealed class AnimatorIKTests
{
    private sealed class Goals : Component, IAnimatorIK
    {
        public Vector3 Target;

        /// <summary>
        /// The goal is set again at every callback, so a test changes it by writing Target before
        /// Evaluate. Weight 1 asks for the goal in full, with no mix of the pose below it.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftFoot, Target);
        }
    }

    /// <summary>A leg hanging from (0, 1, 0): thigh 0.5, shin 0.5, knee to bend forward.</summary>
    private static (Animator Animator, Goals Goals, Transform Knee, Transform Foot) Leg(EngineLoop e)
    {
        var root = new GameObject(e, "Body");
        var hip = new GameObject(e, "Hip", root.Transform);
        hip.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var knee = new GameObject(e, "Knee", hip.Transform);
        knee.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var foot = new GameObject(e, "Foot", knee.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.AddLimb(new IKLimb(AvatarIKGoal.LeftFoot, "Hip", "Knee", "Foot", Vector3.UnitZ));
        var goals = root.AddComponent<Goals>();
        return (animator, goals, knee.Transform, foot.Transform);
    }

    [Fact]
    public void TwoBoneIK_PutsTheFootOnAReachableGoal_WithTheKneeTowardTheHint()
    {
        using var host = new HeadlessHost();
        var (animator, goals, knee, foot) = Leg(host.Engine);
        // This goal lies about 0.71 from the hip, less than the leg's full length of 1, so the
        // knee has to bend to reach it.
        goals.Target = new Vector3(0.1f, 0.3f, -0.1f);

        animator.Evaluate(0f);

        Assert.True(Vector3.Distance(goals.Target, foot.Position) < 1e-4f);
        Assert.True(knee.Position.Z > 0.2f, $"knee at {knee.Position} should point forward");
        // Both bones must keep their length of 0.5: the solver may turn the joints but not stretch
        // the leg.
        Assert.Equal(0.5f, Vector3.Distance(new Vector3(0f, 1f, 0f), knee.Position), 4);
        Assert.Equal(0.5f, Vector3.Distance(knee.Position, foot.Position), 4);
    }

    [Fact]
    public void TwoBoneIK_ReachesStraightTowardAGoalOutOfReach_AndNeverPilesUp()
    {
        using var host = new HeadlessHost();
        var (animator, goals, _, foot) = Leg(host.Engine);
        // The goal is 3 units in front of the hip and the leg is 1 long, so the foot should end
        // near (0, 1, 1), on the line to the goal.
        goals.Target = new Vector3(0f, 1f, 3f);

        animator.Evaluate(0f);
        var first = foot.Position;
        // The second run starts from the pose the first one left. An exactly equal foot position
        // shows that the IK rotations are not added on top of each other.
        animator.Evaluate(0f);

        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 1f), foot.Position) < 0.01f);
        Assert.Equal(first, foot.Position);
    }

    [Fact]
    public void BoolParameter_BlendsItsLayerInOverTheBlendTime()
    {
        using var host = new HeadlessHost();
        var root = new GameObject(host.Engine, "Body");
        var spine = new GameObject(host.Engine, "Spine", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController(new AnimatorPose("Stand"))
            .AddBoolLayer("crouch", new AnimatorPose("Crouch").Rotate("Spine", 40f, 0f, 0f), 0.2f);

        animator.SetBool("crouch", true);
        // 0.1 s of a 0.2 s blend gives weight 0.5, and half of the crouch's 40 degrees is 20.
        animator.Evaluate(0.1f);
        Assert.Equal(0.5f, animator.GetLayerWeight("crouch"), 4);
        Assert.Equal(20f, MathK.ToEuler(spine.Transform.LocalRotation).X, 2);
        // Another 0.2 s would carry the weight to 1.5; the spine staying at 40 degrees shows that
        // it stops at 1. The fade out below overshoots in the same way and must stop at exactly 0.
        animator.Evaluate(0.2f);
        Assert.Equal(40f, MathK.ToEuler(spine.Transform.LocalRotation).X, 2);
        animator.SetBool("crouch", false);
        animator.Evaluate(0.3f);
        Assert.Equal(0f, animator.GetLayerWeight("crouch"));
    }
}
