/*
 * Pins the order in which a data folder is chosen from an explicit path, an environment variable
 * and the platform's default, how the command-line option is read, and which file names hang off
 * the result. The order cases pass the environment lookup, platform, home and application data
 * folder in as arguments, so they do not depend on the machine's own variables. The last test goes
 * through Resolve itself.
 */
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Behavior;

public sealed class DataFolderTests
{
    private const string Home = "/home/rider";

    /// <summary>
    /// The first two rows also set the lower-ranked sources, so a wrong order shows up as a wrong
    /// path. The last two set /xdg to show that Windows and macOS pass over XDG_DATA_HOME.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, string> Cases() => new()
    {
        { "explicit path wins over everything", "/explicit", "/env", "/xdg", "Unix", "/explicit" },
        { "environment variable wins over XDG", null, "/env", "/xdg", "Unix", "/env" },
        { "environment variable wins on Windows too", null, "/env", null, "Windows", "/env" },
        { "XDG_DATA_HOME", null, null, "/xdg", "Unix", Path.Combine("/xdg", "kickpark") },
        { "relative XDG_DATA_HOME is ignored", null, null, "relative/dir", "Unix", Path.Combine(Home, ".local", "share", "kickpark") },
        { "blank values count as unset", " ", "", "", "Unix", Path.Combine(Home, ".local", "share", "kickpark") },
        { "Windows application data", null, null, "/xdg", "Windows", Path.Combine("/appdata", "KickPark") },
        { "macOS application support", null, null, "/xdg", "MacOS", Path.Combine(Home, "Library", "Application Support", "KickPark") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_PicksTheFolderInOrder(string because, string? explicitPath, string? kickParkDir, string? xdgDataHome, string platform, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = kickParkDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        // The lookup gives null both for a name stored with null and for a name not in the
        // dictionary, so either one reads as an unset variable.
        var resolved = DataFolder.ResolvePath(explicitPath, name => environment.GetValueOrDefault(name), Enum.Parse<DataFolder.Platform>(platform), Home, "/appdata");

        Assert.True(expected == resolved, $"{because}: expected {expected}, got {resolved}");
    }

    /// <summary>
    /// The last option wins in either spelling: "--data-dir /a --data-dir=/c" gives /c. An option
    /// with nothing after it gives null, and --data-directory=/x must not match as a longer form of
    /// --data-dir.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--windowed", "--data-dir=/b" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir=/c" }, "/c")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory=/x" }, null)]
    public void FindOverride_ReadsTheLastDataDirOption(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindOverride(args));
    }

    [Fact]
    public void Resolve_MakesAnExplicitRelativePathAbsolute_AndNamesTheFiles()
    {
        var folder = DataFolder.Resolve("some/relative");

        Assert.Equal(Path.GetFullPath("some/relative"), folder.Path);
        Assert.Equal(Path.Combine(folder.Path, "settings.json"), folder.SettingsFile);
        Assert.Equal(Path.Combine(folder.Path, "analytics.jsonl"), folder.AnalyticsFile);
        Assert.Equal(Path.Combine(folder.Path, "kickpark.log"), folder.LogFile);
    }
}
