/*
 * Checks that the visible rider copies the physics rider's position every frame but follows its
 * rotation at a limited speed, which rises tenfold while trickTime is running.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class VisualFollowerTests
{
    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 0.075f)]
    public void VisualRoot_CatchesAQuarterTurn_At120DegreesPerSecond_TenTimesFasterInATrick(bool trick, float seconds)
    {
        // 1/120 s frames make both times a whole number of frames.
        using var f = new RiderFixture(frameTime: 1f / 120f);
        var visual = f.Pa.playerVisual.Transform;
        f.Rider.Transform.Rotation = MathK.Euler(0f, 90f, 0f);
        if (trick)
        {
            // Long enough to outlast the frames stepped below.
            f.Pa.trickTime = 10f;
        }

        // 90 frames at 1° each, or 9 frames at 10° in a trick. Rounding keeps a product just under
        // 9 from becoming 8.
        var frames = (int)MathF.Round(seconds * 120f);
        f.Host.Step(frames - 1);
        // One frame early, a single frame's turn must remain.
        Assert.InRange(MathK.Angle(visual.Rotation, f.Rider.Transform.Rotation), 0.5f, 1.5f * 90f / frames);

        f.Host.Step(1);
        Assert.True(MathK.Angle(visual.Rotation, f.Rider.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void VisualRoot_SitsOnThePhysicsRider_EveryFrame()
    {
        using var f = new RiderFixture();
        var target = new Vector3(3f, 1f, -2f);
        f.Rider.Transform.Position = target;

        f.Host.Step(1);

        Assert.Equal(f.Rider.Transform.Position, f.Pa.playerVisual.Transform.Position);
        // Shows that the rider itself stayed put.
        Assert.True(Vector3.Distance(target, f.Rider.Transform.Position) < 1e-4f);
    }
}
