namespace KickPark.Engine.Audio;

/// <summary>
/// Look-ahead peak limiter for the final mix: the signal is delayed by the look-ahead, and the
/// gain starts falling that much before a peak, smoothly, so no sample leaves above the ceiling
/// and nothing is clipped. Below the ceiling the signal passes untouched (only delayed). Channels
/// are linked, so the stereo image does not move. Allocates only when built; safe to run on the
/// audio thread.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int channels;
    private readonly int lookahead;
    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delay;

    // Sliding minimum of the needed gain over the last lookahead + 1 frames (a monotonic queue).
    private readonly float[] minValue;
    private readonly long[] minFrame;
    private int minHead;
    private int minCount;

    // Box average of the held gain over the last lookahead frames.
    private readonly float[] held;
    private double heldSum;

    private long frame;
    private float releasing = 1f;

    /// <summary>Makes a limiter for interleaved frames of <paramref name="channels"/> samples.</summary>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="channels">Samples per frame.</param>
    /// <param name="ceilingDb">Highest level let out, dB relative to full scale.</param>
    /// <param name="lookaheadSeconds">Delay added and time the gain takes to come down, seconds.</param>
    /// <param name="releaseSeconds">Time constant of the gain's return to 1, seconds.</param>
    public PeakLimiter(int sampleRate, int channels, float ceilingDb = -1f, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.15f)
    {
        this.channels = Math.Max(1, channels);
        lookahead = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        ceiling = MathF.Pow(10f, ceilingDb / 20f);
        release = 1f - MathF.Exp(-1f / (Math.Max(1e-4f, releaseSeconds) * sampleRate));
        delay = new float[lookahead * this.channels];
        minValue = new float[lookahead + 1];
        minFrame = new long[lookahead + 1];
        held = new float[lookahead];
        Reset();
    }

    /// <summary>Highest sample level let out, as a linear factor of full scale.</summary>
    public float Ceiling => ceiling;

    /// <summary>Frames the output lags behind the input.</summary>
    public int Latency => lookahead;

    /// <summary>Gain applied to the last frame let out: 1 when nothing is being held down.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>
    /// Samples the gain alone did not bring under the ceiling, cut by the last-resort clamp
    /// instead (beyond float rounding); 0 while the limiter works as it should.
    /// </summary>
    public long Clipped { get; private set; }

    /// <summary>Forgets the signal: silence in the delay, gain back at 1.</summary>
    public void Reset()
    {
        Array.Clear(delay);
        Array.Fill(held, 1f);
        heldSum = lookahead;
        minHead = 0;
        minCount = 0;
        frame = 0;
        releasing = 1f;
        Gain = 1f;
        Clipped = 0;
    }

    /// <summary>Limits interleaved frames in place; their count is the span's length / channels.</summary>
    public void Process(Span<float> samples)
    {
        var frames = samples.Length / channels;
        for (var f = 0; f < frames; f++)
        {
            var at = f * channels;
            var peak = 0f;
            for (var c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(samples[at + c]));
            }

            var needed = peak > ceiling ? ceiling / peak : 1f;
            var min = SlidingMin(needed);

            // The gain may come down at once but goes back up only at the release rate.
            releasing = MathF.Min(min, releasing + (release * (1f - releasing)));
            var slot = (int)(frame % lookahead);
            heldSum += releasing - held[slot];
            held[slot] = releasing;

            // Every held value in the average covers the frame leaving the delay now, so their
            // mean never exceeds the gain that frame needs.
            var gain = MathF.Min(1f, (float)(heldSum / lookahead));
            var d = slot * channels;
            for (var c = 0; c < channels; c++)
            {
                var output = delay[d + c] * gain;
                delay[d + c] = samples[at + c];
                if (MathF.Abs(output) > ceiling)
                {
                    Clipped += MathF.Abs(output) > ceiling * 1.00001f ? 1 : 0;
                    output = MathF.CopySign(ceiling, output);
                }

                samples[at + c] = output;
            }

            Gain = gain;
            frame++;
        }
    }

    private float SlidingMin(float value)
    {
        var size = minValue.Length;

        // Drop the values that leave the window from the front, and those no smaller than the new
        // one from the back; what stays rises from front to back.
        while (minCount > 0 && minFrame[minHead] <= frame - size)
        {
            minHead = (minHead + 1) % size;
            minCount--;
        }

        while (minCount > 0 && minValue[(minHead + minCount - 1) % size] >= value)
        {
            minCount--;
        }

        var back = (minHead + minCount) % size;
        minValue[back] = value;
        minFrame[back] = frame;
        minCount++;
        return minValue[minHead];
    }
}
