/*
 * Plays the classic scene headless from an input script and checks the "legacy" section of the
 * JSON report the run leaves behind. Both tests follow one path: write the script to a temporary
 * folder, run the host in-process with that folder for data, script and report, then parse the
 * report and compare. The scripts click through the menus by UI path before they touch the board,
 * so the expected values depend on the event times as well as on the panel names. One run covers
 * freestyle with a single trick, the other a line with coins.
 */
using System.Text.Json;

namespace KickPark.Host.Tests.Scripting.Behavior;

public sealed class LegacyReportTests
{
    [Fact]
    public void ClassicRun_ReportsItsStateTricksAndRider()
    {
        // The folder holds the script, the report and the run's data, so saved settings from
        // another run can't change which panels appear.
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        // Privacy answered, freestyle started through the panels, a quick deck tap with the pointer: a hop.
        var script = folder.Write("in.json", """
            {"events": [
              {"at": 0.3, "clickUi": "AdsPrivacyDialog/Card/AcceptButton"},
              {"at": 0.6, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.0, "clickUi": "ClassicCanvas/GameGUI/MenuButton"},
              {"at": 1.2, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.4, "clickUi": "ClassicCanvas/ModeGUI/FreestylePlayButton"},
              {"at": 3.5, "pointerDown": ["50%", "20%"]},
              {"at": 3.6, "pointerUp": true}
            ]}
            """);

        var code = GameHost.Run(
            ["--headless", "--seconds", "4", "--scene", "Legacy", "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var r = doc.RootElement;
        // A clickUi path that finds nothing logs an error, so this also shows that the menu clicks
        // found their targets.
        Assert.Equal(0, r.GetProperty("log").GetProperty("errors").GetInt32());
        var legacy = r.GetProperty("legacy");
        Assert.Equal("Play", legacy.GetProperty("state").GetString());
        Assert.Equal("Freestyle", legacy.GetProperty("mode").GetString());
        Assert.Equal(0, legacy.GetProperty("map").GetInt32());
        Assert.Equal(10, legacy.GetProperty("score").GetInt32());
        // Single fails on no trick as well as on two, so the tap must count exactly once, and its
        // 10 points are the whole score above.
        var trick = Assert.Single(legacy.GetProperty("tricks").EnumerateArray());
        Assert.Equal("BunnyHop", trick.GetProperty("trick").GetString());
        Assert.Equal(10, trick.GetProperty("points").GetInt32());
        // The pointer goes down at 3.5 s and lifts at 3.6 s; the range leaves room for the frame
        // in which the hop is registered.
        Assert.InRange(trick.GetProperty("time").GetDouble(), 3.5, 3.7);
        var rider = legacy.GetProperty("rider");
        Assert.True(rider.GetProperty("flags").GetProperty("firstTouchOnBoard").GetBoolean());
        Assert.False(rider.GetProperty("flags").GetProperty("crashed").GetBoolean());
        Assert.False(rider.GetProperty("flags").GetProperty("grinding").GetBoolean());
        // Only the kind is checked, as the exact speed depends on the physics.
        Assert.Equal(JsonValueKind.Number, rider.GetProperty("speed").ValueKind);
        // Let go a second after the start at 1.4 s, the rider has one rewind sample by 4 s.
        Assert.Equal(1, rider.GetProperty("rewindSamples").GetInt32());
    }

    [Fact]
    public void ClassicLineRun_ReportsItsLineAndCoins()
    {
        // The push moves from 60% to 30% of the height in 0.2 s; the pointerUp carries no position
        // of its own.
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        // The first line of the tutorial area through the panels, then one push down the right side.
        var script = folder.Write("in.json", """
            {"events": [
              {"at": 0.3, "clickUi": "AdsPrivacyDialog/Card/AcceptButton"},
              {"at": 0.6, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.0, "clickUi": "ClassicCanvas/GameGUI/MenuButton"},
              {"at": 1.2, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.4, "clickUi": "ClassicCanvas/ModeGUI/LineMode"},
              {"at": 1.6, "clickUi": "ClassicCanvas/LineGUI/ButtonPanel/LineBar/LinePlayButton"},
              {"at": 3.0, "pointerDown": ["85%", "60%"]},
              {"at": 3.1, "pointerMove": ["85%", "45%"]},
              {"at": 3.2, "pointerMove": ["85%", "30%"]},
              {"at": 3.25, "pointerUp": true}
            ]}
            """);

        var code = GameHost.Run(
            ["--headless", "--seconds", "5", "--scene", "Legacy", "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var legacy = doc.RootElement.GetProperty("legacy");
        Assert.Equal("Play", legacy.GetProperty("state").GetString());
        Assert.Equal("Line", legacy.GetProperty("mode").GetString());
        // Lines count from 0, so the first one reports 0.
        Assert.Equal(0, legacy.GetProperty("line").GetInt32());
        Assert.Equal(4, legacy.GetProperty("coinTotal").GetInt32());
        Assert.Equal(1, legacy.GetProperty("coins").GetInt32());
        // The line is started at 1.6 s and the run ends at 5 s, which leaves about 3.4 s on its
        // clock.
        Assert.InRange(legacy.GetProperty("lineTime").GetDouble(), 3.0, 3.5);
    }
}
