using System.Text;
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Robustness;

/// <summary>
/// What a start finds after a save was cut (a kill or a power cut at any step), and which copy it
/// keeps: the newest one that reads well, put in place as the file, with one line saying which.
/// </summary>
public sealed class SettingsStartStateTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 2, 15, 0, TimeSpan.Zero);

    public static TheoryData<string, string?, string?, string?, int, string?> States() => new()
    {
        // name, temp, main, backup (a save number, "cut", "nul" or null for absent), XP expected, what the log line says
        { "temp only: the first save cut before its rename", "1", null, null, 1, "the unfinished save settings.json.tmp (3 keys), the newest copy, now settings.json" },
        { "temp and the older file: the rename never ran", "6", "5", "4", 6, "the unfinished save settings.json.tmp" },
        { "temp and the backup: cut between the two renames", "6", null, "5", 6, "the unfinished save settings.json.tmp" },
        { "cut temp beside the file", "cut", "5", "4", 5, "an unfinished save settings.json.tmp was incomplete" },
        { "temp of NULs beside the file", "nul", "5", null, 5, "an unfinished save settings.json.tmp was incomplete" },
        { "cut temp and only the backup", "cut", null, "5", 5, "starting from the backup settings.json.bak (3 keys)" },
        { "file of NULs after a power cut", null, "nul", "4", 4, "could not be read" },
        { "good temp beside a file of NULs", "6", "nul", "4", 6, "the unfinished save settings.json.tmp" },
        { "a temp older than the file is not taken", "4", "5", null, 5, "was older than settings.json" },
        { "a backup newer than the file wins", null, "4", "5", 5, "starting from the backup" },
        { "nothing cut", null, "5", "4", 5, null },
        { "hand-made copies without save numbers: the order of preference", "h", "5", "4", 7, "the unfinished save settings.json.tmp" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Start_KeepsTheNewestCopyThatReadsWell_AndPutsItInPlace(string name, string? temp, string? main, string? backup, int expectedXp, string? said)
    {
        using var folder = new TempDataFolder();
        Place(folder.SettingsFile + ".tmp", temp);
        Place(folder.SettingsFile, main);
        Place(folder.BackupFile, backup);
        var log = Logger.Memory();

        using (var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now)))
        {
            Assert.Equal(expectedXp, store.GetInt("XP"));
            Assert.Equal(expectedXp * 10, store.GetInt("Speed"));
            if (said is null)
            {
                Assert.Empty(log.Entries);
            }
            else
            {
                var line = Assert.Single(log.Entries);
                Assert.Contains(said, line.Message, StringComparison.Ordinal);
                Assert.Equal(main == "nul" ? LogLevel.Warning : LogLevel.Info, line.Level);
            }

            Assert.False(File.Exists(folder.SettingsFile + ".tmp"), name);

            // Nothing of the player's is overwritten before it is read: a file kept aside is the original.
            if (main == "nul")
            {
                Assert.Equal(new byte[64], File.ReadAllBytes(Path.Combine(folder.Path, "settings.json.corrupt-20261223T021500Z")));
            }
        }

        // Whatever the start chose is the file now (or is on the next save, which the store made on close).
        var next = Logger.Memory();
        using var reopened = SettingsStore.Open(folder.Path, next);
        Assert.Equal(expectedXp, reopened.GetInt("XP"));
        Assert.Empty(next.Entries);

        // And a later save is numbered after every copy seen, so it wins over the backup it leaves.
        reopened.SetInt("XP", 100);
        reopened.Flush();
        using var third = SettingsStore.Open(folder.Path, Logger.Memory());
        Assert.Equal(100, third.GetInt("XP"));
    }

    [Theory]
    [InlineData("UTF-8 with a byte-order mark")]
    [InlineData("UTF-16 LE with a byte-order mark")]
    [InlineData("UTF-16 BE with a byte-order mark")]
    public void File_SavedByATextEditor_Loads(string encoding)
    {
        using var folder = new TempDataFolder();
        Encoding text = encoding switch
        {
            "UTF-8 with a byte-order mark" => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            "UTF-16 LE with a byte-order mark" => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
            _ => new UnicodeEncoding(bigEndian: true, byteOrderMark: true),
        };
        File.WriteAllText(folder.SettingsFile, Saved(3, 7).Replace("\"kept\"", "\"Grüße \U0001F6F4\""), text);
        var log = Logger.Memory();

        using var store = SettingsStore.Open(folder.Path, log);

        Assert.Equal(7, store.GetInt("XP"));
        Assert.Equal("Grüße \U0001F6F4", store.GetString("Note"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A file cut at every byte: as the temp beside the older file, and as the file beside its
    /// backup. The start never throws and keeps one whole copy, never a mix.
    /// </summary>
    [Fact]
    public void FileCutAtEveryOffset_GivesOneWholeCopy()
    {
        var whole = Encoding.UTF8.GetBytes(Saved(6, 6));
        var problems = new List<string>();
        for (var cut = 0; cut < whole.Length; cut++)
        {
            foreach (var asTemp in (bool[])[true, false])
            {
                using var folder = new TempDataFolder();
                File.WriteAllBytes(asTemp ? folder.SettingsFile + ".tmp" : folder.SettingsFile, whole[..cut]);
                File.WriteAllText(asTemp ? folder.SettingsFile : folder.BackupFile, Saved(5, 5));
                var log = Logger.Memory();
                using var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now));

                // Only the last newline may go missing and still leave a whole file.
                var expected = cut == whole.Length - 1 ? 6 : 5;
                if (store.GetInt("XP") != expected || store.GetInt("Speed") != expected * 10 || store.GetString("Note") != "kept")
                {
                    problems.Add($"cut at {cut} ({(asTemp ? "temp" : "file")}): XP {store.GetInt("XP")}, Speed {store.GetInt("Speed")}");
                }

                var lines = cut == whole.Length - 1 && !asTemp ? 0 : 1;
                if (log.Entries.Count != lines || File.Exists(folder.SettingsFile + ".tmp"))
                {
                    problems.Add($"cut at {cut} ({(asTemp ? "temp" : "file")}): {log.Entries.Count} log lines, files {string.Join(", ", folder.FileNames())}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Place(string path, string? what)
    {
        switch (what)
        {
            case null:
                return;
            case "cut":
                File.WriteAllText(path, Saved(99, 99)[..70]);
                return;
            case "nul":
                File.WriteAllBytes(path, new byte[64]);
                return;
            case "h":
                File.WriteAllText(path, Saved(null, 7));
                return;
            default:
                var n = int.Parse(what, System.Globalization.CultureInfo.InvariantCulture);
                File.WriteAllText(path, Saved(n, n));
                return;
        }
    }

    /// <summary>A file as a save numbered <paramref name="serial"/> writes it (null: a hand-made one without a number).</summary>
    private static string Saved(int? serial, int xp) =>
        "{\n  \"format\": \"kickpark-settings\",\n  \"version\": 1,\n"
        + (serial is null ? string.Empty : $"  \"serial\": {serial},\n")
        + "  \"entries\": [\n"
        + $"    {{ \"key\": \"Note\", \"type\": \"string\", \"value\": \"kept\" }},\n"
        + $"    {{ \"key\": \"Speed\", \"type\": \"int\", \"value\": {xp * 10} }},\n"
        + $"    {{ \"key\": \"XP\", \"type\": \"int\", \"value\": {xp} }}\n"
        + "  ]\n}\n";
}
