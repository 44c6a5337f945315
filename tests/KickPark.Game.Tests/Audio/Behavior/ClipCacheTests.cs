/*
 * Checks that ClipCache keeps made sounds on disk, returns them exactly and makes them again when
 * a file cannot be used. Tests call GetOrMake with Make as the maker, and the made counter tells a
 * read from a fresh make. A new ClipCache on the same folder plays the part of a later run. xunit
 * builds a new instance of the class for each test case, so each has its own folder and a counter
 * starting at 0.
 */
using KickPark.Content.Audio;
using KickPark.Engine.Services;

namespace KickPark.Game.Tests.Audio.Behavior;

public sealed class ClipCacheTests : IDisposable
{
    private const int Rate = 22050;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kp-clipcache-" + Guid.NewGuid().ToString("N"));
    private readonly float[] tone = MakeTone(5001);
    private int made;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that failed before creating it
        // would otherwise fail again here.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheGameSounds_ReadFromAnEarlierRunsCache_AreTheSoundsMadeFresh()
    {
        var fresh = new GameSounds();
        var writing = new GameSounds(cache: new ClipCache(folder));
        // Getting every sound once fills the folder for the second cache to read.
        foreach (var name in writing.Names)
        {
            _ = writing.Get(name);
        }

        var cached = new GameSounds(cache: new ClipCache(folder));
        foreach (var name in fresh.Names)
        {
            Assert.True(File.Exists(Path.Combine(folder, name + ClipCache.Extension)), name + " was not kept");
            Assert.Equal(fresh.Get(name).Samples, cached.Get(name).Samples);
            Assert.Equal(fresh.Get(name).Length, cached.Get(name).Length);
        }
    }

    [Fact]
    public void AClipKept_IsReadBack_BitForBit_WithoutMakingItAgain()
    {
        var first = new ClipCache(folder).GetOrMake("Tone", Rate, Make);
        var second = new ClipCache(folder).GetOrMake("Tone", Rate, Make);

        Assert.Equal(1, made);
        Assert.Equal(tone, second);
        // Equal content in a different array shows that the second result came from the file; the
        // check below shows that writing left no temporary file behind.
        Assert.NotSame(first, second);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Each name picks a case in the switch below. The last has no case of its own and lands in
    /// default, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Damages => new() { "flipped sample", "flipped checksum", "cut short", "too long", "empty", "header only", "other build", "other rate", "not a cache file" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedOrOldFile_IsMadeAgain_AndWrittenWhole(string damage)
    {
        _ = new ClipCache(folder).GetOrMake("Tone", Rate, Make);
        var path = Path.Combine(folder, "Tone" + ClipCache.Extension);
        var bytes = File.ReadAllBytes(path);
        var log = Logger.Memory();
        var cache = new ClipCache(folder, log);
        var rate = Rate;
        switch (damage)
        {
            case "flipped sample":
                // Flips one bit and keeps the length, so only a check of the content can notice
                // it.
                bytes[^7] ^= 0x10;
                break;
            case "flipped checksum":
                bytes[35] ^= 0x01;
                break;
            case "cut short":
                // Four bytes is one float, so the file loses a whole sample rather than breaking
                // off inside one.
                Array.Resize(ref bytes, bytes.Length - 4);
                break;
            case "too long":
                Array.Resize(ref bytes, bytes.Length + 4);
                break;
            case "empty":
                bytes = [];
                break;
            case "header only":
                Array.Resize(ref bytes, 40);
                break;
            case "other build":
                // The file stays intact here and in the next case; what changes is the build id or
                // the rate it is asked for.
                cache = new ClipCache(folder, log, Guid.NewGuid());
                break;
            case "other rate":
                rate = 44100;
                break;
            default:
                bytes = "{\"volume\": 1}"u8.ToArray();
                break;
        }

        File.WriteAllBytes(path, bytes);
        Assert.Equal(tone, cache.GetOrMake("Tone", rate, Make));
        // One make filled the cache and one replaced the bad file; the count must then stay at 2.
        Assert.Equal(2, made);

        // Written anew: the next read trusts it, and makes nothing.
        Assert.Equal(tone, cache.GetOrMake("Tone", rate, Make));
        Assert.Equal(2, made);
        // An unusable file is an ordinary miss, so it must not be logged as a warning or error.
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_CostsOnlyTheSaving_WithOneWarning()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var log = Logger.Memory();
        // The path runs through a regular file, so the folder cannot be created on any platform,
        // whatever the user's rights.
        var cache = new ClipCache(Path.Combine(blocker, "sounds"), log);

        Assert.Equal(tone, cache.GetOrMake("Tone", Rate, Make));
        Assert.Equal(tone, cache.GetOrMake("Other", Rate, Make));
        Assert.Equal(2, made);
        // Two sounds fail to save, yet only one warning may appear.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("could not be kept", warning.Message);
    }

    [Fact]
    public void ATemporaryFileLeftByARunThatEnded_IsSweptOnceOld()
    {
        Directory.CreateDirectory(folder);
        var old = Path.Combine(folder, "Tone" + ClipCache.Extension + ".123.abc.tmp");
        var recent = Path.Combine(folder, "Jump" + ClipCache.Extension + ".456.def.tmp");
        File.WriteAllBytes(old, [1, 2, 3]);
        File.WriteAllBytes(recent, [1, 2, 3]);
        // Only age separates the two files: two hours old is swept, just written is kept, since
        // another run may still be using it.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));

        _ = new ClipCache(folder).GetOrMake("Tone", Rate, Make);

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent), "a run still writing lost its file");
    }

    private float[] Make()
    {
        made++;
        // Hands out a copy, so a change made to the result cannot alter the tone it is compared
        // with.
        return (float[])tone.Clone();
    }

    private static float[] MakeTone(int count)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.07f);
        }

        return samples;
    }
}
