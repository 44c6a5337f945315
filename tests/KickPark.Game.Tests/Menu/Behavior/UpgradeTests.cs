/*
 * Checks how the customise screen spends XP on four skills. A press adds a pending step of 5
 * points for 150 XP, which shows on the upgrade bar and lowers the XP shown; Confirm writes skills
 * and XP to the settings, while Cancel or reopening the screen drops what is pending. Customising
 * seeds the settings and opens the screen, and Xp and Fill read back what the player sees. Bars
 * show a skill divided by 100, and an unset skill counts as 20.
 */
using System.Numerics;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class UpgradeTests
{
    /// <summary>
    /// The XP text is compared with its colour markup, so this suffix has to match the menu's
    /// exactly.
    /// </summary>
    private const string YellowXp = " <color=\"Yellow\">xp</color>";

    [Fact]
    public void With150Xp_OneStepIsAccepted_AndTheNextPressOfAnySkillIsRefused()
    {
        using var f = Customising(xp: 150);
        var m = f.Menu;
        m.UpgradeSpeed();
        Assert.Equal(5, m.speedUp);
        Assert.Equal(150, m.upgradeCost);
        Assert.Equal("0" + YellowXp, Xp(f));
        Assert.True(f.Sound("Upgrade").IsPlaying);

        // Stopped so that the check at the end hears the refused presses and not the accepted one.
        f.Sound("Upgrade").Stop();
        m.UpgradeSpin();
        m.UpgradeSpeed();
        Assert.Equal(0, m.spinUp);
        Assert.Equal(5, m.speedUp);
        Assert.Equal(150, m.upgradeCost);
        Assert.False(f.Sound("Upgrade").IsPlaying);
    }

    [Fact]
    public void With450Xp_ThreeJumpSteps_ShowOnTheBars_AndConfirmStoresAllFourSkillsAndTheXp()
    {
        using var f = Customising(xp: 450);
        var m = f.Menu;
        m.UpgradeJump();
        m.UpgradeJump();
        m.UpgradeJump();
        // The fill bar keeps the stored 20 while the upgrade bar shows 20 + 3 × 5 = 35; they meet
        // again after Confirm.
        Assert.Equal(0.2f, Fill(f, "Jump", "FillBar"), 5);
        Assert.Equal(0.35f, Fill(f, "Jump", "UpgradeBar"), 5);
        Assert.Equal(0.2f, Fill(f, "Speed", "UpgradeBar"), 5);

        m.ConfirmSkillUpgrades();
        var s = f.Host.Settings;
        Assert.Equal(35, s.GetInt("Jump"));
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, s.GetInt("XP", -1));
        // The skills without pending steps are stored as well, with their starting 20.
        Assert.Equal(20, s.GetInt("Speed"));
        Assert.Equal(20, s.GetInt("Balance"));
        Assert.Equal(20, s.GetInt("Spin"));
        Assert.Equal(0, m.upgradeCost + m.jumpUp);
        Assert.Equal(0.35f, Fill(f, "Jump", "FillBar"), 5);
        Assert.True(f.Sound("Confirm").IsPlaying);
    }

    [Fact]
    public void ASkillAt95_TakesOneStepTo100_AndRefusesTheNext_EvenWithXpToSpare()
    {
        // 3000 XP would pay for 20 steps, so the second press can be refused only because of the
        // cap at 100.
        using var f = Customising(xp: 3000, s => s.SetInt("Balance", 95));
        var m = f.Menu;
        m.UpgradeBalance();
        m.UpgradeBalance();
        Assert.Equal(5, m.balanceUp);
        Assert.Equal(1f, Fill(f, "Balance", "UpgradeBar"), 5);
    }

    [Fact]
    public void Confirm_WithNothingPending_WritesNothing_AndPlaysNothing()
    {
        // There is XP enough for two steps, so it is the lack of a pending step that makes Confirm
        // do nothing.
        using var f = Customising(xp: 300);
        f.Menu.ConfirmSkillUpgrades();
        Assert.False(f.Host.Settings.HasKey("Speed"));
        Assert.Equal(300, f.Host.Settings.GetInt("XP"));
        Assert.False(f.Sound("Confirm").IsPlaying);
    }

    [Fact]
    public void Cancel_AfterTwoBalanceSteps_RestoresBarsAndXp_AndStopsThePulseAtHalfScale()
    {
        using var f = Customising(xp: 600);
        var m = f.Menu;
        var confirm = f.Child(m.CustomRideGUI, "Player/ConfirmButton");
        // Half scale is the button's resting size, and the pulse has to return it there.
        Assert.Equal(new Vector3(0.5f), confirm.Transform.LocalScale);
        m.UpgradeBalance();
        m.UpgradeBalance();
        f.Host.StepSeconds(0.2f);
        Assert.True(confirm.Transform.LocalScale.X > 0.52f);
        // Two steps at 150 leave 300 of the 600 on show; the stored XP is not touched yet.
        Assert.Equal("300" + YellowXp, Xp(f));

        m.CancelSkillUpgrades();
        Assert.Equal("600" + YellowXp, Xp(f));
        Assert.Equal(0.2f, Fill(f, "Balance", "UpgradeBar"), 5);
        Assert.Equal(new Vector3(0.5f), confirm.Transform.LocalScale);
        // The tween must be gone as well, or it would move the scale off 0.5 again in later
        // frames.
        Assert.False(f.Engine.Tweens.IsTweening(confirm));
        Assert.True(f.Sound("Cancel").IsPlaying);
        Assert.False(f.Host.Settings.HasKey("Balance"));
    }

    [Fact]
    public void ThePulse_RunsOnUntouchedByLaterSteps_AndShowMenuStopsIt()
    {
        using var f = Customising(xp: 900);
        var m = f.Menu;
        var confirm = f.Child(m.CustomRideGUI, "Player/ConfirmButton");
        m.UpgradeSpeed();
        f.Host.StepSeconds(0.35f);
        var peak = confirm.Transform.LocalScale.X;
        // The pulse rises from 0.5 to 0.6 in 0.35 s and falls back in the next 0.35 s.
        Assert.Equal(0.6f, peak, 2);
        // Pressed at the peak: had this step restarted the pulse, the scale 0.35 s later would not
        // be back at 0.5.
        m.UpgradeSpin();
        f.Host.StepSeconds(0.35f);
        Assert.Equal(0.5f, confirm.Transform.LocalScale.X, 2);

        m.ShowMenu();
        Assert.Equal(new Vector3(0.5f), confirm.Transform.LocalScale);
        Assert.False(f.Engine.Tweens.IsTweening(confirm));
    }

    [Fact]
    public void PendingSteps_AreDropped_WhenTheScreenIsOpenedAgain_AndNothingIsStored()
    {
        using var f = Customising(xp: 450);
        var m = f.Menu;
        m.UpgradeSpeed();
        m.UpgradeJump();
        m.ShowMenu();
        m.ShowColorMenu();
        // Leaving and reopening clears the 300 XP of pending cost along with both steps.
        Assert.Equal(0, m.upgradeCost + m.speedUp + m.jumpUp);
        Assert.Equal("450" + YellowXp, Xp(f));
        Assert.False(f.Host.Settings.HasKey("Speed"));
        Assert.Equal(450, f.Host.Settings.GetInt("XP"));
    }

    [Fact]
    public void FirstRun_ShowsNoXp_AndEverySkillAtAFifth()
    {
        // With 0 the helper writes no XP key, so this is an empty store and not a stored zero.
        using var f = Customising(xp: 0);
        Assert.Equal("0" + YellowXp, Xp(f));
        foreach (var skill in new[] { "Speed", "Balance", "Jump", "Spin" })
        {
            Assert.Equal(0.2f, Fill(f, skill, "FillBar"), 5);
            Assert.Equal(0.2f, Fill(f, skill, "UpgradeBar"), 5);
        }
    }

    /// <summary>
    /// In the first row 100 XP is below the 150 a step costs; in the second there is plenty of XP
    /// but Speed is already 100.
    /// </summary>
    [Theory]
    [InlineData(100, 20, Game.Menu.MainMenuControl.NotEnoughXpHint)]
    [InlineData(1000, 100, Game.Menu.MainMenuControl.MaxedOutHint)]
    public void APlusThatCannotUpgrade_SaysWhy_Silently_ThenTheLineFades(int xp, int speed, string why)
    {
        using var f = Customising(xp, s => s.SetInt("Speed", speed));
        var hint = f.Menu.CustomRideGUI.Transform.Find("UpgradeHint")!.GameObject.GetComponent<Engine.UI.Text>()!;
        // The hint object is present from the start and is hidden by its alpha, not by being
        // inactive.
        Assert.Equal(0f, hint.Alpha);
        var sounds = new[] { "Upgrade", "Confirm", "Cancel" };
        foreach (var name in sounds)
        {
            f.Sound(name).Stop();
        }

        f.Menu.UpgradeSpeed();
        Assert.Equal(0, f.Menu.speedUp);
        Assert.Equal(why, hint.Content);
        Assert.Equal(1f, hint.Alpha);
        Assert.All(sounds, name => Assert.False(f.Sound(name).IsPlaying, name));
        f.Host.StepSeconds(2.5f);
        Assert.Equal(0f, hint.Alpha);
    }

    [Fact]
    public void TheBarsShowTheirLevel_AndThePendingSteps_AndEachChoiceShowsItsPlaceInTheList()
    {
        using var f = Customising(xp: 300, s => s.SetInt("Jump", 35));
        Assert.Equal("35", f.TextOf(f.Menu.CustomRideGUI, "Player/JumpBG/LevelText"));
        f.Menu.UpgradeJump();
        // The level and the pending +5 are checked apart, which leaves the markup between them
        // free to change.
        Assert.StartsWith("35 ", f.TextOf(f.Menu.CustomRideGUI, "Player/JumpBG/LevelText"));
        Assert.Contains("+5", f.TextOf(f.Menu.CustomRideGUI, "Player/JumpBG/LevelText"));

        Assert.Equal("1 / 3", f.TextOf(f.Menu.CustomRideGUI, "Looks/ShoeRow/Count"));
        // Going back from the first of three shoes wraps to the last.
        f.Menu.PrevShoe();
        Assert.Equal("3 / 3", f.TextOf(f.Menu.CustomRideGUI, "Looks/ShoeRow/Count"));
        Assert.Equal("1 / 33", f.TextOf(f.Menu.CustomRideGUI, "Looks/ColorRow/Count"));
    }

    /// <summary>
    /// Settings are filled in before the menu is built, with the extra changes applied after the
    /// XP. The fixture is returned open on the customise screen, and the caller must dispose it.
    /// </summary>
    private static MenuFixture Customising(int xp, Action<Engine.Services.SettingsStore>? more = null)
    {
        var f = new MenuFixture(s =>
        {
            if (xp > 0)
            {
                s.SetInt("XP", xp);
            }

            more?.Invoke(s);
        });
        f.Menu.ShowColorMenu();
        return f;
    }

    private static string Xp(MenuFixture f) => f.TextOf(f.Menu.CustomRideGUI, "CurrentXPText");

    /// <summary>
    /// The value is a fraction from 0 to 1, so a skill of 35 reads 0.35; callers compare to five
    /// decimals because it is a float.
    /// </summary>
    private static float Fill(MenuFixture f, string skill, string bar) =>
        f.ImageOf(f.Menu.CustomRideGUI, "Player/" + skill + "BG/" + bar).FillAmount;
}
