/*
 * Opens and closes the pop-ups by calling the menu control directly, steps the engine's time and
 * reads which panels are active. The timing test runs on one clock, so its waits add up from the
 * first show.
 */
using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Legacy.Challenges.Behavior;

/// <summary>The in-game pop-ups of the classic HUD: the top-left panel and the challenge panel.</summary>
public sealed class SmallPanelTests
{
    [Fact]
    public void TopLeftPanel_HidesAfterFiveSeconds_AShowToggles_AndEveryShowKeepsItsOwnHide()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var panel = f.Mc.GameTopLeftGUI;

        f.Mc.ShowTopLeftGUI();
        Assert.True(panel.ActiveSelf);
        f.Host.StepSeconds(1f);
        f.Mc.ShowTopLeftGUI();
        Assert.False(panel.ActiveSelf);
        f.Host.StepSeconds(1f);
        // This is 2 s after the first show, so a hide timed from here would come at 7 s.
        f.Mc.ShowTopLeftGUI();
        Assert.True(panel.ActiveSelf);

        // The first show's hide, 5 s after it, still comes: 3 s into the second show.
        f.Host.StepSeconds(2.9f);
        Assert.True(panel.ActiveSelf);
        // The clock passes from 4.9 s to 5.1 s, which crosses the first show's hide.
        f.Host.StepSeconds(0.2f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void ChallengePanel_ReplacesTheTopLeftPanel_WithAnEmptyText()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var text = f.Mc.ChallengeGUI.Transform.Find("ChallengeText")!.GameObject.GetComponent<Text>()!;
        // Text is planted so that the empty string below proves that opening the panel cleared it.
        text.Content = "old";
        f.Mc.ShowTopLeftGUI();

        f.Mc.ShowChallengeGUI();

        Assert.False(f.Mc.GameTopLeftGUI.ActiveSelf);
        Assert.True(f.Mc.ChallengeGUI.ActiveSelf);
        Assert.Equal(string.Empty, text.Content);
        Assert.Equal(string.Empty, f.Cc.FormatChallengeText(1));
        f.Mc.HideChallengeGUI();
        Assert.False(f.Mc.ChallengeGUI.ActiveSelf);
    }
}
