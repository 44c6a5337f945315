using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Robustness;

/// <summary>The same finger on screens that draw faster or slower than the physics steps.</summary>
public sealed class FrameRateTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(144f)]
    [InlineData(240f)]
    [InlineData(30f)]
    [InlineData(20f)]
    public void SideSwipe_PushesAsHard_AtAnyFrameRate(float framesPerSecond)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Host.FrameTime = 1f / framesPerSecond;

        // Half the screen's height down the right side in 0.3 s: about 4.3 u/s at 60 frames a second.
        f.Swipe(At(0.85f, 0.8f), At(0.85f, 0.3f), 0.3f);
        f.Host.StepSeconds(0.3f);

        Assert.InRange(f.Pc.Speed, 4f, 4.7f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(30f)]
    [InlineData(20f)]
    public void BarsHeldAtAStandstill_NudgeTheRiderOffAsQuickly_AtAnyFrameRate(float framesPerSecond)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Host.FrameTime = 1f / framesPerSecond;

        f.Down(At(0.5f, 0.7f));
        f.Host.Step(1);

        // Past 0.8 u/s within 0.06 s of the touch, as at 60 frames a second.
        Assert.True(f.Host.StepUntil(() => f.Pc.Speed > 0.8f, 0.06f), $"speed {f.Pc.Speed} after 0.06 s");
    }
}
