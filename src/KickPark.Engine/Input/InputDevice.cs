namespace KickPark.Engine.Input;

/// <summary>The kind of device the player used last; on-screen prompts name its controls.</summary>
public enum InputDevice
{
    /// <summary>The keyboard.</summary>
    Keyboard,

    /// <summary>A gamepad.</summary>
    Gamepad,

    /// <summary>The mouse or a touch screen.</summary>
    Pointer,
}

/// <summary>The names a player sees for the controls that hold a virtual button, as the host binds them.</summary>
public interface IControlNames
{
    /// <summary>The name of what holds <paramref name="button"/> on <paramref name="device"/> ("Space", "A"); the button's own name when the host binds nothing.</summary>
    string NameOf(VirtualButton button, InputDevice device);

    /// <summary>
    /// The name of a push of the stick on <paramref name="device"/>: the key bound to it ("W"), or
    /// a word for a stick ("stick forward"); <paramref name="positive"/> is right or forward.
    /// </summary>
    string DirectionName(VirtualAxis axis, bool positive, InputDevice device);
}

/// <summary>Names used until a host gives its own: the keyboard and gamepad layout the game ships with.</summary>
public sealed class DefaultControlNames : IControlNames
{
    private static readonly string[] Keys = ["Space", "J", "L", "WASD", "Left Shift"];
    private static readonly string[] Pads = ["A", "X", "B", "Left stick", "RB"];

    /// <inheritdoc/>
    public string NameOf(VirtualButton button, InputDevice device) => device switch
    {
        InputDevice.Keyboard => Keys[(int)button],
        InputDevice.Gamepad => Pads[(int)button],
        _ => VirtualButtons.NameOf(button),
    };

    /// <inheritdoc/>
    public string DirectionName(VirtualAxis axis, bool positive, InputDevice device) => device == InputDevice.Keyboard
        ? (axis, positive) switch
        {
            (VirtualAxis.Vertical, true) => "W",
            (VirtualAxis.Vertical, false) => "S",
            (VirtualAxis.Horizontal, true) => "D",
            _ => "A",
        }
        : StickWord(axis, positive);

    /// <summary>"stick forward", "stick back", "stick right", "stick left".</summary>
    public static string StickWord(VirtualAxis axis, bool positive) => (axis, positive) switch
    {
        (VirtualAxis.Vertical, true) => "stick forward",
        (VirtualAxis.Vertical, false) => "stick back",
        (VirtualAxis.Horizontal, true) => "stick right",
        _ => "stick left",
    };
}
