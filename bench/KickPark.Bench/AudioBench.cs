/*
 * Renders the game's synthesised clips and three test mixes to files and prints figures about
 * them. Run drives the work: it builds GameSounds, waits for the later clips, measures the set,
 * then has Mix lay several clips together and limit the sum. Clips and mixes both end in Write,
 * which encodes the WAV by hand and calls Spectrogram for the PNG. Window and Fft serve those
 * pictures and also Averaged, the power spectrum behind LowShares and PartialsOverNoise. No state
 * is kept in fields; buffers are locals handed down the calls.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using KickPark.Content.Audio;
using KickPark.Engine.Audio;

namespace KickPark.Bench;

/// <summary>
/// Every clip, and the mixes the game can make of them, measured without a sound card: each is
/// written as a WAV file with a spectrogram beside it, and its peak, loudness, length and share
/// of low energy are printed. The mixes pass the same limiter as the sound device's output.
/// </summary>
internal static class AudioBench
{
    /// <summary>
    /// Clips, mixes, the WAV header and the bin-to-hertz sums share this rate, so samples made at
    /// another rate would be measured and drawn at wrong frequencies.
    /// </summary>
    private const int Rate = GameSounds.SampleRate;

    public static int Run(string? folderArgument)
    {
        // Without an argument the files go to a fixed temp folder, where a later run overwrites
        // those of the same name.
        var folder = folderArgument ?? Path.Combine(Path.GetTempPath(), "kickpark-audio");
        Directory.CreateDirectory(folder);
        Console.WriteLine($"folder: {folder}");

        // Wall time of the start path, and the processor time all threads spent on every clip.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        // The three wall times below are cumulative from this one mark: the menu tune's figure
        // contains the constructor's, and the last contains both.
        var start = Stopwatch.GetTimestamp();
        var sounds = new GameSounds();
        var startPath = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _ = sounds.Get(GameSounds.Music);
        var menuTune = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Waiting here lets the next wall and processor figures cover the later clips too.
        // Processor time above wall time means that threads worked side by side.
        sounds.Later.Wait();
        Print("synthesis_start_path", startPath, "ms");
        Print("synthesis_menu_tune_ready", menuTune, "ms");
        Print("synthesis_all", Stopwatch.GetElapsedTime(start).TotalMilliseconds, "ms");
        Print("synthesis_cpu", (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds, "ms");

        foreach (var name in sounds.Names)
        {
            var clip = sounds.Get(name);
            var loop = GameSounds.Loops(name);
            Print(name + ".peak", SoundMeter.PeakDbfs(clip.Samples), "dBFS");
            Print(name + ".loudness", SoundMeter.ClipLoudness(clip.Samples, Rate, loop), "LUFS");
            Print(name + ".target", GameSounds.TargetLoudness(name), "LUFS");
            Print(name + ".length", clip.Length, "s");
            // The second share contains the first, so 20 % and 50 % mean that 30 % lies between
            // 150 and 500 Hz.
            var (below150, below500) = LowShares(clip.Samples);
            Print(name + ".below_150hz", below150 * 100, "%");
            Print(name + ".below_500hz", below500 * 100, "%");
            Write(folder, name, clip.Samples);
        }

        Print("Grind.partials_over_noise", PartialsOverNoise(sounds.Get(GameSounds.Grind).Samples, [610f, 1170f, 1683f, 2440f, 3296f]), "dB");
        Print("Roll.joint_ticks_over_bed", TicksOverBed(sounds.Get(GameSounds.Roll).Samples), "dB");

        // As the rider plays them: the rules' volumes, the music at its default.
        float Level(string name, float volume) => SoundMeter.ClipLoudness(sounds.Get(name).Samples, Rate, GameSounds.Loops(name)) + (20f * MathF.Log10(volume));
        // Level adds the volume's gain in decibels to the clip's loudness: a volume of 0.25 adds
        // about −12 dB, 0.5 about −6 dB, and 1 adds nothing.
        Print("in_game.music", Level(GameSounds.Music, GameSounds.MusicVolume), "LUFS");
        Print("in_game.roll_full_speed", Level(GameSounds.Roll, 0.25f), "LUFS");
        Print("in_game.grind_full_speed", Level(GameSounds.Grind, 0.5f), "LUFS");
        Print("in_game.jump", Level(GameSounds.Jump, 0.2f), "LUFS");
        Print("in_game.land_1s_air", Level(GameSounds.Land, 0.1f), "LUFS");
        Print("in_game.land_3s_air", Level(GameSounds.Land, 0.3f), "LUFS");
        Print("in_game.crash", Level(GameSounds.Crash, 1f), "LUFS");
        Print("in_game.warning", Level(GameSounds.Warning, 1f), "LUFS");

        // Starts below any real level, so the first mix replaces it. Mix returns the peak after
        // limiting, which makes the final figure the highest level that got past the limiter.
        var worst = float.NegativeInfinity;
        worst = MathF.Max(worst, Mix(folder, "mix_crash", 3f, sounds, [
            new(GameSounds.Music, 0f, GameSounds.MusicVolume, 1f),
            new(GameSounds.Roll, 0f, 0.25f, 1.2f),
            new(GameSounds.Crash, 1f, 1f, 1f),
            new(GameSounds.Land, 1f, 1f, 1f)]));
        worst = MathF.Max(worst, Mix(folder, "mix_grind", 3f, sounds, [
            new(GameSounds.Music, 0f, GameSounds.MusicVolume, 1f),
            new(GameSounds.Grind, 0.5f, 0.5f, 1f),
            new(GameSounds.Land, 2.5f, 0.3f, 1f)]));
        worst = MathF.Max(worst, Mix(folder, "mix_everything_at_once", 3f, sounds, [
            new(GameSounds.Music, 0f, 1f, 1f),
            new(GameSounds.Roll, 0f, 1f, 1.2f),
            new(GameSounds.Grind, 0f, 1f, 1f),
            new(GameSounds.Jump, 1f, 1f, 1f),
            new(GameSounds.Crash, 1f, 1f, 1f),
            new(GameSounds.Land, 1f, 1f, 1f),
            new(GameSounds.Warning, 1f, 1f, 1f),
            new(GameSounds.Cheer, 1f, 1f, 1f)]));
        Print("mix_peak", worst, "dBFS");

        LimiterCost();
        return 0;
    }

    /// <summary>
    /// At is the start in seconds from the beginning of the mix; Pitch multiplies the reading
    /// speed, so 1.2 plays a clip faster and higher.
    /// </summary>
    private readonly record struct Play(string Name, float At, float Volume, float Pitch);

    /// <summary>
    /// Sums the plays into one mono buffer, limits it, writes it out and returns the limited peak
    /// in dBFS.
    /// </summary>
    private static float Mix(string folder, string name, float seconds, GameSounds sounds, Play[] plays)
    {
        var mix = new float[(int)(seconds * Rate)];
        foreach (var p in plays)
        {
            var clip = sounds.Get(p.Name).Samples;
            var loop = GameSounds.Loops(p.Name);
            // A play that starts beyond the end of the mix adds nothing, because the loop below is
            // not entered.
            var first = (int)(p.At * Rate);
            for (var i = first; i < mix.Length; i++)
            {
                // Linear interpolation at the pitch's rate, as a resampling mixer plays it.
                var x = (i - first) * p.Pitch;
                // The whole part picks the sample and the rest is the blend. At pitch 1.2 the
                // output sample 3 after the start reads x = 3.6, so j = 3 and the result is 40 %
                // of clip[3] and 60 % of clip[4].
                var j = (int)x;
                // A one-shot clip ends when no sample follows j to blend towards. A looping clip
                // wraps by the remainders below, so its last sample blends into its first.
                if (!loop && j + 1 >= clip.Length)
                {
                    break;
                }

                var a = clip[j % clip.Length];
                var b = clip[(j + 1) % clip.Length];
                mix[i] += p.Volume * (a + ((x - j) * (b - a)));
            }
        }

        // Must come before the limiter, which rewrites the buffer in place.
        Print(name + ".raw_peak", SoundMeter.PeakDbfs(mix), "dBFS");
        // A new limiter for each mix, so no gain reduction carries over from the one before.
        var limiter = new PeakLimiter(Rate, 1);
        limiter.Process(mix);
        Print(name + ".peak", SoundMeter.PeakDbfs(mix), "dBFS");
        Print(name + ".loudness", SoundMeter.Loudness(mix, Rate, loop: false), "LUFS");
        Write(folder, name, mix);
        return SoundMeter.PeakDbfs(mix);
    }

    /// <summary>The device's limiter on ten seconds of a loud stereo mix, in its usual blocks.</summary>
    private static void LimiterCost()
    {
        const int deviceRate = 48000;
        const int block = 480;
        var limiter = new PeakLimiter(deviceRate, 2);
        var buffer = new float[block * 2];
        // 480 frames at 48 kHz last 10 ms, so ten seconds make 1,000 blocks, each of 960 floats
        // for the two channels.
        var blocks = 10 * deviceRate / block;
        // The fixed seed repeats the same signal on each run. It must not be zero, because the
        // shifts and exclusive-ors below would then yield zero for ever.
        var noise = 12345u;
        long allocated = 0;
        var ticks = 0L;
        // The second round overwrites the figures of the first, which thus serves as the warm-up
        // for compilation and first-use allocations.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (var b = 0; b < blocks; b++)
            {
                for (var i = 0; i < buffer.Length; i++)
                {
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    // Scales the noise to the range −2 to 2, twice full scale, so that the limiter
                    // has peaks to hold down.
                    buffer[i] = ((noise / (float)uint.MaxValue) * 4f) - 2f;
                }

                limiter.Process(buffer);
            }

            ticks = Stopwatch.GetTimestamp() - t0;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Converts to double before dividing, since integer division would drop the fraction; the
        // result is microseconds per block.
        Print("limiter_block_time", (double)ticks / Stopwatch.Frequency * 1e6 / blocks, "us");
        // The total for the whole second round, not per block, so even a single small allocation
        // shows.
        Print("limiter_allocated", allocated, "bytes");
    }

    /// <summary>Shares of the energy below 150 Hz and below 500 Hz, from the averaged spectrum.</summary>
    private static (double Below150, double Below500) LowShares(float[] samples)
    {
        const int size = 2048;
        var spectrum = Averaged(samples, size);
        double total = 0, low = 0, mid = 0;
        // Starts at bin 1 to leave out the constant offset, which is not sound but would count as
        // low energy.
        for (var k = 1; k < size / 2; k++)
        {
            var f = (double)k * Rate / size;
            total += spectrum[k];
            low += f < 150 ? spectrum[k] : 0;
            mid += f < 500 ? spectrum[k] : 0;
        }

        // A silent clip gives zeros instead of dividing zero by zero.
        return total <= 0 ? (0, 0) : (low / total, mid / total);
    }

    /// <summary>
    /// How far the given partials stand above the noise between them: the mean level at their
    /// bins against the median level of the averaged spectrum from 400 Hz to 5 kHz.
    /// </summary>
    private static double PartialsOverNoise(float[] samples, float[] partials)
    {
        // Twice the frame length of LowShares, so the bins lie half as far apart and a partial
        // separates better from the noise beside it.
        var spectrum = Averaged(samples, 4096);
        var band = new List<double>();
        for (var k = 0; k < spectrum.Length; k++)
        {
            var f = (double)k * Rate / 4096;
            if (f is >= 400 and <= 5000)
            {
                band.Add(spectrum[k]);
            }
        }

        band.Sort();
        // The median stands for the noise because the partials fill few of the band's bins and
        // hardly move it, whereas a mean would rise with them.
        var floor = band[band.Count / 2];
        var sum = 0.0;
        foreach (var p in partials)
        {
            var k = (int)Math.Round(p * 4096 / Rate);
            // Takes the strongest of three bins, since a partial rarely falls exactly on one. The
            // values are powers, hence 10 and not 20: a hundredfold ratio gives 20 dB. Each
            // partial needs a neighbour on both sides within the spectrum.
            sum += 10 * Math.Log10(Math.Max(spectrum[k - 1], Math.Max(spectrum[k], spectrum[k + 1])) / floor);
        }

        return sum / partials.Length;
    }

    /// <summary>Loudest 10 ms of the loop against its median 10 ms, RMS: how the joints' ticks stand out of the rolling.</summary>
    private static double TicksOverBed(float[] samples)
    {
        var slice = Rate / 100;
        var levels = new List<double>();
        // A remainder shorter than 10 ms is left out, so the samples must hold at least one full
        // slice for the figures below to exist.
        for (var at = 0; at + slice <= samples.Length; at += slice)
        {
            var sum = 0.0;
            for (var i = at; i < at + slice; i++)
            {
                sum += samples[i] * samples[i];
            }

            levels.Add(sum / slice);
        }

        levels.Sort();
        // Mean squares with a factor of 10 give the same decibels as RMS values with 20; a loudest
        // slice of four times the median's power yields 6 dB.
        return 10 * Math.Log10(levels[^1] / levels[levels.Count / 2]);
    }

    /// <summary>
    /// Adds up the power spectra of half-overlapping frames. The sum is not divided by the number
    /// of frames, which is enough for the callers because they use ratios between bins.
    /// </summary>
    private static double[] Averaged(float[] samples, int size)
    {
        var spectrum = new double[size / 2];
        var frame = new Complex[size];
        // The maximum grants a short clip one frame, padded with zeros by Window. With size 2048
        // and 5,000 samples the frames start at 0, 1024 and 2048; the last 904 samples fill no
        // further frame and are left out.
        for (var start = 0; start + size <= Math.Max(size, samples.Length); start += size / 2)
        {
            Window(samples, start, frame);
            Fft(frame);
            // The upper half of the transform mirrors the lower for real input, so it holds
            // nothing new.
            for (var k = 0; k < size / 2; k++)
            {
                spectrum[k] += frame[k].Magnitude * frame[k].Magnitude;
            }
        }

        return spectrum;
    }

    /// <summary>
    /// Fills the whole frame, so callers can reuse it without clearing. The Hann curve rises from 0
    /// at the edge to 1 in the middle, which keeps the cut ends from smearing energy over other
    /// bins.
    /// </summary>
    private static void Window(float[] samples, int start, Complex[] frame)
    {
        var size = frame.Length;
        for (var i = 0; i < size; i++)
        {
            var s = start + i < samples.Length ? samples[start + i] : 0f;
            frame[i] = s * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / size)));
        }
    }

    /// <summary>
    /// Transforms in place by the radix-2 method, so the length must be a power of two; the callers
    /// use 1024, 2048 and 4096. The result is not scaled by the length.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the values into bit-reversed order, which the passes below rely on. j counts with
        // its bits reversed: for n = 8, i = 1, 2, 3 gives j = 4, 2, 6.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swaps a pair once; without the test, 1 and 4 would be exchanged at i = 1 and back
            // again at i = 4.
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Joins transforms of half the length into ones of length len, doubling until the array is
        // a single transform.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                Complex wn = 1;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + (len / 2)] * wn;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    wn *= w;
                }
            }
        }
    }

    private static void Write(string folder, string name, float[] samples)
    {
        // 44 bytes of header, then two bytes for each mono sample.
        var file = new byte[44 + (samples.Length * 2)];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size does not count its own eight leading bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], file.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is plain PCM; the next field is one channel. The byte rate and frame size below
        // follow from that and 16 bits, and must change with them.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast holds samples beyond full scale at the limit: 1.5 becomes
            // 32767 instead of wrapping to a wrong value.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
        }

        File.WriteAllBytes(Path.Combine(folder, name + ".wav"), file);
        Spectrogram(Path.Combine(folder, name + ".png"), samples);
    }

    /// <summary>Time across, frequency up on a log scale from 40 Hz to 11 kHz, level from −90 dB (dark) to 0 dB (white).</summary>
    private static void Spectrogram(string path, float[] samples)
    {
        const int size = 1024;
        const int height = 300;
        var width = Math.Clamp(samples.Length / 128, 100, 1200);
        // Spreads the columns over the clip: 100,000 samples give 781 columns, 126 samples apart.
        // Clips shorter than a frame would give a negative hop, so it is held at 1.
        var hop = Math.Max(1, (samples.Length - size) / width);
        var frame = new Complex[size];
        // PNG puts a filter byte before each row; left at zero it means unfiltered. That is the 1
        // added here and in the pixel offsets.
        var pixels = new byte[height * ((width * 3) + 1)];
        for (var x = 0; x < width; x++)
        {
            Window(samples, x * hop, frame);
            Fft(frame);
            for (var y = 0; y < height; y++)
            {
                // Row 0 is 11 kHz and the bottom row 40 Hz, with equal steps in pitch between
                // them.
                var f = 40.0 * Math.Pow(11000.0 / 40.0, (double)(height - 1 - y) / (height - 1));
                var k = Math.Clamp((int)(f * size / Rate), 1, (size / 2) - 1);
                // A full-scale sine on a bin reaches size / 4 after the Hann window, so it reads 0
                // dB. The tiny addend keeps silence from taking the logarithm of zero.
                var db = 20 * Math.Log10((frame[k].Magnitude / (size / 4.0)) + 1e-9);
                var v = Math.Clamp((db + 90) / 90, 0, 1);
                var at = (y * ((width * 3) + 1)) + 1 + (x * 3);
                // Red rises first, green joins from the middle, and blue lifts the dark range,
                // drops out and returns near the top, so 0 is black and 1 is white.
                pixels[at] = (byte)(255 * Math.Clamp(v * 1.5, 0, 1));
                pixels[at + 1] = (byte)(255 * Math.Clamp((v * 2) - 1, 0, 1));
                pixels[at + 2] = (byte)(255 * Math.Clamp(v < 0.35 ? v * 1.5 : (v * 3.5) - 2.5, 0, 1));
            }
        }

        // Grid lines at 100 Hz, 1 kHz and 10 kHz.
        foreach (var mark in new[] { 100.0, 1000.0, 10000.0 })
        {
            // Inverts the row formula above: 1 kHz lands on row 128, 100 Hz on row 250.
            var y = (int)Math.Round((height - 1) * (1 - (Math.Log(mark / 40.0) / Math.Log(11000.0 / 40.0))));
            for (var x = 0; x < width; x += 4)
            {
                var at = (y * ((width * 3) + 1)) + 1 + (x * 3);
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 128;
            }
        }

        using var png = File.Create(path);
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 2 for RGB. The three bytes left at zero choose
        // the standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Closed before packed is read, because disposing writes the end of the compressed
            // data.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(pixels);
            }

            Chunk(png, "IDAT", packed.ToArray());
        }

        Chunk(png, "IEND", []);
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        png.Write(head);
        png.Write(data);
        // The checksum covers type and data but not the length. Crc passes its running state from
        // one call to the next, so the starting value and final inversion belong here.
        var crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        png.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Works bit by bit with the reflected CRC-32 polynomial that PNG prescribes.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on machines with other regional
    /// settings.
    /// </summary>
    private static void Print(string figure, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value:0.0} {unit}"));
}
