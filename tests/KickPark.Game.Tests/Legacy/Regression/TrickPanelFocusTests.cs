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

    private static void Key(LegacyFixture f, Key key)
    {
        f.Host.Input.TapKey(key);
        f.Host.Step(1);
    }
}
