using System.Numerics;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Regression;

public sealed class AreaFenceTests
{
    /// <summary>The quarry once had no fence: a rider backing up rolled off its floor onto the verge and away.</summary>
    [Theory]
    [InlineData(0, -13f)]
    [InlineData(1, -16f)]
    [InlineData(2, -16f)]
    [InlineData(3, -14f)]
    public void BackingUpTowardsTheSouth_StopsAtTheAreasFence(int area, float south)
    {
        using var f = new LegacyFixture();
        while (f.Mc.currentMapInt != area)
        {
            f.Mc.NextMap();
        }

        f.StartFreestyle();

        // Between the quarry's rocks, a few metres in front of the south fence.
        f.Pc.rb.Position = new Vector3(4.5f, f.Pc.rb.Position.Y, south + 8f);
        f.Host.StepSeconds(0.5f);

        float lowest = float.MaxValue;
        for (int i = 0; i < 50; i++)
        {
            f.Swipe(At(0.85f, 0.3f), At(0.85f, 0.6f), 0.2f);
            f.Host.StepSeconds(0.1f);
            var p = f.Pc.Transform.Position;
            lowest = MathF.Min(lowest, p.Z);
            Assert.True(p.Y > -0.5f, $"fell under the floor at {p}");
        }

        Assert.True(lowest < south + 3f, $"the rider did not back up to the fence: lowest z {lowest}");
        Assert.True(lowest > south - 0.25f, $"area {area}: the rider passed the fence at z {south}, reaching {lowest}");
    }
}
