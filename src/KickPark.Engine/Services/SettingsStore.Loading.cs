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

    private string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>
    /// Reads the file, else the backup. An unreadable file is renamed with a timestamp so that the
    /// next save cannot overwrite what the player had, and one line in the log says what happened.
    /// </summary>
    private void Load()
    {
        var path = FilePath!;
        var name = Path.GetFileName(path);
        var backupName = Path.GetFileName(BackupPath);
        DeleteStaleTemp();
        var outcome = ReadInto(path, out var problem);
        if (outcome == ReadOutcome.Read)
        {
            return;
        }

        if (outcome == ReadOutcome.Missing)
        {
            if (!File.Exists(BackupPath))
            {
                return;
            }

            // Only a save stopped between its two renames leaves a backup without the file.
            if (ReadInto(BackupPath, out var backupProblem) == ReadOutcome.Read)
            {
                dirty = true;
                log.Info(LogTag, $"Settings file {path} was missing; restored {values.Count} keys from {backupName}.");
                return;
            }

            var backupAside = MoveAside(BackupPath);
            log.Warning(LogTag, $"Settings backup {BackupPath} could not be read ({backupProblem}); kept it as {backupAside}; starting from defaults.");
            return;
        }

        var aside = MoveAside(path);
        string source;
        if (!File.Exists(BackupPath))
        {
            source = "defaults (no backup)";
        }
        else if (ReadInto(BackupPath, out var backupProblem) == ReadOutcome.Read)
        {
            dirty = true;
            source = $"the backup {backupName} ({values.Count} keys)";
        }
        else
        {
            var backupAside = MoveAside(BackupPath);
            source = $"defaults (the backup {backupName} could not be read either: {backupProblem}; kept it as {backupAside})";
        }

        log.Warning(LogTag, $"Settings file {path} could not be read ({problem}); kept it as {aside}; starting from {source}.");
    }

    /// <summary>A temporary file is only ever a save that was cut short; the real file or the backup is intact.</summary>
    private void DeleteStaleTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private ReadOutcome ReadInto(string path, out string problem)
    {
        values.Clear();
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                problem = string.Empty;
                return ReadOutcome.Missing;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SettingsFileFormat.MaxFileBytes)
            {
                problem = $"{stream.Length} bytes is too large";
                return ReadOutcome.Unreadable;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            problem = string.Empty;
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be opened: " + e.Message;
            return ReadOutcome.Unreadable;
        }

        if (bytes.Length == 0)
        {
            problem = "empty";
            return ReadOutcome.Unreadable;
        }

        return SettingsFileFormat.TryRead(bytes, values, out problem) ? ReadOutcome.Read : ReadOutcome.Unreadable;
    }

    /// <summary>Renames a bad file to "name.corrupt-yyyyMMddTHHmmssZ" and returns the new file name.</summary>
    private string MoveAside(string path)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");
        }

        try
        {
            File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing (it could not be renamed: {e.Message})";
        }
    }
}
