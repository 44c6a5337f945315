/*
 * Runs scripted rides and checks that each one leaves the rider in the state its row asks for. A
 * row of Scripts goes to Script_ShowsTheMoveItsNamePromises, which calls GameHost.Run with a
 * temporary folder, reads the JSON report back and picks its assertions by the row's Move.
 * Registered takes the trick names out of the report, and AssertInOrder compares them with the
 * row's. ReadmeTable_ListsEveryScript_AsTheTestRunsIt holds the same rows against the README and
 * the script files, so a new script needs its file, its README line and its row here, in the
 * README's order.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace KickPark.Host.Tests.Playtest.Behavior;

/// <summary>
/// The play-test scripts of tests/playtest, each run headless through the game's own run path
/// with the scene, seconds and seed of that folder's README, and judged on its report: the move
/// its name promises is what the player would see at that moment.
/// </summary>
public sealed partial class PlaytestScriptTests
{
    /// <summary>
    /// Picks the assertions a row is judged by. The report shows one moment only, so the row's
    /// seconds must fall while the state lasts: crash_harbour.json is read at 3.8 s as Crash and at
    /// 6.6 s as StandUp.
    /// </summary>
    public enum Move
    {
        /// <summary>The tricks named (comma-separated) were registered in that order, and no crash.</summary>
        Trick,

        /// <summary>The rider lies crashed, after the trick named.</summary>
        Crash,

        /// <summary>After a crash (and the trick named), the rider is back on the scooter, standing still.</summary>
        StandUp,

        /// <summary>The grind named was registered and the rider is still on the rail.</summary>
        Grind,

        /// <summary>A stall on the ground: FootJam after two taps forward, Hang5 after two taps back.</summary>
        Stall,

        /// <summary>The plant named was registered and the rider still holds it on the lip.</summary>
        Plant,

        /// <summary>High in the air after a long climb off a lip.</summary>
        BigJump,
    }

    /// <summary>Script, scene, seconds and seed as the README's table gives them; then what the report must show.</summary>
    public static TheoryData<string, int, string, uint, Move, string> Scripts => new()
    {
        { "trick_Nollie.json", 2, "2.55", 7, Move.Trick, "Nollie" },
        { "trick_HeelWhip.json", 2, "2.52", 7, Move.Trick, "HeelWhip" },
        { "trick_TailWhip.json", 2, "2.68", 7, Move.Trick, "TailWhip" },
        { "trick_FrontFlip.json", 2, "2.62", 7, Move.Trick, "FrontFlip" },
        { "trick_BackFlip.json", 2, "2.62", 7, Move.Trick, "BackFlip" },
        { "trick_Right360.json", 2, "2.65", 7, Move.Trick, "Right360" },
        { "trick_Left360.json", 2, "2.65", 7, Move.Trick, "Left360" },
        { "trick_BarSpinRight.json", 2, "2.65", 7, Move.Trick, "BarSpinRight" },
        { "trick_BarSpinLeft.json", 2, "2.65", 7, Move.Trick, "BarSpinLeft" },
        { "trick_OneHander.json", 2, "2.7", 7, Move.Trick, "OneHander" },
        { "trick_Bri.json", 2, "2.75", 7, Move.Trick, "Bri" },
        { "trick_BunnyHop.json", 2, "2.7", 7, Move.Trick, "BunnyHop" },
        { "trick_NoFooter.json", 2, "2.85", 7, Move.Trick, "NoFooter" },
        { "trick_TailGrab.json", 2, "2.73", 7, Move.Trick, "TailGrab" },
        { "air_BarSpinBarSpin.json", 2, "2.8", 7, Move.Trick, "BarSpinBarSpin" },
        { "air_FingerWhipLeft.json", 2, "3.0", 7, Move.Trick, "FingerWhipLeft" },
        { "air_FingerWhipRight.json", 2, "3.0", 7, Move.Trick, "FingerWhipRight" },
        { "air_CannonBall.json", 2, "2.9", 7, Move.Trick, "CannonBall" },
        { "air_NothingFrontFlip.json", 2, "2.9", 7, Move.Trick, "NothingFrontFlip" },
        { "crash_harbour.json", 2, "3.8", 7, Move.Crash, "BarSpinBarSpin" },
        { "crash_harbour.json", 2, "6.6", 7, Move.StandUp, "BarSpinBarSpin" },
        { "grind_harbour_BoardSlide.json", 2, "4.8", 7, Move.Grind, "BoardSlide" },
        { "grind_harbour_NoseGrind.json", 2, "4.8", 7, Move.Grind, "NoseGrind" },
        { "grind_harbour_TailGrind.json", 2, "4.8", 7, Move.Grind, "TailGrind" },
        { "grind_harbour_SmithGrind.json", 2, "4.8", 7, Move.Grind, "SmithGrind" },
        { "grind_harbour_FeebleGrind.json", 2, "4.8", 7, Move.Grind, "FeebleGrind" },
        { "grind_harbour_jumpoff.json", 2, "5.28", 7, Move.Trick, "BoardSlide,TailWhip" },
        { "grind_harbour_ledge.json", 2, "5.2", 7, Move.Grind, "BoardSlide" },
        { "footjam_harbour.json", 2, "3.4", 7, Move.Stall, "FootJam" },
        { "hang5_harbour.json", 2, "3.4", 7, Move.Stall, "Hang5" },
        { "handplant_harbour_right.json", 2, "12.6", 7, Move.Plant, "HandPlant" },
        { "handplant_harbour_left.json", 2, "12.6", 7, Move.Plant, "EggPlant" },
        { "bigjump_harbour_qp.json", 2, "13.1", 7, Move.BigJump, "" },
        { "grind_sunset_BoardSlide.json", 3, "4.8", 7, Move.Grind, "BoardSlide" },
        { "grind_sunset_NoseGrind.json", 3, "4.8", 7, Move.Grind, "NoseGrind" },
        { "grind_sunset_TailGrind.json", 3, "4.8", 7, Move.Grind, "TailGrind" },
        { "grind_sunset_SmithGrind.json", 3, "4.8", 7, Move.Grind, "SmithGrind" },
        { "grind_sunset_FeebleGrind.json", 3, "4.8", 7, Move.Grind, "FeebleGrind" },
        { "footjam_sunset.json", 3, "3.4", 7, Move.Stall, "FootJam" },
        { "hang5_sunset.json", 3, "3.4", 7, Move.Stall, "Hang5" },
        { "handplant_sunset_right.json", 3, "9.5", 7, Move.Plant, "HandPlant" },
        { "handplant_sunset_left.json", 3, "9.5", 7, Move.Plant, "EggPlant" },
        { "bigjump_sunset.json", 3, "10.2", 7, Move.BigJump, "" },
        { "grind_yard_BoardSlide.json", 4, "4.8", 7, Move.Grind, "BoardSlide" },
        { "grind_yard_NoseGrind.json", 4, "4.8", 7, Move.Grind, "NoseGrind" },
        { "grind_yard_TailGrind.json", 4, "4.8", 7, Move.Grind, "TailGrind" },
        { "grind_yard_SmithGrind.json", 4, "4.8", 7, Move.Grind, "SmithGrind" },
        { "grind_yard_FeebleGrind.json", 4, "4.8", 7, Move.Grind, "FeebleGrind" },
        { "footjam_yard.json", 4, "3.4", 7, Move.Stall, "FootJam" },
        { "hang5_yard.json", 4, "3.4", 7, Move.Stall, "Hang5" },
        { "handplant_yard_right.json", 4, "8.9", 7, Move.Plant, "HandPlant" },
        { "handplant_yard_left.json", 4, "8.9", 7, Move.Plant, "EggPlant" },
        { "bigjump_yard.json", 4, "9.4", 7, Move.BigJump, "" },
        { "kicker_harbour.json", 2, "4.75", 7, Move.Trick, "FrontFlip" },
    };

    /// <summary>
    /// The scripts and the README are read from beside the test assembly, so they have to be in the
    /// build output.
    /// </summary>
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "playtest");

    /// <summary>
    /// The seconds stay text because they go to the command line as written and are compared with
    /// the README as text, where "3.0" and "3" would differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_ShowsTheMoveItsNamePromises(string script, int scene, string seconds, uint seed, Move move, string tricks)
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        var error = new StringWriter();

        var code = GameHost.Run(
            [
                "--headless", "--scene", scene.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--seconds", seconds, "--input", Path.Combine(Folder, script), "--report", reportPath, "--data-dir", folder.File("data"),
            ],
            TextWriter.Null,
            error);

        // Checked before the report is opened, so that a failed run shows its exit code and error
        // text instead of a missing file.
        Assert.True(code == 0, $"exit code {code}: {error}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(reportPath));
        var report = doc.RootElement;
        // These three checks come before the rider is judged: the run must have ended as "bound",
        // in the scene asked for and with no error logged, or the rider's state would say little
        // about the script.
        Assert.Equal("bound", report.GetProperty("end").GetString());
        Assert.Equal(scene, report.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal(0, report.GetProperty("log").GetProperty("errors").GetInt32());

        var rider = report.GetProperty("rider");
        var flags = rider.GetProperty("flags");
        var registered = Registered(report);
        // Failure message for the checks below. A JsonElement object prints as its JSON, so the
        // rider's whole state is shown.
        var what = $"{script} at {seconds} s: tricks [{string.Join(", ", registered)}], rider {rider}";
        // GetProperty throws on a missing name, so a flag renamed in the report fails the test
        // instead of reading as false.
        bool Flag(string name) => flags.GetProperty(name).GetBoolean();

        switch (move)
        {
            case Move.Trick:
                // The row's list is split at bare commas without trimming, so
                // "BoardSlide,TailWhip" must hold no space.
                AssertInOrder(tricks.Split(','), registered, what);
                Assert.False(Flag("crashed"), what);
                break;
            case Move.Crash:
                AssertInOrder([tricks], registered, what);
                Assert.True(Flag("crashed"), what);
                break;
            case Move.StandUp:
                // The trick list still holds what was registered before the fall, so the same name
                // is expected as in the Crash row. That row, with the same script and seed, shows
                // the fall; this one shows that the flag has cleared.
                AssertInOrder([tricks], registered, what);
                Assert.False(Flag("crashed"), what);
                Assert.True(Flag("grounded") && rider.GetProperty("active").GetBoolean(), what);
                break;
            case Move.Grind:
                AssertInOrder([tricks], registered, what);
                Assert.True(Flag("grinding"), what);
                break;
            case Move.Stall:
                var taps = rider.GetProperty("taps");
                // FootJam needs up 2 and down 0, Hang5 the reverse. A stall row's trick name only
                // chooses this direction and is not looked up among the registered tricks.
                var (toward, away) = tricks == "FootJam" ? ("up", "down") : ("down", "up");
                // A plant is balancing too, so that flag alone would not tell a stall from a
                // plant; the other flags rule out the rail and the lip.
                Assert.True(Flag("grounded") && Flag("balancing") && !Flag("grinding") && !Flag("handPlant"), what);
                Assert.True(taps.GetProperty(toward).GetInt32() == 2 && taps.GetProperty(away).GetInt32() == 0, what);
                break;
            case Move.Plant:
                AssertInOrder([tricks], registered, what);
                Assert.True(Flag("handPlant") && Flag("balancing"), what);
                break;
            case Move.BigJump:
                // A jump off flat ground lands within about half a second, a metre up at most.
                Assert.False(Flag("grounded") || Flag("crashed"), what);
                // Both limits lie well beyond the flat jump described above, 0.8 against half a
                // second and 3 against one metre, so an ordinary hop fails.
                Assert.True(rider.GetProperty("airTime").GetSingle() >= 0.8f, what);
                Assert.True(rider.GetProperty("position")[1].GetSingle() > 3f, what);
                break;
        }
    }

    /// <summary>
    /// Guards against the README, the rows and the folder drifting apart, in both directions.
    /// </summary>
    [Fact]
    public void ReadmeTable_ListsEveryScript_AsTheTestRunsIt()
    {
        var table = new List<(string, int, string)>();
        foreach (var line in File.ReadAllLines(Path.Combine(Folder, "README.md")))
        {
            // The header, the separator and plain prose do not match and are skipped.
            var m = TableRow().Match(line);
            if (m.Success)
            {
                table.Add((m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value));
            }
        }

        var rows = new List<(string, int, string)>();
        foreach (var row in Scripts)
        {
            // The values come out as objects in the order of the type parameters, and unboxing
            // needs exactly those types. Seed, move and tricks are not compared.
            rows.Add(((string)row[0], (int)row[1], (string)row[2]));
        }

        // Compares order and repeats as well as content, so two swapped rows fail.
        Assert.Equal(table, rows);
        // The file system promises no order, so both sides are sorted the same way. Distinct is
        // needed because crash_harbour.json has two rows but is one file.
        var files = Directory.GetFiles(Folder, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(files, table.Select(r => r.Item1).Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Keeps the report's order and its repeats, which AssertInOrder relies on.
    /// </summary>
    private static List<string> Registered(JsonElement report)
    {
        var names = new List<string>();
        foreach (var t in report.GetProperty("game").GetProperty("tricks").EnumerateArray())
        {
            names.Add(t.GetProperty("trick").GetString()!);
        }

        return names;
    }

    /// <summary>
    /// Passes when the expected names occur in this order, with other tricks allowed before,
    /// between and after. For BoardSlide, TailWhip the list BunnyHop, BoardSlide, TailWhip moves
    /// next from 0 to 2 and passes; TailWhip, BoardSlide only reaches 1 and fails.
    /// </summary>
    private static void AssertInOrder(string[] expected, List<string> registered, string what)
    {
        var next = 0;
        foreach (var name in registered)
        {
            // The bound check comes first, since next equals the length once the last name is
            // found and later tricks would index past the end.
            if (next < expected.Length && name == expected[next])
            {
                next++;
            }
        }

        Assert.True(next == expected.Length, what);
    }

    /// <summary>
    /// Matches a row such as "| trick_Nollie.json | 2 | 2.55 | " from the start of the line. The
    /// name part takes only word characters, so a script with a hyphen in its name would be skipped
    /// here and then show up as a file without a row.
    /// </summary>
    [GeneratedRegex(@"^\| ([\w]+\.json) \| (\d+) \| ([\d.]+) \| ")]
    private static partial Regex TableRow();
}
