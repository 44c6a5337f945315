/*
 * Starts the game from stored progress that normal play would not produce and checks what is
 * shown, ridden with and written back. The first test ends a round in the ride scene, where earned
 * XP is added to the store. The other two seed the settings through MenuFixture and work the
 * customisation screen, reading its labels and buying an upgrade.
 */
using KickPark.Game.Flow;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>
/// Progress values the game never writes, put in the file by hand: they read as the nearest
/// value that makes sense, and adding to them never wraps round.
/// </summary>
public sealed class HandEditedProgressTests
{
    private const string YellowXp = " <color=\"Yellow\">xp</color>";

    /// <summary>
    /// The round earns 200 XP. Added to int.MaxValue - 10 it stops at int.MaxValue, and -5000 is
    /// first read as 0, so the sum is 200 and not -4800.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(-5000, 200)]
    public void TheRoundsXp_AddsWithoutWrapping_AndANegativeStoreCountsAs0(int stored, int after)
    {
        using var f = new RideSceneFixture();
        f.Host.Settings.SetInt(SettingsKeys.XP, stored);
        f.StartRound();
        // Just short of the 120 s round, so the clock runs out by itself within the one second
        // allowed below.
        f.Tc.playTime = 119.99f;
        Assert.True(f.Host.StepUntil(() => f.Gc.gameState == GameState.EndGame, 1f));

        Assert.EndsWith("Earned:  200", f.Results);
        Assert.Equal(after, f.Host.Settings.GetInt(SettingsKeys.XP));
    }

    /// <summary>
    /// Speed is held between 20 and 100 and the bar shows it as a fraction: -40 fills 0.2 and 1000
    /// fills 1. XP has only its lower bound tested here, -500 showing as 0.
    /// </summary>
    [Theory]
    [InlineData(-500, 20, "0", 0.2f)]
    [InlineData(300, -40, "300", 0.2f)]
    [InlineData(300, 1000, "300", 1f)]
    public void TheCustomisationScreen_ReadsNonsenseAsTheNearestSenseValue(int xp, int speed, string xpShown, float speedBar)
    {
        using var f = new MenuFixture(s =>
        {
            s.SetInt(SettingsKeys.XP, xp);
            s.SetInt(SettingsKeys.Speed, speed);
        });
        f.Menu.ShowColorMenu();
        var ui = f.Menu.CustomRideGUI;
        Assert.Equal(xpShown + YellowXp, f.TextOf(ui, "CurrentXPText"));
        Assert.Equal(speedBar, f.ImageOf(ui, "Player/SpeedBG/FillBar").FillAmount, 5);

        // The rider rides with the level the bar shows.
        f.Pc.ResetScooter();
        Assert.Equal((int)MathF.Round(speedBar * 100f), f.Pc.speedSkill);
    }

    /// <summary>
    /// One jump upgrade costs 150 XP and stores level 25. With int.MinValue the balance counts as
    /// too small, so no pending upgrade remains and the Jump key is never written.
    /// </summary>
    [Fact]
    public void ConfirmingFromAHugeXp_TakesTheCost_AndFromANegativeOneBuysNothing()
    {
        using (var f = new MenuFixture(s => s.SetInt(SettingsKeys.XP, int.MaxValue)))
        {
            f.Menu.ShowColorMenu();
            f.Menu.UpgradeJump();
            f.Menu.ConfirmSkillUpgrades();
            Assert.Equal(int.MaxValue - 150, f.Host.Settings.GetInt(SettingsKeys.XP));
            Assert.Equal(25, f.Host.Settings.GetInt(SettingsKeys.Jump));
        }

        using (var f = new MenuFixture(s => s.SetInt(SettingsKeys.XP, int.MinValue)))
        {
            f.Menu.ShowColorMenu();
            f.Menu.UpgradeJump();
            f.Menu.ConfirmSkillUpgrades();
            Assert.Equal(0, f.Menu.jumpUp);
            Assert.False(f.Host.Settings.HasKey(SettingsKeys.Jump));
        }
    }
}
