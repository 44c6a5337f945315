/*
 * Checks the JSON report of a headless run from end to end, along with the exit code and the files
 * written beside it. One test registers a tiny scene whose component performs fixed actions on
 * fixed frames, so the report's tricks, analytics, settings and log can be compared with exact
 * values. Another holds a key in built-in scenes and checks that the edge-jump section appears
 * where there is a test rig and follows its state. The last asks for a scene that doesn't exist
 * and reads the error text instead of a report.
 */
using System.Text.Json;
using KickPark.Engine.Core;
using KickPark.Game.Flow;

namespace KickPark.Host.Tests.Scripting.Behavior;

public sealed class RunReportTests
{
    /// <summary>Plays a little round in a test scene: two tricks, an event, a stored key and a warning.</summary>
    private sealed class Round : Component
    {
        /// <summary>
        /// Null until the scene builder sets it, which has to happen before frame 10 is run.
        /// </summary>
        public TrickControl tc = null!;

        protected override void OnFrame()
        {
            // Acting on set frame numbers keeps the run repeatable; a run shorter than 20 frames
            // would miss the second half.
            switch (Engine.Time.FrameCount)
            {
                case 10:
                    tc.RegisterTrick(Trick.TailWhip, 0f);
                    break;
                case 20:
                    tc.RegisterTrick(Trick.Balance, 0.5f);
                    // The score is read after both tricks, so the event carries 100 + 150 = 250.
                    Engine.Analytics.CustomEvent("EndGame", new Dictionary<string, object> { ["score"] = tc.currentPoints, ["map"] = "Test" });
                    Engine.Settings.SetInt("XP", 250);
                    Engine.Settings.SetFloat("MusicVolume", 0.5f);
                    Engine.Settings.SetString("ShoeColor", "RGBA(1, 0, 0, 1)");
                    Engine.Log.Warning("Round", "a warning for the report");
                    break;
            }
        }
    }

    /// <summary>
    /// Takes the place of the game's scenes under index 0. Round is added before TrickControl, so
    /// its reference is filled in afterwards.
    /// </summary>
    private static void RegisterTestPark(SceneManager scenes) => scenes.Register(0, "TestPark", _ =>
    {
        var rider = new GameObject("Rider");
        var round = rider.AddComponent<Round>();
        round.tc = rider.AddComponent<TrickControl>();
    });

    [Fact]
    public void HeadlessRun_WritesAReport_WithSceneTimeTricksEventsSettingsAndLog()
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("out/report.json");
        // The second tap is due at 99 s, far beyond this half-second run, so it is loaded but
        // never applied.
        var script = folder.Write("in.json", """{"events": [{"at": 0.1, "tap": "Jump"}, {"at": 99, "tap": "Jump"}]}""");

        var code = GameHost.Run(
            ["--headless", "--frames", "30", "--seed", "7", "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null,
            registerScenes: RegisterTestPark);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var r = doc.RootElement;
        Assert.Equal("headless", r.GetProperty("mode").GetString());
        Assert.Equal("bound", r.GetProperty("end").GetString());
        Assert.Equal(7u, r.GetProperty("seed").GetUInt32());
        Assert.Equal("TestPark", r.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, r.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal(30, r.GetProperty("frames").GetInt32());
        // 30 frames of 1/60 s make 0.5 s, compared to six decimals.
        Assert.Equal(0.5, r.GetProperty("time").GetDouble(), 6);
        Assert.Equal((1, 2), (r.GetProperty("input").GetProperty("eventsApplied").GetInt32(), r.GetProperty("input").GetProperty("events").GetInt32()));

        var game = r.GetProperty("game");
        // The scene has no more than Round and TrickControl, so there is no game state to report;
        // the rider section below is null too, although an object is named Rider.
        Assert.Equal(JsonValueKind.Null, game.GetProperty("state").ValueKind);
        Assert.Equal(250, game.GetProperty("score").GetInt32());
        Assert.Equal(2, game.GetProperty("trickCount").GetInt32());
        var tricks = game.GetProperty("tricks");
        Assert.Equal(2, tricks.GetArrayLength());
        Assert.Equal(("TailWhip", 100), (tricks[0].GetProperty("trick").GetString(), tricks[0].GetProperty("points").GetInt32()));
        Assert.Equal(("Balance", 150), (tricks[1].GetProperty("trick").GetString(), tricks[1].GetProperty("points").GetInt32()));
        // The tricks fall on frames 10 and 20, so their times must differ and keep that order.
        Assert.True(tricks[0].GetProperty("time").GetDouble() < tricks[1].GetProperty("time").GetDouble());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("rider").ValueKind);

        var ev = Assert.Single(r.GetProperty("analytics").EnumerateArray());
        Assert.Equal("EndGame", ev.GetProperty("name").GetString());
        Assert.Equal(250, ev.GetProperty("values").GetProperty("score").GetInt32());

        var settings = r.GetProperty("settings");
        Assert.Equal(250, settings.GetProperty("XP").GetInt32());
        Assert.Equal(0.5, settings.GetProperty("MusicVolume").GetDouble());
        Assert.Equal("RGBA(1, 0, 0, 1)", settings.GetProperty("ShoeColor").GetString());

        var log = r.GetProperty("log");
        Assert.Equal(1, log.GetProperty("warnings").GetInt32());
        Assert.Equal(0, log.GetProperty("errors").GetInt32());
        // Round's warning is the only one counted, and it must be the first entry kept.
        Assert.Equal("a warning for the report", log.GetProperty("entries")[0].GetProperty("message").GetString());

        // The run's own files: the settings and the analytics line beside them.
        Assert.True(File.Exists(folder.File("data/settings.json")));
        Assert.Contains("\"EndGame\"", File.ReadAllText(folder.File("data/analytics.jsonl")));
    }

    /// <summary>
    /// The third value is the expected jumping flag, where null means the section must be absent.
    /// No scenes are registered here, so TestPark is the host's own scene and not the small one
    /// built above.
    /// </summary>
    [Theory]
    [InlineData("EdgeJump", 2.0, true)] // in the air over the coping
    [InlineData("EdgeJump", 0.5, false)] // still rolling towards the quarter pipe
    [InlineData("TestPark", 0.5, null)] // no test rig: no section
    public void EdgeJumpSection_ReportsTheTestRig_WhereItExists(string scene, double seconds, bool? jumping)
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        var script = folder.Write("in.json", """{"events": [{"at": 0, "keyDown": "W"}]}""");

        // The invariant culture keeps the decimal point: under a culture with a decimal comma, 0.5
        // would be passed as "0,5".
        var code = GameHost.Run(
            ["--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        if (jumping is null)
        {
            Assert.False(doc.RootElement.TryGetProperty("edgeJump", out _));
            return;
        }

        var rig = doc.RootElement.GetProperty("edgeJump");
        Assert.Equal("TestRig", rig.GetProperty("object").GetString());
        Assert.Equal(jumping, rig.GetProperty("jumping").GetBoolean());
        // The rig must be either jumping or grounded, never both or neither; jumping can't be null
        // here because that case has returned.
        Assert.Equal(!jumping, rig.GetProperty("grounded").GetBoolean());
        var y = rig.GetProperty("position")[1].GetDouble();
        if (jumping == true)
        {
            // A ratio well inside 0 to 1 means the rig is part of the way along the edge, not at
            // an end of it.
            Assert.InRange(rig.GetProperty("currentEdgeRatio").GetDouble(), 0.01, 0.99);
            Assert.True(y > 3.0, $"in the air at y = {y}");
        }
        else
        {
            // One decimal is enough: the rig is still on the flat, and small physics changes
            // shouldn't break the test.
            Assert.Equal(0.3, y, 1);
        }
    }

    [Fact]
    public void UnknownStartScene_Exits2_ListingTheScenes()
    {
        using var folder = new TempFolder();
        var error = new StringWriter();

        // Registering the small scene fixes the list, so the message can be checked for the exact
        // entry "0 TestPark", index before name.
        var code = GameHost.Run(["--headless", "--frames", "1", "--data-dir", folder.Path, "--scene", "Moon"], TextWriter.Null, error, registerScenes: RegisterTestPark);

        Assert.Equal(2, code);
        Assert.Contains("--scene 'Moon'", error.ToString());
        Assert.Contains("0 TestPark", error.ToString());
    }
}
