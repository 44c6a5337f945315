/*
 * Checks that a VolumeRamp moves at a limited rate towards its target and lands on it exactly.
 * Snap sets the starting level, Target the goal, and Step advances by a time and returns the new
 * level.
 */
using KickPark.Engine.Audio;

namespace KickPark.Engine.Tests.Audio.Behavior;

public sealed class VolumeRampTests
{
    // A stopped loop must take the fade's time to fall silent at any frame rate, and get there.
    [Theory]
    [InlineData(1f / 240f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 25f)]
    [InlineData(0.25f)]
    public void FadeToSilence_TakesTheFadeTime_AndEndsSilent(float dt)
    {
        var ramp = new VolumeRamp();
        ramp.Snap(1f);
        ramp.Target = 0f;

        var elapsed = 0f;
        var last = 1f;
        while (ramp.Moving)
        {
            var heard = ramp.Step(dt);
            elapsed += dt;
            // One step may lower the level by dt / FadeSeconds at most, and may not raise it.
            Assert.InRange(last - heard, 0f, (dt / VolumeRamp.FadeSeconds) + 1e-5f);
            last = heard;
        }

        Assert.Equal(0f, ramp.Current);
        // A step as long as the fade or longer may finish it at once, so the minimum time doesn't
        // apply to it.
        Assert.True(elapsed >= VolumeRamp.FadeSeconds - 1e-5f || dt >= VolumeRamp.FadeSeconds);
    }

    [Fact]
    public void Rise_GlidesUpAndStopsAtTheTarget()
    {
        var ramp = new VolumeRamp();
        ramp.Snap(0.2f);
        ramp.Target = 0.5f;

        Assert.True(ramp.Step(0.01f) < 0.5f);
        for (var i = 0; i < 10; i++)
        {
            ramp.Step(0.01f);
        }

        Assert.Equal(0.5f, ramp.Current);
        Assert.False(ramp.Moving);
    }
}
