using System.Numerics;
using KickPark.Game.Legacy;

namespace KickPark.Game.Tests.Legacy.Regression;

public sealed class IdleRiderTests
{
    /// <summary>
    /// The springs once sagged the back wheel and leant the rider back, and their push along the
    /// tilted body rolled it away backwards: 20 s left alone scored a fakie.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RiderLeftAloneFor20s_OnAnAreasStart_StaysPut_AndScoresNothing(int area)
    {
        using var f = new LegacyFixture();
        f.Mc.currentMapInt = area;
        f.StartFreestyle();
        var start = f.Pc.Transform.Position;

        f.Host.StepSeconds(20f);

        var moved = f.Pc.Transform.Position - start;
        Assert.True(moved.Length() < 0.03f, $"moved {moved}");
        Assert.True(f.Pc.Speed < 0.01f, $"speed {f.Pc.Speed}");
        Assert.True(Vector3.Dot(f.Pc.Transform.Up, Vector3.UnitY) > 0.9999f, $"leaning, up {f.Pc.Transform.Up}");
        Assert.Equal(0, f.Cc.freestyleStuntCount);
        Assert.Equal(0, f.Cc.freestyleScore);
        foreach (var trick in Enum.GetValues<OldTrick>())
        {
            Assert.Equal(0, f.Host.Settings.GetInt(trick.ToString()));
        }
    }
}
