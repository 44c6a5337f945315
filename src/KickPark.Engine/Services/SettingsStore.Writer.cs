using System.Text;

namespace KickPark.Engine.Services;

public sealed partial class SettingsStore
{
    /// <summary>After a failed save, frames until the next try (the game may fix nothing by itself).</summary>
    internal const int RetryIntervalFrames = 300;

    // The main thread fills `pending` under the gate; the writer swaps it with `working` and writes
    // that outside the gate, so a frame never waits on the disk.
    private readonly object gate = new();
    private List<SettingEntry> pending = new();
    private List<SettingEntry> working = new();
    private bool hasPending;
    private long requested;
    private long completed;
    private bool stopping;
    private Thread? writer;
    private volatile bool lastSaveFailed;
    private volatile string? saveTrouble;
    private int retryFrames;
    private int writesCompleted;
    private bool disposed;

    /// <summary>What the player is told while saves fail.</summary>
    public const string SaveTroubleLine = "Progress cannot be saved right now (is the disk full or read-only?). It is kept while the game runs and saved as soon as it can be.";

    /// <summary>Runs on the writer thread before each save (tests hold a save with it).</summary>
    internal Action? BeforeSaveForTests { get; set; }

    /// <summary>Files written successfully so far.</summary>
    internal int WritesCompleted => Volatile.Read(ref writesCompleted);

    /// <summary>
    /// Called by the engine once per frame: when something changed, hands a copy of the values to
    /// the background writer. Never waits for the disk; allocates nothing when nothing changed.
    /// </summary>
    public void Tick()
    {
        if (writer is null)
        {
            return;
        }

        if (dirty)
        {
            HandOff();
        }
        else if (lastSaveFailed && --retryFrames <= 0)
        {
            HandOff();
        }
    }

    /// <summary>
    /// Blocks until every value written so far is on disk (call on exit). False when the last
    /// save failed; the failure is in the log.
    /// </summary>
    public bool Flush()
    {
        if (writer is null)
        {
            return true;
        }

        if (dirty || lastSaveFailed)
        {
            HandOff();
        }

        lock (gate)
        {
            var target = requested;
            while (completed < target)
            {
                Monitor.Wait(gate);
            }
        }

        return !lastSaveFailed;
    }

    /// <summary>Flushes and stops the writer. Values stay readable (and writable, in memory only) afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (writer is null)
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        writer.Join();
        writer = null;
    }

    private void StartWriter()
    {
        writer = new Thread(WriterLoop)
        {
            IsBackground = true,
            Name = "KickPark settings writer",
        };
        writer.Start();

        // A host that forgets to dispose the store still gets its last changes saved.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    private void HandOff()
    {
        lock (gate)
        {
            pending.Clear();
            foreach (var pair in values)
            {
                pending.Add(pair.Value);
            }

            hasPending = true;
            requested++;
            Monitor.PulseAll(gate);
        }

        dirty = false;
        retryFrames = RetryIntervalFrames;
    }

    private void WriterLoop()
    {
        var text = new StringBuilder(4096);
        var failing = false;
        while (true)
        {
            long generation;
            lock (gate)
            {
                while (!hasPending && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (!hasPending)
                {
                    return;
                }

                (pending, working) = (working, pending);
                hasPending = false;
                generation = requested;
            }

            var ok = TrySave(working, text, ref failing);
            lastSaveFailed = !ok;
            lock (gate)
            {
                completed = generation;
                Monitor.PulseAll(gate);
            }
        }
    }

    private bool TrySave(List<SettingEntry> entries, StringBuilder text, ref bool failing)
    {
        var path = FilePath!;
        try
        {
            BeforeSaveForTests?.Invoke();
            SettingsFileFormat.Write(entries, serial + 1, text);
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            ReplaceKeepingBackup(TempPath, path, BackupPath);

            // The renames live in the folder: without this a power cut may bring back the old file.
            DirectorySync.Sync(Path.GetDirectoryName(path)!);
            serial++;
            Interlocked.Increment(ref writesCompleted);
            if (failing)
            {
                failing = false;
                saveTrouble = null;
                log.Info(LogTag, $"Settings saved to {path} again.");
            }

            return true;
        }
        catch (Exception e)
        {
            // The writer must survive anything; one line per run of failures is enough.
            if (!failing)
            {
                failing = true;
                saveTrouble = SaveTroubleLine;
                log.Warning(LogTag, $"Settings could not be saved to {path} ({e.GetType().Name}: {e.Message}); values are kept in memory and saving is retried.");
            }

            return false;
        }
    }

    /// <summary>
    /// Puts the new file in place with one rename, the old one becoming the backup. File.Replace
    /// keeps the old file in place until that rename; where it is not supported (no hard links)
    /// two renames do it, and loading covers the moment between them by reading the backup.
    /// </summary>
    private static void ReplaceKeepingBackup(string temp, string path, string backup)
    {
        if (!File.Exists(path))
        {
            File.Move(temp, path, overwrite: true);
            return;
        }

        try
        {
            File.Replace(temp, path, backup, ignoreMetadataErrors: true);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            if (!File.Exists(temp))
            {
                throw;
            }
        }

        File.Move(path, backup, overwrite: true);
        File.Move(temp, path, overwrite: true);
    }
}
