using System.Runtime.CompilerServices;

namespace KickPark.Content.Audio;

/// <summary>
/// Levels of a mono clip without a sound card: sample peak in dBFS and a loudness estimate in
/// LUFS (K-weighted mean square over the loudest window).
/// </summary>
public static class SoundMeter
{
    /// <summary>Short-term window, seconds.</summary>
    public const float Window = 3f;

    /// <summary>Loudest sample in dB relative to full scale (−∞ for silence).</summary>
    public static float PeakDbfs(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return 20f * MathF.Log10(max);
    }

    /// <summary>Momentary window, seconds: what a short one-shot is heard over.</summary>
    public const float MomentaryWindow = 0.4f;

    /// <summary>
    /// How loud a clip is heard: a loop over the short-term window as it runs round, a one-shot
    /// over its loudest 0.4 s (a shorter one counted as padded with silence).
    /// </summary>
    public static float ClipLoudness(ReadOnlySpan<float> samples, int sampleRate, bool loop) =>
        Loudness(samples, sampleRate, loop, loop ? Window : MomentaryWindow);

    /// <summary>
    /// Loudness in LUFS of the loudest window. A loop is measured as it plays, round and round,
    /// so its window may cross the seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate, bool loop, float window = Window)
    {
        var n = samples.Length;
        var full = Math.Max(1, (int)(window * sampleRate));
        var w = Math.Min(n, full);
        var lead = new KWeighting(sampleRate);
        if (loop)
        {
            // The loop's last second first, so the filters have settled when the measured lap begins.
            for (var i = Math.Max(0, n - sampleRate); i < n; i++)
            {
                lead.Process(samples[i]);
            }
        }

        // A copy of the filter runs the same samples one window behind, giving back the squares
        // that leave the window: no buffer of the whole clip (a music loop's was several MB).
        var trail = lead;
        var sum = 0.0;
        for (var i = 0; i < w; i++)
        {
            var y = lead.Process(samples[i % n]);
            sum += y * y;
        }

        var hop = Math.Max(1, sampleRate / 20);
        var best = sum;
        var last = loop ? n : n - w;
        for (var start = 1; start <= last; start++)
        {
            var entering = lead.Process(samples[(start + w - 1) % n]);
            var leaving = trail.Process(samples[(start - 1) % n]);
            sum += (entering * entering) - (leaving * leaving);
            if (start % hop == 0 && sum > best)
            {
                best = sum;
            }
        }

        var meanSquare = best / (loop ? w : full);
        return meanSquare <= 1e-20 ? float.NegativeInfinity : (float)(-0.691 + (10.0 * Math.Log10(meanSquare)));
    }

    /// <summary>The loudness filter: a high shelf near 1.7 kHz and a high-pass near 38 Hz.</summary>
    private struct KWeighting
    {
        private Biquad shelf;
        private Biquad highPass;

        public KWeighting(int sampleRate)
        {
            var f0 = 1681.974450955533;
            var gain = 3.999843853973347;
            var q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var vh = Math.Pow(10.0, gain / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + (k / q) + (k * k);
            shelf = new Biquad(
                (vh + (vb * k / q) + (k * k)) / a0,
                2.0 * ((k * k) - vh) / a0,
                (vh - (vb * k / q) + (k * k)) / a0,
                2.0 * ((k * k) - 1.0) / a0,
                (1.0 - (k / q) + (k * k)) / a0);

            f0 = 38.13547087602444;
            q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / sampleRate);
            a0 = 1.0 + (k / q) + (k * k);
            highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * ((k * k) - 1.0) / a0, (1.0 - (k / q) + (k * k)) / a0);
        }

        public double Process(double x) => highPass.Process(shelf.Process(x));
    }

    private struct Biquad
    {
        private readonly double b0;
        private readonly double b1;
        private readonly double b2;
        private readonly double a1;
        private readonly double a2;
        private double z1;
        private double z2;

        public Biquad(double b0, double b1, double b2, double a1, double a2)
        {
            this.b0 = b0;
            this.b1 = b1;
            this.b2 = b2;
            this.a1 = a1;
            this.a2 = a2;
            z1 = 0;
            z2 = 0;
        }

        public double Process(double x)
        {
            var y = (b0 * x) + z1;
            z1 = (b1 * x) - (a1 * y) + z2;
            z2 = (b2 * x) - (a2 * y);
            return y;
        }
    }
}
