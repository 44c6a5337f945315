using System.Runtime.CompilerServices;

namespace KickPark.Content.Audio;

/// <summary>White noise from a fixed seed, so every start makes the same sounds.</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>−1 to 1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state * (1f / uint.MaxValue) * 2f) - 1f;
    }

    /// <summary>0 to 1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;

    public float Range(float min, float max) => min + ((max - min) * Unit());
}

/// <summary>One-pole low-pass: a gentle 6 dB per octave slope that takes the edge off noise.</summary>
internal struct LowPass
{
    private float a;
    private float y;

    public LowPass(float cutoff, int sampleRate)
    {
        a = 0f;
        y = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate) =>
        a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, sampleRate * 0.45f) / sampleRate);

    public float Process(float x) => y += a * (x - y);
}

/// <summary>State-variable filter (trapezoidal), for band-pass and low-pass with resonance.</summary>
internal struct Svf
{
    private float g;
    private float k;
    private float ic1;
    private float ic2;

    public Svf(float cutoff, float q, int sampleRate)
    {
        g = 0f;
        k = 0f;
        ic1 = 0f;
        ic2 = 0f;
        Set(cutoff, q, sampleRate);
    }

    public void Set(float cutoff, float q, int sampleRate)
    {
        g = MathF.Tan(MathF.PI * MathF.Min(cutoff, sampleRate * 0.45f) / sampleRate);
        k = 1f / MathF.Max(0.1f, q);
    }

    /// <summary>Filters one sample; returns the band-pass output and gives the low-pass one.</summary>
    public float Process(float x, out float low)
    {
        var a1 = 1f / (1f + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2f * v1) - ic1;
        ic2 = (2f * v2) - ic2;
        low = v2;
        return v1;
    }

    public float BandPass(float x) => Process(x, out _);

    public float LowPass(float x)
    {
        Process(x, out var low);
        return low;
    }
}

/// <summary>Building blocks for the synthesised sounds: envelopes, tones, mixing and loop seams.</summary>
internal static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds, int sampleRate) => new float[Math.Max(1, (int)(seconds * sampleRate))];

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Rises linearly over <paramref name="attack"/>, then falls exponentially with time constant <paramref name="decay"/>.</summary>
    public static float AttackDecay(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to 0 over <paramref name="release"/> ending at <paramref name="length"/>.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }

        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = release > 0f ? MathF.Min(1f, (length - t) / release) : 1f;
        return MathF.Min(rise, fall);
    }

    /// <summary>Smooth 0 → 1 → 0 over <paramref name="length"/> (a raised-cosine window).</summary>
    public static float Swell(float t, float length) =>
        t <= 0f || t >= length ? 0f : 0.5f - (0.5f * MathF.Cos(TwoPi * t / length));

    /// <summary>A soft triangle wave of a phase in cycles.</summary>
    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    /// <summary>Adds a sine tone whose frequency glides from <paramref name="f0"/> to <paramref name="f1"/>, shaped by attack and decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddSweep(float[] buffer, int sampleRate, float start, float length, float f0, float f1, float gain, float attack, float decay)
    {
        var first = Math.Max(0, (int)(start * sampleRate));
        var count = (int)(length * sampleRate);
        double phase = 0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = (float)i / sampleRate;
            var f = f0 + ((f1 - f0) * MathF.Min(1f, t / length));
            phase += f / sampleRate;

            // The last few milliseconds fade, so a tone cut before it has died away ends without a click.
            var end = Gate(t, length, 0f, MathF.Min(0.008f, length * 0.25f));
            buffer[first + i] += gain * end * AttackDecay(t, attack, decay) * MathF.Sin(TwoPi * (float)(phase - Math.Floor(phase)));
        }
    }

    /// <summary>
    /// Adds a knock: a short noise burst ringing a resonance at <paramref name="frequency"/>, so
    /// it sounds struck rather than beeped; a higher <paramref name="q"/> rings longer. Lands
    /// modulo the buffer length when <paramref name="wrap"/> is set (loops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddKnock(float[] buffer, int sampleRate, float start, float frequency, float q, float gain, uint seed, bool wrap = false)
    {
        var first = (int)(start * sampleRate);
        var ring = q / (MathF.PI * frequency);
        var count = (int)((0.004f + (ring * 7f)) * sampleRate);
        var body = new Svf(frequency, q, sampleRate);
        var noise = new Noise(seed);
        var burst = 0.0015f * sampleRate;
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                at %= buffer.Length;
            }

            var x = i < burst ? noise.Next() * (1f - (i / burst)) : 0f;
            var tail = MathF.Min(1f, (count - i) / (0.2f * count));
            buffer[at] += gain * tail * body.BandPass(x);
        }
    }

    /// <summary>Scales the buffer to the loudness <paramref name="lufs"/> as <see cref="SoundMeter.ClipLoudness"/> measures it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ToLoudness(float[] buffer, int sampleRate, float lufs, bool loop)
    {
        var now = SoundMeter.ClipLoudness(buffer, sampleRate, loop);
        if (float.IsFinite(now))
        {
            var s = MathF.Pow(10f, (lufs - now) / 20f);
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= s;
            }
        }

        return buffer;
    }

    /// <summary>
    /// Adds a bell-like note: a sine with a quieter, faster-fading octave and fifth above it.
    /// Lands modulo the buffer length when <paramref name="wrap"/> is set (loops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBell(float[] buffer, int sampleRate, float start, float frequency, float gain, float decay, bool wrap = false)
    {
        var first = (int)(start * sampleRate);
        var count = (int)(decay * 6f * sampleRate);
        var attack = Math.Max(1, (int)(0.004f * sampleRate));

        // PERF: a turning phasor and per-sample decay factors instead of sines and exponentials;
        // the octave and twelfth come from the phasor by the double- and triple-angle rules.
        var w = 2.0 * Math.PI * frequency / sampleRate;
        var (turnSin, turnCos) = Math.SinCos(w);
        double re = 1, im = 0;
        var fall = MathF.Exp(-1f / (decay * sampleRate));
        var fall2 = MathF.Exp(-1f / (decay * 0.4f * sampleRate));
        var fall3 = MathF.Exp(-1f / (decay * 0.25f * sampleRate));
        float body = 1f, second = 1f, third = 1f;
        for (var i = 0; i < count; i++)
        {
            var at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }

                at %= buffer.Length;
            }

            var env = i < attack ? (float)i / attack : body;
            if (i >= attack)
            {
                body *= fall;
            }

            var sin = (float)im;
            var cos = (float)re;
            var v = sin + (0.35f * second * 2f * sin * cos) + (0.12f * third * sin * (3f - (4f * sin * sin)));
            buffer[at] += gain * env * v;
            second *= fall2;
            third *= fall3;
            var next = (re * turnCos) - (im * turnSin);
            im = (re * turnSin) + (im * turnCos);
            re = next;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 1e-9f)
        {
            var s = peak / max;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= s;
            }
        }

        return buffer;
    }

    /// <summary>Fades the first and last few milliseconds, so a one-shot starts and ends without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FadeEdges(float[] buffer, int sampleRate, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        var inCount = Math.Min(buffer.Length, (int)(fadeIn * sampleRate));
        for (var i = 0; i < inCount; i++)
        {
            buffer[i] *= (float)i / inCount;
        }

        var outCount = Math.Min(buffer.Length, (int)(fadeOut * sampleRate));
        for (var i = 0; i < outCount; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / outCount;
        }

        return buffer;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a longer buffer: its extra
    /// tail is crossfaded (equal power) into the head, so the end runs straight into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop(float[] source, int length)
    {
        var overlap = source.Length - length;
        var result = new float[length];
        Array.Copy(source, result, length);
        for (var i = 0; i < overlap && i < length; i++)
        {
            var x = (float)i / overlap;
            var fadeIn = MathF.Sin(x * MathF.PI * 0.5f);
            var fadeOut = MathF.Cos(x * MathF.PI * 0.5f);
            result[i] = (source[i] * fadeIn) + (source[length + i] * fadeOut);
        }

        return result;
    }

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>Sine of a phase in cycles, 0 to 1, from a table (PERF: for long notes).</summary>
    public static float Sine(float phase)
    {
        var x = phase * SineSize;
        var i = (int)x;
        var frac = x - i;
        i &= SineSize - 1;
        return SineTable[i] + (frac * (SineTable[i + 1] - SineTable[i]));
    }

    private static float[] MakeSineTable()
    {
        var table = new float[SineSize + 1];
        for (var i = 0; i <= SineSize; i++)
        {
            table[i] = MathF.Sin(TwoPi * i / SineSize);
        }

        return table;
    }

    /// <summary>Highest sample of a finished clip: −1.5 dBFS.</summary>
    public const float ClipCeiling = 0.84f;

    /// <summary>
    /// Leaves samples under two thirds of <paramref name="ceiling"/> alone and bends those above
    /// smoothly towards it, so a transient's tip is rounded, never cut.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SoftCeiling(float[] buffer, float ceiling)
    {
        var knee = ceiling * (2f / 3f);
        var room = ceiling - knee;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var a = MathF.Abs(x);
            if (a > knee)
            {
                buffer[i] = MathF.CopySign(knee + (room * MathF.Tanh((a - knee) / room)), x);
            }
        }

        return buffer;
    }

    /// <summary>Gentle saturation that keeps peaks below 1 without hard clipping.</summary>
    public static float Soft(float x) => MathF.Tanh(x);
}
