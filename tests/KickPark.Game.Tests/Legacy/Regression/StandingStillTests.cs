using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Legacy.Regression;

/// <summary>The classic rider let go on flat ground with no finger down.</summary>
public sealed class StandingStillTests
{
    [Fact]
    public void RiderLeftAlone_StaysWhereItStands_AndLevel()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var start = f.Pc.Transform.Position;

        f.Host.StepSeconds(5f);

        // It once sat nose-up on its springs and rolled back by itself, over a unit in five seconds.
        var drift = f.Pc.Transform.Position - start;
        Assert.True(MathF.Abs(drift.Z) < 0.02f && MathF.Abs(drift.X) < 0.02f, $"drifted {drift}");
        Assert.True(f.Pc.Speed < 0.01f, $"speed {f.Pc.Speed}");
        Assert.True(MathK.Angle(f.Pc.Transform.Up, System.Numerics.Vector3.UnitY) < 0.1f);
    }
}
