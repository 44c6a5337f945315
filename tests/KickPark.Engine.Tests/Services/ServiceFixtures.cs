/*
 * Gives tests a private data folder, a clock they set by hand and a temporary culture.
 * TempDataFolder and CultureScope undo their work in Dispose, so they belong in a using.
 */
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // The new GUID keeps tests that run at the same time out of each other's files.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kickpark-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string SettingsFile => System.IO.Path.Combine(Path, DataFolder.SettingsFileName);

    public string BackupFile => SettingsFile + ".bak";

    /// <summary>
    /// Returns bare names in ordinal order, because Directory.GetFiles promises no order of its
    /// own.
    /// </summary>
    public string[] FileNames()
    {
        var files = Directory.GetFiles(Path);
        for (var i = 0; i < files.Length; i++)
        {
            files[i] = System.IO.Path.GetFileName(files[i]);
        }

        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public void Dispose()
    {
        // A folder that is still in use or already gone does not fail the test; exceptions other
        // than IOException still get through.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A clock that stands still unless moved.</summary>
internal sealed class FixedClock : TimeProvider
{
    public FixedClock(DateTimeOffset now) => Now = now;

    public DateTimeOffset Now { get; set; }

    /// <summary>
    /// Reads Now at each call, so a test can move the time by setting the property.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Sets the current culture for the test's thread and what it starts, and puts it back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly System.Globalization.CultureInfo previous;
    private readonly System.Globalization.CultureInfo previousUi;

    public CultureScope(string name)
    {
        // Both are read before either is changed, as Dispose needs the earlier values.
        previous = System.Globalization.CultureInfo.CurrentCulture;
        previousUi = System.Globalization.CultureInfo.CurrentUICulture;
        var culture = new System.Globalization.CultureInfo(name);
        System.Globalization.CultureInfo.CurrentCulture = culture;
        System.Globalization.CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        System.Globalization.CultureInfo.CurrentCulture = previous;
        System.Globalization.CultureInfo.CurrentUICulture = previousUi;
    }
}
