using KickPark.Game.Tests.Legacy.Tricks;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Robustness;

/// <summary>Frames far longer than a physics step, and a finger that jumps, met while riding.</summary>
public sealed class StalledFrameTests
{
    private const float Ordinary = 1f / 60f;

    [Theory]
    [InlineData(Ordinary)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void SideSwipeMadeInOneFrame_PushesNoPastTopSpeed_HoweverLongTheFrame(float stall)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        // Most of a screen's height in one frame, as a finger that jumps or a stalled frame gives.
        f.Down(At(0.85f, 0.8f));
        f.Host.Step(1);
        f.Host.FrameTime = stall;
        f.Move(At(0.85f, 0.1f));
        f.Host.Step(1);
        f.Host.FrameTime = Ordinary;
        f.Up(At(0.85f, 0.1f));
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step(1);
            top = MathF.Max(top, f.Pc.Speed);
        }

        Assert.InRange(top, 4f, 6.05f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void BarsHeldAtAStandstillThroughAStalledFrame_OnlyNudges(float stall)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        Assert.True(f.Pc.Speed < 0.1f);

        f.Down(At(0.5f, 0.7f));
        f.Host.Step(1);
        f.Host.FrameTime = stall;
        f.Host.Step(1);
        f.Host.FrameTime = Ordinary;
        f.Host.Step(10);

        Assert.InRange(f.Pc.Speed, 0.2f, 1.5f);
    }

    [Fact]
    public void QuickTapStraddlingAStalledFrame_StillHops()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        f.Down(At(0.5f, 0.2f));
        f.Host.Step(1);
        f.Host.FrameTime = 2f;
        f.Host.Step(1);
        f.Host.FrameTime = Ordinary;
        f.Up(At(0.5f, 0.2f));
        f.Host.Step(1);

        // The world moved a few steps in the stall; the finger was quick for the rider it saw.
        Assert.Contains("Bunny Hop - 10 pts", f.Combo);
        Assert.True(f.Pc.rb.Velocity.Y > 2f, $"vertical speed {f.Pc.rb.Velocity.Y}");
    }

    [Theory]
    [InlineData(Ordinary)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void JumpRiddenThroughStalledFrames_ScoresTheAirTimeItFlew(float stall)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        f.Swipe(At(0.5f, 0.2f), At(0.5f, 0.7f), 0.1f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
        f.Host.FrameTime = stall;
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 60f), "the rider never came down");
        f.Host.FrameTime = Ordinary;
        f.Host.Step(1);

        // Over ordinary frames this jump is "Wicked Air 1.2s - 12 pts"; a stalled frame counts as
        // the longest frame the engine lives through (1/3 s), so the stalled jump is ridden at three
        // frames a second and reads within about a frame of that.
        var air = Assert.Single(ClassicRig.ScoredLines(f), l => l.StartsWith("Wicked Air", StringComparison.Ordinal));
        Assert.Matches(stall == Ordinary ? @"^Wicked Air 1\.[123]s - 1[123] pts$" : @"^Wicked Air 1\.[0-4]s - 1[0-4] pts$", air);
    }
}
