using System.Runtime.CompilerServices;

namespace KickPark.Content.Audio;

/// <summary>The rider's and the interface's sound effects, each a short buffer of mono samples.</summary>
internal static class Effects
{
    /// <summary>
    /// Wheels on concrete: a gritty mid-range roar that turns with the wheels, and the tick-tick of
    /// front and back wheel over a slab joint every second (faster with the pitch). Loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Roll(int r)
    {
        const float length = 2f;
        const float overlap = 0.25f;
        var buffer = Synth.Buffer(length + overlap, r);
        var noise = new Noise(11);
        var rumble = new Svf(160f, 0.8f, r);
        var body = new Svf(520f, 0.9f, r);
        var grit = new Svf(1600f, 1.1f, r);
        var wheel = new LowPass(30f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var n = noise.Next();

            // Whole cycles within the loop (1.5, 4.5 and 9 per second over 2 s), so the seam keeps step.
            var wobble = 0.8f + (0.12f * MathF.Sin(Synth.TwoPi * 1.5f * t)) + (0.05f * MathF.Sin(Synth.TwoPi * 4.5f * t)) + (0.08f * MathF.Sin(Synth.TwoPi * 9f * t));
            var chatter = 1f + (2.5f * wheel.Process(noise.Next()));
            buffer[i] = wobble * ((0.35f * rumble.LowPass(n)) + (0.5f * body.BandPass(n)) + (0.22f * chatter * grit.BandPass(n)));
        }

        buffer = Synth.Loop(buffer, (int)(length * r));

        // Joints: the front wheel, then the back one a wheelbase later. Wrapped, so a tick near
        // the end runs on over the seam.
        for (var k = 0; k < 2; k++)
        {
            var at = 0.35f + k;
            var gain = k == 0 ? 0.7f : 0.6f;
            Synth.AddKnock(buffer, r, at, 950f, 4f, 4f * gain, 101u + (uint)k, wrap: true);
            Synth.AddKnock(buffer, r, at, 330f, 3f, 3f * gain, 111u + (uint)k, wrap: true);
            Synth.AddKnock(buffer, r, at + 0.085f, 880f, 4f, 3.4f * gain, 121u + (uint)k, wrap: true);
            Synth.AddKnock(buffer, r, at + 0.085f, 310f, 3f, 2.5f * gain, 131u + (uint)k, wrap: true);
        }

        // Grit: a few small pebble ticks.
        var pick = new Noise(17);
        for (var k = 0; k < 7; k++)
        {
            Synth.AddKnock(buffer, r, pick.Range(0f, length), pick.Range(1800f, 3200f), 6f, pick.Range(0.6f, 1.2f), 141u + (uint)k, wrap: true);
        }

        return Synth.SoftCeiling(Synth.ToLoudness(buffer, r, GameSounds.TargetLoudness(GameSounds.Roll), loop: true), Synth.ClipCeiling);
    }

    /// <summary>
    /// Metal on a rail: the rail's own ringing modes, inharmonic like a struck bar, singing out of
    /// a scrape that chatters; some mid-range body underneath. Loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Grind(int r)
    {
        const float length = 1.5f;
        const float overlap = 0.2f;
        var buffer = Synth.Buffer(length + overlap, r);
        var noise = new Noise(23);
        var scrape = new Svf(3200f, 1.2f, r);
        var body = new Svf(420f, 1.2f, r);
        var jitter = new LowPass(28f, r);
        var sway = new LowPass(3f, r);

        // A bar's first modes (1, 2.76, 5.40 times the lowest) and two of the rail's own.
        float[] modes = [610f, 1683f, 3296f, 1170f, 2440f];
        float[] levels = [1f, 0.8f, 0.45f, 0.55f, 0.4f];
        var rings = new Svf[modes.Length];
        var phases = new double[modes.Length];
        for (var m = 0; m < modes.Length; m++)
        {
            rings[m] = new Svf(modes[m], 90f, r);
        }

        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var n = noise.Next();
            var chatter = MathF.Max(0f, 0.75f + (5f * jitter.Process(noise.Next())));
            var drift = 1f + (0.004f * MathF.Sin(Synth.TwoPi * 5.3f * t)) + (0.3f * sway.Process(noise.Next()));
            var excite = chatter * scrape.BandPass(n);
            var ring = 0f;
            for (var m = 0; m < modes.Length; m++)
            {
                // Each mode both rings from the scrape and sings steadily, wavering a little.
                phases[m] += modes[m] * drift / r;
                var tone = MathF.Sin(Synth.TwoPi * (float)(phases[m] - Math.Floor(phases[m])));
                var swell = 0.75f + (0.25f * MathF.Sin((Synth.TwoPi * (0.67f * (m + 1)) * t) + m));
                ring += levels[m] * ((0.5f * swell * tone) + (6f * rings[m].BandPass(excite)));
            }

            buffer[i] = (0.16f * excite) + (0.3f * body.BandPass(n) * chatter) + (0.12f * ring);
        }

        buffer = Synth.Loop(buffer, (int)(length * r));
        return Synth.ToLoudness(buffer, r, GameSounds.TargetLoudness(GameSounds.Grind), loop: true);
    }

    /// <summary>The pop off the ground: the tail's knock on the concrete, a low thump and an airy rising whoosh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Jump(int r)
    {
        var buffer = Synth.Buffer(0.4f, r);
        Synth.AddSweep(buffer, r, 0f, 0.12f, 170f, 90f, 0.45f, 0.002f, 0.03f);
        Synth.AddKnock(buffer, r, 0f, 520f, 5f, 1.6f, 201u);
        Synth.AddKnock(buffer, r, 0f, 1350f, 7f, 1f, 203u);
        var noise = new Noise(31);
        var whoosh = new Svf(600f, 1.4f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            whoosh.Set(600f + (2400f * MathF.Min(1f, t / 0.3f)), 1.4f, r);
            buffer[i] += 0.5f * Synth.AttackDecay(t, 0.05f, 0.09f) * whoosh.BandPass(noise.Next());
        }

        return Finish(buffer, r, GameSounds.Jump, 0.002f, 0.03f);
    }

    /// <summary>Touching down: the deck's knock on the concrete over a short thud, a scuff and the deck's rattle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Land(int r)
    {
        var buffer = Synth.Buffer(0.45f, r);
        Synth.AddSweep(buffer, r, 0f, 0.2f, 150f, 80f, 0.12f, 0.002f, 0.04f);
        Synth.AddKnock(buffer, r, 0f, 420f, 5f, 2.4f, 401u);
        Synth.AddKnock(buffer, r, 0.002f, 780f, 6f, 1.8f, 403u);
        Synth.AddKnock(buffer, r, 0.004f, 1500f, 8f, 0.8f, 405u);
        var noise = new Noise(41);
        var scuff = new Svf(1300f, 0.9f, r);
        var rollOut = new Svf(650f, 0.9f, r);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (float)i / r;
            var n = noise.Next();

            // The wheels roar for a moment as they take the weight and roll on.
            buffer[i] += (0.35f * Synth.AttackDecay(t, 0.001f, 0.035f) * scuff.BandPass(n))
                + (1f * Synth.AttackDecay(t, 0.006f, 0.2f) * rollOut.BandPass(n));
        }

        Synth.AddBell(buffer, r, 0.025f, 1850f, 0.05f, 0.02f);
        Synth.AddBell(buffer, r, 0.06f, 2310f, 0.035f, 0.018f);
        return Finish(buffer, r, GameSounds.Land, 0.001f, 0.06f);
    }

    /// <summary>A fall: a burst that darkens as it fades, a few body thumps and the scooter clattering away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        // The first thump waits a moment and falls in pitch faster than the landing's, so the two
        // that start together do not pile up in phase.
        Synth.AddSweep(buffer, r, 0.015f, 0.25f, 100f, 40f, 0.55f, 0.002f, 0.08f);
        Synth.AddKnock(buffer, r, 0.015f, 360f, 4f, 1.4f, 501u);
        Synth.AddSweep(buffer, r, 0.13f, 0.2f, 95f, 42f, 0.4f, 0.002f, 0.06f);
        Synth.AddKnock(buffer, r, 0.13f, 300f, 4f, 1f, 503u);
        Synth.AddSweep(buffer, r, 0.32f, 0.2f, 80f, 40f, 0.3f, 0.002f, 0.05f);
        var clatter = new Noise(59);
        for (var k = 0; k < 9; k++)
        {
            var at = 0.05f + (k * 0.07f) + clatter.Range(0f, 0.05f);
            Synth.AddBell(buffer, r, at, clatter.Range(1500f, 3800f), 0.12f * MathF.Exp(-k / 5f), 0.025f);
        }

        return Finish(buffer, r, GameSounds.Crash, 0.001f, 0.05f);
    }

    /// <summary>Ten seconds to go: two round, soft beeps, a fourth apart, heard over the ride but not startling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Warning(int r)
    {
        var buffer = Synth.Buffer(0.65f, r);
        float[] pitches = [587.33f, 783.99f];
        for (var b = 0; b < 2; b++)
        {
            var start = b * 0.3f;
            var first = (int)(start * r);
            var count = (int)(0.22f * r);
            var f = pitches[b];
            for (var i = 0; i < count && first + i < buffer.Length; i++)
            {
                var t = (float)i / r;
                var env = Synth.Gate(t, 0.22f, 0.025f, 0.12f);
                var v = MathF.Sin(Synth.TwoPi * f * t) + (0.2f * MathF.Sin(Synth.TwoPi * 2f * f * t)) + (0.15f * Synth.Triangle(0.5 * f * t));
                buffer[first + i] += env * v;
            }
        }

        return Finish(buffer, r, GameSounds.Warning, 0.002f, 0.02f);
    }

    /// <summary>A small crowd cheering and clapping, swelling up and dying away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        return Finish(buffer, r, GameSounds.Cheer, 0.01f, 0.1f);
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

        return Finish(buffer, r, GameSounds.Click, 0.0005f, 0.01f);
    }

    /// <summary>Moving between items or pages: a softer, lower blip than <see cref="Click"/>.</summary>
    public static float[] Select(int r)
    {
        var buffer = Synth.Buffer(0.1f, r);
        Synth.AddSweep(buffer, r, 0f, 0.09f, 820f, 1040f, 1f, 0.003f, 0.025f);
        return Finish(buffer, r, GameSounds.Select, 0.001f, 0.015f);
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

        return Finish(buffer, r, GameSounds.Swipe, 0.004f, 0.03f);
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
        return Finish(buffer, r, GameSounds.Upgrade, 0.001f, 0.08f);
    }

    /// <summary>A choice accepted: two quick notes, up a fourth.</summary>
    public static float[] Confirm(int r)
    {
        var buffer = Synth.Buffer(0.4f, r);
        Synth.AddBell(buffer, r, 0f, Synth.Note(79f), 0.8f, 0.06f);
        Synth.AddBell(buffer, r, 0.08f, Synth.Note(84f), 1f, 0.1f);
        return Finish(buffer, r, GameSounds.Confirm, 0.001f, 0.05f);
    }

    /// <summary>Back or not possible: two quieter notes going down.</summary>
    public static float[] Cancel(int r)
    {
        var buffer = Synth.Buffer(0.4f, r);
        Synth.AddBell(buffer, r, 0f, Synth.Note(76f), 0.8f, 0.06f);
        Synth.AddBell(buffer, r, 0.09f, Synth.Note(69f), 1f, 0.09f);
        return Finish(buffer, r, GameSounds.Cancel, 0.001f, 0.05f);
    }

    /// <summary>
    /// Brings a one-shot to its loudness, rounds off any peak that would then come near full
    /// scale, and fades its ends, so it starts and stops without a click.
    /// </summary>
    private static float[] Finish(float[] buffer, int r, string name, float fadeIn, float fadeOut)
    {
        Synth.ToLoudness(buffer, r, GameSounds.TargetLoudness(name), loop: false);
        return Synth.FadeEdges(Synth.SoftCeiling(buffer, Synth.ClipCeiling), r, fadeIn, fadeOut);
    }
}
