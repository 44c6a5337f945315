/*
 * Checks the three ways to turn an object: RotateLocal drives Euler angles, Spin adds a turn about
 * the object's own axis, and Rotate drives the world rotation. Each test sets a starting rotation,
 * steps to a known fraction of the duration and compares angles or directions. One Step counts as
 * 0.125 s. Comparisons allow a small error because the values pass through rotation arithmetic.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class TweenRotationTests
{
    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static void AssertAngle(float expected, float actual)
    {
        // The signed difference wraps around, so 355 and -5 count as the same angle.
        Assert.True(MathF.Abs(MathK.SignedAngle(actual, expected)) < 1e-2f, $"expected {expected}°, got {actual}°");
    }

    /// <summary>
    /// Axis 1 is Y and 2 is Z. From 350 to 10 the nearer way is +20, so a quarter gives 355. From
    /// -90 to 200 the difference of 290 becomes -70, and a quarter gives -107.5, which equals
    /// 252.5. Whole turns drop out: 810 acts as 90.
    /// </summary>
    [Theory]
    [InlineData(1, 350f, 10f, 355f)]
    [InlineData(1, 10f, 350f, 5f)]
    [InlineData(1, 30f, -60f, 7.5f)]
    [InlineData(1, 0f, 720f + 90f, 22.5f)]
    [InlineData(2, 170f, -170f, 175f)]
    [InlineData(2, -90f, 200f, 252.5f)]
    public void RotateLocal_TurnsEachAngleTheNearerWay(int axis, float from, float to, float atQuarter)
    {
        using var w = new TweenWorld();
        var go = w.Object("Scooter");
        var start = Vector3.Zero;
        var goal = Vector3.Zero;
        start[axis] = from;
        goal[axis] = to;
        go.Transform.LocalEulerAngles = start;
        w.Tweens.RotateLocal(go, goal, 1f);

        w.Step(2);
        AssertAngle(atQuarter, go.Transform.LocalEulerAngles[axis]);
        w.Step(6);
        AssertAngle(to, go.Transform.LocalEulerAngles[axis]);
        Assert.False(w.Tweens.IsTweening(go));
    }

    [Fact]
    public void RotateLocal_ThereAndBack_ReturnsToTheStartingAngles()
    {
        using var w = new TweenWorld();
        var shoe = w.Object("Shoe");
        shoe.Transform.LocalEulerAngles = new Vector3(10f, 20f, 5f);
        var e = shoe.Transform.LocalEulerAngles;
        // The ping-pong takes 0.25 s each way, so the peak comes after two frames and the start is
        // reached again after four.
        w.Tweens.RotateLocal(shoe, new Vector3(e.X + 30f, e.Y, 0f), 0.25f).SetPingPong();

        w.Step(2);
        var peak = shoe.Transform.LocalEulerAngles;
        AssertAngle(40f, peak.X);
        AssertAngle(0f, peak.Z);
        w.Step(2);
        var back = shoe.Transform.LocalEulerAngles;
        AssertAngle(10f, back.X);
        AssertAngle(20f, back.Y);
        AssertAngle(5f, back.Z);
    }

    [Fact]
    public void Spin_TurnsAboutTheObjectsOwnAxis_RelativeToWhereItStarts()
    {
        using var w = new TweenWorld();
        var scooter = w.Object("Scooter");
        // This yaw points forward along +X and right along -Z. A spin about the world's X axis
        // would leave that forward unchanged, so the result tells own axis from world axis.
        scooter.Transform.LocalRotation = MathK.Euler(0f, 90f, 0f);

        // A positive turn about the own right axis lowers the nose.
        w.Tweens.Spin(scooter, Vector3.UnitX, 90f, 0.5f);
        w.Step(4);

        AssertDirection(-Vector3.UnitY, scooter.Transform.Forward);
        AssertDirection(-Vector3.UnitZ, scooter.Transform.Right);
    }

    [Fact]
    public void Spins_ComposeWithEachOther_AndWithTurnsMadeDuringTheirDelay()
    {
        using var w = new TweenWorld();
        var steering = w.Object("Steering");
        steering.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // The first two spins overlap, so each has to add its share instead of overwriting the
        // rotation: 30 + 90 + 45 = 165 after 0.5 s.
        w.Tweens.Spin(steering, Vector3.UnitY, 90f, 0.5f);
        w.Tweens.Spin(steering, Vector3.UnitY, 45f, 0.25f);
        w.Tweens.Spin(steering, Vector3.UnitY, -360f, 0.5f).SetDelay(0.5f);

        w.Step(4);
        AssertAngle(165f, steering.Transform.LocalEulerAngles.Y);

        // Turned by hand while the full turn still waits: it turns on from there.
        steering.Transform.Rotate(Vector3.UnitY, 10f);
        w.Step(2);
        // The hand turn made it 175. Half of -360 leads to -5, and the whole turn back to 175, so
        // the delayed spin must start from the rotation found when its delay ends.
        AssertAngle(175f - 180f, steering.Transform.LocalEulerAngles.Y);
        w.Step(2);
        AssertAngle(175f, steering.Transform.LocalEulerAngles.Y);
        Assert.False(w.Tweens.IsTweening(steering));
    }

    [Fact]
    public void Spin_ThereAndBack_EndsWhereItStarted()
    {
        using var w = new TweenWorld();
        var steering = w.Object("Steering");
        var start = MathK.Euler(5f, 40f, 0f);
        steering.Transform.LocalRotation = start;
        w.Tweens.Spin(steering, Vector3.UnitY, -60f, 0.375f).SetPingPong().SetEase(Ease.InOutSine);

        w.Step(3);
        // Three frames are the full 0.375 s outward. The angle between two rotations has no sign,
        // so -60 reads as 60.
        Assert.Equal(60f, MathK.Angle(start, steering.Transform.LocalRotation), 2);
        w.Step(3);
        Assert.True(MathK.Angle(start, steering.Transform.LocalRotation) < 1e-2f);
    }

    [Fact]
    public void Rotate_TurnsTheWorldRotationAlongTheShortestArc_UnderATurnedParent()
    {
        using var w = new TweenWorld();
        var parent = w.Object("Rig");
        parent.Transform.LocalRotation = MathK.Euler(0f, 45f, 0f);
        var rider = w.Object("Rider", Vector3.Zero, parent.Transform);
        // Looking straight down, +Y lies along the view line and can't serve as the up hint, so +Z
        // is given.
        var noseDown = MathK.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        w.Tweens.Rotate(rider, noseDown, 0.5f).SetEase(Ease.OutSine);

        w.Step(4);

        // The parent's yaw of 45 makes this the telling check. Writing the goal as the local
        // rotation would still face down and pass the direction check, but be 45 degrees off here.
        Assert.True(MathK.Angle(noseDown, rider.Transform.Rotation) < 1e-2f);
        AssertDirection(-Vector3.UnitY, rider.Transform.Forward);
    }
}
