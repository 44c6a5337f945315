/*
 * Turns the current control bindings into display names, held in three arrays that Build fills
 * together. NameOf and DirectionName compare the bindings' Version with the one last built, call
 * Build first when they differ, and then only index an array. Directions for a device other than
 * the keyboard skip the arrays and get a stick word, whatever the bindings hold.
 */
using KickPark.Engine.Input;

namespace KickPark.Desktop.Devices;

/// <summary>
/// The game's prompts read the player's bindings through this: the first key or button of each
/// action. Names are rebuilt only after a rebinding, so asking every frame allocates nothing.
/// </summary>
public sealed class BindingNames : IControlNames
{
    private readonly ControlBindings bindings;
    private readonly string[] keys = new string[VirtualButtons.Count];
    private readonly string[] pads = new string[VirtualButtons.Count];
    /// <summary>
    /// Indexed by ControlAction, so Up, Down, Left and Right must stay that enum's first four
    /// values, 0 to 3.
    /// </summary>
    private readonly string[] directions = new string[4];
    /// <summary>
    /// Version only grows from zero, so -1 matches none and the first request builds the names.
    /// </summary>
    private int builtFor = -1;

    public BindingNames(ControlBindings bindings)
    {
        this.bindings = bindings;
    }

    public string NameOf(VirtualButton button, InputDevice device)
    {
        if (builtFor != bindings.Version)
        {
            Build();
        }

        return device switch
        {
            InputDevice.Keyboard => keys[(int)button],
            InputDevice.Gamepad => pads[(int)button],
            _ => VirtualButtons.NameOf(button),
        };
    }

    public string DirectionName(VirtualAxis axis, bool positive, InputDevice device)
    {
        if (device != InputDevice.Keyboard)
        {
            return DefaultControlNames.StickWord(axis, positive);
        }

        var action = (axis, positive) switch
        {
            (VirtualAxis.Vertical, true) => ControlAction.Up,
            (VirtualAxis.Vertical, false) => ControlAction.Down,
            (VirtualAxis.Horizontal, true) => ControlAction.Right,
            _ => ControlAction.Left,
        };
        if (builtFor != bindings.Version)
        {
            Build();
        }

        return directions[(int)action];
    }

    private void Build()
    {
        builtFor = bindings.Version;
        for (var v = 0; v < VirtualButtons.Count; v++)
        {
            var button = (VirtualButton)v;
            if (ControlBindings.ActionOf(button) is { } action)
            {
                var k = bindings.KeysOf(action);
                var p = bindings.PadsOf(action);
                // A swap can leave an action with no key; the virtual button's own name is used
                // then.
                keys[v] = k.Length > 0 ? ControlsLayout.KeyName(k[0]) : VirtualButtons.NameOf(button);
                pads[v] = p.Length > 0 ? ControlsLayout.PadButtonName(p[0]) : VirtualButtons.NameOf(button);
            }
            else
            {
                // "Move" is a fresh push of any direction.
                keys[v] = First(ControlAction.Up) + First(ControlAction.Left) + First(ControlAction.Down) + First(ControlAction.Right);
                pads[v] = "Left stick";
            }
        }

        for (var a = ControlAction.Up; a <= ControlAction.Right; a++)
        {
            // Down without a key, for example, takes the stick word for Vertical, not positive.
            directions[(int)a] = First(a) is { Length: > 0 } name ? name : DefaultControlNames.StickWord(a is ControlAction.Up or ControlAction.Down ? VirtualAxis.Vertical : VirtualAxis.Horizontal, a is ControlAction.Up or ControlAction.Right);
        }
    }

    /// <summary>
    /// Returns an empty string for an unbound action, so "Move" simply omits that direction: the
    /// default keys join the names of W, A, S and D, in that order.
    /// </summary>
    private string First(ControlAction action)
    {
        var k = bindings.KeysOf(action);
        return k.Length > 0 ? ControlsLayout.KeyName(k[0]) : string.Empty;
    }
}
