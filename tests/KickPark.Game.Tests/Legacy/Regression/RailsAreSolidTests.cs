using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Legacy.Regression;

public sealed class RailsAreSolidTests
{
    /// <summary>
    /// A rail's bar once fitted between the deck and the torso: ridden into without a hop, the
    /// rider passed through it. Now it stops at the rail, on its own side, without a crash.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 8f, 90f)]
    [InlineData(0, 4f, 8f, 60f)]
    [InlineData(1, 7f, 8f, 90f)]
    [InlineData(2, 10f, 19f, 120f)]
    public void RiddenIntoWithoutAHop_ARailStopsTheRider(int area, float railX, float z, float yaw)
    {
        using var f = new LegacyFixture();
        f.Mc.currentMapInt = area;
        f.StartFreestyle();
        var rb = f.Pc.rb;
        float a = yaw * MathF.PI / 180f;
        var heading = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        rb.Position = new Vector3(railX - 1.5f, rb.Position.Y, z) - (heading * 0.5f);
        rb.Rotation = MathK.Euler(0f, yaw, 0f);
        rb.Velocity = heading * 4f;
        rb.AngularVelocity = Vector3.Zero;

        f.Host.StepSeconds(1.5f);

        float x = f.Pc.Transform.Position.X;
        // Stopped with the scooter's nose at the bar, not under it or beyond.
        Assert.InRange(x, railX - 0.6f, railX - 0.3f);
        Assert.False(f.Pc.crashed);
        Assert.Null(f.Pc.grindRail);
    }
}
