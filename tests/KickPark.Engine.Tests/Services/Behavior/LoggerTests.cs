/*
 * Covers the logger's two outputs, lines appended to a file and entries held in memory. A file log
 * keeps its warnings and errors in Entries as well, and goes on doing so when the file cannot be
 * written. The memory log must also count exactly while several threads write to it. A fixed clock
 * makes the timestamps in the expected lines predictable.
 */
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Behavior;

public sealed class LoggerTests
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 2, 15, 0, TimeSpan.Zero));

    [Fact]
    public void FileLog_AppendsOneLinePerCall_AndKeepsWarningsAndErrorsInMemory_AndDebugLinesInTheFileOnly()
    {
        using var folder = new TempDataFolder();
        // The test does not create the "logs" folder itself, so the logger has to cope with a
        // missing parent folder.
        var path = Path.Combine(folder.Path, "logs", "kickpark.log");
        // The log is closed at the end of this block, before a second one opens the same path and
        // before the file is read back.
        using (var log = Logger.ToFile(path, alsoConsole: false, Clock))
        {
            log.Info("Ads", "interstitial loaded");
            log.Warning("Settings", "file could not be read");
            log.Error("Audio", "no device");
            log.Debug("Raylib", "GL: OpenGL device information");

            // Library detail is for the file alone: not kept, so not in reports either.
            Assert.Equal(
                [new LogEntry(Clock.Now, LogLevel.Warning, "Settings", "file could not be read"), new LogEntry(Clock.Now, LogLevel.Error, "Audio", "no device")],
                log.Entries);
        }

        using (var second = Logger.ToFile(path, alsoConsole: false, Clock))
        {
            second.Info("Ads", "second run");
        }

        // The second run's line comes after the first four, which shows that opening an existing
        // file appends to it and does not empty it.
        Assert.Equal(
            [
                "2026-12-23T02:15:00.000Z INFO [Ads] interstitial loaded",
                "2026-12-23T02:15:00.000Z WARN [Settings] file could not be read",
                "2026-12-23T02:15:00.000Z ERROR [Audio] no device",
                "2026-12-23T02:15:00.000Z DEBUG [Raylib] GL: OpenGL device information",
                "2026-12-23T02:15:00.000Z INFO [Ads] second run",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void MemoryLog_KeepsEveryLine_FromManyThreadsAtOnce()
    {
        var log = Logger.Memory();
        var threads = new Thread[8];
        for (var t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < 500; i++)
                {
                    log.Info("T", "line");
                    log.Warning("T", "warn");
                }
            });
            threads[t].Start();
        }

        // Counting before the threads have ended would give a number that is still growing. Eight
        // threads with 500 calls per level make 4000 of each, and one lost update would show as
        // 3999.
        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.Equal(4000, log.Count(LogLevel.Info));
        Assert.Equal(4000, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void FileLog_ThatCannotWrite_StillLogsToMemory_AndNeverThrows()
    {
        using var folder = new TempDataFolder();
        // A plain file stands where the log's parent folder would have to be, so that folder
        // cannot be created and the log file cannot be opened.
        var blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "x");
        using var log = Logger.ToFile(Path.Combine(blocker, "kickpark.log"), alsoConsole: false);

        log.Warning("Settings", "first");
        log.Error("Settings", "second");

        Assert.Equal(2, log.Entries.Count);
    }
}
