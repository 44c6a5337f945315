/*
 * Feeds the engine overlong, infinite, NaN and negative frame times and checks that the clock and
 * the physics steps agree on how much time counted. The first test calls Engine.Frame directly
 * with the odd value, between two ordinary host steps; the second lets the host itself run on
 * 2-second frames. StepCounter supplies the number of physics steps.
 */
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;

namespace KickPark.Engine.Tests.Core.Robustness;

/// <summary>Frame times a stalled or broken host may hand over: game time and physics stay together and finite.</summary>
public sealed class OddFrameTimeTests
{
    [Theory]
    [InlineData(0.5f, 1f / 3f)]
    [InlineData(2f, 1f / 3f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void AFrame_CountsAtMostTheLongestFrame_AndThePhysicsStepsAllOfIt(float given, float counted)
    {
        using var host = new HeadlessHost();
        var counter = new GameObject(host.Engine, "C").AddComponent<StepCounter>();
        // The baselines are read after one ordinary frame, so the checks below see only what the
        // odd frame adds.
        host.Step(1);
        var before = host.Time.TotalTime;
        var stepsBefore = counter.Steps;

        host.Engine.Frame(given);

        Assert.Equal(counted, host.Time.FrameDeltaTime, 5);
        Assert.Equal(counted, host.Time.UnscaledDeltaTime, 5);
        Assert.Equal(counted, host.Time.TotalTime - before, 5);
        // At 60 steps a second, 1/3 s gives 20 steps, 0.25 s gives 15 and a refused time gives
        // none. Rounding absorbs the float error in the product.
        Assert.Equal((int)MathF.Round(counted * 60f), counter.Steps - stepsBefore);

        // The next ordinary frame runs as usual.
        host.Step(1);
        Assert.Equal(1f / 60f, host.Time.FrameDeltaTime, 6);
        Assert.True(double.IsFinite(host.Time.TotalTime));
        Assert.True(double.IsFinite(host.Time.Accumulator));
        Assert.Equal(host.Time.TotalTime, host.Time.FixedTime + host.Time.Accumulator, 4);
    }

    [Fact]
    public void StepSeconds_OnFramesLongerThanTheLongest_StillStepsThatMuchGameTime()
    {
        using var host = new HeadlessHost(frameTime: 2f);
        host.StepSeconds(10f);
        // Each 2-second frame counts as 1/3 s, so StepSeconds has to go by game time. It may
        // overshoot by at most one such frame, to about 10.33.
        Assert.InRange(host.Time.TotalTime, 10.0, 10.34);
        Assert.True(host.StepUntil(() => host.Time.TotalTime >= 20.0, 10.5f));
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}
