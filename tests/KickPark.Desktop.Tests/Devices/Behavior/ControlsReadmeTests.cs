/*
 * Keeps the controls table in README.md in step with the code: the rows ControlsLayout builds from
 * the default bindings must appear there character for character, spacing included.
 */
using KickPark.Desktop.Devices;

namespace KickPark.Desktop.Tests.Devices.Behavior;

public sealed class ControlsReadmeTests
{
    [Fact]
    public void ReadmeTable_ListsTheControlsPageRows_OfTheDefaultBindings()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        foreach (var row in ControlsLayout.Rows(new ControlBindings()))
        {
            var line = "| " + row.Action + " | " + row.Keyboard + " | " + row.Gamepad + " | " + row.Touch + " |";
            Assert.True(readme.Contains(line, StringComparison.Ordinal), "README.md lacks the row: " + line);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder to the one holding KickPark.sln; past the drive's
        // root, Parent is null and the search throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KickPark.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("KickPark.sln not found above " + AppContext.BaseDirectory);
    }
}
