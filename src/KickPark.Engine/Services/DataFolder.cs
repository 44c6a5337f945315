namespace KickPark.Engine.Services;

/// <summary>
/// The folder where everything that outlives a run is kept: the settings, the analytics events
/// and the log. In order: an explicit path (constructor or "--data-dir"), then the environment
/// variable <c>KICKPARK_DATA_DIR</c>, then <c>$XDG_DATA_HOME/kickpark</c>, then
/// <c>~/.local/share/kickpark</c>; on Windows the roaming application data folder and on macOS
/// <c>~/Library/Application Support/KickPark</c>.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that names the folder.</summary>
    public const string EnvironmentVariable = "KICKPARK_DATA_DIR";

    /// <summary>The command-line option that names the folder.</summary>
    public const string CommandLineOption = "--data-dir";

    /// <summary>The settings store's file.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>The analytics events' file, one JSON object a line.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The log's file.</summary>
    public const string LogFileName = "kickpark.log";

    /// <summary>Uses <paramref name="path"/> as it is (made absolute).</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The absolute folder path.</summary>
    public string Path { get; }

    /// <summary>Full path of the settings file.</summary>
    public string SettingsFile => PathOf(SettingsFileName);

    /// <summary>Full path of the analytics file.</summary>
    public string AnalyticsFile => PathOf(AnalyticsFileName);

    /// <summary>Full path of the log file.</summary>
    public string LogFile => PathOf(LogFileName);

    /// <summary>A file inside the folder.</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Creates the folder if it is missing; false (and no exception) when that fails.</summary>
    public bool TryCreate()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Resolves the folder for this machine; <paramref name="explicitPath"/> wins when given.</summary>
    public static DataFolder Resolve(string? explicitPath = null) =>
        new(ResolvePath(
            explicitPath,
            Environment.GetEnvironmentVariable,
            CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)));

    /// <summary>Resolves the folder from the command line ("--data-dir PATH" or "--data-dir=PATH") and the machine.</summary>
    public static DataFolder FromCommandLine(IReadOnlyList<string> args) => Resolve(FindOverride(args));

    /// <summary>The value of the last "--data-dir" option, or null when there is none.</summary>
    public static string? FindOverride(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == CommandLineOption && i + 1 < args.Count)
            {
                found = args[++i];
            }
            else if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = a[(CommandLineOption.Length + 1)..];
            }
        }

        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    internal enum Platform
    {
        Unix,
        Windows,
        MacOS,
    }

    internal static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows
        : OperatingSystem.IsMacOS() ? Platform.MacOS
        : Platform.Unix;

    internal static string ResolvePath(string? explicitPath, Func<string, string?> environment, Platform platform, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            return explicitPath;
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return fromEnvironment;
        }

        switch (platform)
        {
            case Platform.Windows when !string.IsNullOrEmpty(appData):
                return System.IO.Path.Combine(appData, "KickPark");
            case Platform.MacOS when !string.IsNullOrEmpty(home):
                return System.IO.Path.Combine(home, "Library", "Application Support", "KickPark");
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "kickpark");
        }

        if (string.IsNullOrEmpty(home))
        {
            home = environment("HOME") ?? string.Empty;
        }

        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a bare service account): keep the data beside the working folder.
            return System.IO.Path.GetFullPath("kickpark-data");
        }

        return System.IO.Path.Combine(home, ".local", "share", "kickpark");
    }
}
