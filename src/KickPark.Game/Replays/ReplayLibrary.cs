using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using KickPark.Engine.Services;

namespace KickPark.Game.Replays;

/// <summary>
/// The replays folder: every finished round is written there on a worker thread (never in a
/// frame), through a temporary file renamed into place, so a cut write leaves no half replay
/// under a replay's name. The best run of each map (and line) is kept as its own file; older
/// rounds are pruned to <see cref="Keep"/>.
/// </summary>
public sealed class ReplayLibrary : IDisposable
{
    /// <summary>Name of the replays folder in the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>Rounds kept besides the best runs, by default.</summary>
    public const int DefaultKeep = 30;

    private const string LogTag = "Replays";
    private const string RoundPrefix = "round-";
    private const string BestPrefix = "best-";
    private const string TempSuffix = ".tmp";

    private readonly Logger log;
    private readonly BlockingCollection<(Replay Replay, string Path)> queue = new();
    private readonly ConcurrentDictionary<string, Replay> best = new();
    private readonly Thread worker;
    private readonly ManualResetEventSlim bestLoaded = new(false);
    private int pending;
    private int sequence;

    /// <summary>A library in <paramref name="folder"/> (made when missing), keeping <paramref name="keep"/> rounds.</summary>
    public ReplayLibrary(string folder, Logger log, int keep = DefaultKeep)
    {
        Folder = folder;
        this.log = log;
        Keep = Math.Max(1, keep);
        worker = new Thread(Work) { IsBackground = true, Name = "KickPark replays" };
        worker.Start();
    }

    /// <summary>The folder's path.</summary>
    public string Folder { get; }

    /// <summary>Round files kept; the oldest beyond it are deleted.</summary>
    public int Keep { get; }

    /// <summary>The round finished last in this run, once handed to <see cref="Save"/>.</summary>
    public Replay? LastRound { get; private set; }

    /// <summary>The file the last round was (or is being) written to.</summary>
    public string? LastRoundPath { get; private set; }

    /// <summary>Raised on the worker thread when a replay is on disk (tests, tools).</summary>
    public event Action<string>? Written;

    /// <summary>
    /// Hands a finished round to the worker and returns at once; it becomes the map's best run
    /// when it beats the one kept (a tie keeps the older).
    /// </summary>
    public void Save(Replay replay)
    {
        LastRound = replay;
        var stamp = replay.Recorded.ToUniversalTime().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        LastRoundPath = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{RoundPrefix}{stamp}-{Interlocked.Increment(ref sequence)}-{KeyOf(replay)}{ReplayFile.Extension}"));
        Interlocked.Increment(ref pending);
        queue.Add((replay, LastRoundPath));
    }

    /// <summary>The best run kept for a map (and line); null when there is none yet.</summary>
    public Replay? Best(int map, int? line = null, string round = Replay.FreestyleRound)
    {
        bestLoaded.Wait(TimeSpan.FromSeconds(2));
        return best.TryGetValue(KeyOf(round, map, line), out var r) ? r : null;
    }

    /// <summary>Path of the best-run file of a map (and line).</summary>
    public string BestPath(int map, int? line = null, string round = Replay.FreestyleRound) =>
        Path.Combine(Folder, BestPrefix + KeyOf(round, map, line) + ReplayFile.Extension);

    /// <summary>Waits until every replay handed over so far is on disk (or failed); false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref pending) > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="candidate"/> beats <paramref name="kept"/>: more points in a
    /// freestyle round, a faster completed coin run (a tie keeps the older).
    /// </summary>
    public static bool IsBetter(Replay candidate, Replay? kept)
    {
        if (candidate.Round == Replay.ClassicLineRound)
        {
            var done = candidate.Result.CoinTotal > 0 && candidate.Result.Coins >= candidate.Result.CoinTotal;
            return done && (kept is null || candidate.Result.PlayTime < kept.Result.PlayTime);
        }

        return kept is null || candidate.Result.Score > kept.Result.Score;
    }

    /// <summary>Writes what is queued, then stops the worker.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(10));
        queue.Dispose();
        bestLoaded.Dispose();
    }

    private static string KeyOf(Replay r) => KeyOf(r.Round, r.Map, r.Line);

    private static string KeyOf(string round, int map, int? line)
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"map{map}");
        if (line is { } l)
        {
            key += string.Create(CultureInfo.InvariantCulture, $"-line{l}");
        }

        return round == Replay.FreestyleRound ? key : round + "-" + key;
    }

    private void Work()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            LoadBest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(LogTag, $"The replays folder {Folder} cannot be used: {e.Message}");
        }
        finally
        {
            bestLoaded.Set();
        }

        foreach (var (replay, path) in queue.GetConsumingEnumerable())
        {
            try
            {
                Store(replay, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                log.Error(LogTag, $"A replay could not be written to {Folder}: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }

    private void LoadBest()
    {
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(TempSuffix, StringComparison.Ordinal))
            {
                // Left by a write that was cut; the replay it was for never got its name.
                TryDelete(path);
                continue;
            }

            if (!name.StartsWith(BestPrefix, StringComparison.Ordinal) || !name.EndsWith(ReplayFile.Extension, StringComparison.Ordinal))
            {
                continue;
            }

            try
            {
                var replay = ReplayFile.ReadFile(path);
                best[KeyOf(replay)] = replay;
            }
            catch (ReplayFormatException e)
            {
                log.Warning(LogTag, $"The best run {name} is kept aside and not used: {e.Message}");
                TryMove(path, path + ".unreadable");
            }
        }
    }

    private void Store(Replay replay, string path)
    {
        Directory.CreateDirectory(Folder);
        var text = ReplayFile.Write(replay);
        WriteAtomic(path, text);
        Written?.Invoke(path);

        var key = KeyOf(replay);
        best.TryGetValue(key, out var kept);
        if (IsBetter(replay, kept))
        {
            WriteAtomic(BestPath(replay.Map, replay.Line, replay.Round), text);
            best[key] = replay;
        }

        Prune();
    }

    private void WriteAtomic(string path, string text)
    {
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        DirectorySync.Sync(Folder);
    }

    private void Prune()
    {
        var rounds = new List<string>();
        foreach (var path in Directory.EnumerateFiles(Folder, RoundPrefix + "*" + ReplayFile.Extension))
        {
            rounds.Add(path);
        }

        if (rounds.Count <= Keep)
        {
            return;
        }

        // The names start with the time they were recorded, so name order is age order.
        rounds.Sort(StringComparer.Ordinal);
        for (var i = 0; i < rounds.Count - Keep; i++)
        {
            TryDelete(rounds[i]);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(LogTag, $"{path} could not be deleted: {e.Message}");
        }
    }

    private void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(LogTag, $"{from} could not be moved aside: {e.Message}");
        }
    }
}
