/*
 * Checks MathK's scalar and vector helpers against hand-worked values. Single calls are compared
 * with a constant, exactly where the result should be an endpoint or the target itself, and within
 * a tolerance where float arithmetic may leave a residue. The damping loops instead feed each
 * position and the ref velocity into the next frame, so a failure there can stem from an earlier
 * frame.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class ScalarTests
{
    /// <summary>
    /// Negative input wraps upward (-1 gives 4, where the % operator would give -1), and t equal to
    /// the length gives 0, so the upper end is exclusive.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 2.5f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(10f, 5f, 0f)]
    [InlineData(0f, 5f, 0f)]
    public void Repeat_WrapsIntoZeroToLength(float t, float length, float expected) =>
        Assert.Equal(expected, MathK.Repeat(t, length), 1e-5f);

    /// <summary>
    /// With length 2 a full cycle is 4: 3 is one past the turn and gives 1, 5.5 is 1.5 into the
    /// second cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5.5f, 1.5f)]
    [InlineData(-1f, 1f)]
    public void PingPong_RunsUpAndBack(float t, float expected) =>
        Assert.Equal(expected, MathK.PingPong(t, 2f), 1e-5f);

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360, left unwrapped; the reverse is -20
    /// and ends at 0. A t of 2 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_TakesTheShortWayRound_Clamped(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathK.LerpAngle(a, b, t), 1e-4f);

    [Fact]
    public void MoveTowards_StepsAndLandsExactlyOnTarget()
    {
        Assert.Equal(1.5f, MathK.MoveTowards(1f, 3f, 0.5f));
        Assert.Equal(0.5f, MathK.MoveTowards(1f, -3f, 0.5f));
        Assert.Equal(3f, MathK.MoveTowards(2.9f, 3f, 0.5f));
        // The short way down from 5 to 350 passes 0; the result is not wrapped.
        Assert.Equal(-5f, MathK.MoveTowardsAngle(5f, 350f, 10f), 1e-4f);
        // The gap is only 15, less than the step of 20, so the target comes back as given, 350 and
        // not the equivalent -10.
        Assert.Equal(350f, MathK.MoveTowardsAngle(5f, 350f, 20f));

        var target = new Vector3(0.1f, 0.2f, 0.3f);
        Assert.Equal(target, MathK.MoveTowards(Vector3.Zero, target, 1f));
        Assert.Equal(1f, MathK.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 1f).Z, 1e-6f);
    }

    [Theory]
    [InlineData(5f, 0f, 1f, 1f)]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    // A reversed range never throws (min wins), unlike Math.Clamp.
    [InlineData(0.5f, 1f, 0f, 1f)]
    public void Clamp_Limits(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathK.Clamp(value, min, max));

    [Fact]
    public void InverseLerp_IsZero_ForAnEmptyRange_AndClampedOtherwise()
    {
        // Equal ends would divide by zero; the answer is 0 even though the value lies beyond them.
        Assert.Equal(0f, MathK.InverseLerp(2f, 2f, 5f));
        Assert.Equal(0.25f, MathK.InverseLerp(2f, 6f, 3f));
        Assert.Equal(1f, MathK.InverseLerp(2f, 6f, 30f));
        // A descending range works too: (5 - 6) / (2 - 6) = 0.25.
        Assert.Equal(0.25f, MathK.InverseLerp(6f, 2f, 5f));
    }

    [Fact]
    public void SmoothDamp_ReachesTarget_WithoutOvershoot_WithinItsSpeedLimit()
    {
        float x = 0f, velocity = 0f, previous = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            x = MathK.SmoothDamp(x, 10f, ref velocity, 0.3f, 20f, 1f / 60f);
            Assert.True(x <= 10f, $"overshoot {x} at frame {frame}");
            Assert.True(x - previous <= 20f / 60f + 1e-4f, $"too fast at frame {frame}");
            previous = x;
        }

        Assert.Equal(10f, x, 1e-3f);

        var v = Vector3.Zero;
        var vel = Vector3.Zero;
        var goal = new Vector3(3, -4, 12);
        for (int frame = 0; frame < 600; frame++)
        {
            v = MathK.SmoothDamp(v, goal, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            // The remaining offset points along the goal until v passes it, so overshoot turns
            // this dot product negative.
            Assert.True(Vector3.Dot(goal - v, goal) >= -1e-4f, "overshoot");
        }

        MathAssert.Near(goal, v, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_WithAZeroFrame_StaysPut()
    {
        float velocity = 0f;

        Assert.Equal(1f, MathK.SmoothDamp(1f, 5f, ref velocity, 0.2f, float.PositiveInfinity, 0f));
        // A velocity derived by dividing by the frame time would be infinite or NaN here.
        Assert.True(float.IsFinite(velocity));
    }

    [Fact]
    public void ProjectOnPlane_DropsTheNormalPart_ClampMagnitude_ShortensOnlyLongVectors()
    {
        // The normal has length 5, so the result must not depend on its being a unit vector.
        MathAssert.Near(new Vector3(1, 0, 3), MathK.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(1, 2, 3), MathK.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
        MathAssert.Near(new Vector3(0, 3, 4), MathK.ClampMagnitude(new Vector3(0, 6, 8), 5f));
        Assert.Equal(new Vector3(0, 0.3f, 0.4f), MathK.ClampMagnitude(new Vector3(0, 0.3f, 0.4f), 5f));
    }
}
