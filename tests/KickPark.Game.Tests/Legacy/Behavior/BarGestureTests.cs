using System.Numerics;
using KickPark.Engine.Audio;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>Touches begun on the bars (the upper middle of the screen) on the real classic scene.</summary>
public sealed class BarGestureTests
{
    [Theory]
    // A tap pops without turning the bars; a sideways flick of a tenth of the width spins them
    // at 288 °/s (0.2 × 1440), which the landing names.
    [InlineData(0f, 0f, false)]
    [InlineData(0.1f, 288f, true)]
    [InlineData(-0.1f, -288f, true)]
    public void QuickBarsTapOrFlickOnTheGround_BarHops_AndAFlickSpinsTheBars(float flick, float spinRate, bool barSpin)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var jump = f.Pc.Transform.Find("Audio/Jump")!.GameObject.GetComponent<AudioSource>()!;

        f.Swipe(At(0.5f, 0.7f), At(0.5f + flick, 0.72f), 0.1f);

        Assert.Contains("Bunny Hop - 10 pts", f.Combo);
        Assert.True(jump.IsPlaying);
        Assert.Equal(spinRate, f.Pc.steerRotSpeed, 1);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f), "the bar hop never left the ground");
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 2f), "the bar hop never came down");
        f.Host.Step(1);
        Assert.Equal(barSpin, f.Combo.Contains("Bar Spin - 50 pts", StringComparison.Ordinal));
        Assert.Equal(0f, f.Pc.steerRotSpeed);
    }

    [Theory]
    // Up turns the nose down (a positive turn about the rider's right axis), down turns it up.
    [InlineData(0.35f, 1f)]
    [InlineData(-0.35f, -1f)]
    public void QuickVerticalBarsSwipe_PopsAndFlips_WithoutABunnyHop(float swipe, float noseDown)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        f.Swipe(At(0.5f, 0.6f), At(0.5f, 0.6f + swipe), 0.1f);

        Assert.DoesNotContain("Bunny Hop", f.Combo);
        Assert.True(f.Pc.rb.Velocity.Y > 3f, $"vertical speed {f.Pc.rb.Velocity.Y}");
        f.Host.Step(1);
        float pitchRate = Vector3.Dot(f.Pc.rb.AngularVelocity, f.Pc.Transform.Right);
        Assert.True(pitchRate * noseDown > 1f, $"pitch rate {pitchRate}");
    }

    [Fact]
    public void InTheAir_AQuickBarsFlickSpinsTheBars_AndAHeldBarsTouchStopsThem()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var rb = f.Pc.rb;
        rb.Position += new Vector3(0f, 3f, 0f);
        rb.Velocity = new Vector3(0f, 4f, 0f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.5f));

        f.Swipe(At(0.5f, 0.7f), At(0.6f, 0.7f), 0.1f);
        Assert.Equal(288f, f.Pc.steerRotSpeed, 1);
        Assert.DoesNotContain("Bunny Hop", f.Combo);

        // With no finger down the bars keep turning at that rate.
        var before = f.Pc.steeringObj.LocalRotation;
        f.Host.Step(1);
        Assert.NotEqual(before, f.Pc.steeringObj.LocalRotation);

        f.Down(At(0.5f, 0.7f));
        f.Host.Step(1);
        f.Host.Step(1);
        Assert.Equal(0f, f.Pc.steerRotSpeed);
    }
}
