/*
 * Feeds loud and quiet signals through the PeakLimiter and checks its ceiling, its delay and the
 * movement of its gain. Process overwrites the span it is given and carries its state from one
 * call to the next, so the tests start with a new limiter for each signal they run and cut the
 * signal into consecutive blocks. Make supplies interleaved stereo; block sizes are counted in
 * frames and doubled to index samples.
 */
using KickPark.Engine.Audio;

namespace KickPark.Engine.Tests.Audio.Behavior;

public sealed class PeakLimiterTests
{
    private const int Rate = 48000;

    public static TheoryData<string> LoudSignals => new() { "sine +6 dB", "single spike +12 dB", "square bursts +9 dB", "sine under a step" };

    private static float[] Make(string signal)
    {
        // Half a second of stereo: 24000 frames, two samples to the frame.
        var s = new float[Rate / 2 * 2];
        for (var f = 0; f < s.Length / 2; f++)
        {
            var t = (float)f / Rate;
            // Full scale is 1, so a peak of 2 is about +6 dB, 2.8 about +9 dB and 4 about +12 dB.
            // The bursts last 300 frames with 600 silent ones between, which makes the gain come
            // down again and again.
            var v = signal switch
            {
                "sine +6 dB" => 2f * MathF.Sin(2f * MathF.PI * 110f * t),
                "single spike +12 dB" => f == 5000 ? 4f : 0.1f * MathF.Sin(2f * MathF.PI * 440f * t),
                "square bursts +9 dB" => (f / 300) % 3 == 0 ? 2.8f * MathF.Sign(MathF.Sin(2f * MathF.PI * 700f * t)) : 0f,
                _ => (0.5f * MathF.Sin(2f * MathF.PI * 60f * t)) + (f > 8000 ? 1.2f : 0f),
            };
            s[2 * f] = v;
            // The right channel is half as loud and inverted, so the channels differ and a mix-up
            // of the two would show.
            s[(2 * f) + 1] = -0.5f * v;
        }

        return s;
    }

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void NoSampleLeavesAboveTheCeiling_InAnyBlockSize(string signal)
    {
        // A release this short leaves the look-ahead alone to hold the gain down.
        foreach (var (block, release) in new[] { (1, 0.15f), (37, 0.15f), (480, 0.15f), (4096, 0.15f), (1, 0.0001f), (480, 0.0001f) })
        {
            var limiter = new PeakLimiter(Rate, 2, releaseSeconds: release);
            var s = Make(signal);
            for (var at = 0; at < s.Length; at += block * 2)
            {
                // The last block may be shorter than the others: 37 and 4096 don't divide 24000
                // frames.
                limiter.Process(s.AsSpan(at, Math.Min(block * 2, s.Length - at)));
            }

            foreach (var v in s)
            {
                Assert.True(MathF.Abs(v) <= limiter.Ceiling, $"{signal}, blocks of {block}, release {release}: {v} over {limiter.Ceiling}");
            }

            // By the gain, not by the last-resort clamp.
            Assert.True(limiter.Clipped == 0, $"{signal}, blocks of {block}, release {release}: {limiter.Clipped} samples clamped");
        }
    }

    [Fact]
    public void BlockSize_DoesNotChangeTheOutput()
    {
        var whole = Make("square bursts +9 dB");
        // Process works in place, so the second run needs its own copy of the input.
        var pieces = (float[])whole.Clone();
        new PeakLimiter(Rate, 2).Process(whole);
        var limiter = new PeakLimiter(Rate, 2);
        // Pieces of 113 frames don't line up with the 300-frame bursts, so loud parts begin at
        // changing places within a block.
        for (var at = 0; at < pieces.Length; at += 2 * 113)
        {
            limiter.Process(pieces.AsSpan(at, Math.Min(2 * 113, pieces.Length - at)));
        }

        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void QuietSignal_PassesUntouched_OnlyDelayed()
    {
        var limiter = new PeakLimiter(Rate, 2);
        var input = new float[2 * 2000];
        for (var i = 0; i < input.Length; i++)
        {
            input[i] = 0.8f * MathF.Sin(i * 0.01f);
        }

        var output = (float[])input.Clone();
        limiter.Process(output);
        // Latency counts frames, hence two samples for each. The comparison is exact: a gain even
        // slightly off 1 would fail it.
        var lag = limiter.Latency * 2;
        for (var i = lag; i < output.Length; i++)
        {
            Assert.Equal(input[i - lag], output[i]);
        }
    }

    [Fact]
    public void Gain_ComesDownSmoothly_AndRecoversAfterTheRelease()
    {
        var limiter = new PeakLimiter(Rate, 1, releaseSeconds: 0.05f);
        var s = new float[Rate];
        // About 21 ms at twice full scale, then silence for the rest of the second, which is many
        // times the 0.05 s release.
        for (var i = 0; i < 1000; i++)
        {
            s[i] = 2f;
        }

        // No step in the gain bigger than the look-ahead's ramp allows.
        var last = 1f;
        var steepest = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            // One sample at a time, so that the gain can be read after every sample and no jump
            // hides inside a block.
            limiter.Process(s.AsSpan(i, 1));
            steepest = MathF.Max(steepest, MathF.Abs(limiter.Gain - last));
            last = limiter.Gain;
        }

        // The bound is a full swing from 1 to 0 spread evenly over the look-ahead.
        Assert.True(steepest <= 1f / limiter.Latency, $"gain jumped by {steepest}");
        Assert.True(limiter.Gain > 0.99f, $"gain still {limiter.Gain} after 0.9 s of silence");
    }
}
