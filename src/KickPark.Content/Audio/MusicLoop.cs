namespace KickPark.Content.Audio;

/// <summary>
/// The background music: four relaxed bars at 96 beats per minute (Fmaj7, G6, Em7, Am7) of warm
/// pad, round bass, a plucked arpeggio and light drums. Every note that rings past the end
/// continues at the start, so the ten seconds loop without a seam.
/// </summary>
internal static class MusicLoop
{
    private const float Bpm = 96f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 4;

    private static readonly float[][] Chords =
    [
        [53f, 57f, 60f, 64f], // Fmaj7
        [55f, 59f, 62f, 64f], // G6
        [52f, 55f, 59f, 62f], // Em7
        [57f, 60f, 64f, 67f], // Am7
    ];

    private static readonly float[] Roots = [41f, 43f, 40f, 45f];

    // Arpeggio: chord tone per eighth note (0 is the lowest).
    private static readonly int[] ArpPattern = [0, 2, 1, 3, 2, 1, 3, 2];

    public static float[] Make(int r)
    {
        var length = (int)(Bars * 4 * Beat * r);
        var buffer = new float[length];
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * Beat;
            Pad(buffer, r, barStart, Chords[bar]);
            Bass(buffer, r, barStart, Roots[bar]);
            Arpeggio(buffer, r, barStart, Chords[bar]);
            Drums(buffer, r, barStart, bar);
        }

        Master(buffer, r);
        return Synth.Normalize(buffer, 0.5f);
    }

    private static void Pad(float[] buffer, int r, float start, float[] chord)
    {
        var barLength = 4 * Beat;
        var total = barLength + 0.6f;
        foreach (var note in chord)
        {
            var f = Synth.Note(note);
            var tone = new LowPass(1600f, r);
            for (var i = 0; i < (int)(total * r); i++)
            {
                var t = (float)i / r;
                var env = t < 0.35f ? t / 0.35f : t < barLength ? 1f : MathF.Max(0f, 1f - ((t - barLength) / 0.6f));
                var v = Synth.Triangle(f * 1.0023 * t) + Synth.Triangle(f * 0.9977 * t);
                Add(buffer, start, r, i, 0.05f * env * tone.Process(v));
            }
        }
    }

    private static void Bass(float[] buffer, int r, float start, float root)
    {
        // Beat 1, the "and" of 2, beat 3, and a pickup on the "and" of 4.
        float[] at = [0f, 1.5f, 2f, 3.5f];
        float[] notes = [root, root, root + 7f, root + 12f];
        float[] gains = [1f, 0.6f, 0.8f, 0.55f];
        for (var n = 0; n < at.Length; n++)
        {
            var f = Synth.Note(notes[n]);
            var noteLength = n == 0 ? 1.2f * Beat : 0.45f * Beat;
            for (var i = 0; i < (int)((noteLength + 0.08f) * r); i++)
            {
                var t = (float)i / r;
                var env = Synth.AttackDecay(t, 0.008f, 0.35f) * Synth.Gate(t, noteLength + 0.08f, 0f, 0.08f);
                var v = MathF.Sin(Synth.TwoPi * f * t) + (0.25f * MathF.Sin(Synth.TwoPi * 2f * f * t));
                Add(buffer, start + (at[n] * Beat), r, i, 0.3f * gains[n] * env * v);
            }
        }
    }

    private static void Arpeggio(float[] buffer, int r, float start, float[] chord)
    {
        for (var step = 0; step < 8; step++)
        {
            var note = chord[ArpPattern[step]] + 12f;
            var gain = step % 2 == 0 ? 0.11f : 0.075f;
            Synth.AddBell(buffer, r, WrapTime(start + (step * 0.5f * Beat), buffer.Length, r), Synth.Note(note), gain, 0.16f, wrap: true);
        }
    }

    private static void Drums(float[] buffer, int r, float start, int bar)
    {
        var noise = new Noise((uint)(97 + bar));
        for (var beat = 0; beat < 4; beat++)
        {
            var t0 = start + (beat * Beat);
            if (beat is 0 or 2)
            {
                Kick(buffer, r, t0, 0.55f);
            }
            else
            {
                Snare(buffer, r, t0, ref noise);
            }

            Hat(buffer, r, t0, 0.045f, ref noise);
            Hat(buffer, r, t0 + (0.5f * Beat), 0.07f, ref noise);
        }

        // A soft extra kick leading into the next bar, every other bar.
        if (bar % 2 == 1)
        {
            Kick(buffer, r, start + (3.5f * Beat), 0.3f);
        }
    }

    private static void Kick(float[] buffer, int r, float start, float gain)
    {
        double phase = 0;
        for (var i = 0; i < (int)(0.3f * r); i++)
        {
            var t = (float)i / r;
            var f = 45f + (80f * MathF.Exp(-t / 0.03f));
            phase += f / r;
            Add(buffer, start, r, i, gain * Synth.AttackDecay(t, 0.002f, 0.09f) * MathF.Sin(Synth.TwoPi * (float)(phase - Math.Floor(phase))));
        }
    }

    private static void Snare(float[] buffer, int r, float start, ref Noise noise)
    {
        var body = new Svf(1800f, 0.9f, r);
        for (var i = 0; i < (int)(0.2f * r); i++)
        {
            var t = (float)i / r;
            var v = (0.6f * body.BandPass(noise.Next()) * Synth.AttackDecay(t, 0.001f, 0.06f))
                + (0.3f * MathF.Sin(Synth.TwoPi * 190f * t) * Synth.AttackDecay(t, 0.001f, 0.03f));
            Add(buffer, start, r, i, 0.22f * v);
        }
    }

    private static void Hat(float[] buffer, int r, float start, float gain, ref Noise noise)
    {
        var hiss = new Svf(7000f, 0.9f, r);
        for (var i = 0; i < (int)(0.06f * r); i++)
        {
            var t = (float)i / r;
            Add(buffer, start, r, i, gain * Synth.AttackDecay(t, 0.0005f, 0.012f) * hiss.BandPass(noise.Next()));
        }
    }

    private static void Master(float[] buffer, int r)
    {
        // The filter is warmed on the loop's tail, so the start joins the end without a step.
        var tone = new LowPass(6000f, r);
        var warm = Math.Min(buffer.Length, r / 4);
        for (var i = buffer.Length - warm; i < buffer.Length; i++)
        {
            tone.Process(buffer[i]);
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Synth.Soft(1.2f * tone.Process(buffer[i]));
        }
    }

    private static void Add(float[] buffer, float start, int r, int offset, float value)
    {
        var at = ((int)(start * r) + offset) % buffer.Length;
        buffer[at] += value;
    }

    private static float WrapTime(float t, int length, int r) => (float)(((int)(t * r)) % length) / r;
}
