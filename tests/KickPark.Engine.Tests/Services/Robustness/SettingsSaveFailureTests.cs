/*
 * Makes saving fail by putting a plain file where a parent of the data folder should be, then
 * deletes that file so that saving can work. One test drives the recovery through Flush, the other
 * through Tick alone.
 */
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Robustness;

public sealed class SettingsSaveFailureTests
{
    [Fact]
    public void FolderThatCannotBeCreated_KeepsValuesInMemory_WarnsOnce_AndSavesOnceItCan()
    {
        using var folder = new TempDataFolder();
        var blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // A folder cannot be created beneath a file, so each save fails until blocker is deleted.
        var dataDir = Path.Combine(blocker, "kickpark");
        var log = Logger.Memory();
        using var store = SettingsStore.Open(dataDir, log);

        store.SetInt("XP", 10);
        store.Tick();
        Assert.False(store.Flush());
        store.SetInt("XP", 20);
        Assert.False(store.Flush());

        Assert.Equal(20, store.GetInt("XP"));
        // Two flushes have failed by now, yet only one warning may be logged.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains(dataDir, log.Entries[0].Message, StringComparison.Ordinal);
        Assert.Equal(SettingsStore.SaveTroubleLine, store.Trouble);

        File.Delete(blocker);
        Assert.True(store.Flush());
        Assert.Null(store.Trouble);
        // A second store reads the folder afresh, which proves that the value reached the disk.
        using var reopened = SettingsStore.Open(dataDir, Logger.Memory());
        Assert.Equal(20, reopened.GetInt("XP"));
    }

    [Fact]
    public void FailedSave_IsRetriedByTick_WithoutAnotherChange()
    {
        using var folder = new TempDataFolder();
        var blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "x");
        var dataDir = Path.Combine(blocker, "kickpark");
        using var store = SettingsStore.Open(dataDir, Logger.Memory());
        store.SetInt("XP", 5);
        Assert.False(store.Flush());

        File.Delete(blocker);
        // Ticks RetryIntervalFrames + 1 times, checking before each that no save has completed
        // yet.
        for (var frame = 0; frame <= SettingsStore.RetryIntervalFrames; frame++)
        {
            Assert.Equal(0, store.WritesCompleted);
            store.Tick();
        }

        // Flush would retry by itself; the background save must come from the ticks alone.
        Assert.True(SpinWait.SpinUntil(() => store.WritesCompleted == 1, TimeSpan.FromSeconds(10)));
    }
}
