using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>
/// Keyboard and gamepad use of the menu: each panel opens with focus on its first control,
/// Enter / A activates the focused control, ESC / B goes back to the main menu panel, and a
/// frame drawn around the focused control shows where the focus is.
/// </summary>
public sealed class MenuNavigator : Component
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
    /// <summary>The frame drawn around the focused control (an outlined image on the menu canvas).</summary>
    public RectTransform? focusMark;
    /// <summary>Room left between the control and its frame, canvas units.</summary>
    public float markPadding = 8f;

    private UiSystem ui = null!;
    private Image? markImage;
    private Action panelChanged = null!;

    protected override void OnStart()
    {
        ui = UiSystem.For(Engine);
        panelChanged = FocusPanel;
        markImage = focusMark?.GetComponent<Image>();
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

        PlaceFocusMark();
    }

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
        var ads = Engine.GetModule<AdvertisingService>();
        return ads is not null && (ads.PrivacyDialogShown || ads.Interstitial.State == InterstitialState.Showing);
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

    private void PlaceFocusMark()
    {
        if (focusMark is null)
        {
            return;
        }

        var focused = ui.Focused;
        var show = ui.ShowFocus && focused is not null && !AdvertOnScreen() && focused.Transform.Root == focusMark.Transform.Root;
        if (focusMark.GameObject.ActiveSelf != show)
        {
            focusMark.GameObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        // The frame sits in the canvas's own units around the control's screen rectangle.
        var (min, max) = focused!.RectTransform.ScreenRect;
        var parent = focusMark.Transform.Parent!;
        var a = parent.InverseTransformPoint(new Vector3(min, 0f));
        var b = parent.InverseTransformPoint(new Vector3(max, 0f));
        var centre = (a + b) * 0.5f;
        var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + new Vector2(2f * markPadding);
        focusMark.Transform.LocalPosition = new Vector3(centre.X, centre.Y, 0f);
        focusMark.SizeDelta = size;
        if (markImage is not null)
        {
            // Half the shorter side: a capsule round a pill, a ring round a round button.
            markImage.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        }
    }
}
