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
            endText = game.Mc.GameGUI.Transform.Find("ComboText")!.GameObject.GetComponent<Engine.UI.Text>()!.Content;
        }

        Assert.Equal(Replay.ClassicFreestyleRound, round.Round);
        Assert.Equal(1, round.Map);
        Assert.Null(round.Line);
        Assert.True(round.Result.TrickCount > 5, "the round scored too few tricks to prove much");
        Assert.Contains($"{round.Result.TrickCount} tricks performed\n{round.Result.Score} pts scored", endText);
        Assert.Equal(round.Result.TrickCount, round.Result.Tricks.Count);
        Assert.All(round.Result.Tricks, t => Assert.InRange(t.Time, 0f, ChallengeControlLength));
        Assert.Contains(round.Durations, d => d > 1f / 30f);

        var file = ReplayRuns.OnlyRound(replays);
        Assert.EndsWith("classic-freestyle-map1" + ReplayFile.Extension, file);
        Assert.True(File.Exists(Path.Combine(replays, "best-classic-freestyle-map1" + ReplayFile.Extension)));

        var (code, line) = ReplayVerifyTests.Verify(file);

        Assert.True(code == 0, line);
        Assert.EndsWith("; match", line);
    }

    [Fact]
    public void LineRun_IsRecordedWithCoinsAndTime_AndVerifies()
    {
        using var folder = new TempFolder();
        var replays = folder.File("replays");
        Replay run;
        float stored;
        using (var game = new RecordedClassic(replays))
        {
            game.StartLine(areasBack: 1, line: 1);
            Assert.True(game.RideLine(60f), "the rider did not finish the line");
            run = game.Finish(1f);
            stored = game.Host.Settings.GetFloat(SettingsKeys.LineTime(0, 1));
        }

        Assert.Equal(Replay.ClassicLineRound, run.Round);
        Assert.Equal(0, run.Map);
        Assert.Equal(1, run.Line);
        Assert.True(run.Result.CoinTotal > 1);
        Assert.Equal(run.Result.CoinTotal, run.Result.Coins);
        Assert.Equal(stored, run.Result.PlayTime);

        var (code, line) = ReplayVerifyTests.Verify(ReplayRuns.OnlyRound(replays));

        Assert.True(code == 0, line);
        Assert.Contains($"{run.Result.Coins}/{run.Result.CoinTotal} coins in {run.Result.PlayTime.ToString("0.###", CultureInfo.InvariantCulture)} s", line);
        Assert.EndsWith("; match", line);
    }

    public static TheoryData<string, string> Edits => new()
    {
        { "freestyle", "touches" },
        { "freestyle", "score" },
        { "freestyle", "trick time" },
        { "line", "coins" },
        { "line", "line time" },
    };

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
                for (var f = 0; f < replay.FrameCount; f++)
                {
                    for (var i = 0; i < replay.Inputs[f].TouchCount; i++, at++)
                    {
                        if (f is > 600 and < 1200)
                        {
                            replay.Touches[at].Position = replay.Touches[at].Position with { X = 40f };
                        }
                    }
                }

                break;
            case "score":
                replay.Result.Score += 10;
                break;
            case "trick time":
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

        Assert.Equal(2, code);
        Assert.Contains(message, line);
    }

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
        Assert.True(game.Recorder.Recording);

        game.Click("GameGUI/MenuButton");
        game.Idle(1f);

        Assert.False(game.Recorder.Recording);
        Assert.True(game.Library.Flush(TimeSpan.FromSeconds(10)));
        Assert.Empty(Directory.Exists(replays) ? Directory.GetFiles(replays) : []);
    }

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
        Assert.False(settings.TryGetProperty(SettingsKeys.FreestyleScore(1), out _));
        Assert.False(settings.TryGetProperty(recorded.Tricks[0].Name, out _));
    }

    // Plays one round of the kind asked for; its replay file.
    private static string Record(TempFolder folder, string round)
    {
        var replays = folder.File("recorded");
        using var game = new RecordedClassic(replays);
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

        game.Finish(5f);
        return ReplayRuns.OnlyRound(replays);
    }

    private const float ChallengeControlEndDelay = Game.Legacy.ChallengeControl.EndDelay;

    private const float ChallengeControlLength = Game.Legacy.ChallengeControl.FreestyleLength;
}
