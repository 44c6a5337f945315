namespace KickPark.Content.Audio;

/// <summary>The rider's and the interface's sound effects, each a short buffer of mono samples.</summary>
internal static class Effects
{
    /// <summary>Wheels on concrete: soft low rumble, a little grit, a faint seam tick six times a second. Loops.</summary>
    public static float[] Roll(int r)
    {
        const float length = 2f;
        const float overlap = 0.25f;
        var buffer = Synth.Buffer(length + overlap, r);
        var noise = new Noise(11);
        var rumble = new Svf(180f, 0.8f, r);
        var grit = new Svf(1400f, 1.2f, r);
        var body = new LowPass(700f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var n = noise.Next();
            var wobble = 0.85f + (0.15f * MathF.Sin(Synth.TwoPi * 1.5f * t)) + (0.05f * MathF.Sin(Synth.TwoPi * 4.5f * t));
            buffer[i] = wobble * ((0.9f * rumble.LowPass(n)) + (0.12f * grit.BandPass(n)) + (0.25f * body.Process(n)));
        }

        // Seam ticks: whole cycles within the loop, so they stay in step across the seam.
        for (var k = 0; k < (int)((length + overlap) * 6f); k++)
        {
            Synth.AddSweep(buffer, r, k / 6f, 0.03f, 220f, 160f, 0.08f, 0.001f, 0.008f);
        }

        return Synth.Normalize(Synth.Loop(buffer, (int)(length * r)), 0.45f);
    }

    /// <summary>Metal on a rail: a narrow scrape, a few ringing partials that waver, some low rumble. Loops.</summary>
    public static float[] Grind(int r)
    {
        const float length = 1.5f;
        const float overlap = 0.2f;
        var buffer = Synth.Buffer(length + overlap, r);
        var noise = new Noise(23);
        var scrape = new Svf(2000f, 3f, r);
        var hiss = new Svf(4200f, 1.5f, r);
        var soften = new LowPass(4500f, r);
        var rumble = new Svf(140f, 0.7f, r);
        var jitter = new LowPass(6f, r);
        var partials = new[] { 1180f, 1745f, 2630f, 3390f };
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var n = noise.Next();
            var j = jitter.Process(noise.Next()) * 6f;
            var ring = 0f;
            for (var p = 0; p < partials.Length; p++)
            {
                var sway = 0.6f + (0.4f * MathF.Sin((Synth.TwoPi * (0.7f + (p * 0.45f)) * t) + p));
                ring += sway * MathF.Sin(Synth.TwoPi * partials[p] * t) / (p + 1.5f);
            }

            buffer[i] = soften.Process((0.55f * scrape.BandPass(n) * (0.8f + (0.3f * j)))
                + (0.06f * hiss.BandPass(n))
                + (0.6f * rumble.LowPass(n))
                + (0.09f * ring * (0.7f + (0.3f * j))));
        }

        return Synth.Normalize(Synth.Loop(buffer, (int)(length * r)), 0.4f);
    }

    /// <summary>The pop off the ground: a short low thump and an airy rising whoosh.</summary>
    public static float[] Jump(int r)
    {
        var buffer = Synth.Buffer(0.4f, r);
        Synth.AddSweep(buffer, r, 0f, 0.12f, 150f, 70f, 0.9f, 0.002f, 0.035f);
        var noise = new Noise(31);
        var whoosh = new Svf(600f, 1.4f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            whoosh.Set(600f + (2400f * MathF.Min(1f, t / 0.3f)), 1.4f, r);
            buffer[i] += 0.7f * Synth.AttackDecay(t, 0.05f, 0.09f) * whoosh.BandPass(noise.Next());
        }

        return Synth.FadeEdges(Synth.Normalize(buffer, 0.6f), r);
    }

    /// <summary>Touching down: a deep thud, a short scuff and the deck's rattle.</summary>
    public static float[] Land(int r)
    {
        var buffer = Synth.Buffer(0.45f, r);
        Synth.AddSweep(buffer, r, 0f, 0.2f, 120f, 48f, 1f, 0.002f, 0.06f);
        var noise = new Noise(41);
        var scuff = new Svf(1100f, 0.9f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            buffer[i] += 0.5f * Synth.AttackDecay(t, 0.001f, 0.03f) * scuff.LowPass(noise.Next());
        }

        Synth.AddBell(buffer, r, 0.025f, 1850f, 0.05f, 0.02f);
        Synth.AddBell(buffer, r, 0.06f, 2310f, 0.035f, 0.018f);
        return Synth.FadeEdges(Synth.Normalize(buffer, 0.7f), r);
    }

    /// <summary>A fall: a burst that darkens as it fades, a few body thumps and the scooter clattering away.</summary>
    public static float[] Crash(int r)
    {
        var buffer = Synth.Buffer(1.3f, r);
        var noise = new Noise(53);
        var burst = new Svf(3500f, 0.8f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            burst.Set(3500f * MathF.Exp(-t / 0.25f) + 350f, 0.8f, r);
            buffer[i] = 0.8f * Synth.AttackDecay(t, 0.003f, 0.22f) * burst.LowPass(noise.Next());
        }

        Synth.AddSweep(buffer, r, 0f, 0.25f, 110f, 40f, 1f, 0.002f, 0.08f);
        Synth.AddSweep(buffer, r, 0.13f, 0.2f, 95f, 42f, 0.7f, 0.002f, 0.06f);
        Synth.AddSweep(buffer, r, 0.32f, 0.2f, 80f, 40f, 0.5f, 0.002f, 0.05f);
        var clatter = new Noise(59);
        for (var k = 0; k < 9; k++)
        {
            var at = 0.05f + (k * 0.07f) + clatter.Range(0f, 0.05f);
            Synth.AddBell(buffer, r, at, clatter.Range(1500f, 3800f), 0.12f * MathF.Exp(-k / 5f), 0.025f);
        }

        return Synth.FadeEdges(Synth.Normalize(buffer, 0.75f), r, 0.001f, 0.05f);
    }

    /// <summary>Ten seconds to go: two round, soft beeps.</summary>
    public static float[] Warning(int r)
    {
        var buffer = Synth.Buffer(0.65f, r);
        for (var b = 0; b < 2; b++)
        {
            var start = b * 0.3f;
            var first = (int)(start * r);
            var count = (int)(0.2f * r);
            for (var i = 0; i < count && first + i < buffer.Length; i++)
            {
                var t = (float)i / r;
                var env = Synth.Gate(t, 0.2f, 0.012f, 0.09f);
                var v = MathF.Sin(Synth.TwoPi * 880f * t) + (0.25f * MathF.Sin(Synth.TwoPi * 1760f * t)) + (0.1f * Synth.Triangle(440.0 * t));
                buffer[first + i] += env * v;
            }
        }

        return Synth.FadeEdges(Synth.Normalize(buffer, 0.5f), r);
    }

    /// <summary>A small crowd cheering and clapping, swelling up and dying away.</summary>
    public static float[] Cheer(int r)
    {
        const float length = 2.6f;
        var buffer = Synth.Buffer(length, r);
        var noise = new Noise(67);
        var pick = new Noise(71);
        const int voices = 22;
        for (var v = 0; v < voices; v++)
        {
            var low = new Svf(pick.Range(450f, 950f), 5f, r);
            var high = new Svf(pick.Range(1150f, 2300f), 6f, r);
            var onset = pick.Range(0f, 0.35f);
            var rate = pick.Range(2.5f, 6.5f);
            var phase = pick.Range(0f, Synth.TwoPi);
            var gain = pick.Range(0.6f, 1f);
            var glide = pick.Range(-0.15f, 0.25f);
            for (var i = 0; i < buffer.Length; i++)
            {
                var t = (float)i / r;
                if (t < onset)
                {
                    continue;
                }

                if ((i & 63) == 0)
                {
                    // A voice's "vowel" drifts as it shouts.
                    var drift = 1f + (glide * MathF.Min(1f, (t - onset) / 1.2f));
                    low.Set(MathF.Max(300f, 700f * drift), 5f, r);
                }

                var n = noise.Next();
                var am = 0.6f + (0.4f * MathF.Sin((Synth.TwoPi * rate * t) + phase));
                buffer[i] += gain * am * ((low.BandPass(n) * 0.8f) + (high.BandPass(n) * 0.5f));
            }
        }

        var clapNoise = new Noise(73);
        for (var c = 0; c < 26; c++)
        {
            var at = pick.Range(0.1f, 1.9f);
            var clap = new Svf(pick.Range(1200f, 2200f), 1.2f, r);
            var first = (int)(at * r);
            for (var i = 0; i < (int)(0.04f * r) && first + i < buffer.Length; i++)
            {
                var t = (float)i / r;
                buffer[first + i] += 0.9f * Synth.AttackDecay(t, 0.0008f, 0.008f) * clap.BandPass(clapNoise.Next());
            }
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var env = t < 0.3f ? t / 0.3f : t < 1.1f ? 1f : MathF.Exp(-(t - 1.1f) / 0.45f);
            buffer[i] *= env;
        }

        return Synth.FadeEdges(Synth.Normalize(buffer, 0.55f), r, 0.01f, 0.1f);
    }

    /// <summary>A button press: a short, round tick.</summary>
    public static float[] Click(int r)
    {
        var buffer = Synth.Buffer(0.07f, r);
        Synth.AddSweep(buffer, r, 0f, 0.06f, 1500f, 1100f, 1f, 0.0015f, 0.012f);
        var noise = new Noise(83);
        var tap = new Svf(3000f, 1f, r);
        for (var i = 0; i < (int)(0.004f * r); i++)
        {
            buffer[i] += 0.25f * (1f - (i / (0.004f * r))) * tap.BandPass(noise.Next());
        }

        return Synth.FadeEdges(Synth.Normalize(buffer, 0.35f), r, 0.0005f, 0.01f);
    }

    /// <summary>Moving between items or pages: a softer, lower blip than <see cref="Click"/>.</summary>
    public static float[] Select(int r)
    {
        var buffer = Synth.Buffer(0.1f, r);
        Synth.AddSweep(buffer, r, 0f, 0.09f, 820f, 1040f, 1f, 0.003f, 0.025f);
        return Synth.FadeEdges(Synth.Normalize(buffer, 0.3f), r, 0.001f, 0.015f);
    }

    /// <summary>Leafing to the previous or next item or page: a short, soft whoosh of air rising and falling.</summary>
    public static float[] Swipe(int r)
    {
        const float length = 0.26f;
        var buffer = Synth.Buffer(length, r);
        var noise = new Noise(157);
        var band = new Svf(700f, 1.6f, r);
        var soften = new LowPass(5000f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var u = t / length;

            // The band sweeps up through the first part and back down, as air past the ear does.
            band.Set(500f + (2600f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f))), 1.6f, r);
            var env = MathF.Sin(MathF.PI * u);
            buffer[i] = soften.Process(band.BandPass(noise.Next())) * env * env;
        }

        return Synth.FadeEdges(Synth.Normalize(buffer, 0.3f), r, 0.004f, 0.03f);
    }

    /// <summary>A skill bought: a bright rising arpeggio with a little shimmer.</summary>
    public static float[] Upgrade(int r)
    {
        var buffer = Synth.Buffer(1f, r);
        float[] notes = [72f, 76f, 79f, 84f];
        for (var n = 0; n < notes.Length; n++)
        {
            Synth.AddBell(buffer, r, n * 0.085f, Synth.Note(notes[n]), n == notes.Length - 1 ? 1f : 0.75f, n == notes.Length - 1 ? 0.25f : 0.12f);
        }

        Synth.AddBell(buffer, r, 0.34f, Synth.Note(91f), 0.18f, 0.2f);
        return Synth.FadeEdges(Synth.Normalize(buffer, 0.45f), r, 0.001f, 0.08f);
    }

    /// <summary>A choice accepted: two quick notes, up a fourth.</summary>
    public static float[] Confirm(int r)
    {
        var buffer = Synth.Buffer(0.4f, r);
        Synth.AddBell(buffer, r, 0f, Synth.Note(79f), 0.8f, 0.06f);
        Synth.AddBell(buffer, r, 0.08f, Synth.Note(84f), 1f, 0.1f);
        return Synth.FadeEdges(Synth.Normalize(buffer, 0.4f), r, 0.001f, 0.05f);
    }

    /// <summary>Back or not possible: two quieter notes going down.</summary>
    public static float[] Cancel(int r)
    {
        var buffer = Synth.Buffer(0.4f, r);
        Synth.AddBell(buffer, r, 0f, Synth.Note(76f), 0.8f, 0.06f);
        Synth.AddBell(buffer, r, 0.09f, Synth.Note(69f), 1f, 0.09f);
        return Synth.FadeEdges(Synth.Normalize(buffer, 0.32f), r, 0.001f, 0.05f);
    }
}
