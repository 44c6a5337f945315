using System.Runtime.CompilerServices;

namespace KickPark.Content.Audio;

/// <summary>
/// The background music: sixteen bars in four sections (the tune's chords, the same with the lead
/// coming in, a second section on other chords, the first again with a drum fill back to the top)
/// of pad, bass, plucked arpeggio, lead and drums. Every note that rings past the end continues at
/// the start, so the whole loops without a seam. Each park has its own mood.
/// </summary>
internal static class MusicLoop
{
    private const int BarsPerSection = 4;
    private const int Sections = 4;

    /// <summary>Bright and breezy, by the water in daylight; also the menu's tune.</summary>
    public static readonly Mood Harbour = new()
    {
        Bpm = 100f,
        ChordsA = [[62f, 66f, 69f, 73f], [59f, 62f, 66f, 69f], [55f, 59f, 62f, 66f], [57f, 61f, 64f, 67f]], // Dmaj7 Bm7 Gmaj7 A7
        RootsA = [38f, 35f, 43f, 45f],
        ChordsB = [[64f, 67f, 71f, 74f], [66f, 69f, 73f, 76f], [55f, 59f, 62f, 66f], [57f, 61f, 64f, 69f]], // Em7 F#m7 Gmaj7 A
        RootsB = [40f, 42f, 43f, 45f],
        Scale = [62f, 64f, 66f, 69f, 71f, 74f, 76f, 78f, 81f], // D major pentatonic
        Lead = LeadVoice.Pluck,
        Seed = 5,
        SixteenthHats = false,
    };

    /// <summary>Warm and laid back, the sun going down.</summary>
    public static readonly Mood Sunset = new()
    {
        Bpm = 88f,
        ChordsA = [[53f, 57f, 60f, 64f], [55f, 59f, 62f, 64f], [52f, 55f, 59f, 62f], [57f, 60f, 64f, 67f]], // Fmaj7 G6 Em7 Am7
        RootsA = [41f, 43f, 40f, 45f],
        ChordsB = [[50f, 53f, 57f, 60f], [58f, 62f, 65f, 69f], [55f, 58f, 62f, 65f], [55f, 60f, 64f, 67f]], // Dm7 Bbmaj7 Gm7 C
        RootsB = [38f, 46f, 43f, 48f],
        Scale = [60f, 62f, 64f, 67f, 69f, 72f, 74f, 76f, 79f], // C major pentatonic over F
        Lead = LeadVoice.Flute,
        Seed = 11,
        SixteenthHats = false,
    };

    /// <summary>Dark and driving under the yard's lamps.</summary>
    public static readonly Mood Night = new()
    {
        Bpm = 108f,
        ChordsA = [[57f, 60f, 64f, 67f], [53f, 57f, 60f, 64f], [50f, 53f, 57f, 60f], [52f, 56f, 59f, 62f]], // Am7 Fmaj7 Dm7 E7
        RootsA = [45f, 41f, 38f, 40f],
        ChordsB = [[53f, 57f, 60f, 64f], [55f, 59f, 62f, 67f], [52f, 55f, 59f, 62f], [57f, 60f, 64f, 69f]], // Fmaj7 G Em7 Am
        RootsB = [41f, 43f, 40f, 45f],
        Scale = [57f, 60f, 62f, 64f, 67f, 69f, 72f, 74f, 76f], // A minor pentatonic
        Lead = LeadVoice.Square,
        Seed = 23,
        SixteenthHats = true,
    };

    /// <summary>The lead part's sound.</summary>
    internal enum LeadVoice
    {
        Pluck,
        Flute,
        Square,
    }

    /// <summary>How many samples <see cref="Make"/> makes of <paramref name="mood"/> at <paramref name="r"/> samples a second.</summary>
    public static int SampleCount(int r, Mood mood) => (int)(BarsPerSection * Sections * 4 * (60f / mood.Bpm) * r);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Make(int r, Mood mood)
    {
        var beat = 60f / mood.Bpm;
        var bars = BarsPerSection * Sections;
        var buffer = new float[SampleCount(r, mood)];
        var melody = new Noise(mood.Seed);
        var phraseA = Phrase(mood, mood.ChordsA, ref melody);
        var phraseB = Phrase(mood, mood.ChordsB, ref melody);
        // PERF: the three first-section passes share one rendering of their chords and arpeggio.
        var sectionLength = (int)(BarsPerSection * 4 * beat * r);
        var bed = new float[sectionLength + r];
        var arp = new float[sectionLength + r];
        for (var bar = 0; bar < BarsPerSection; bar++)
        {
            var barStart = bar * 4 * beat;
            Pad(bed, r, barStart, beat, mood.ChordsA[bar], 1f);
            Bass(bed, r, barStart, beat, mood.RootsA[bar], second: false);
            Arpeggio(arp, r, barStart, beat, mood.ChordsA[bar], 1f);
            Pad(buffer, r, (2 * BarsPerSection * 4 * beat) + barStart, beat, mood.ChordsB[bar], 0.8f);
            Bass(buffer, r, (2 * BarsPerSection * 4 * beat) + barStart, beat, mood.RootsB[bar], second: true);
        }

        foreach (var (section, arpLevel) in new[] { (0, 1f), (1, 0.7f), (3, 0.7f) })
        {
            var offset = (int)(section * BarsPerSection * 4 * beat * r);
            for (var i = 0; i < bed.Length; i++)
            {
                var at = offset + i;
                buffer[at < buffer.Length ? at : at - buffer.Length] += bed[i] + (arpLevel * arp[i]);
            }
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var section = bar / BarsPerSection;
            var inSection = bar % BarsPerSection;
            var second = section == 2;
            var barStart = bar * 4 * beat;
            if (section > 0)
            {
                var phrase = second ? phraseB : phraseA;
                var shift = section == 3 && inSection == 3 ? 2 : 0;
                Lead(buffer, r, barStart, beat, mood, phrase[inSection], shift);
            }

            var fill = bar == bars - 1 || bar == (2 * BarsPerSection) - 1;
            Drums(buffer, r, barStart, beat, bar, mood, half: second, fill);
        }

        Master(buffer, r);
        return Synth.ToLoudness(buffer, r, GameSounds.TargetLoudness(GameSounds.Music), loop: true);
    }

    /// <summary>
    /// A four-bar lead phrase over <paramref name="chords"/>: on each beat a note, a chord tone on
    /// the strong beats and a step of the scale between, with rests and held notes; the last bar
    /// rests on a chord tone.
    /// </summary>
    private static Note[][] Phrase(Mood mood, float[][] chords, ref Noise pick)
    {
        // Eighth-note rhythms: 1 starts a note, 0 holds or rests.
        int[][] rhythms =
        [
            [1, 0, 1, 0, 1, 1, 1, 0],
            [1, 0, 0, 1, 0, 0, 1, 0],
            [1, 1, 1, 0, 1, 0, 0, 0],
            [0, 0, 1, 0, 1, 1, 1, 1],
        ];
        var phrase = new Note[4][];
        var degree = 3;
        for (var bar = 0; bar < 4; bar++)
        {
            var rhythm = bar == 3 ? [1, 0, 1, 0, 1, 0, 0, 0] : rhythms[(int)(pick.Unit() * 3.99f)];
            var notes = new List<Note>();
            for (var step = 0; step < 8; step++)
            {
                if (rhythm[step] == 0)
                {
                    continue;
                }

                var strong = step % 4 == 0;
                if (strong || (bar == 3 && step == 4))
                {
                    degree = NearestChordTone(mood.Scale, chords[bar], degree);
                }
                else
                {
                    degree = Math.Clamp(degree + (pick.Unit() < 0.5f ? -1 : 1) * (pick.Unit() < 0.75f ? 1 : 2), 0, mood.Scale.Length - 1);
                }

                var hold = 1;
                while (step + hold < 8 && rhythm[step + hold] == 0 && hold < 3)
                {
                    hold++;
                }

                notes.Add(new Note(step, hold, mood.Scale[degree], strong ? 1f : 0.8f));
            }

            phrase[bar] = notes.ToArray();
        }

        return phrase;
    }

    private static int NearestChordTone(float[] scale, float[] chord, int from)
    {
        var best = from;
        var distance = int.MaxValue;
        for (var d = 0; d < scale.Length; d++)
        {
            foreach (var tone in chord)
            {
                if ((((int)(scale[d] - tone) % 12) + 12) % 12 == 0 && Math.Abs(d - from) < distance)
                {
                    distance = Math.Abs(d - from);
                    best = d;
                }
            }
        }

        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(float[] buffer, int r, float start, float beat, float[] chord, float level)
    {
        var barLength = 4 * beat;
        var total = barLength + 0.6f;
        foreach (var note in chord)
        {
            var f = Synth.Note(note);
            var tone = new LowPass(1400f, r);
            var step1 = f * 1.0023f / r;
            var step2 = f * 0.9977f / r;
            float p1 = 0f, p2 = 0f;
            for (var i = 0; i < (int)(total * r); i++)
            {
                var t = (float)i / r;
                var env = t < 0.35f ? t / 0.35f : t < barLength ? 1f : MathF.Max(0f, 1f - ((t - barLength) / 0.6f));
                var v = Tri(p1) + Tri(p2);
                p1 += step1;
                p2 += step2;
                p1 -= p1 >= 1f ? 1f : 0f;
                p2 -= p2 >= 1f ? 1f : 0f;
                Add(buffer, start, r, i, 0.035f * level * env * tone.Process(v));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(float[] buffer, int r, float start, float beat, float root, bool second)
    {
        // Beat 1, the "and" of 2, beat 3 and a pickup on the "and" of 4; the second section walks.
        float[] at = [0f, 1.5f, 2f, 3.5f];
        float[] notes = second ? [root, root + 3f, root + 7f, root + 10f] : [root, root, root + 7f, root + 12f];
        float[] gains = [1f, 0.6f, 0.8f, 0.55f];
        for (var n = 0; n < at.Length; n++)
        {
            var f = Synth.Note(notes[n]);
            var noteLength = n == 0 ? 1.2f * beat : 0.45f * beat;
            for (var i = 0; i < (int)((noteLength + 0.08f) * r); i++)
            {
                var t = (float)i / r;
                var env = Synth.AttackDecay(t, 0.008f, 0.35f) * Synth.Gate(t, noteLength + 0.08f, 0f, 0.08f);

                // Upper harmonics let a small speaker carry the line.
                var v = MathF.Sin(Synth.TwoPi * f * t) + (0.35f * MathF.Sin(Synth.TwoPi * 2f * f * t)) + (0.15f * MathF.Sin(Synth.TwoPi * 3f * f * t));
                Add(buffer, start + (at[n] * beat), r, i, 0.1f * gains[n] * env * v);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Arpeggio(float[] buffer, int r, float start, float beat, float[] chord, float level)
    {
        int[] pattern = [0, 2, 1, 3, 2, 1, 3, 2];
        for (var step = 0; step < 8; step++)
        {
            var note = chord[pattern[step]] + 12f;
            var gain = (step % 2 == 0 ? 0.1f : 0.07f) * level;
            Synth.AddBell(buffer, r, start + (step * 0.5f * beat), Synth.Note(note), gain, 0.14f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(float[] buffer, int r, float start, float beat, Mood mood, Note[] notes, int shift)
    {
        foreach (var note in notes)
        {
            // An octave over the scale, clear of the pad; the last section's last note an octave higher still.
            var midi = note.Pitch + 12f + (shift > 0 && note == notes[^1] ? 12f : 0f);
            var f = Synth.Note(midi);
            var length = note.Eighths * 0.5f * beat;
            var at = start + (note.Step * 0.5f * beat);
            var tone = new LowPass(mood.Lead == LeadVoice.Square ? 2200f : 3000f, r);
            var fall = MathF.Exp(-1f / ((mood.Lead switch { LeadVoice.Pluck => 0.22f, LeadVoice.Flute => 0.15f, _ => 0.08f }) * r));
            var decay = 1f;
            var phase = 0f;
            for (var i = 0; i < (int)((length + 0.12f) * r); i++)
            {
                var t = (float)i / r;
                var vibrato = 1f + (0.004f * Synth.Sine(5.5f * t) * MathF.Min(1f, t / 0.25f));
                phase += f * vibrato / r;
                phase -= phase >= 1f ? 1f : 0f;
                var p = phase;
                float v;
                float env;
                switch (mood.Lead)
                {
                    case LeadVoice.Pluck:
                        v = Synth.Sine(p) + (0.3f * Synth.Sine(2f * p)) + (0.12f * Synth.Sine(3f * p));
                        env = MathF.Min(1f, t / 0.004f) * decay;
                        break;
                    case LeadVoice.Flute:
                        v = Synth.Sine(p) + (0.18f * Synth.Sine(2f * p));
                        env = MathF.Min(1f, t / 0.04f) * (0.75f + (0.25f * decay));
                        break;
                    default:
                        v = Synth.Sine(p) + (0.33f * Synth.Sine(3f * p)) + (0.2f * Synth.Sine(5f * p));
                        env = MathF.Min(1f, t / 0.006f) * (0.6f + (0.4f * decay));
                        break;
                }

                decay *= fall;
                env *= Synth.Gate(t, length + 0.12f, 0f, 0.12f);
                Add(buffer, at, r, i, 0.14f * note.Accent * env * tone.Process(v));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Drums(float[] buffer, int r, float start, float beat, int bar, Mood mood, bool half, bool fill)
    {
        var noise = new Noise((uint)(97 + bar));
        for (var b = 0; b < 4; b++)
        {
            var t0 = start + (b * beat);
            if (fill && b == 3)
            {
                // Into the next section: four rising snare hits.
                for (var k = 0; k < 4; k++)
                {
                    Snare(buffer, r, t0 + (k * 0.25f * beat), 0.5f + (0.15f * k), ref noise);
                }

                continue;
            }

            if (b == 0 || (b == 2 && !half))
            {
                Kick(buffer, r, t0, 0.32f);
            }
            else if (b is 1 or 3)
            {
                Snare(buffer, r, t0, half && b == 1 ? 0.6f : 1f, ref noise);
            }

            Hat(buffer, r, t0, 0.04f, ref noise);
            Hat(buffer, r, t0 + (0.5f * beat), 0.06f, ref noise);
            if (mood.SixteenthHats)
            {
                Hat(buffer, r, t0 + (0.25f * beat), 0.025f, ref noise);
                Hat(buffer, r, t0 + (0.75f * beat), 0.03f, ref noise);
            }
        }

        // A soft extra kick leading into the next bar, every other bar.
        if (bar % 2 == 1 && !fill)
        {
            Kick(buffer, r, start + (3.5f * beat), 0.18f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(float[] buffer, int r, float start, float gain)
    {
        const float length = 0.3f;
        var phase = 0f;
        var sweep = 1f;
        var sweepFall = MathF.Exp(-1f / (0.03f * r));
        for (var i = 0; i < (int)(length * r); i++)
        {
            var t = (float)i / r;
            phase += (50f + (90f * sweep)) / r;
            phase -= phase >= 1f ? 1f : 0f;
            sweep *= sweepFall;
            var env = Synth.AttackDecay(t, 0.002f, 0.08f) * Synth.Gate(t, length, 0f, 0.03f);
            Add(buffer, start, r, i, gain * env * Synth.Sine(phase));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Snare(float[] buffer, int r, float start, float level, ref Noise noise)
    {
        const float length = 0.2f;
        var body = new Svf(1800f, 0.9f, r);
        for (var i = 0; i < (int)(length * r); i++)
        {
            var t = (float)i / r;
            var v = (0.6f * body.BandPass(noise.Next()) * Synth.AttackDecay(t, 0.001f, 0.06f))
                + (0.3f * MathF.Sin(Synth.TwoPi * 190f * t) * Synth.AttackDecay(t, 0.001f, 0.03f));
            Add(buffer, start, r, i, 0.22f * level * Synth.Gate(t, length, 0f, 0.03f) * v);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(float[] buffer, int r, float start, float gain, ref Noise noise)
    {
        var hiss = new Svf(7000f, 0.9f, r);
        for (var i = 0; i < (int)(0.06f * r); i++)
        {
            var t = (float)i / r;
            Add(buffer, start, r, i, gain * Synth.AttackDecay(t, 0.0005f, 0.012f) * hiss.BandPass(noise.Next()));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Master(float[] buffer, int r)
    {
        // A gentle top cut; the loudness target leaves the peaks room, so nothing is saturated.
        // The filter is warmed on the loop's tail, so the start joins the end without a step.
        var tone = new LowPass(6000f, r);
        var warm = Math.Min(buffer.Length, r / 4);
        for (var i = buffer.Length - warm; i < buffer.Length; i++)
        {
            tone.Process(buffer[i]);
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = tone.Process(buffer[i]);
        }
    }

    private static float Tri(float p) => p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);

    private static void Add(float[] buffer, float start, int r, int offset, float value)
    {
        // PERF: a subtraction instead of a modulo; this runs for every sample of every note.
        var at = (int)(start * r) + offset;
        while (at >= buffer.Length)
        {
            at -= buffer.Length;
        }

        buffer[at] += value;
    }

    /// <summary>A tune's character: tempo, the two sections' chords and bass roots, the lead's scale and voice.</summary>
    internal sealed class Mood
    {
        public required float Bpm { get; init; }
        public required float[][] ChordsA { get; init; }
        public required float[] RootsA { get; init; }
        public required float[][] ChordsB { get; init; }
        public required float[] RootsB { get; init; }
        public required float[] Scale { get; init; }
        public required LeadVoice Lead { get; init; }
        public required uint Seed { get; init; }
        public required bool SixteenthHats { get; init; }
    }

    /// <summary>A lead note: its eighth within the bar, how many eighths it lasts, its MIDI pitch and accent.</summary>
    private readonly record struct Note(int Step, int Eighths, float Pitch, float Accent);
}
