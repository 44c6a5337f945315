using KickPark.Content.Legacy;
using KickPark.Game.Animation;
using KickPark.Game.Legacy;
using KickPark.Game.Menu;
using KickPark.Game.Tests.Menu;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>Getting to the classic mode from the main menu and back, and what the classic scene does with the game's own rider.</summary>
public sealed class ClassicReachTests
{
    [Fact]
    public void ClassicControl_OpensTheClassicScene_PutsTheRiderAway_AndTheWayBackReturnsIt()
    {
        using var f = new MenuFixture();
        Assert.True(f.Sound("Music").IsPlaying);
        Assert.True(f.Ui.ClickPath("MenuCanvas/MenuGUI/ClassicButton"));
        f.Host.Step(2);

        Assert.Equal(LegacyScene.Name, f.Engine.Scenes.Active.Name);
        Assert.NotNull(f.Engine.FindObjectOfType<OldMenuControl>());
        Assert.False(f.Pc.GameObject.ActiveSelf);
        Assert.False(f.Engine.FindObjectOfType<PlayerVisual>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.False(f.Sound("Music").IsPlaying);

        // Esc in a sub-panel goes back to the classic menu; on the classic menu, to the main menu.
        var mc = f.Engine.FindObjectOfType<OldMenuControl>()!;
        mc.ShowColorMenu();
        f.Host.Input.TapKey(Engine.Input.Key.Escape);
        f.Host.Step(1);
        Assert.True(mc.MenuGUI.ActiveSelf);
        f.Host.Input.TapKey(Engine.Input.Key.Escape);
        f.Host.Step(2);

        Assert.Equal(1, f.Engine.Scenes.Active.Index);
        Assert.NotNull(f.Engine.FindObjectOfType<MainMenuControl>());
        Assert.True(f.Pc.GameObject.ActiveSelf);
        Assert.True(f.Engine.FindObjectOfType<PlayerVisual>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.True(f.Sound("Music").IsPlaying);
        Assert.Null(f.Engine.FindObjectOfType<OldPlayerControl>(includeInactive: true));
    }

    [Fact]
    public void PressOnAControl_BelongsToTheUi_AndMakesNoGesture()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var restart = f.Mc.GameGUI.Transform.Find("RestartButton")!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var at = Engine.UI.UiSystem.ScreenPointOf(restart);

        f.Down(at);
        f.Host.Step(1);
        Assert.True(f.Pc.touchOnUi);
        Assert.Equal(-1000f, f.Pc.touch1Indicator.Position.Y);

        // Dragged down the side from there, it would push; begun on the control, it does not.
        for (int i = 1; i <= 10; i++)
        {
            f.Move(at - new System.Numerics.Vector2(0f, i * 0.03f * H));
            f.Host.Step(1);
        }

        f.Up(at - new System.Numerics.Vector2(0f, 0.3f * H));
        f.Host.Step(1);
        Assert.True(f.Pc.Speed < 0.3f, $"speed {f.Pc.Speed}");
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));

        // The next press on the deck is a gesture again.
        f.Tap(At(0.5f, 0.2f), 0.1f);
        Assert.False(f.Pc.touchOnUi);
        Assert.Contains("Bunny Hop", f.Combo);
    }
}
