using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>
/// Keyboard and gamepad use of the menu: each panel opens with focus on its first control,
/// Enter / A activates the focused control, ESC / B goes back to the main menu panel. The UI
/// draws the focus mark once keys or the pad move the focus.
/// </summary>
public sealed class MenuNavigator : Component, IBackHandler
{
    /// <summary>The menu controller whose panels are navigated.</summary>
    public MainMenuControl menu = null!;
    /// <summary>Focused when the main menu panel opens.</summary>
    public Selectable? menuFirst;
    /// <summary>Focused when the map choice opens.</summary>
    public Selectable? modeFirst;
    /// <summary>Focused when the customisation opens.</summary>
    public Selectable? customFirst;
    /// <summary>Focused when the trick book opens.</summary>
    public Selectable? trickFirst;

    private UiSystem ui = null!;
    private Action panelChanged = null!;

    protected override void OnStart()
    {
        ui = UiSystem.For(Engine);
        panelChanged = FocusPanel;
        menu.PanelChanged += panelChanged;
        FocusPanel();
    }

    protected override void OnDestroyed()
    {
        if (menu.Alive())
        {
            menu.PanelChanged -= panelChanged;
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!AdvertOnScreen())
        {
            // Focus left with a closed advert or privacy question comes back to the panel.
            if (ui.Focused is null)
            {
                FocusPanel();
            }

            if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(VirtualButton.Foot))
            {
                Back();
            }
            else if (!ui.ShowFocus && ui.Focused is { } f && (input.GetKeyDown(Key.Enter) || input.GetButtonDown(VirtualButton.Jump)))
            {
                // The first key press after mouse use shows the focus; the UI then activates it this same frame.
                ui.SetFocus(f, visible: true);
            }
        }
    }

    /// <summary>Esc is ours while it goes back a panel or closes an advert; on the main panel the window pauses.</summary>
    public bool WantsBack => AdvertOnScreen() || !(menu.MenuGUI.ActiveSelf || menu.LoadingUI.ActiveSelf);

    /// <summary>Back to the main menu panel from any other screen but the loading panel.</summary>
    internal void Back()
    {
        if (menu.MenuGUI.ActiveSelf || menu.LoadingUI.ActiveSelf)
        {
            return;
        }

        menu.PlaySound("Cancel");
        menu.ShowMenu();
    }

    private bool AdvertOnScreen()
    {
        var ads = Engine.Advertising;
        return ads.PrivacyDialogShown || ads.Interstitial.State == InterstitialState.Showing;
    }

    private void FocusPanel()
    {
        Selectable? target = menu.MenuGUI.ActiveSelf ? menuFirst
            : menu.ModeGUI.ActiveSelf ? modeFirst
            : menu.CustomRideGUI.ActiveSelf ? customFirst
            : menu.TrickGUI.ActiveSelf ? trickFirst
            : null;

        // An advert or the privacy question keeps the focus it took.
        if (AdvertOnScreen())
        {
            return;
        }

        ui.SetFocus(target, ui.ShowFocus);
    }
}
