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
            game.StartLine();
            Assert.True(game.RideLine(60f), "the rider did not finish the line");
            run = game.Finish(1f);
            stored = game.Host.Settings.GetFloat(SettingsKeys.LineTime(1, 0));
        }

        Assert.Equal(Replay.ClassicLineRound, run.Round);
        Assert.Equal(0, run.Line);
        Assert.True(run.Result.CoinTotal > 1);
        Assert.Equal(run.Result.CoinTotal, run.Result.Coins);
        Assert.Equal(stored, run.Result.PlayTime);

        var (code, line) = ReplayVerifyTests.Verify(ReplayRuns.OnlyRound(replays));

        Assert.True(code == 0, line);
        Assert.Contains($"{run.Result.Coins}/{run.Result.CoinTotal} coins in {run.Result.PlayTime.ToString("0.###", CultureInfo.InvariantCulture)} s", line);
        Assert.EndsWith("; match", line);
    }

    private const float ChallengeControlLength = Game.Legacy.ChallengeControl.FreestyleLength;
}
