using KickPark.Engine.Input;
using KickPark.Game.Aids;
using KickPark.Game.Flow;

namespace KickPark.Desktop.Devices;

/// <summary>Gamepad buttons by position, named as on the common Xbox-style layout.</summary>
public enum PadButton
{
    /// <summary>Bottom face button.</summary>
    A,

    /// <summary>Right face button.</summary>
    B,

    /// <summary>Left face button.</summary>
    X,

    /// <summary>Top face button.</summary>
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Back,
    Count,
}

/// <summary>One line of the controls page: what it does and how to do it on each device.</summary>
public readonly record struct ControlRow(string Action, string Keyboard, string Gamepad, string Touch);

/// <summary>
/// The host's fixed keys and stick figures, the names a player sees for keys and buttons, and the
/// controls page's rows built from the player's <see cref="ControlBindings"/>, so the page, the
/// README table and the input mapper cannot disagree.
/// </summary>
public static class ControlsLayout
{
    /// <summary>Opens and closes the pause overlay.</summary>
    public const Key PauseKey = Key.Escape;

    /// <summary>Opens and closes the pause overlay on a gamepad.</summary>
    public const PadButton PausePadButton = PadButton.Start;

    /// <summary>Restarts a ride.</summary>
    public const Key RestartKey = QuickRestart.RestartKey;

    /// <summary>Restarts a ride on a gamepad.</summary>
    public const PadButton RestartPadButton = PadButton.Back;

    public const Key FullscreenKey = Key.F11;
    public const Key ScreenshotKey = Key.F12;
    public const Key FrameCounterKey = Key.F3;

    /// <summary>Stick movement inside this radius (0 to 1) reads as exactly 0.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The stick counts as flicked out of its centre beyond this radius ("Move" goes down)...</summary>
    public const float FlickOutRadius = 0.5f;

    /// <summary>...and as back in the centre below this one, ready for the next flick.</summary>
    public const float FlickBackRadius = 0.3f;

    /// <summary>The classic mode's gestures for one finger (or the held mouse), for the controls page.</summary>
    public static IReadOnlyList<(string Gesture, string Move)> ClassicGestures { get; } =
    [
        ("Swipe down / up on a side", "push / back up"),
        ("Hold still on a side", "brake"),
        ("Quick tap, back of the deck", "hop"),
        ("Quick swipe up on the deck", "jump (sideways: spin)"),
        ("Drag on the deck or bars", "steer"),
        ("Quick tap on the bars", "bar hop, bar spin"),
        ("Quick swipe up / down, bars", "flip"),
        ("Hold the back of the deck", "brake, then manual"),
        ("Touch in the air", "steady; drag the deck: level"),
        ("Hold the deck onto a rail", "grind"),
    ];

    /// <summary>The name a player sees for a key.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>The name a player sees for a gamepad button.</summary>
    public static string PadButtonName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>The rows after the rebindable ones: taps and the host's fixed keys.</summary>
    public static IReadOnlyList<ControlRow> FixedRows { get; } =
    [
        new("Tap (Move)", "Press a direction", "Flick the stick", "Flick the on-screen stick"),
        new("Restart the ride", KeyName(RestartKey), PadButtonName(RestartPadButton), string.Empty),
        new("Pause", KeyName(PauseKey), PadButtonName(PausePadButton), string.Empty),
        new("Full screen", KeyName(FullscreenKey), string.Empty, string.Empty),
        new("Screenshot", KeyName(ScreenshotKey), string.Empty, string.Empty),
        new("Frame counter", KeyName(FrameCounterKey), string.Empty, string.Empty),
        new("\"Why?\" inspector", KeyName(AidSettings.WhyToggle), string.Empty, string.Empty),
        new("Input overlay", KeyName(AidSettings.InputOverlayToggle), string.Empty, string.Empty),
    ];

    /// <summary>The controls page, in reading order: one row per action, then <see cref="FixedRows"/>.</summary>
    public static List<ControlRow> Rows(ControlBindings bindings)
    {
        var rows = new List<ControlRow>(ControlBindings.ActionCount + FixedRows.Count);
        for (var a = 0; a < ControlBindings.ActionCount; a++)
        {
            rows.Add(Row(bindings, (ControlAction)a));
        }

        rows.AddRange(FixedRows);
        return rows;
    }

    /// <summary>One action's row.</summary>
    public static ControlRow Row(ControlBindings bindings, ControlAction action)
    {
        var touch = action switch
        {
            ControlAction.Up or ControlAction.Down or ControlAction.Left or ControlAction.Right => "On-screen stick",
            _ => action + " button",
        };
        return new ControlRow(ControlBindings.ActionName(action), bindings.KeyText(action), bindings.PadText(action) + (touch == "On-screen stick" ? " or left stick" : string.Empty), touch);
    }
}
