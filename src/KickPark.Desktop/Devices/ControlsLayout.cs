using KickPark.Engine.Input;
using KickPark.Game.Aids;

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
/// The default controls, in one place: the input mapper reads its bindings from here and the
/// pause overlay's controls page prints <see cref="Rows"/>.
/// </summary>
public static class ControlsLayout
{
    // Stick directions; a fresh press of any of these also raises "Move".
    private static readonly Key[] UpKeys = [Key.W, Key.Up];
    private static readonly Key[] DownKeys = [Key.S, Key.Down];
    private static readonly Key[] LeftKeys = [Key.A, Key.Left];
    private static readonly Key[] RightKeys = [Key.D, Key.Right];

    private static readonly Key[][] ButtonKeys =
    [
        [Key.Space],            // Jump
        [Key.J, Key.K],         // Hand
        [Key.L],                // Foot
        [],                     // Move: the direction keys, see above
        [Key.LeftShift],        // Grind
    ];

    private static readonly PadButton[][] ButtonPads =
    [
        [PadButton.A],                                  // Jump
        [PadButton.X],                                  // Hand
        [PadButton.B],                                  // Foot
        [],                                             // Move: a flick of the stick or a D-pad press
        [PadButton.RightShoulder, PadButton.RightTrigger], // Grind
    ];

    /// <summary>Opens and closes the pause overlay.</summary>
    public const Key PauseKey = Key.Escape;

    /// <summary>Opens and closes the pause overlay on a gamepad.</summary>
    public const PadButton PausePadButton = PadButton.Start;

    public const Key FullscreenKey = Key.F11;
    public const Key ScreenshotKey = Key.F12;
    public const Key FrameCounterKey = Key.F3;

    /// <summary>Stick movement inside this radius (0 to 1) reads as exactly 0.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The stick counts as flicked out of its centre beyond this radius ("Move" goes down)...</summary>
    public const float FlickOutRadius = 0.5f;

    /// <summary>...and as back in the centre below this one, ready for the next flick.</summary>
    public const float FlickBackRadius = 0.3f;

    public static ReadOnlySpan<Key> StickUpKeys => UpKeys;
    public static ReadOnlySpan<Key> StickDownKeys => DownKeys;
    public static ReadOnlySpan<Key> StickLeftKeys => LeftKeys;
    public static ReadOnlySpan<Key> StickRightKeys => RightKeys;

    /// <summary>Keys that hold a virtual button.</summary>
    public static ReadOnlySpan<Key> KeysFor(VirtualButton button) => ButtonKeys[(int)button];

    /// <summary>Gamepad buttons that hold a virtual button.</summary>
    public static ReadOnlySpan<PadButton> PadButtonsFor(VirtualButton button) => ButtonPads[(int)button];

    /// <summary>The controls page, in reading order.</summary>
    public static IReadOnlyList<ControlRow> Rows { get; } = BuildRows();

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
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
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

    private static List<ControlRow> BuildRows()
    {
        var arrows = UpKeys[1] == Key.Up ? " / arrow keys" : string.Empty;
        var letters = KeyName(UpKeys[0]) + " " + KeyName(LeftKeys[0]) + " " + KeyName(DownKeys[0]) + " " + KeyName(RightKeys[0]);
        return
        [
            new("Push / brake / steer", letters + arrows, "Left stick or D-pad", "On-screen stick"),
            new("Tap (Move)", "Press a direction", "Flick the stick", "Flick the on-screen stick"),
            Row("Jump", VirtualButton.Jump),
            Row("Hand trick", VirtualButton.Hand),
            Row("Foot trick", VirtualButton.Foot),
            Row("Grind (hold)", VirtualButton.Grind),
            new("Pause", KeyName(PauseKey), PadButtonName(PausePadButton), string.Empty),
            new("Full screen", KeyName(FullscreenKey), string.Empty, string.Empty),
            new("Screenshot", KeyName(ScreenshotKey), string.Empty, string.Empty),
            new("Frame counter", KeyName(FrameCounterKey), string.Empty, string.Empty),
            new("\"Why?\" inspector", KeyName(AidSettings.WhyToggle), string.Empty, string.Empty),
            new("Input overlay", KeyName(AidSettings.InputOverlayToggle), string.Empty, string.Empty),
        ];
    }

    private static ControlRow Row(string action, VirtualButton button)
    {
        var keys = string.Empty;
        foreach (var k in KeysFor(button))
        {
            keys = keys.Length == 0 ? KeyName(k) : keys + " or " + KeyName(k);
        }

        var pads = string.Empty;
        foreach (var p in PadButtonsFor(button))
        {
            pads = pads.Length == 0 ? PadButtonName(p) : pads + " or " + PadButtonName(p);
        }

        return new ControlRow(action, keys, pads, button + " button");
    }
}
