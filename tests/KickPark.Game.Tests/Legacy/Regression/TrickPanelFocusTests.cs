using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;

namespace KickPark.Game.Tests.Legacy.Regression;

public sealed class TrickPanelFocusTests
{
    /// <summary>
    /// Tab and Enter once reached the buttons of the panel beneath the trick statistics. Opened
    /// from the keys, the card now holds them until it is closed, then gives them back.
    /// </summary>
    [Theory]
    [InlineData("MenuGUI", false)]
    [InlineData("GameGUI", true)]
    public void TrickStatsOpenedByKeys_HoldTabAndEnter_UntilClosed(string beneath, bool inPlay)
    {
        using var f = new LegacyFixture();
        if (inPlay)
        {
            f.StartFreestyle();
        }

        var ui = UiSystem.For(f.Engine);
        var tricks = f.Engine.Find("ClassicCanvas/" + beneath + "/TricksButton")!;
        var close = f.Engine.Find("ClassicCanvas/TrickGUI/CloseButton")!;
        for (int i = 0; i < 20 && ui.Focused?.GameObject != tricks; i++)
        {
            Key(f, Engine.Input.Key.Tab);
        }

        Assert.Same(tricks, ui.Focused?.GameObject);
        Key(f, Engine.Input.Key.Enter);
        Assert.True(f.Mc.TrickGUI.ActiveSelf);
        Assert.Same(close, ui.Focused?.GameObject);

        foreach (var key in new[] { Engine.Input.Key.Tab, Engine.Input.Key.Tab, Engine.Input.Key.Up, Engine.Input.Key.Left, Engine.Input.Key.Tab })
        {
            Key(f, key);
            Assert.Same(close, ui.Focused?.GameObject);
        }

        Key(f, Engine.Input.Key.Enter);
        Assert.False(f.Mc.TrickGUI.ActiveSelf);
        Assert.True(f.Engine.Find("ClassicCanvas/" + beneath)!.ActiveSelf);
        Assert.Equal(inPlay ? OldGameState.Play : OldGameState.Menu, f.Mc.gameState);
        Assert.False(f.Mc.ModeGUI.ActiveSelf);
        Assert.Same(tricks, ui.Focused?.GameObject);
    }

    /// <summary>
    /// Mouse presses beside the open trick statistics once reached the buttons beneath, and a
    /// finger on the card rode the scooter. The card now holds the pointer until it is closed;
    /// a press outside it is ignored, not taken as a close.
    /// </summary>
    [Theory]
    [InlineData("MenuGUI", "PlayButton", false)]
    [InlineData("GameGUI", "MenuButton", true)]
    public void TrickStatsOpen_PressesOutsideTheCard_ReachNothingBeneath(string beneath, string button, bool inPlay)
    {
        using var f = new LegacyFixture();
        // Past the first play, so the play button opens the mode choice.
        f.Host.Settings.SetInt("FirstPlay", 1);
        if (inPlay)
        {
            f.StartFreestyle();
        }

        Click(f, "ClassicCanvas/" + beneath + "/TricksButton");
        Assert.True(f.Mc.TrickGUI.ActiveSelf);

        Click(f, "ClassicCanvas/" + beneath + "/" + button);
        Assert.True(f.Mc.TrickGUI.ActiveSelf);
        Assert.True(f.Engine.Find("ClassicCanvas/" + beneath)!.ActiveSelf);
        Assert.False(f.Mc.ModeGUI.ActiveSelf);
        Assert.Equal(inPlay ? OldGameState.Play : OldGameState.Menu, f.Mc.gameState);

        if (inPlay)
        {
            // A deck swipe up over the card would jump the rider.
            f.Swipe(LegacyFixture.At(0.5f, 0.2f), LegacyFixture.At(0.5f, 0.5f), 0.15f);
            f.Host.StepSeconds(0.3f);
            Assert.True(f.Pc.grounded);
            Assert.True(f.Pc.rb.Velocity.Y < 1f, $"vertical speed {f.Pc.rb.Velocity.Y}");
        }

        Click(f, "ClassicCanvas/TrickGUI/CloseButton");
        Assert.False(f.Mc.TrickGUI.ActiveSelf);
        Click(f, "ClassicCanvas/" + beneath + "/" + button);
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.Equal(!inPlay, f.Mc.ModeGUI.ActiveSelf);
    }

    private static void Click(LegacyFixture f, string path)
    {
        f.Host.Input.Click(UiSystem.ScreenPointOf(f.Engine.Find(path)!.GetComponent<RectTransform>()!));
        f.Host.Step(1);
    }

    private static void Key(LegacyFixture f, Key key)
    {
        f.Host.Input.TapKey(key);
        f.Host.Step(1);
    }
}
