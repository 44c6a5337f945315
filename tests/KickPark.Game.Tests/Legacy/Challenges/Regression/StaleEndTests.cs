/*
 * Ends a game, starts another before the delayed return to the panel is due, and waits until that
 * moment has passed. EndPending tells whether such a return is still waiting. One test goes
 * through the menu, which cancels it at once; the other starts the new game directly, so the start
 * itself has to cancel it.
 */
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using static KickPark.Game.Tests.Legacy.Challenges.LineRuns;

namespace KickPark.Game.Tests.Legacy.Challenges.Regression;

/// <summary>A finished run leaves for its panel 3 s later; leaving and starting again meanwhile must not let that end the new game.</summary>
public sealed class StaleEndTests
{
    public enum Next
    {
        Freestyle,
        Line,
        Tutorial,
    }

    [Theory]
    [InlineData(false, Next.Freestyle)]
    [InlineData(false, Next.Line)]
    [InlineData(true, Next.Line)]
    [InlineData(true, Next.Tutorial)]
    public void GameStartedWithinThreeSecondsOfAnEnd_KeepsRunning(bool endALine, Next next)
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        // Laid in all cases, since the next game may be a line; 3 units give 0.45 coins, raised to
        // one, so a single Enter finishes the run.
        StraightRoute(f, 0, 3f);
        if (endALine)
        {
            f.Mc.StartNewGameLine(0);
            f.Host.Step(1);
            Enter(f, Assert.Single(Coins(f)));
        }
        else
        {
            f.StartFreestyle();
            f.Cc.freestyleTime = 0.1f;
            f.Host.StepSeconds(0.2f);
        }

        Assert.True(f.Cc.EndPending);
        // About 2 s of the delay are left here, so the 3 s wait after the restart runs past the
        // old end.
        f.Host.StepSeconds(1f);
        f.Mc.ShowMenu();
        Assert.False(f.Cc.EndPending);
        switch (next)
        {
            case Next.Freestyle:
                f.Mc.StartNewGameFreeStyle();
                break;
            case Next.Line:
                f.Mc.StartNewGameLine(0);
                break;
            case Next.Tutorial:
                f.Mc.StartTutorial();
                break;
        }

        f.Host.StepSeconds(3f);

        Assert.Equal(OldGameState.Play, f.Mc.gameState);
        Assert.True(f.Mc.GameGUI.ActiveSelf);
        Assert.False(f.Mc.ModeGUI.ActiveSelf);
        Assert.False(f.Mc.LineGUI.ActiveSelf);
        if (next == Next.Line)
        {
            // The new run's coin must still be there, as leaving a run removes its coins.
            Assert.Single(Coins(f));
        }
    }

    [Fact]
    public void AnEndStillPending_IsDroppedByAGameStartedWithoutLeaving()
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        f.StartFreestyle();
        f.Cc.freestyleTime = 0.1f;
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Cc.EndPending);

        f.Mc.StartNewGameFreeStyle();
        f.Host.StepSeconds(3.2f);

        Assert.Equal(OldGameState.Play, f.Mc.gameState);
        // The new 90-second round has run for about 3 s, so its clock reads in the eighties.
        Assert.StartsWith("Score: 0  Time: 8", f.Hud);
    }
}
