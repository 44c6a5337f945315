/*
 * Runs a menu drawn over the game as three pages of rows, each row known by its index alone. Open
 * saves the engine's time scale and input switch before turning both off; Update then turns the
 * frame's keys, pad and mouse into a new selection, a stored setting, a rebinding or a request
 * that the host must carry out, and Draw paints the result. Mouse and Draw place rows through the
 * same Layout, so both need the same scale for clicks to land on what is seen. Close puts time and
 * input back.
 */
using System.Globalization;
using System.Numerics;
using KickPark.Desktop.Devices;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Game.Aids;
using KickPark.Game.Replays;
using KickPark.Host.OnScreen;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>What the host should do after the overlay handled a frame's input.</summary>
public enum PauseRequest
{
    None,
    /// <summary>
    /// Comes from the settings page's full-screen row, which stores nothing itself; the label
    /// follows the Fullscreen property that the host sets.
    /// </summary>
    ToggleFullscreen,
    /// <summary>
    /// Comes from the last row of the pause page. The overlay stays open and game time stays
    /// stopped when it is returned.
    /// </summary>
    Quit,
}

/// <summary>The overlay's pages.</summary>
public enum OverlayPage
{
    /// <summary>Resume, settings, controls, quit.</summary>
    Pause,

    /// <summary>Sound, display and on-screen controls.</summary>
    Settings,

    /// <summary>The bindings, with rebinding.</summary>
    Controls,
}

/// <summary>
/// The pause overlay (Esc or the gamepad's Start) and the settings and controls pages it shares
/// with the main menu's Settings button. While open, game time stands still and the game sees no
/// input. Usable by mouse (hover, click, drag a volume), keyboard (arrows or W S, Left Right to
/// change, Enter to choose, Esc back) and pad (D-pad, A, B). Every choice is stored at once; the
/// host applies the display choices the next frame. Drawn with Raylib directly, above the game.
/// </summary>
internal sealed class PauseOverlay
{
    /// <summary>
    /// Must equal the number of PauseLabels: drawing loops over the labels, while key wrapping and
    /// mouse hits count these rows.
    /// </summary>
    private const int PauseRows = 4;
    /// <summary>
    /// Must equal the number of SettingsLabels, for the same reason.
    /// </summary>
    private const int SettingsRows = 15;
    /// <summary>
    /// One row for each action, then Restore defaults at ActionCount and Back at ActionCount + 1.
    /// </summary>
    private const int ControlRows = ControlBindings.ActionCount + 2;
    private const int RestoreRow = ControlBindings.ActionCount;

    private static readonly string[] PauseLabels = ["Resume", "Settings", "Controls", "Quit"];

    /// <summary>
    /// The order is a contract: 0 to 2 are volumes, 3 to 12 choices, 13 Controls and 14 Back.
    /// Moving or inserting a label means renumbering the cases in Change, ValueText and Activate,
    /// the ranges in IsVolume and IsChoice, the volume rows in GetVolume and SetVolume, and the 13
    /// in Back.
    /// </summary>
    private static readonly string[] SettingsLabels =
    [
        "Master volume", "Music volume", "Effects volume", "Full screen", "Window size", "VSync",
        "Frame-rate cap", "Anti-aliasing", "Shadow quality", "On-screen controls", "\"Why?\" inspector",
        "Input overlay", "Ghost rider", "Controls", "Back",
    ];

    /// <summary>
    /// Indexed by whole percent from 0 to 100, and built once so that drawing a volume formats no
    /// number each frame.
    /// </summary>
    private static readonly string[] Percent = BuildPercent();
    /// <summary>
    /// Runs parallel to DesktopPreferences.WindowSizes, so an index from NearestSize fits both.
    /// </summary>
    private static readonly string[] SizeNames = BuildSizeNames();
    private static readonly string[] CapNames = BuildCapNames();
    /// <summary>
    /// Indexed by the number behind OnScreenMode. The length is also what Change cycles over, so
    /// order and count have to match the enum.
    /// </summary>
    private static readonly string[] OnScreenNames = ["Automatic", "On", "Off"];

    private readonly ControlBindings bindings;
    /// <summary>
    /// This and the next field hold what the game had before Open, and mean something only while
    /// the overlay is open.
    /// </summary>
    private float savedTimeScale = 1f;
    private bool savedInputEnabled = true;
    private int selected;
    /// <summary>
    /// The chosen binding column on the controls page: 0 is the keyboard, 1 the gamepad.
    /// </summary>
    private int column;
    /// <summary>
    /// The settings row of the volume being dragged, or -1 when none is.
    /// </summary>
    private int dragging = -1;
    /// <summary>
    /// True when Open was given a page other than Pause, so there is no pause page to go back to
    /// from the settings.
    /// </summary>
    private bool openedFromMenu;
    private bool capturing;
    private string message = string.Empty;
    /// <summary>
    /// The bindings version that the rows list was built from; DrawControls builds the list again
    /// when the two differ.
    /// </summary>
    private int rowsVersion = -1;
    private List<ControlRow> rows = [];
    /// <summary>
    /// The window size that currentSizeText was written for, so the text is formatted again only
    /// after a resize.
    /// </summary>
    private (int, int) currentSize;
    private string currentSizeText = string.Empty;

    public PauseOverlay(ControlBindings bindings)
    {
        this.bindings = bindings;
    }

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Keeps its last value after Close, which is why OnControlsPage tests IsOpen as well.
    /// </summary>
    public OverlayPage Page { get; private set; }

    /// <summary>The controls page is showing (Esc goes back to the main page from it).</summary>
    public bool OnControlsPage => IsOpen && Page == OverlayPage.Controls;

    /// <summary>The controls page waits for the key or button of a rebinding.</summary>
    public bool Capturing => IsOpen && capturing;

    /// <summary>Whether the host is in full screen, for the overlay's label.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Opens on the pause page.</summary>
    public void Open(EngineLoop engine) => Open(engine, OverlayPage.Pause);

    /// <summary>Opens on <paramref name="page"/>; a settings page opened this way closes with its Back.</summary>
    public void Open(EngineLoop engine, OverlayPage page)
    {
        // A second Open must not reach the saving below: it would save the overlay's own 0 and
        // false, and Close would then leave the game frozen.
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        openedFromMenu = page != OverlayPage.Pause;
        Show(page);
        // Both values have to be read before the two lines after them overwrite them.
        savedTimeScale = engine.Time.TimeScale;
        savedInputEnabled = engine.Input.Enabled;
        engine.Time.TimeScale = 0f;
        engine.Input.Enabled = false;
    }

    /// <summary>
    /// Undoes Open and drops a drag or capture in progress, so neither is still running when the
    /// overlay opens again. Does nothing when already closed.
    /// </summary>
    public void Close(EngineLoop engine)
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        dragging = -1;
        capturing = false;

        // Game code may have changed these meanwhile (a scene load); only undo our own change.
        if (engine.Time.TimeScale == 0f)
        {
            engine.Time.TimeScale = savedTimeScale;
        }

        if (!engine.Input.Enabled)
        {
            // If input was already off before the overlay opened, the saved value is false and it
            // stays off.
            engine.Input.Enabled = savedInputEnabled;
        }
    }

    /// <summary>Esc or B: cancels a capture, goes back a page, or closes.</summary>
    public void Back(EngineLoop engine)
    {
        // A capture is the innermost level, so the first Back ends only that and leaves the page
        // as it is.
        if (capturing)
        {
            capturing = false;
            message = "Nothing changed.";
            return;
        }

        // The controls page leads back to the settings even when it was entered from the pause
        // page's own Controls row, so from there it takes three steps to resume: settings, pause,
        // closed. The select numbers put the highlight on the row that leads to the page just
        // left.
        switch (Page)
        {
            case OverlayPage.Controls:
                Show(OverlayPage.Settings, select: 13);
                break;
            // Settings opened directly fail this condition and fall to the default case, which
            // closes the overlay.
            case OverlayPage.Settings when !openedFromMenu:
                Show(OverlayPage.Pause, select: 1);
                break;
            default:
                Close(engine);
                break;
        }
    }

    /// <summary>Reads keys, the pad and the mouse while open.</summary>
    public PauseRequest Update(EngineLoop engine, float scale)
    {
        if (!IsOpen)
        {
            return PauseRequest.None;
        }

        // Comes before all navigation, so that arrows, Enter or a mouse move cannot shift the
        // selected row while it names the action being rebound.
        if (capturing)
        {
            Capture(engine);
            return PauseRequest.None;
        }

        var count = RowCount;
        if (Pressed(KeyboardKey.Down, KeyboardKey.S, GamepadButton.LeftFaceDown))
        {
            selected = (selected + 1) % count;
        }

        if (Pressed(KeyboardKey.Up, KeyboardKey.W, GamepadButton.LeftFaceUp))
        {
            // Adding count first keeps the left side of the remainder from going negative: on the
            // pause page, row 0 gives (0 + 4 - 1) % 4 = 3, the last row.
            selected = (selected + count - 1) % count;
        }

        var step = 0;
        if (Pressed(KeyboardKey.Left, KeyboardKey.A, GamepadButton.LeftFaceLeft))
        {
            step = -1;
        }

        if (Pressed(KeyboardKey.Right, KeyboardKey.D, GamepadButton.LeftFaceRight))
        {
            step = 1;
        }

        var request = PauseRequest.None;
        if (step != 0)
        {
            if (Page == OverlayPage.Controls)
            {
                // Left and right pick a column outright and do not wrap, so pressing right twice
                // stays on the gamepad.
                column = step > 0 ? 1 : 0;
            }
            else if (Page == OverlayPage.Settings)
            {
                // Rows 13 and 14 have no value, and Change ignores them.
                request = Change(engine, selected, step);
            }
        }

        // Runs after the moves above, so Enter acts on the row selected in this same frame.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
        {
            request = Activate(engine, selected);
        }
        else if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight))
        {
            Back(engine);
            return PauseRequest.None;
        }

        // The layout is made only now because Activate may have switched the page, and the mouse
        // has to be tested against the rows of the page now showing. A request from the mouse wins
        // over one from keys or pad.
        var mouseRequest = Mouse(engine, new Layout(scale, Page));
        return mouseRequest != PauseRequest.None ? mouseRequest : request;
    }

    public void Draw(EngineLoop engine, TextDrawer text, float scale)
    {
        if (!IsOpen)
        {
            return;
        }

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // Dims the whole window behind the panel, more strongly when the overlay was opened
        // straight on another page than when it was opened on the pause page.
        Raylib.DrawRectangle(0, 0, w, h, new Color(8, 10, 14, openedFromMenu ? 190 : 150));
        var layout = new Layout(scale, Page);
        var panel = layout.Panel;
        Raylib.DrawRectangleRounded(panel, 0.05f, 10, new Color(24, 28, 36, 240));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.05f, 10, 2f * scale, new Color(255, 255, 255, 28));
        var titlePx = 36f * scale;
        var title = Page switch
        {
            OverlayPage.Settings => "Settings",
            OverlayPage.Controls => "Controls",
            _ => "Paused",
        };
        text.DrawSimple(title, panel.X + ((panel.Width - text.MeasureSimple(title, titlePx, true)) * 0.5f), panel.Y + (18f * scale), titlePx, Color.White, true);

        if (Page == OverlayPage.Controls)
        {
            DrawControls(text, layout, scale);
        }
        else
        {
            DrawList(engine, text, layout, scale);
        }

        var hint = Hint(engine.Input.LastDevice);
        var hintPx = 15f * scale;
        text.DrawSimple(hint, panel.X + ((panel.Width - text.MeasureSimple(hint, hintPx)) * 0.5f), panel.Y + panel.Height - (30f * scale), hintPx, new Color(160, 170, 185, 255));
    }

    /// <summary>The page's footer in the words of the device in hand.</summary>
    internal string Hint(InputDevice device)
    {
        // A capture overrides the device in hand: what matters then is which column waits for a
        // press.
        if (capturing)
        {
            return column == 0 ? "Press the new key. Esc cancels" : "Press the new button. Start cancels";
        }

        var back = Page == OverlayPage.Pause ? "resume" : "back";
        return device switch
        {
            InputDevice.Gamepad => Page == OverlayPage.Controls
                ? "D-pad to choose, A to rebind, B to go back"
                : "D-pad to choose, left / right to change, A to select, B to " + back,
            InputDevice.Pointer => Page == OverlayPage.Controls
                ? "Click a key or button to rebind it"
                : "Click to choose, drag a volume",
            _ => Page == OverlayPage.Controls
                ? "Arrows to choose, Enter to rebind, Esc to go back"
                : "Arrows to choose, Left / Right to change, Enter to select, Esc to " + back,
        };
    }

    /// <summary>
    /// The modulus for moving up and down and the bound of the mouse loop, so it must agree with
    /// the rows that are drawn.
    /// </summary>
    private int RowCount => Page switch
    {
        OverlayPage.Settings => SettingsRows,
        OverlayPage.Controls => ControlRows,
        _ => PauseRows,
    };

    /// <summary>
    /// True only in the frame where the press begins, so holding a key moves a single row. Only
    /// gamepad 0 is read.
    /// </summary>
    private static bool Pressed(KeyboardKey a, KeyboardKey b, GamepadButton pad) =>
        Raylib.IsKeyPressed(a) || Raylib.IsKeyPressed(b) || Raylib.IsGamepadButtonPressed(0, pad);

    /// <summary>
    /// The way onto every page. It clears the state that belongs to the old page, since a dragged
    /// row or a column would mean something else on the new one; a message meant for the new page
    /// has to be set after this call.
    /// </summary>
    private void Show(OverlayPage page, int select = 0)
    {
        Page = page;
        selected = select;
        column = 0;
        dragging = -1;
        capturing = false;
        message = string.Empty;
    }

    private PauseRequest Mouse(EngineLoop engine, Layout layout)
    {
        var mouse = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var request = PauseRequest.None;
        // Hovering selects only when the mouse moves or clicks. Otherwise a pointer resting on a
        // row would take the selection back from the keyboard or pad every frame.
        if (Raylib.GetMouseDelta() != Vector2.Zero || pressed)
        {
            for (var i = 0; i < RowCount; i++)
            {
                if (Raylib.CheckCollisionPointRec(mouse, layout.Row(i)))
                {
                    selected = i;
                    if (Page == OverlayPage.Controls && i < ControlBindings.ActionCount)
                    {
                        // Everything left of the gamepad column counts as the keyboard, the
                        // action's name included.
                        column = mouse.X >= layout.PadColumnX ? 1 : 0;
                    }

                    if (pressed)
                    {
                        if (Page == OverlayPage.Settings && IsVolume(i))
                        {
                            // Only marks the row. The block after the loop sets the volume in this
                            // same frame, so a plain click on the bar already jumps to the
                            // pointer.
                            dragging = i;
                        }
                        else if (Page == OverlayPage.Settings && IsChoice(i))
                        {
                            request = Change(engine, i, 1);
                        }
                        else
                        {
                            // This may switch Page while the loop runs. RowCount then changes, but
                            // the layout keeps the page it was made for and its rows do not
                            // overlap, so no second row can match the same click.
                            request = Activate(engine, i);
                        }
                    }
                }
            }
        }

        // A drag lasts as long as the button is held, even when the pointer leaves the row.
        if (dragging >= 0)
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                var bar = layout.Bar(dragging);
                // The pointer's place along the bar as a fraction: 90 pixels into a bar 150 wide
                // gives 0.6. Past either end it falls outside 0 to 1, and SetVolume clamps it.
                SetVolume(engine, dragging, (mouse.X - bar.X) / bar.Width);
            }
            else
            {
                dragging = -1;
            }
        }

        return request;
    }

    /// <summary>
    /// Carries out a row that was chosen by Enter, Space, the pad's A or a click. Only Quit and the
    /// full-screen row give the host something to do; the rest is finished here.
    /// </summary>
    private PauseRequest Activate(EngineLoop engine, int row)
    {
        switch (Page)
        {
            case OverlayPage.Pause:
                switch (row)
                {
                    case 0:
                        Close(engine);
                        break;
                    case 1:
                        Show(OverlayPage.Settings);
                        break;
                    case 2:
                        Show(OverlayPage.Controls);
                        break;
                    default:
                        return PauseRequest.Quit;
                }

                return PauseRequest.None;
            case OverlayPage.Settings:
                switch (row)
                {
                    case 13:
                        Show(OverlayPage.Controls);
                        return PauseRequest.None;
                    case 14:
                        Back(engine);
                        return PauseRequest.None;
                    default:
                        // Enter moves a choice one step on, as the right arrow does, and leaves a
                        // volume alone.
                        return IsChoice(row) ? Change(engine, row, 1) : PauseRequest.None;
                }

            default:
                // The first rows stand for the actions in enum order, which is what makes the cast
                // from row to ControlAction valid.
                if (row < ControlBindings.ActionCount)
                {
                    // Update tests this flag before it reads any choice, so Capture first runs in
                    // the next frame and does not see the press that chose this row.
                    capturing = true;
                    message = "Rebinding " + ControlBindings.ActionName((ControlAction)row) + " on the " + (column == 0 ? "keyboard" : "gamepad") + "...";
                }
                else if (row == RestoreRow)
                {
                    bindings.RestoreDefaults(engine.Settings);
                    message = "Every control is back to its default.";
                }
                else
                {
                    Back(engine);
                }

                return PauseRequest.None;
        }
    }

    /// <summary>
    /// Called once a frame until a press is bound or the capture is cancelled. The selected row and
    /// column say what is being rebound, and both stay fixed because Update skips navigation
    /// meanwhile.
    /// </summary>
    private void Capture(EngineLoop engine)
    {
        var action = (ControlAction)selected;
        if (column == 0)
        {
            var key = RaylibInputDevices.PressedKey();
            if (key == ControlsLayout.PauseKey)
            {
                // The host turns Esc into Back, which cancels.
                return;
            }

            // Key.None means that nothing was pressed this frame, so the capture goes on waiting.
            if (key != Key.None)
            {
                // The capture ends whatever the binding's outcome; the returned message is what
                // tells the player about it.
                message = bindings.BindKey(action, key, engine.Settings).Message;
                capturing = false;
            }

            return;
        }

        var button = RaylibInputDevices.PressedPadButton();
        // PadButton.Count stands for no button here. The pause button is passed over too, so this
        // page cannot bind it to an action.
        if (button != PadButton.Count && button != ControlsLayout.PausePadButton)
        {
            message = bindings.BindPad(action, button, engine.Settings).Message;
            capturing = false;
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            // The pad column reads no keys for binding, so Esc is looked for separately to let the
            // keyboard cancel as well.
            capturing = false;
            message = "Nothing changed.";
        }
    }

    /// <summary>
    /// Moves one setting a step down (-1) or up (+1). Switches with two states ignore the direction
    /// and flip. Only full screen returns a request; the other choices are written to the settings,
    /// where the host picks them up.
    /// </summary>
    private PauseRequest Change(EngineLoop engine, int row, int step)
    {
        var s = engine.Settings;
        switch (row)
        {
            case 0 or 1 or 2:
                // Volumes stop at 0 and 100 % because SetVolume clamps, unlike the choices below,
                // which wrap round.
                SetVolume(engine, row, GetVolume(engine, row) + (step * 0.05f));
                return PauseRequest.None;
            case 3:
                return PauseRequest.ToggleFullscreen;
            case 4:
                // Until a size has been chosen, the step starts from the listed size nearest to
                // the window as it is now.
                var size = DesktopPreferences.StoredWindowSize(s) ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var i = Cycle(NearestSize(size), step, DesktopPreferences.WindowSizes.Length);
                s.SetInt(DesktopPreferences.WindowWidthKey, DesktopPreferences.WindowSizes[i].Width);
                s.SetInt(DesktopPreferences.WindowHeightKey, DesktopPreferences.WindowSizes[i].Height);
                return PauseRequest.None;
            case 5:
                s.SetInt(DesktopPreferences.VSyncKey, DesktopPreferences.VSync(s) ? 0 : 1);
                return PauseRequest.None;
            case 6:
                var caps = DesktopPreferences.FrameRateCaps;
                // A stored cap that is not in the list gives -1, which Cycle treats as the first
                // entry, just as ValueText shows it.
                s.SetInt(DesktopPreferences.FrameRateCapKey, caps[Cycle(Array.IndexOf(caps, DesktopPreferences.FrameRateCap(s)), step, caps.Length)]);
                return PauseRequest.None;
            case 7:
                s.SetInt(DesktopPreferences.AntiAliasingKey, DesktopPreferences.AntiAliasing(s) ? 0 : 1);
                return PauseRequest.None;
            case 8:
                // The stored value is an index. It cycles over ShadowMapSizes but is shown through
                // ShadowQualityNames, so the names must cover as many entries.
                s.SetInt(DesktopPreferences.ShadowQualityKey, Cycle(DesktopPreferences.ShadowQuality(s), step, DesktopPreferences.ShadowMapSizes.Length));
                return PauseRequest.None;
            case 9:
                OnScreenSetting.Write(s, (OnScreenMode)Cycle((int)OnScreenSetting.Read(s), step, OnScreenNames.Length));
                return PauseRequest.None;
            case 10:
                AidSettings.Set(s, AidSettings.WhyKey, !AidSettings.IsOn(s, AidSettings.WhyKey));
                return PauseRequest.None;
            case 11:
                AidSettings.Set(s, AidSettings.InputOverlayKey, !AidSettings.IsOn(s, AidSettings.InputOverlayKey));
                return PauseRequest.None;
            case 12:
                s.SetInt(GhostRider.SettingKey, GhostRider.Wanted(s) ? 0 : 1);
                return PauseRequest.None;
            default:
                return PauseRequest.None;
        }
    }

    // The window's own size until one is chosen; rebuilt only when the window changes.
    private string CurrentSizeText()
    {
        var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != currentSize)
        {
            currentSize = now;
            currentSizeText = string.Create(CultureInfo.InvariantCulture, $"{now.Item1} x {now.Item2}");
        }

        return currentSizeText;
    }

    /// <summary>
    /// Steps an index and wraps it at both ends. C# keeps the sign in a remainder, hence the second
    /// round: from 0 with step -1 and count 3, -1 % 3 is -1, plus 3 is 2. An index of -1 (not
    /// found) starts from 0. The count must be above zero.
    /// </summary>
    private static int Cycle(int i, int step, int count) => (((Math.Max(i, 0) + step) % count) + count) % count;

    /// <summary>
    /// Finds the listed size with the smallest sum of width and height differences: a window of
    /// 1300 x 700 is 20 + 20 = 40 away from 1280 x 720. On a tie the earlier entry stays, since
    /// only a strictly smaller sum replaces it.
    /// </summary>
    private static int NearestSize((int Width, int Height) size)
    {
        var best = 0;
        for (var i = 0; i < DesktopPreferences.WindowSizes.Length; i++)
        {
            var (w, h) = DesktopPreferences.WindowSizes[i];
            var (bw, bh) = DesktopPreferences.WindowSizes[best];
            if (Math.Abs(w - size.Width) + Math.Abs(h - size.Height) < Math.Abs(bw - size.Width) + Math.Abs(bh - size.Height))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Gives the text for a choice row and an empty string for the others. A stored window size
    /// shows as its nearest listed one. Anti-aliasing compares the stored choice with what the
    /// window was really opened with, and adds "(next start)" while they differ.
    /// </summary>
    private string ValueText(EngineLoop engine, int row)
    {
        var s = engine.Settings;
        return row switch
        {
            3 => Fullscreen ? "On" : "Off",
            4 => DesktopPreferences.StoredWindowSize(s) is { } chosen ? SizeNames[NearestSize(chosen)] : CurrentSizeText(),
            5 => DesktopPreferences.VSync(s) ? "On" : "Off",
            6 => CapNames[Math.Max(0, Array.IndexOf(DesktopPreferences.FrameRateCaps, DesktopPreferences.FrameRateCap(s)))],
            7 => DesktopPreferences.AntiAliasing(s) == Raylib.IsWindowState(ConfigFlags.Msaa4xHint)
                ? (DesktopPreferences.AntiAliasing(s) ? "4x" : "Off")
                : (DesktopPreferences.AntiAliasing(s) ? "4x (next start)" : "Off (next start)"),
            8 => DesktopPreferences.ShadowQualityNames[DesktopPreferences.ShadowQuality(s)],
            9 => OnScreenNames[(int)OnScreenSetting.Read(s)],
            10 => AidSettings.IsOn(s, AidSettings.WhyKey) ? "On" : "Off",
            11 => AidSettings.IsOn(s, AidSettings.InputOverlayKey) ? "On" : "Off",
            12 => GhostRider.Wanted(s) ? "On" : "Off",
            _ => string.Empty,
        };
    }

    /// <summary>
    /// Draws the pause and settings pages, which differ only in labels, text size and the value at
    /// the right of a settings row.
    /// </summary>
    private void DrawList(EngineLoop engine, TextDrawer text, Layout layout, float scale)
    {
        var labels = Page == OverlayPage.Settings ? SettingsLabels : PauseLabels;
        var px = (Page == OverlayPage.Settings ? 20f : 24f) * scale;
        for (var i = 0; i < labels.Length; i++)
        {
            var row = layout.Row(i);
            var isSel = i == selected;
            Raylib.DrawRectangleRounded(row, 0.3f, 8, isSel ? new Color(255, 205, 80, 255) : new Color(255, 255, 255, 16));
            var fg = isSel ? new Color(24, 26, 32, 255) : new Color(230, 234, 240, 255);
            var ty = row.Y + ((row.Height - px) * 0.5f);
            text.DrawSimple(labels[i], row.X + (16f * scale), ty, px, fg, isSel);
            if (Page != OverlayPage.Settings)
            {
                continue;
            }

            if (IsVolume(i))
            {
                var v = GetVolume(engine, i);
                var bar = layout.Bar(i);
                Raylib.DrawRectangleRounded(bar, 1f, 6, isSel ? new Color(24, 26, 32, 70) : new Color(255, 255, 255, 40));
                // The fill is never narrower than the bar is high, so its round ends keep their
                // shape: at scale 1, 5 % of 150 would be 7.5 wide and is drawn 10 wide. Silence
                // therefore still shows a dot.
                var fill = new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * v), bar.Height);
                Raylib.DrawRectangleRounded(fill, 1f, 6, isSel ? new Color(24, 26, 32, 255) : new Color(255, 205, 80, 255));
                // Rounded before the cast, because a volume times 100 can land just below the
                // whole number and the cast alone would cut it to one percent less. The volume
                // must lie in 0 to 1, or the index leaves the array.
                var pct = Percent[(int)MathF.Round(v * 100f)];
                text.DrawSimple(pct, row.X + row.Width - (16f * scale) - text.MeasureSimple(pct, px), ty, px, fg);
            }
            else if (IsChoice(i))
            {
                var value = ValueText(engine, i);
                var shown = "<  " + value + "  >";
                text.DrawSimple(shown, row.X + row.Width - (16f * scale) - text.MeasureSimple(shown, px), ty, px, fg);
            }
        }
    }

    private void DrawControls(TextDrawer text, Layout layout, float scale)
    {
        // The rows are built again only after a binding has changed, not every frame.
        if (rowsVersion != bindings.Version)
        {
            rowsVersion = bindings.Version;
            rows = ControlsLayout.Rows(bindings);
        }

        var panel = layout.Panel;
        var px = 19f * scale;
        var head = new Color(255, 205, 80, 255);
        var headY = panel.Y + (66f * scale);
        var x0 = layout.Row(0).X + (14f * scale);
        text.DrawSimple("Action", x0, headY, px, head, true);
        text.DrawSimple("Keyboard", layout.KeyColumnX, headY, px, head, true);
        text.DrawSimple("Gamepad", layout.PadColumnX, headY, px, head, true);

        // The table and its two closing rows. The entries of the list from ActionCount on are the
        // host's keys and are drawn further down.
        for (var i = 0; i < ControlRows; i++)
        {
            var row = layout.Row(i);
            var isSel = i == selected;
            var ty = row.Y + ((row.Height - px) * 0.5f);
            Raylib.DrawRectangleRounded(row, 0.3f, 8, new Color(255, 255, 255, isSel ? 28 : 10));
            if (i < ControlBindings.ActionCount)
            {
                var r = rows[i];
                text.DrawSimple(r.Action, x0, ty, px, Color.White);
                var keyCell = layout.Cell(i, 0);
                var padCell = layout.Cell(i, 1);
                if (isSel)
                {
                    // On an action row only the cell of the chosen column lights up, since that is
                    // what Enter would rebind; it turns blue while waiting for the press.
                    var cell = column == 0 ? keyCell : padCell;
                    Raylib.DrawRectangleRounded(cell, 0.3f, 8, capturing ? new Color(120, 220, 255, 255) : new Color(255, 205, 80, 255));
                }

                var keyInk = isSel && column == 0 ? new Color(24, 26, 32, 255) : new Color(210, 216, 226, 255);
                var padInk = isSel && column == 1 ? new Color(24, 26, 32, 255) : new Color(210, 216, 226, 255);
                var keyText = capturing && isSel && column == 0 ? "press a key" : r.Keyboard;
                var padText = capturing && isSel && column == 1 ? "press a button" : r.Gamepad;
                text.DrawSimple(keyText, keyCell.X + (10f * scale), ty, px, keyInk);
                text.DrawSimple(padText, padCell.X + (10f * scale), ty, px, padInk);
            }
            else
            {
                var label = i == RestoreRow ? "Restore defaults" : "Back";
                if (isSel)
                {
                    Raylib.DrawRectangleRounded(row, 0.3f, 8, new Color(255, 205, 80, 255));
                }

                text.DrawSimple(label, x0, ty, px, isSel ? new Color(24, 26, 32, 255) : Color.White, isSel);
            }
        }

        // The host's own keys: listed, not rebindable.
        var small = 15f * scale;
        // Starts 12 units below the bottom edge of the Back row, so the block moves along when the
        // number of actions changes.
        var y = layout.Row(ControlRows - 1).Y + layout.Row(0).Height + (12f * scale);
        var dim = new Color(150, 160, 176, 255);
        for (var i = ControlBindings.ActionCount; i < rows.Count; i++)
        {
            var r = rows[i];
            // Entries go in pairs: even ones on the left, odd ones on the right. The line moves
            // down only after a right-hand entry, so the third entry opens the second line.
            var half = (i - ControlBindings.ActionCount) % 2;
            var x = half == 0 ? x0 : panel.X + (layout.Row(0).Width * 0.55f);
            var entry = r.Gamepad.Length > 0 ? r.Action + ":  " + r.Keyboard + " / " + r.Gamepad : r.Action + ":  " + r.Keyboard;
            text.DrawSimple(entry, x, y, small, dim);
            if (half == 1)
            {
                y += small * 1.4f;
            }
        }

        // The classic mode's gestures in a column of their own on the right.
        var gx = layout.GestureColumnX;
        var gy = headY;
        var gpx = 16f * scale;
        text.DrawSimple("Classic mode: one finger or the mouse", gx, gy, px, head, true);
        gy += px * 1.8f;
        foreach (var (gesture, move) in ControlsLayout.ClassicGestures)
        {
            text.DrawSimple(gesture, gx, gy, gpx, Color.White);
            text.DrawSimple(move, gx, gy + (gpx * 1.1f), gpx, new Color(150, 230, 205, 255));
            // Each gesture takes two lines of text, the gesture and its move 1.1 heights below,
            // which leaves a gap before the next at 2.5.
            gy += gpx * 2.5f;
        }

        // Only the controls page shows messages; an empty one means there is nothing to say. It
        // sits just above the footer hint.
        if (message.Length > 0)
        {
            text.DrawSimple(message, layout.Row(0).X + ((layout.Row(0).Width - text.MeasureSimple(message, px)) * 0.5f), panel.Y + panel.Height - (58f * scale), px, new Color(120, 220, 255, 255));
        }
    }

    /// <summary>
    /// The rows that have a bar and can be dragged.
    /// </summary>
    private static bool IsVolume(int row) => row is 0 or 1 or 2;

    /// <summary>
    /// The rows that show a value between arrows and that Change can step; every row outside this
    /// range and the volumes is a plain button.
    /// </summary>
    private static bool IsChoice(int row) => row is >= 3 and <= 12;

    /// <summary>
    /// The last arm takes any other row as effects, so callers check IsVolume or pass 0 to 2
    /// themselves.
    /// </summary>
    private static float GetVolume(EngineLoop engine, int row) => row switch
    {
        0 => engine.AudioBackend.MasterVolume,
        1 => engine.AudioBackend.MusicVolume,
        _ => engine.AudioBackend.EffectsVolume,
    };

    /// <summary>
    /// Changes the live volume and the stored one together, so a drag is heard at once and survives
    /// a restart. For example, 0.62 is 12.4 twentieths, which rounds to 12 and is kept as 0.6.
    /// </summary>
    private static void SetVolume(EngineLoop engine, int row, float value)
    {
        // Steps of 5 % keep keyboard and mouse changes on the same grid.
        value = MathF.Round(Math.Clamp(value, 0f, 1f) * 20f) / 20f;
        var audio = engine.AudioBackend;
        switch (row)
        {
            case 0:
                audio.MasterVolume = value;
                engine.Settings.SetFloat(DesktopPreferences.MasterVolumeKey, value);
                break;
            case 1:
                audio.MusicVolume = value;
                engine.Settings.SetFloat(DesktopPreferences.MusicVolumeKey, value);
                break;
            default:
                audio.EffectsVolume = value;
                engine.Settings.SetFloat(DesktopPreferences.EffectsVolumeKey, value);
                break;
        }
    }

    private static string[] BuildPercent()
    {
        // 101 entries, because 0 and 100 are both valid.
        var list = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            list[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        }

        return list;
    }

    private static string[] BuildSizeNames()
    {
        var sizes = DesktopPreferences.WindowSizes;
        var names = new string[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            names[i] = string.Create(CultureInfo.InvariantCulture, $"{sizes[i].Width} x {sizes[i].Height}");
        }

        return names;
    }

    private static string[] BuildCapNames()
    {
        var caps = DesktopPreferences.FrameRateCaps;
        var names = new string[caps.Length];
        for (var i = 0; i < caps.Length; i++)
        {
            // A cap of 0 stands for no limit and is shown as a word.
            names[i] = caps[i] == 0 ? "Off" : caps[i].ToString(CultureInfo.InvariantCulture) + " fps";
        }

        return names;
    }

    /// <summary>
    /// Works out where things are on one page, in window pixels. The numbers are in unscaled units
    /// and are multiplied by scale. The window size is read once, in the constructor, so a layout
    /// is good for one frame and has to be made anew after a resize or a page change.
    /// </summary>
    private readonly struct Layout
    {
        private readonly float scale;
        private readonly OverlayPage page;
        private readonly float cx;
        private readonly float cy;

        public Layout(float scale, OverlayPage page)
        {
            this.scale = scale;
            this.page = page;
            cx = Raylib.GetScreenWidth() * 0.5f;
            cy = Raylib.GetScreenHeight() * 0.5f;
        }

        public Rectangle Panel => page switch
        {
            OverlayPage.Settings => Centered(560f, 700f),
            OverlayPage.Controls => Centered(ControlsTableWidth + GestureColumnWidth, 700f),
            _ => Centered(460f, 400f),
        };

        // The controls page: the bindings' table on the left, the classic gestures on the right.
        private const float ControlsTableWidth = 820f;
        /// <summary>
        /// Widens only the panel. Rows use the table's width alone, so the gestures on the right
        /// are neither highlighted nor clickable.
        /// </summary>
        private const float GestureColumnWidth = 400f;

        public float KeyColumnX => Panel.X + (ControlsTableWidth * 0.36f * scale);

        public float PadColumnX => Panel.X + (ControlsTableWidth * 0.66f * scale);

        /// <summary>
        /// At scale 1 this is 812 from the panel's left edge, while rows end at 32 + 820 - 64 =
        /// 788, which leaves 24 between them.
        /// </summary>
        public float GestureColumnX => Panel.X + ((ControlsTableWidth - 8f) * scale);

        /// <summary>
        /// Rows sit 32 units in from each side and repeat every height plus gap. On the settings
        /// page row 14 starts at 66 + 14 x 39 = 612 and ends at 648, which leaves 52 of the panel's
        /// 700 for the footer. The index is not checked.
        /// </summary>
        public Rectangle Row(int i)
        {
            var p = Panel;
            var (top, rowH, gap) = page switch
            {
                OverlayPage.Settings => (66f, 36f, 3f),
                OverlayPage.Controls => (98f, 36f, 5f),
                _ => (84f, 54f, 12f),
            };
            var width = page == OverlayPage.Controls ? ControlsTableWidth * scale : p.Width;
            return new Rectangle(p.X + (32f * scale), p.Y + (top * scale) + (i * (rowH + gap) * scale), width - (64f * scale), rowH * scale);
        }

        /// <summary>
        /// The keyboard cell reaches to the gamepad column and the gamepad cell to the row's end.
        /// Starting 4 units early and being 8 narrower than the column leaves a gap of 8 between
        /// the two.
        /// </summary>
        public Rectangle Cell(int i, int col)
        {
            var r = Row(i);
            var x = col == 0 ? KeyColumnX : PadColumnX;
            var right = col == 0 ? PadColumnX : r.X + r.Width;
            return new Rectangle(x - (4f * scale), r.Y + (3f * scale), right - x - (8f * scale), r.Height - (6f * scale));
        }

        /// <summary>
        /// The bar's right end stays 90 units short of the row's, which is the room for the
        /// percentage. Drawing and dragging both use this rectangle, so the fill ends under the
        /// pointer, to the nearest 5 %.
        /// </summary>
        public Rectangle Bar(int i)
        {
            var r = Row(i);
            var barW = 150f * scale;
            var barH = 10f * scale;
            return new Rectangle(r.X + r.Width - (90f * scale) - barW, r.Y + ((r.Height - barH) * 0.5f), barW, barH);
        }

        /// <summary>
        /// Takes unscaled units: a width of 560 at scale 1.5 becomes 840 pixels, half of it on each
        /// side of the window's centre.
        /// </summary>
        private Rectangle Centered(float w, float h)
        {
            var sw = w * scale;
            var sh = h * scale;
            return new Rectangle(cx - (sw * 0.5f), cy - (sh * 0.5f), sw, sh);
        }
    }
}
