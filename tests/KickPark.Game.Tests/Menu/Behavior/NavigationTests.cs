/*
 * Works the menu as a player would, with keys, gamepad or mouse, and checks the open panel and the
 * focused control. Input set on the host takes effect in the next stepped frame, so each press is
 * followed by a Step before anything is asserted. The Click helper does both for the mouse.
 */
using KickPark.Engine.Input;
using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class NavigationTests
{
    [Fact]
    public void Keyboard_EnterOpensTheFocusedScreen_EscGoesBack_WithTheFocusShown()
    {
        using var f = new MenuFixture();
        var play = f.Child(f.Menu.MenuGUI, "PlayButton").GetComponent<Button>();
        Assert.Same(play, f.Ui.Focused);

        f.Host.Input.TapKey(Key.Enter);
        f.Host.Step(1);
        Assert.Equal("ModeGUI", f.ActivePanels());
        Assert.Same(f.Child(f.Menu.ModeGUI, "StartButton").GetComponent<Button>(), f.Ui.Focused);
        // The focus mark is checked one frame after the focus itself has moved.
        f.Host.Step(1);
        Assert.True(f.Ui.ShowFocus);

        f.Host.Input.TapKey(Key.Left);
        f.Host.Step(1);
        Assert.Same(f.Child(f.Menu.ModeGUI, "BackButton").GetComponent<Button>(), f.Ui.Focused);

        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step(1);
        Assert.Equal("MenuGUI", f.ActivePanels());
        // Going back puts the focus on Play again, so Enter would reopen the same screen.
        Assert.Same(play, f.Ui.Focused);
    }

    [Fact]
    public void Gamepad_StickMovesTheFocus_AActivates_BGoesBack()
    {
        using var f = new MenuFixture();
        // The stick gives the direction and the Move press the event; the stick is centred
        // afterwards so that the focus moves one step, from Play to Customise, and not further.
        f.Host.Input.SetStick(0f, -1f);
        f.Host.Input.Tap(VirtualButton.Move);
        f.Host.Step(1);
        f.Host.Input.SetStick(0f, 0f);
        f.Host.Step(1);
        var customise = f.Child(f.Menu.MenuGUI, "CustomiseButton").GetComponent<Button>();
        Assert.Same(customise, f.Ui.Focused);

        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(1);
        Assert.Equal("CustomRideGUI", f.ActivePanels());

        f.Host.Input.Tap(VirtualButton.Foot);
        f.Host.Step(1);
        Assert.Equal("MenuGUI", f.ActivePanels());
    }

    [Fact]
    public void Mouse_ClicksTheTrickBookButton_AndTheBooksNextButton()
    {
        using var f = new MenuFixture();
        // A click lands at a screen position, so the controls are given time to slide into place
        // first.
        f.Host.StepSeconds(1f);
        Click(f, f.Child(f.Menu.MenuGUI, "TrickBookButton"));
        Assert.Equal("TrickGUI", f.ActivePanels());
        f.Host.StepSeconds(1f);
        Click(f, f.Child(f.Menu.TrickGUI, "NextPageButton"));
        Assert.Equal(2, f.Menu.trickPage);
        // Mouse use must not bring up the focus mark that keys do.
        Assert.False(f.Ui.ShowFocus);
    }

    [Fact]
    public void EscBackAfter121s_OpensAnAdvert_ThatTheSameKeyPressDoesNotClose_AndTheNextOneDoes()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        f.Menu.ShowTrickBook();
        f.Ads.playTimeToAd = 121f;
        f.Host.Input.TapKey(Key.Escape);
        // Three frames give the advert the chance to react to the press that opened it; it must
        // still be showing.
        f.Host.Step(3);
        Assert.Equal("MenuGUI", f.ActivePanels());
        Assert.Equal(Engine.Services.Advertising.InterstitialState.Showing, f.Service.Interstitial.State);

        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step(2);
        Assert.NotEqual(Engine.Services.Advertising.InterstitialState.Showing, f.Service.Interstitial.State);
        // The second Escape is spent on the advert, and the panel beneath stays as it was.
        Assert.Equal("MenuGUI", f.ActivePanels());
    }

    [Fact]
    public void Back_DoesNothingOnTheLoadingScreen()
    {
        using var f = new MenuFixture();
        f.Menu.StartNewGame();
        f.Host.Input.TapKey(Key.Escape);
        // One frame is far less than the 0.1 s load delay, so the loading panel would still be up
        // unless Escape had closed it.
        f.Host.Step(1);
        Assert.Equal("LoadingUI", f.ActivePanels());
    }

    /// <summary>
    /// Clicks the control's own point on the screen, so it must be visible and at rest, then runs
    /// the frame that handles the click.
    /// </summary>
    private static void Click(MenuFixture f, Engine.Core.GameObject control)
    {
        f.Host.Input.Click(UiSystem.ScreenPointOf(control.GetComponent<RectTransform>()!));
        f.Host.Step(1);
    }
}
