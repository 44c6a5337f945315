using System.Globalization;

namespace KickPark.Engine.Services;

public sealed partial class SettingsStore
{
    private enum ReadOutcome
    {
        Missing,
        Read,
        Unreadable,
    }

    /// <summary>The save number of the file in place; the writer numbers its saves from here.</summary>
    private long serial;

    /// <summary>The player's line about what the start found, when the file itself was in trouble.</summary>
    private string? loadTrouble;

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>
    /// Picks the newest complete copy among an unfinished save (the temporary file), the file and
    /// its backup, and puts it in place. An unreadable file is renamed with a timestamp so that the
    /// next save cannot overwrite what the player had; one line in the log says what happened.
    /// </summary>
    private void Load()
    {
        // In order of preference: a save writes the temporary file, then the file becomes the
        // backup, so while the steps hold, this is also newest first.
        var temp = Read(TempPath);
        var main = Read(FilePath!);
        var backup = Read(BackupPath);
        var winner = Newest([temp, main, backup], except: null);

        var notes = new List<string>(4);
        var level = LogLevel.Info;
        if (temp.Outcome == ReadOutcome.Unreadable && Directory.Exists(TempPath))
        {
            // Not a save of ours, and in the way of every save to come.
            level = LogLevel.Warning;
            notes.Add($"{temp.Path} {temp.Problem}; kept it as {MoveAside(TempPath, move: true)}");
        }
        else if (temp.Outcome == ReadOutcome.Unreadable)
        {
            // A save cut short while writing: what it held is still in the file or the backup.
            DeleteQuietly(TempPath);
            notes.Add($"an unfinished save {temp.Name} was incomplete ({temp.Problem}) and was discarded");
        }

        string? mainAside = null;
        foreach (var copy in (Copy[])[main, backup])
        {
            if (copy.Outcome == ReadOutcome.Unreadable)
            {
                level = LogLevel.Warning;
                var aside = MoveAside(copy.Path, move: true);
                mainAside = copy == main ? aside : mainAside;
                notes.Add($"{copy.Path} could not be read ({copy.Problem}); kept it as {aside}");
            }
        }

        if (winner is null)
        {
            if (mainAside is not null)
            {
                loadTrouble = $"Your saved progress could not be read, so the game starts afresh. The old file is kept as {Where(mainAside)}.";
            }

            Report(level, notes, "defaults");
            return;
        }

        if (mainAside is not null)
        {
            loadTrouble = $"Your saved progress could not be read; its last good copy was used. The damaged file is kept as {Where(mainAside)}.";
        }

        foreach (var pair in winner.Values)
        {
            values.Add(pair.Key, pair.Value);
        }

        serial = Math.Max(Math.Max(temp.Serial ?? 0, main.Serial ?? 0), backup.Serial ?? 0);
        string? newerCopy = null;
        if (winner.Version > SettingsFileFormat.Version)
        {
            // The next save writes this version's form over it; the copy keeps the newer game's own.
            level = LogLevel.Warning;
            newerCopy = MoveAside(winner.Path, move: false, "newer");
            notes.Add($"{winner.Path} was written by a newer KickPark (settings version {winner.Version.ToString(CultureInfo.InvariantCulture)}); "
                + $"read the {Keys(values.Count)} this version knows; kept a copy as {newerCopy}");
            loadTrouble = $"Your progress was saved by a newer KickPark; this version kept what it knows. The newer file is kept as {Where(newerCopy)}.";
        }

        if (winner.Dropped.Count > 0)
        {
            // The file stays in place (the next save rewrites it without them) and a copy keeps the original.
            level = LogLevel.Warning;
            dirty = true;
            var entries = winner.Dropped.Count == 1 ? "entry" : "entries";
            var why = new List<string>(winner.Dropped.Count);
            var fromOlder = new List<string>();
            var older = Newest([temp, main, backup], except: winner);
            foreach (var bad in winner.Dropped)
            {
                why.Add(bad.Description);

                // The next older copy is about one save behind: its value beats losing the key.
                if (older is not null && bad.Key is { } key && !values.ContainsKey(key) && older.Values.TryGetValue(key, out var value))
                {
                    values.Add(key, value);
                    fromOlder.Add($"\"{key}\"");
                }
            }

            var filled = fromOlder.Count == 0 ? string.Empty : $"; took {string.Join(", ", fromOlder)} from {older!.Name}";
            var copied = newerCopy ?? MoveAside(winner.Path, move: false);
            notes.Add($"{winner.Path} had {winner.Dropped.Count} unreadable {entries}, dropped ({string.Join("; ", why)}){filled}; kept a copy as {copied}");
            loadTrouble ??= $"Part of your saved progress could not be read and was left out. The file as it was is kept as {Where(copied)}.";
        }

        if (winner != temp && temp.Outcome == ReadOutcome.Read)
        {
            DeleteQuietly(TempPath);
            notes.Add($"an unfinished save {temp.Name} was older than {winner.Name} and was discarded");
        }

        string source;
        if (winner == temp)
        {
            source = PutTempInPlace(main) is { } problem
                ? $"the unfinished save {temp.Name} ({Keys(values.Count)}), the newest copy, which could not be renamed into place ({problem}) and is saved again"
                : $"the unfinished save {temp.Name} ({Keys(values.Count)}), the newest copy, now {main.Name}";
        }
        else if (winner == backup)
        {
            // The file is written anew from the backup on the first save.
            dirty = true;
            if (main.Outcome == ReadOutcome.Missing)
            {
                notes.Add($"{main.Path} was missing");
            }

            source = $"the backup {backup.Name} ({Keys(values.Count)})";
        }
        else
        {
            source = main.Name;
        }

        if (notes.Count > 0 || winner != main)
        {
            Report(level, notes, source);
        }
    }

    private string Where(string keptAs) => keptAs + " in " + Path.GetDirectoryName(FilePath);

    private static Copy? Newest(Copy[] inPreferenceOrder, Copy? except)
    {
        Copy? newest = null;
        foreach (var copy in inPreferenceOrder)
        {
            if (copy != except && copy.Outcome == ReadOutcome.Read && (newest is null || copy.IsNewerThan(newest)))
            {
                newest = copy;
            }
        }

        return newest;
    }

    private static string Keys(int n) => n == 1 ? "1 key" : n.ToString(CultureInfo.InvariantCulture) + " keys";

    private void Report(LogLevel level, List<string> notes, string source)
    {
        if (notes.Count == 0 && source == "defaults")
        {
            return;
        }

        var what = notes.Count == 0 ? string.Empty : string.Join("; ", notes) + "; ";
        log.Write(level, LogTag, $"Settings: {what}starting from {source}.");
    }

    /// <summary>Renames the newest copy over the file, the file (if it read well) becoming the backup. Null when done.</summary>
    private string? PutTempInPlace(Copy main)
    {
        try
        {
            if (main.Outcome == ReadOutcome.Read)
            {
                ReplaceKeepingBackup(TempPath, FilePath!, BackupPath);
            }
            else
            {
                File.Move(TempPath, FilePath!, overwrite: true);
            }

            DirectorySync.Sync(Path.GetDirectoryName(FilePath!)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            return e.Message;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static Copy Read(string path)
    {
        var copy = new Copy(path);
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                return copy.Fail("is a folder, not a file");
            }

            if (!File.Exists(path))
            {
                return copy;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SettingsFileFormat.MaxFileBytes)
            {
                return copy.Fail($"{stream.Length} bytes is too large");
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return copy.Fail("cannot be opened: " + e.Message);
        }

        if (bytes.Length == 0)
        {
            return copy.Fail("empty");
        }

        if (!SettingsFileFormat.TryRead(bytes, copy.Values, copy.Dropped, out var serial, out var version, out var problem))
        {
            return copy.Fail(problem);
        }

        copy.Outcome = ReadOutcome.Read;
        copy.Serial = serial;
        copy.Version = version;
        return copy;
    }

    /// <summary>
    /// Keeps a bad file as "name.corrupt-yyyyMMddTHHmmssZ" (a newer game's as "name.newer-…"),
    /// renamed or copied, and returns the name it is kept under.
    /// </summary>
    private string MoveAside(string path, bool move, string why = "corrupt")
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.{why}-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{path}.{why}-{stamp}-{n}");
        }

        try
        {
            if (move && Directory.Exists(path))
            {
                // A folder under the file's name is moved whole, whatever it holds.
                Directory.Move(path, target);
            }
            else if (move)
            {
                File.Move(path, target);
            }
            else
            {
                File.Copy(path, target);
            }

            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing (it could not be {(move ? "renamed" : "copied")}: {e.Message})";
        }
    }

    /// <summary>One of the three files that may hold the progress, as read at start.</summary>
    private sealed class Copy(string path)
    {
        public string Path { get; } = path;

        public string Name => System.IO.Path.GetFileName(Path);

        public ReadOutcome Outcome { get; set; } = ReadOutcome.Missing;

        public string Problem { get; private set; } = string.Empty;

        public Dictionary<string, SettingEntry> Values { get; } = new(StringComparer.Ordinal);

        public List<DroppedEntry> Dropped { get; } = new();

        public long? Serial { get; set; }

        /// <summary>The file's settings version; above ours when a newer game wrote it.</summary>
        public int Version { get; set; } = SettingsFileFormat.Version;

        /// <summary>
        /// By save number when both have one. Otherwise (a hand-made file) the order of preference
        /// stands: write times are no help, as copying a folder or a clock set back changes them.
        /// </summary>
        public bool IsNewerThan(Copy other) => Serial is { } mine && other.Serial is { } theirs && mine > theirs;

        public Copy Fail(string problem)
        {
            Outcome = ReadOutcome.Unreadable;
            Problem = problem;
            Values.Clear();
            return this;
        }
    }
}
