/*
 * Records rounds of the classic mode and checks the replay files they leave. Most tests drive a
 * RecordedClassic through a freestyle round or a line, take the file from the replays folder and
 * hand it to ReplayVerifyTests.Verify, which re-runs it and returns an exit code and one line of
 * text. Record does the recording for tests that then edit a replay or watch it; RideAgain does it
 * for those that ride one line repeatedly. The two-round test goes through GameHost.Run with a
 * generated touch script instead. In these tests exit code 0 goes with a match, 4 with a differing
 * result and 2 with a replay that cannot be used.
 */
using System.Globalization;
using KickPark.Game.Flow;
using KickPark.Game.Replays;

namespace KickPark.Host.Tests.Replays.Behavior;

/// <summary>
/// The classic mode's rounds are recorded like the ride rounds: a freestyle round and a coin run
/// played by touch leave replays that re-run to the same result, the best of each is kept by the
/// classic rules, and a round left through the menu leaves nothing.
/// </summary>
public sealed class ClassicReplayTests
{
    // A window whose rate wanders between 29 and 110 frames per second.
    private static readonly float[] UnevenFrames = [0.0131f, 0.0207f, 0.0169f, 0.0342f, 0.0091f, 0.0166f, 0.0188f, 0.0153f];

    /// <summary>
    /// Compares the replay's result with the text the player saw, then lets a re-run confirm it.
    /// The frame times are uneven because a re-run has to use the recorded ones to arrive at the
    /// same end.
    /// </summary>
    [Fact]
    public void FreestyleRound_AtUnevenFrameTimes_IsRecordedWithItsResult_AndVerifies()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        Replay round;
        string endText;
        using (var game = new RecordedClassic(replays, UnevenFrames))
        {
            game.StartFreestyle();
            game.Trick(88f);
            round = game.Finish(5f);
            // Read while the game is still open, since the label belongs to its scene.
            endText = game.Mc.GameGUI.Transform.Find("ComboText")!.GameObject.GetComponent<Engine.UI.Text>()!.Content;
        }

        Assert.Equal(Replay.ClassicFreestyleRound, round.Round);
        Assert.Equal(1, round.Map);
        Assert.Null(round.Line);
        Assert.True(round.Result.TrickCount > 5, "the round scored too few tricks to prove much");
        Assert.Contains($"{round.Result.TrickCount} tricks performed\n{round.Result.Score} pts scored", endText);
        Assert.Equal(round.Result.TrickCount, round.Result.Tricks.Count);
        // Trick times count from the start of the round, so none may lie outside its length.
        Assert.All(round.Result.Tricks, t => Assert.InRange(t.Time, 0f, ChallengeControlLength));
        // Shows that the uneven frame times reached the replay: 0.0342 is the one entry of
        // UnevenFrames above 1/30, about 0.0333.
        Assert.Contains(round.Durations, d => d > 1f / 30f);

        var file = ReplayRuns.OnlyRound(replays);
        Assert.EndsWith("classic-freestyle-map1" + ReplayFile.Extension, file);
        // The folder was empty, so the first round is also the best and gets its own file beside
        // the round's.
        Assert.True(File.Exists(Path.Combine(replays, "best-classic-freestyle-map1" + ReplayFile.Extension)));

        var (code, line) = ReplayVerifyTests.Verify(file);

        Assert.True(code == 0, line);
        Assert.EndsWith("; match", line);
    }

    /// <summary>
    /// The line counterpart of the freestyle test: coins and time are the result instead of score
    /// and tricks.
    /// </summary>
    [Fact]
    public void LineRun_IsRecordedWithCoinsAndTime_AndVerifies()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        Replay run;
        float stored;
        using (var game = new RecordedClassic(replays))
        {
            // One area back from the starting area 1 is area 0, which is why map 0 and LineTime(0,
            // 1) are expected below.
            game.StartLine(areasBack: 1, line: 1);
            Assert.True(game.RideLine(60f), "the rider did not finish the line");
            run = game.Finish(1f);
            stored = game.Host.Settings.GetFloat(SettingsKeys.LineTime(0, 1));
        }

        Assert.Equal(Replay.ClassicLineRound, run.Round);
        Assert.Equal(0, run.Map);
        Assert.Equal(1, run.Line);
        // With one coin or none, collecting the full total would show little.
        Assert.True(run.Result.CoinTotal > 1);
        Assert.Equal(run.Result.CoinTotal, run.Result.Coins);
        // Compared exactly: the replay and the settings must hold the same number, not two
        // separate measurements.
        Assert.Equal(stored, run.Result.PlayTime);

        var (code, line) = ReplayVerifyTests.Verify(ReplayRuns.OnlyRound(replays));

        Assert.True(code == 0, line);
        // The line prints at most three decimals and drops trailing zeros, so 21.4567 reads 21.457
        // and 21.50 reads 21.5.
        Assert.Contains($"{run.Result.Coins}/{run.Result.CoinTotal} coins in {run.Result.PlayTime.ToString("0.###", CultureInfo.InvariantCulture)} s", line);
        Assert.EndsWith("; match", line);
    }

    [Fact]
    public void SecondRoundOfAVisit_AfterACrash_VerifiesLikeTheFirst()
    {
        using var folder = new TempFolder();
        var script = folder.Write("two-rounds.json", TwoRoundsScript());
        var data = folder.File("data");

        // 192 seconds leave room for both rounds: the second is started at 96.0 and its last
        // gesture begins at 186.1.
        var code = GameHost.Run(["--headless", "--scene", "Legacy", "--seconds", "192", "--input", script, "--data-dir", data], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        // The pattern leaves out the "best-" file, which would otherwise be counted as a round.
        var rounds = Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName), "round-*");
        // GetFiles promises no order, and the crash is looked for in the first round, so the names
        // are sorted.
        Array.Sort(rounds, StringComparer.Ordinal);
        Assert.Equal(2, rounds.Length);
        // The first round ends with the rider thrown against a wall, its shoes flung off; the
        // second starts from there, where a re-run starts from a fresh scene.
        Assert.NotEmpty(ReplayFile.ReadFile(rounds[0]).Result.Crashes);
        foreach (var round in rounds)
        {
            var (verified, line) = ReplayVerifyTests.Verify(round);
            Assert.True(verified == 0, line);
        }
    }

    // The privacy answer, the tutorial left at once, then two freestyle rounds of the same touches:
    // pushes down the right side, spun jumps and hops on the deck, jumps then bar flips.
    private static string TwoRoundsScript()
    {
        // The clicks stand first in the list although the last is due at 96.0, so the events are
        // not in time order.
        var events = new List<string>
        {
            """{"at": 0.3, "clickUi": "AdsPrivacyDialog/Card/AcceptButton"}""",
            """{"at": 0.6, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"}""",
            """{"at": 1.0, "clickUi": "ClassicCanvas/GameGUI/MenuButton"}""",
            """{"at": 1.4, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"}""",
            """{"at": 1.8, "clickUi": "ClassicCanvas/ModeGUI/FreestylePlayButton"}""",
            """{"at": 96.0, "clickUi": "ClassicCanvas/ModeGUI/FreestylePlayButton"}""",
        };
        // Positions are percentages of the screen, with y counted from the bottom. The invariant
        // culture keeps a decimal point, as JSON needs, and rounding trims sums such as
        // 3.3000000000000003.
        void Touch(double at, string what, string x, string y) =>
            events.Add(string.Create(CultureInfo.InvariantCulture, $$"""{"at": {{Math.Round(at, 3)}}, "{{what}}": ["{{x}}%", "{{y}}%"]}"""));
        void Up(double at) => events.Add(string.Create(CultureInfo.InvariantCulture, $$"""{"at": {{Math.Round(at, 3)}}, "pointerUp": true}"""));
        // The second pass repeats the first 94.5 s later, so its first touch comes at 97.7, after
        // the click at 96.0 has started the round.
        foreach (var shift in new[] { 0.0, 94.5 })
        {
            var t = 3.2;
            // Five gestures take 0.5 + 0.5 + 1.4 + 1.0 + 1.6 = 5 s. From 3.2 that makes 18 cycles,
            // 90 gestures, the last starting at 91.6; t is then 93.2 and the loop ends.
            for (var i = 0; t < 93; i++)
            {
                var at = t + shift;
                // Each case lifts the finger before the next gesture begins, and t grows by more
                // than the gesture lasts, so touches do not overlap.
                switch (i % 5)
                {
                    case 0 or 1:
                        Touch(at, "pointerDown", "85", "60"); Touch(at + 0.05, "pointerMove", "85", "45"); Touch(at + 0.1, "pointerMove", "85", "30"); Up(at + 0.12);
                        t += 0.5;
                        break;
                    case 2:
                        Touch(at, "pointerDown", "50", "15"); Touch(at + 0.05, "pointerMove", "53", "30"); Touch(at + 0.1, "pointerMove", "58", "45"); Up(at + 0.12);
                        t += 1.4;
                        break;
                    case 3:
                        Touch(at, "pointerDown", "50", "8"); Up(at + 0.06);
                        t += 1.0;
                        break;
                    default:
                        Touch(at, "pointerDown", "50", "15"); Touch(at + 0.05, "pointerMove", "50", "35"); Up(at + 0.1);
                        Touch(at + 0.2, "pointerDown", "50", "60"); Touch(at + 0.25, "pointerMove", "50", "75"); Touch(at + 0.3, "pointerMove", "50", "90"); Up(at + 0.32);
                        t += 1.6;
                        break;
                }
            }
        }

        return "{\"version\": 1, \"events\": [\n" + string.Join(",\n", events) + "\n]}";
    }

    /// <summary>
    /// The first value is the round Record plays, the second the case that alters it. A misspelt
    /// edit would change nothing, and the test would fail on a match.
    /// </summary>
    public static TheoryData<string, string> Edits => new()
    {
        { "freestyle", "touches" },
        { "freestyle", "score" },
        { "freestyle", "trick time" },
        { "line", "coins" },
        { "line", "line time" },
    };

    /// <summary>
    /// The replay is changed in memory and written out again, so the file stays readable and the
    /// difference has to be found by re-running it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void EditedClassicReplay_IsReportedAsDiffering(string round, string edit)
    {
        using var folder = new TempFolder();
        var file = Record(folder, round);
        var replay = ReplayFile.ReadFile(file);
        switch (edit)
        {
            case "touches":
                // Every finger of ten seconds moved to the left edge: the jumps and hops become pushes.
                var at = 0;
                // Touches holds the touches of the frames one after another, so at must advance in
                // frames left alone too. With counts 1, 0, 2 the third frame's touches are at 1
                // and 2.
                for (var f = 0; f < replay.FrameCount; f++)
                {
                    for (var i = 0; i < replay.Inputs[f].TouchCount; i++, at++)
                    {
                        // Frames 601 to 1199, which is ten seconds at 60 frames per second.
                        if (f is > 600 and < 1200)
                        {
                            replay.Touches[at].Position = replay.Touches[at].Position with { X = 40f };
                        }
                    }
                }

                break;
            // From here on only the stated result changes; the inputs still lead to the recorded
            // one.
            case "score":
                replay.Result.Score += 10;
                break;
            case "trick time":
                // Needs a round with at least two tricks, which the long freestyle round provides.
                replay.Result.Tricks[1] = replay.Result.Tricks[1] with { Time = replay.Result.Tricks[1].Time + 0.25f };
                break;
            case "coins":
                replay.Result.Coins -= 1;
                break;
            case "line time":
                replay.Result.PlayTime -= 0.5f;
                break;
        }

        var edited = folder.Write("edited" + ReplayFile.Extension, ReplayFile.Write(replay));

        var (code, line) = ReplayVerifyTests.Verify(edited);

        Assert.Equal(4, code);
        Assert.Contains("differs", line);
    }

    /// <summary>
    /// A null line goes with a freestyle replay and a number with a line replay, so the area or
    /// line is what is wrong, not the kind of round.
    /// </summary>
    [Theory]
    [InlineData(9, null, "no area 9 in the classic mode")]
    [InlineData(1, 7, "no line 7 in area 1 of the classic mode")]
    public void ClassicReplay_OfAnAreaOrLineTheGameLacks_IsUnusable(int area, int? lineIndex, string message)
    {
        using var folder = new TempFolder();
        var replay = ReplayFile.ReadFile(Record(folder, lineIndex is null ? "freestyle" : "line"));
        replay.Map = area;
        replay.Line = lineIndex;
        var edited = folder.Write("elsewhere" + ReplayFile.Extension, ReplayFile.Write(replay));

        var (code, line) = ReplayVerifyTests.Verify(edited);

        // Code 2 instead of 4: the replay is refused, not re-run and found different.
        Assert.Equal(2, code);
        Assert.Contains(message, line);
    }

    /// <summary>
    /// The slow and fast runs differ in the wait before riding and in the PushBelow speed. The
    /// third run shows that a slower time coming later leaves both the best file and the stored
    /// time alone.
    /// </summary>
    [Fact]
    public void FasterLineRun_BecomesTheLinesBest_ASlowerOneDoesNot()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        var bestFile = Path.Combine(replays, "best-classic-line-map0-line1" + ReplayFile.Extension);
        using var game = new RecordedClassic(replays);
        game.StartLine(areasBack: 1, line: 1);
        var slow = RideAgain(game, wait: 3f, pushBelow: 2f);
        var fast = RideAgain(game, wait: 0f, pushBelow: 3f);
        Assert.True(fast.Result.PlayTime < slow.Result.PlayTime, $"{fast.Result.PlayTime} after {slow.Result.PlayTime}");
        Assert.Equal(fast.Result.PlayTime, ReplayFile.ReadFile(bestFile).Result.PlayTime);

        var slowAgain = RideAgain(game, wait: 3f, pushBelow: 2f);

        Assert.True(slowAgain.Result.PlayTime > fast.Result.PlayTime, $"{slowAgain.Result.PlayTime} after {fast.Result.PlayTime}");
        // Three files although a fourth run was started: RideAgain ends by starting the line
        // again, and that run is never finished.
        Assert.Equal(3, Directory.GetFiles(replays, "round-*").Length);
        Assert.Equal(fast.Result.PlayTime, ReplayFile.ReadFile(bestFile).Result.PlayTime);
        Assert.Equal(fast.Result.PlayTime, game.Host.Settings.GetFloat(SettingsKeys.LineTime(0, 1)));
    }

    // Rides the line just started to its end, then starts it again from the line choice; the run.
    private static Replay RideAgain(RecordedClassic game, float wait, float pushBelow)
    {
        game.Idle(wait);
        game.PushBelow = pushBelow;
        Assert.True(game.RideLine(60f), "the rider did not finish the line");
        var run = game.Finish(1f);
        // Waits half a second beyond the end delay, so that the line choice is reached before
        // PlayLine picks from it.
        game.Idle(ChallengeControlEndDelay + 0.5f);
        game.PlayLine(1);
        return run;
    }

    [Fact]
    public void RoundLeftThroughTheMenu_LeavesNoReplay()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        using var game = new RecordedClassic(replays);
        game.StartFreestyle();
        game.Trick(6f);
        // Without this check the later one would also pass if recording had never begun.
        Assert.True(game.Recorder.Recording);

        game.Click("GameGUI/MenuButton");
        game.Idle(1f);

        Assert.False(game.Recorder.Recording);
        // Waits for pending writes, as a file still on its way would be missed by the check below.
        Assert.True(game.Library.Flush(TimeSpan.FromSeconds(10)));
        // The folder need not exist when nothing was saved, and GetFiles would throw on it.
        Assert.Empty(Directory.Exists(replays) ? Directory.GetFiles(replays) : []);
    }

    /// <summary>
    /// Watches a recorded round through the program's own option, with a separate data folder so
    /// that the recording's files and settings do not mix with those checked here.
    /// </summary>
    [Fact]
    public void ReplayOption_PlaysAClassicRoundInTheProgram_AndGivesBackWhatItTouched()
    {
        using var folder = new TempFolder();
        var file = Record(folder, "freestyle");
        var recorded = ReplayFile.ReadFile(file).Result;
        var data = folder.File("watch");
        var report = folder.File("report.json");

        var code = GameHost.Run(["--headless", "--replay", file, "--seconds", "100", "--report", report, "--data-dir", data], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(report));
        var legacy = doc.RootElement.GetProperty("legacy");
        Assert.Equal(recorded.Score, legacy.GetProperty("score").GetInt32());
        Assert.Equal(recorded.TrickCount, legacy.GetProperty("trickCount").GetInt32());
        Assert.Empty(Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName)));
        // The watched round's best score and trick counts were the replay's, not the player's.
        var settings = doc.RootElement.GetProperty("settings");
        // The keys must be absent; a written 0 would fail as well.
        Assert.False(settings.TryGetProperty(SettingsKeys.FreestyleScore(1), out _));
        Assert.False(settings.TryGetProperty(recorded.Tricks[0].Name, out _));
    }

    // Plays one round of the kind asked for; its replay file.
    private static string Record(TempFolder folder, string round)
    {
        // A folder of its own, so that OnlyRound finds just this round.
        var replays = folder.File("recorded");
        using var game = new RecordedClassic(replays);
        // Any value other than "line" plays freestyle.
        if (round == "line")
        {
            game.StartLine(areasBack: 1, line: 1);
            Assert.True(game.RideLine(60f));
        }
        else
        {
            game.StartFreestyle();
            game.Trick(88f);
        }

        // Must come before OnlyRound, which looks for the file while the game is still open.
        game.Finish(5f);
        return ReplayRuns.OnlyRound(replays);
    }

    /// <summary>
    /// Both constants come from the game, so the waits and limits here follow when its values
    /// change.
    /// </summary>
    private const float ChallengeControlEndDelay = Game.Legacy.ChallengeControl.EndDelay;

    private const float ChallengeControlLength = Game.Legacy.ChallengeControl.FreestyleLength;
}
