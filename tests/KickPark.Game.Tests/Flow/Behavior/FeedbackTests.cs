/*
 * Reads the on-screen answers through the ride fixture: the popup text after a trick or a crash,
 * and the mark on the results card. Tricks and points are put in directly through the trick
 * control, so no riding is needed.
 */
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

/// <summary>Every action answers on screen: a trick's points, a bail, a new best on the results card.</summary>
public sealed class FeedbackTests
{
    [Fact]
    public void ATrickPopsUpItsPoints_ACrashSaysBail_AndEachFadesAway()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        var popup = f.HudText("PointsText");
        Assert.Equal(0f, popup.Alpha);

        f.Tc.RegisterTrick(Trick.HandPlant, 0f);
        Assert.Equal("+500", popup.Content);
        Assert.Equal(1f, popup.Alpha);
        // A tenth of a second past ShowTime, so the popup must have faded out completely.
        f.Host.StepSeconds(TrickFeedback.ShowTime + 0.1f);
        Assert.Equal(0f, popup.Alpha);

        f.Pc.Crash();
        f.Host.Step(1);
        Assert.Equal(TrickFeedback.BailText, popup.Content);
        // A frame has passed since the crash, so the alpha may already be a little under 1.
        Assert.True(popup.Alpha > 0.9f);
    }

    [Theory]
    [InlineData(0, 300, true)]
    [InlineData(500, 300, false)]
    [InlineData(300, 300, false)]
    public void TheResultsCardMarksANewBest_OnlyWhenTheScoreBeatsTheStoredOne(int stored, int scored, bool marked)
    {
        using var f = new RideSceneFixture();
        // Stored before the round ends, because ExitGame compares the score with it. A tie, 300
        // against 300, earns no mark.
        f.Host.Settings.SetInt("Map0FreestyleScore", stored);
        f.StartRound();
        f.Tc.currentPoints = scored;
        f.Gc.ExitGame();

        var mark = f.Gc.EndGameGUI!.Transform.FindDeep("NewBestText")!.GameObject;
        Assert.Equal(marked, mark.ActiveInHierarchy);
        Assert.Contains("Points Scored:  " + scored, f.Results);
    }
}
