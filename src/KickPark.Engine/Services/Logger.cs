using System.Globalization;

namespace KickPark.Engine.Services;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Something worth knowing; nothing is wrong.</summary>
    Info = 0,

    /// <summary>Something went wrong and was worked around (a bad file kept aside).</summary>
    Warning = 1,

    /// <summary>Something went wrong and was lost or not done.</summary>
    Error = 2,

    /// <summary>Detail from libraries: written to the log file only, never to the console nor kept in memory.</summary>
    Debug = 3,
}

/// <summary>One line of the log as it was written.</summary>
public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Tag, string Message)
{
    /// <summary>The line as the console and the log file show it.</summary>
    public override string ToString()
    {
        var level = Level switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            LogLevel.Debug => "DEBUG",
            _ => "INFO",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{Time.UtcDateTime:yyyy-MM-ddTHH:mm:ss.fffZ} {level} [{Tag}] {Message}");
    }
}

/// <summary>
/// The engine's log: to the console, a file, or only memory. It is an instance the engine owns,
/// so parallel tests never share one. Warnings and errors (and, for <see cref="Memory"/>, every
/// line) are also kept in memory for reports and tests. Safe to call from any thread; never throws.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>Lines kept in memory at most; later ones still reach the console and the file.</summary>
    public const int MaxKeptEntries = 10_000;

    /// <summary>A log file larger than this at start is moved to "name.1" first.</summary>
    public const long RotateBytes = 1 << 20;

    private readonly object gate = new();
    private readonly List<LogEntry> kept = new();
    private readonly bool console;
    private readonly bool keepInfo;
    private readonly TimeProvider clock;
    private readonly string? filePath;
    private StreamWriter? file;
    private bool fileFailed;

    private Logger(bool console, bool keepInfo, string? filePath, TimeProvider? clock)
    {
        this.console = console;
        this.keepInfo = keepInfo;
        this.filePath = filePath;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Writes to the console: information to standard output, warnings and errors to standard error.</summary>
    public static Logger Console(TimeProvider? clock = null) => new(console: true, keepInfo: false, filePath: null, clock);

    /// <summary>Appends to <paramref name="path"/> (kickpark.log in the data folder), and to the console unless told not to.</summary>
    public static Logger ToFile(string path, bool alsoConsole = true, TimeProvider? clock = null) =>
        new(alsoConsole, keepInfo: false, Path.GetFullPath(path), clock);

    /// <summary>Keeps every line in memory only (tests).</summary>
    public static Logger Memory(TimeProvider? clock = null) => new(console: false, keepInfo: true, filePath: null, clock);

    /// <summary>The file this log appends to, if any.</summary>
    public string? FilePath => filePath;

    /// <summary>
    /// A copy of the lines kept in memory: warnings and errors, and information lines too for a
    /// memory log.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return kept.ToArray();
            }
        }
    }

    /// <summary>How many kept lines have the given level.</summary>
    public int Count(LogLevel level)
    {
        lock (gate)
        {
            var n = 0;
            foreach (var e in kept)
            {
                if (e.Level == level)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Writes an info line under <paramref name="tag"/>.</summary>
    public void Info(string tag, string message) => Write(LogLevel.Info, tag, message);

    /// <summary>Writes a warning line under <paramref name="tag"/>.</summary>
    public void Warning(string tag, string message) => Write(LogLevel.Warning, tag, message);

    /// <summary>Writes an error line under <paramref name="tag"/>.</summary>
    public void Error(string tag, string message) => Write(LogLevel.Error, tag, message);

    /// <summary>A line for the log file only (see <see cref="LogLevel.Debug"/>).</summary>
    public void Debug(string tag, string message) => Write(LogLevel.Debug, tag, message);

    /// <summary>
    /// Writes a line of <paramref name="level"/> under <paramref name="tag"/>; a closed console or a failing
    /// file never throws.
    /// </summary>
    public void Write(LogLevel level, string tag, string message)
    {
        var entry = new LogEntry(clock.GetUtcNow(), level, tag ?? string.Empty, message ?? string.Empty);
        lock (gate)
        {
            if (level == LogLevel.Debug)
            {
                WriteToFile(entry.ToString());
                return;
            }

            if ((keepInfo || level != LogLevel.Info) && kept.Count < MaxKeptEntries)
            {
                kept.Add(entry);
            }

            if (!console && filePath is null)
            {
                return;
            }

            var line = entry.ToString();
            if (console)
            {
                try
                {
                    var target = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
                    target.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed console must not take the game down.
                }
            }

            WriteToFile(line);
        }
    }

    /// <summary>Closes the log file; later lines go to the console and memory only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            fileFailed = true;
        }
    }

    private void WriteToFile(string line)
    {
        if (filePath is null || fileFailed)
        {
            return;
        }

        try
        {
            file ??= OpenFile(filePath);
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One notice, then the console only: a log that cannot be written must not loop on itself.
            fileFailed = true;
            file?.Dispose();
            file = null;
            if (console)
            {
                try
                {
                    System.Console.Error.WriteLine($"[Log] cannot write {filePath}: {e.Message}");
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static StreamWriter OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateBytes)
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }
}
