/*
 * Pins how the settings store behaves in normal use: typed reads, key comparison, when the file is
 * written and what is then on disk. A Set call changes the values in memory at once, Tick hands
 * changes to a writer without waiting for it, and Flush waits until they are saved.
 * WritesCompleted counts finished saves, which lets the tests prove that writes are merged or
 * skipped. To see what reached the disk, tests open a second store on the same folder; those that
 * need no disk use the in-memory store.
 */
using KickPark.Engine.Services;
using KickPark.Tests.Support;

namespace KickPark.Engine.Tests.Services.Behavior;

public sealed class SettingsStoreTests
{
    [Fact]
    public void Values_SurviveANewStore_OnTheSameFolder()
    {
        using var folder = new TempDataFolder();
        var log = Logger.Memory();
        // Neither Tick nor Flush is called in this block, so the values reach the disk only
        // because Dispose saves them.
        using (var store = SettingsStore.Open(folder.Path, log))
        {
            store.SetInt("XP", 450);
            store.SetInt("Speed", 35);
            store.SetFloat("Map2Line3", 41.25f);
            store.SetString("FrameColor", "RGBA(0.122, 0.000, 0.212, 1.000)");
            store.SetInt("Changed", 1);
            // The string replaces the int under the same key, so the seven Set calls leave six
            // entries, as the Count check below expects.
            store.SetString("Changed", "now a string");
            // Quotes, a backslash, control characters, a NUL and an emoji outside the 16-bit range
            // all have to survive the escaping, in the key as well as in the value.
            store.SetString("Odd \"quoted\"\\ key\n", "tab\there, emoji \U0001F6F4, nul \0 end");
        }

        using var reopened = SettingsStore.Open(folder.Path, log);
        Assert.Equal(450, reopened.GetInt("XP"));
        Assert.Equal(35, reopened.GetInt("Speed", 20));
        // "Balance" was never set, so the caller's default comes back, while the stored 35 for
        // "Speed" wins over the same default.
        Assert.Equal(20, reopened.GetInt("Balance", 20));
        Assert.Equal(41.25f, reopened.GetFloat("Map2Line3"));
        Assert.Equal("RGBA(0.122, 0.000, 0.212, 1.000)", reopened.GetString("FrameColor"));
        Assert.Equal("now a string", reopened.GetString("Changed"));
        Assert.Equal("tab\there, emoji \U0001F6F4, nul \0 end", reopened.GetString("Odd \"quoted\"\\ key\n"));
        Assert.Equal(6, reopened.Count);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Write_IsVisibleAtOnce_BeforeAnyTickOrSave()
    {
        using var folder = new TempDataFolder();
        using var store = SettingsStore.Open(folder.Path, Logger.Memory());
        Assert.False(store.HasKey("XP"));

        store.SetInt("XP", 7);

        Assert.True(store.HasKey("XP"));
        Assert.Equal(7, store.GetInt("XP"));
        // Setting a value does not touch the disk by itself; the file appears only after a Tick,
        // Flush or Dispose.
        Assert.False(File.Exists(folder.SettingsFile));
    }

    [Theory]
    [InlineData(SettingType.Int)]
    [InlineData(SettingType.Float)]
    [InlineData(SettingType.String)]
    public void TypedRead_OfAnotherType_GivesTheDefault_WhileHasKeyStillSeesTheKey(SettingType written)
    {
        var store = SettingsStore.InMemory();
        switch (written)
        {
            case SettingType.Int:
                store.SetInt("K", 5);
                break;
            case SettingType.Float:
                store.SetFloat("K", 5f);
                break;
            default:
                store.SetString("K", "5");
                break;
        }

        Assert.True(store.HasKey("K"));
        // Reads do not convert between types. With 5 stored as an int, GetInt gives 5, but
        // GetFloat gives -1 and GetString gives "none", although the key exists.
        Assert.Equal(written == SettingType.Int ? 5 : -1, store.GetInt("K", -1));
        Assert.Equal(written == SettingType.Float ? 5f : -1f, store.GetFloat("K", -1f));
        Assert.Equal(written == SettingType.String ? "5" : "none", store.GetString("K", "none"));
        Assert.True(store.TryGetEntry("K", out var entry));
        Assert.Equal(written, entry.Type);
    }

    [Fact]
    public void Keys_CompareOrdinally_SoCaseAndTurkishIAreDistinctKeys()
    {
        // The culture is set before the store is made, so both building it and looking up keys
        // happen under Turkish rules.
        using var turkish = new CultureScope("tr-TR");
        var store = SettingsStore.InMemory();
        store.SetInt("FirstPlay", 1);
        store.SetInt("FİRSTPLAY", 2);
        store.SetInt("firstplay", 3);

        Assert.Equal(1, store.GetInt("FirstPlay"));
        Assert.Equal(2, store.GetInt("FİRSTPLAY"));
        Assert.Equal(3, store.GetInt("firstplay"));
        // A lookup that ignored case would match "firstplay" here.
        Assert.False(store.HasKey("FIRSTPLAY"));
    }

    [Fact]
    public void ManyWritesInOneFrame_CostOneFileWrite_AndUnchangedValuesCostNone()
    {
        using var folder = new TempDataFolder();
        using var store = SettingsStore.Open(folder.Path, Logger.Memory());
        // The 200 Set calls leave just two final values, 99 and 24.75, so the single Tick after
        // the loop has one state to save.
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("StickerInt", i);
            store.SetFloat("Spin360Time", i * 0.25f);
        }

        store.Tick();
        // Tick returns before the save is done, so Flush is needed to settle the counter. It adds
        // no write of its own when nothing has changed since.
        store.Flush();
        Assert.Equal(1, store.WritesCompleted);

        // These repeat the last values of the loop (i = 99). Setting an equal value is no change,
        // so the count stays at 1.
        store.SetInt("StickerInt", 99);
        store.SetFloat("Spin360Time", 99 * 0.25f);
        store.Tick();
        store.Flush();
        Assert.Equal(1, store.WritesCompleted);
    }

    [Fact]
    public void Tick_WithNothingChanged_WritesNothing_AndAllocatesNothing()
    {
        using var folder = new TempDataFolder();
        using var store = SettingsStore.Open(folder.Path, Logger.Memory());
        store.SetInt("XP", 1);
        // The first save is finished and each call has run once before measuring, so one-time work
        // stays out of the result.
        store.Tick();
        store.Flush();
        store.GetInt("XP");

        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var frame = 0; frame < 600; frame++)
            {
                store.Tick();
                store.GetInt("XP");
                // The value is already 1, so this must neither allocate nor mark the store as
                // changed. After 600 frames the write count is still the 1 from before.
                store.SetInt("XP", 1);
            }
        });
        store.Flush();
        Assert.Equal(0, allocated);
        Assert.Equal(1, store.WritesCompleted);
    }

    [Fact]
    public void Tick_DoesNotWaitForABusyDisk_AndOnlyTheLatestValuesAreWrittenAfterIt()
    {
        using var folder = new TempDataFolder();
        using var store = SettingsStore.Open(folder.Path, Logger.Memory());
        using var saveStarted = new ManualResetEventSlim();
        using var releaseSave = new ManualResetEventSlim();
        // The hook holds the writer just before it saves. releaseSave is a manual-reset event and
        // stays set once released, so the second save passes straight through.
        store.BeforeSaveForTests = () =>
        {
            saveStarted.Set();
            releaseSave.Wait();
        };

        store.SetInt("XP", 1);
        store.Tick();
        // The writer must have begun saving XP = 1 before the loop goes on; otherwise later values
        // could join that save and the count would be 1. The timeout turns a writer that never
        // starts into a failure instead of a hang.
        Assert.True(saveStarted.Wait(TimeSpan.FromSeconds(10)));

        // The writer is stuck in its save; frames go on changing values.
        for (var frame = 2; frame <= 50; frame++)
        {
            store.SetInt("XP", frame);
            store.Tick();
        }

        Assert.Equal(0, store.WritesCompleted);
        releaseSave.Set();
        store.Flush();

        // One write is the held save of XP = 1 and the other saves XP = 50. The 48 values between
        // them never reach the disk.
        Assert.Equal(2, store.WritesCompleted);
        using var reopened = SettingsStore.Open(folder.Path, Logger.Memory());
        Assert.Equal(50, reopened.GetInt("XP"));
    }

    [Fact]
    public void Save_KeepsThePreviousFileAsBackup_AndLeavesNoTemporaryFile()
    {
        using var folder = new TempDataFolder();
        using var store = SettingsStore.Open(folder.Path, Logger.Memory());
        store.SetInt("XP", 1);
        store.Flush();
        // The first save has no earlier file to keep, so no backup exists yet.
        Assert.Equal(["settings.json"], folder.FileNames());

        store.SetInt("XP", 2);
        store.Flush();

        Assert.Equal(["settings.json", "settings.json.bak"], folder.FileNames());
        // Opening the folder itself would read settings.json and give 2, so the backup is copied
        // under the main name into a folder of its own.
        using var backup = SettingsStore.Open(CopyAsMain(folder.BackupFile), Logger.Memory());
        Assert.Equal(1, backup.GetInt("XP"));
    }

    [Fact]
    public void GetEntries_ListsKeyTypeAndValue_SortedOrdinally()
    {
        var store = SettingsStore.InMemory();
        store.SetString("b", "text");
        store.SetFloat("a", 0.1f);
        store.SetInt("B", -3);

        var entries = store.GetEntries();

        // Ordinal order goes by character code, which puts "B" (66) before "a" (97).
        Assert.Equal(["B", "a", "b"], [entries[0].Key, entries[1].Key, entries[2].Key]);
        Assert.Equal(SettingEntry.OfInt("B", -3), entries[0]);
        Assert.Equal(SettingType.Float, entries[1].Type);
        // The text is the shortest one that reads back as the same float, not 0.100000001.
        Assert.Equal("0.1", entries[1].ValueText);
        Assert.Equal("text", entries[2].Value);
    }

    [Fact]
    public void InMemoryStore_TouchesNoDisk_AndFlushSucceeds()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("XP", 3);
        store.Tick();

        // With no file to write there is nothing to fail, so Flush reports success.
        Assert.True(store.Flush());
        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("XP"));
        store.Dispose();
        // Values stay readable after Dispose.
        Assert.Equal(3, store.GetInt("XP"));
    }

    [Fact]
    public void LoneSurrogates_AreReplaced_SoTheValueReadBackIsTheOneOnDisk()
    {
        using var folder = new TempDataFolder();
        using (var store = SettingsStore.Open(folder.Path, Logger.Memory()))
        {
            store.SetString("Key\uD800", "a\uDC00b");
            // The replacement is already visible before any save, so the running game and the next
            // start see the same text. Half a surrogate pair has no valid UTF-8 form and could not
            // be stored as it is.
            Assert.Equal("a\uFFFDb", store.GetString("Key\uD800"));
        }

        var log = Logger.Memory();
        using var reopened = SettingsStore.Open(folder.Path, log);
        Assert.Equal("a\uFFFDb", reopened.GetString("Key\uFFFD"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Gives back a new folder beside the file that holds it as settings.json, ready for Open. It
    /// works once per folder, since File.Copy throws when the target exists.
    /// </summary>
    private static string CopyAsMain(string file)
    {
        var dir = Path.Combine(Path.GetDirectoryName(file)!, "copy");
        Directory.CreateDirectory(dir);
        File.Copy(file, Path.Combine(dir, DataFolder.SettingsFileName));
        return dir;
    }
}
