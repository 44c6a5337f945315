/*
 * Feeds the settings store damaged, newer, missing or misplaced files and checks that it still
 * opens, keeps what can be read and sets the original aside under a time-stamped name. The tests
 * write raw files into a temporary folder and open a store on it, where the name matters with a
 * fixed clock so that it is known beforehand. They then look at the values, at the single log
 * line, and in several cases at Trouble, the text meant for the player. Several open the folder
 * once more without the clock to show that the problem is dealt with and not reported again.
 */
using System.Text;
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Robustness;

public sealed class SettingsCorruptFileTests
{
    /// <summary>
    /// The stamp is the value of Now in UTC, so the two must be changed together, along with the
    /// names spelled out in the tests below.
    /// </summary>
    private const string AsideName = "settings.json.corrupt-20261223T021500Z";
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 2, 15, 0, TimeSpan.Zero);

    /// <summary>
    /// Each of these makes the whole file unreadable, even where the JSON itself is well formed, as
    /// with another format name or version 0. The truncated one keeps 40 bytes and so ends inside
    /// the name of the version field. Test rows carry just the name, and the bytes are looked up
    /// here.
    /// </summary>
    private static readonly Dictionary<string, byte[]> BadFiles = new()
    {
        ["random bytes"] = [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x9A, 0x00, 0x01],
        ["empty"] = [],
        ["truncated"] = Text(Wrap("{ \"key\": \"XP\", \"type\": \"int\", \"value\": 450 }"))[..40],
        ["not JSON"] = Text("XP=450\nSpeed=35\n"),
        ["top level is an array"] = Text("[1, 2, 3]"),
        ["another format"] = Text("{ \"format\": \"other\", \"version\": 1, \"entries\": [] }"),
        ["version 0"] = Text("{ \"format\": \"kickpark-settings\", \"version\": 0, \"entries\": [] }"),
        ["version as text"] = Text("{ \"format\": \"kickpark-settings\", \"version\": \"2\", \"entries\": [] }"),
        ["garbage after the object"] = Text(Wrap(string.Empty) + "}"),
        ["filled with NULs"] = new byte[300],
        ["invalid UTF-8 in a string"] = [.. Text(Wrap("{ \"key\": \"")), 0xC3, 0x28, .. Text("\", \"type\": \"int\", \"value\": 1 }\n  ]\n}")],
    };

    // Each sits between two good entries, "Speed" and "ZZ".
    private static readonly Dictionary<string, string> BadEntries = new()
    {
        ["int holds text"] = "{ \"key\": \"XP\", \"type\": \"int\", \"value\": \"abc\" }",
        ["int with a fraction"] = "{ \"key\": \"XP\", \"type\": \"int\", \"value\": 1.5 }",
        ["int beyond 32 bits"] = "{ \"key\": \"XP\", \"type\": \"int\", \"value\": 2147483648 }",
        ["float beyond 32 bits"] = "{ \"key\": \"XP\", \"type\": \"float\", \"value\": 1e39 }",
        ["float with a comma"] = "{ \"key\": \"XP\", \"type\": \"float\", \"value\": \"0,5\" }",
        ["string holds a number"] = "{ \"key\": \"XP\", \"type\": \"string\", \"value\": 5 }",
        ["unknown type"] = "{ \"key\": \"XP\", \"type\": \"long\", \"value\": 5 }",
        ["entry without a value"] = "{ \"key\": \"XP\", \"type\": \"int\" }",
        ["lone surrogate escape in the value"] = "{ \"key\": \"XP\", \"type\": \"string\", \"value\": \"a\\ud800b\" }",
        ["entry without a key"] = "{ \"type\": \"int\", \"value\": 5 }",
        ["lone surrogate escape in the key"] = "{ \"key\": \"\\udc00\", \"type\": \"int\", \"value\": 5 }",
        ["entry is a number"] = "42",
        ["key twice"] = "{ \"key\": \"Speed\", \"type\": \"int\", \"value\": 99 }",
    };

    /// <summary>
    /// Runs each bad entry with and without a backup, which makes 26 cases from 13 entries.
    /// </summary>
    public static TheoryData<string, bool> EntryCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in BadEntries.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    /// <summary>
    /// Pairs each bad file with both backup states, 22 cases from 11 files.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in BadFiles.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void UnreadableFile_IsKeptAside_AndTheStoreStartsFromTheBackupOrDefaults(string badFile, bool withBackup)
    {
        using var folder = new TempDataFolder();
        var bad = BadFiles[badFile];
        // Written as bytes because some of the contents are not valid text, and the copy set aside
        // is later compared byte for byte.
        File.WriteAllBytes(folder.SettingsFile, bad);
        if (withBackup)
        {
            File.WriteAllText(folder.BackupFile, Wrap("{ \"key\": \"XP\", \"type\": \"int\", \"value\": 300 }"));
        }

        var log = Logger.Memory();
        using (var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now)))
        {
            // The backup holds XP = 300 and nothing else, so the store has one entry with it.
            // Without it the store is empty and GetInt falls back to 0.
            Assert.Equal(withBackup ? 300 : 0, store.GetInt("XP"));
            Assert.Equal(withBackup ? 1 : 0, store.Count);
            // The cause, the new name and the starting point must all be in one warning; a second
            // entry fails the test here.
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(folder.SettingsFile + " could not be read", line.Message, StringComparison.Ordinal);
            Assert.Contains(AsideName, line.Message, StringComparison.Ordinal);
            Assert.Contains(withBackup ? "starting from the backup" : "starting from defaults", line.Message, StringComparison.Ordinal);
            Assert.Equal(bad, File.ReadAllBytes(Path.Combine(folder.Path, AsideName)));

            // The player is told too, in words: what happened and where the old file went.
            Assert.Contains(withBackup ? "its last good copy was used" : "the game starts afresh", store.Trouble, StringComparison.Ordinal);
            Assert.Contains(AsideName + " in " + folder.Path, store.Trouble, StringComparison.Ordinal);
        }

        // The next start finds a good file again and says nothing.
        var next = Logger.Memory();
        // Restoring from a backup writes an Info entry, so the empty log shows that the first
        // store had saved settings.json again, although no value was set. Without a backup there
        // are no values to save, and that start must be silent too.
        using var reopened = SettingsStore.Open(folder.Path, next);
        Assert.Equal(withBackup ? 300 : 0, reopened.GetInt("XP"));
        Assert.Empty(next.Entries);
        Assert.Null(reopened.Trouble);
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.bak")]
    [InlineData("settings.json.tmp")]
    public void AFolderUnderAFilesName_IsMovedAsideWhole_SaidSo_AndSavingGoesOn(string name)
    {
        using var folder = new TempDataFolder();
        // When the folder takes the backup's or the temporary file's name, the main file is good
        // and its 300 must still be read.
        if (name != "settings.json")
        {
            File.WriteAllText(folder.SettingsFile, Wrap("{ \"key\": \"XP\", \"type\": \"int\", \"value\": 300 }"));
        }

        var inside = Path.Combine(folder.Path, name);
        Directory.CreateDirectory(inside);
        // A file inside means the folder cannot be dealt with by a plain, non-recursive delete,
        // and gives the test something to look for afterwards.
        File.WriteAllText(Path.Combine(inside, "mine.txt"), "keep me");

        var log = Logger.Memory();
        using (var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now)))
        {
            Assert.Equal(name == "settings.json" ? 0 : 300, store.GetInt("XP"));
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("is a folder", line.Message, StringComparison.Ordinal);
            // Only a folder in place of the main file costs the player any settings, so the text
            // in Trouble is checked for that case alone.
            if (name == "settings.json")
            {
                Assert.Contains("could not be read", store.Trouble, StringComparison.Ordinal);
                Assert.Contains(AsideName, store.Trouble, StringComparison.Ordinal);
            }

            store.SetInt("XP", 450);
            // True here means that the save succeeded, so the folder no longer stands in its way.
            Assert.True(store.Flush());
            // Trouble may still hold the message from opening, so the test rules out only the line
            // about failed saving and does not expect null.
            Assert.NotEqual(SettingsStore.SaveTroubleLine, store.Trouble);
        }

        // Nothing the folder held is lost, and the progress is saved.
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(folder.Path, name + ".corrupt-20261223T021500Z", "mine.txt")));
        using var reopened = SettingsStore.Open(folder.Path, Logger.Memory());
        Assert.Equal(450, reopened.GetInt("XP"));
        Assert.Null(reopened.Trouble);
    }

    [Theory]
    [MemberData(nameof(EntryCases))]
    public void BadEntry_IsDropped_TheOthersKept_WithACopyOfTheOriginalAside(string badEntry, bool withBackup)
    {
        using var folder = new TempDataFolder();
        // The bad entry has index 1, counted from 0, which is the "entry 1" expected in the log.
        // Good entries on both sides show that reading goes on past it. In the "key twice" case
        // the later "Speed" of 99 is the one dropped, and the earlier 40 stays.
        var text = Wrap("{ \"key\": \"Speed\", \"type\": \"int\", \"value\": 40 },\n    " + BadEntries[badEntry]
            + ",\n    { \"key\": \"ZZ\", \"type\": \"string\", \"value\": \"kept\" }");
        File.WriteAllText(folder.SettingsFile, text);
        if (withBackup)
        {
            // The backup's Speed of 25 differs from the main file's 40, so the check for 40 shows
            // that a good entry is not replaced from the backup.
            File.WriteAllText(folder.BackupFile, Wrap("{ \"key\": \"Speed\", \"type\": \"int\", \"value\": 25 }, { \"key\": \"XP\", \"type\": \"int\", \"value\": 300 }"));
        }

        var log = Logger.Memory();
        using (var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now)))
        {
            Assert.Equal(40, store.GetInt("Speed"));
            Assert.Equal("kept", store.GetString("ZZ"));

            // A bad "XP" is taken from the backup where one holds it.
            var xpFromBackup = withBackup && badEntry != "key twice" && BadEntries[badEntry].Contains("\"XP\"", StringComparison.Ordinal);
            // The backup can help only if the damaged entry still names its key. "int with a
            // fraction" gives 300 when there is a backup, but "entry is a number" gives 0, because
            // nothing tells which key was lost.
            Assert.Equal(xpFromBackup ? 300 : 0, store.GetInt("XP"));
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("1 unreadable entry, dropped (entry 1: ", line.Message, StringComparison.Ordinal);
            Assert.Contains(AsideName, line.Message, StringComparison.Ordinal);
            Assert.Equal(xpFromBackup, line.Message.Contains("took \"XP\" from settings.json.bak", StringComparison.Ordinal));
            // The copy still holds the dropped entry, so its text can be recovered by hand.
            Assert.Equal(text, File.ReadAllText(Path.Combine(folder.Path, AsideName)));
            Assert.Contains("could not be read and was left out", store.Trouble, StringComparison.Ordinal);
        }

        // Saved again without the bad entry: the next start says nothing.
        var next = Logger.Memory();
        using var reopened = SettingsStore.Open(folder.Path, next);
        Assert.Equal(40, reopened.GetInt("Speed"));
        Assert.Empty(next.Entries);
    }

    [Fact]
    public void NewerVersionFile_GivesTheProgressItHolds_AndKeepsItsOriginalAside()
    {
        using var folder = new TempDataFolder();
        // The "vector" entry has a type that this store does not offer. It sits before "XP", so
        // reading XP shows that an unknown type does not end the reading.
        var text = "{\n  \"format\": \"kickpark-settings\",\n  \"version\": 3,\n  \"serial\": 7,\n  \"entries\": [\n"
            + "    { \"key\": \"Speed\", \"type\": \"int\", \"value\": 45 },\n"
            + "    { \"key\": \"Tint\", \"type\": \"vector\", \"value\": [1, 2] },\n"
            + "    { \"key\": \"XP\", \"type\": \"int\", \"value\": 450 }\n  ]\n}\n";
        File.WriteAllText(folder.SettingsFile, text);
        var log = Logger.Memory();
        const string copyName = "settings.json.newer-20261223T021500Z";

        using (var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now)))
        {
            Assert.Equal(450, store.GetInt("XP"));
            // The default of 20 differs from the stored 45, so a lost entry could not pass
            // unnoticed.
            Assert.Equal(45, store.GetInt("Speed", 20));
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("written by a newer KickPark (settings version 3)", line.Message, StringComparison.Ordinal);
            Assert.Contains("kept a copy as " + copyName, line.Message, StringComparison.Ordinal);
            // A newer file is not a damaged one, so its copy is named .newer- even though one
            // entry in it could not be used.
            Assert.DoesNotContain(".corrupt-", line.Message, StringComparison.Ordinal);
            Assert.Contains("saved by a newer KickPark", store.Trouble, StringComparison.Ordinal);
            Assert.Contains(copyName, store.Trouble, StringComparison.Ordinal);
            // This change makes closing the store write over the newer file, which is when the
            // copy set aside starts to matter.
            store.SetInt("XP", 600);
        }

        // Read after the store has saved and closed, so the copy must have outlived the
        // overwriting of the main file.
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder.Path, copyName)));

        // Saved in this version's form: the next start reads it without a word.
        var next = Logger.Memory();
        using var reopened = SettingsStore.Open(folder.Path, next);
        Assert.Equal(600, reopened.GetInt("XP"));
        Assert.Equal(45, reopened.GetInt("Speed", 20));
        Assert.Empty(next.Entries);
    }

    [Fact]
    public void FileAndBackup_BothUnreadable_AreBothKeptAside_InOneLogLine()
    {
        using var folder = new TempDataFolder();
        // Both files break as a whole, so neither gives any entry and the store starts empty.
        File.WriteAllText(folder.SettingsFile, "{ broken");
        File.WriteAllText(folder.BackupFile, "also broken");
        var log = Logger.Memory();

        using var store = SettingsStore.Open(folder.Path, log, new FixedClock(Now));

        Assert.Equal(0, store.Count);
        var line = Assert.Single(log.Entries);
        Assert.Contains("settings.json.bak.corrupt-20261223T021500Z", line.Message, StringComparison.Ordinal);
        // The list holds only the two renamed files, so neither unreadable file stays under its
        // old name, where the next start would meet it again.
        Assert.Equal(["settings.json.bak.corrupt-20261223T021500Z", AsideName], folder.FileNames());
    }

    [Fact]
    public void SecondBadFile_InTheSameSecond_GetsItsOwnAsideName()
    {
        using var folder = new TempDataFolder();
        // The store is disposed at the end of each pass, and the fixed clock gives both passes the
        // same stamp. Without a suffix the second file would clash with the first one's name.
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(folder.SettingsFile, "garbage " + i);
            using var store = SettingsStore.Open(folder.Path, Logger.Memory(), new FixedClock(Now));
        }

        // No settings.json is listed: a store that starts from defaults and is given no values
        // writes no file when closed.
        Assert.Equal([AsideName, AsideName + "-2"], folder.FileNames());
        Assert.Equal("garbage 1", File.ReadAllText(Path.Combine(folder.Path, AsideName + "-2")));
    }

    [Fact]
    public void MissingFile_WithABackup_IsRestoredFromIt_WithoutAWarning()
    {
        using var folder = new TempDataFolder();
        File.WriteAllText(folder.BackupFile, Wrap("{ \"key\": \"Speed\", \"type\": \"int\", \"value\": 40 }"));
        var log = Logger.Memory();

        using (var store = SettingsStore.Open(folder.Path, log))
        {
            Assert.Equal(40, store.GetInt("Speed", 20));
        }

        // Nothing was damaged, so the restore is reported as Info, not as a Warning.
        Assert.Equal(LogLevel.Info, Assert.Single(log.Entries).Level);
        // The main file exists again although no value was set, so a restore counts as something
        // to save.
        Assert.True(File.Exists(folder.SettingsFile));
    }

    /// <summary>
    /// Puts the text between the brackets as it is, so callers can pass broken or partial entries
    /// and must write the commas between entries themselves. An empty string gives a valid file
    /// without entries.
    /// </summary>
    private static string Wrap(string entries) =>
        "{\n  \"format\": \"kickpark-settings\",\n  \"version\": 1,\n  \"entries\": [\n    " + entries + "\n  ]\n}\n";

    /// <summary>
    /// GetBytes adds no byte order mark, so the file begins directly with the text.
    /// </summary>
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
}
