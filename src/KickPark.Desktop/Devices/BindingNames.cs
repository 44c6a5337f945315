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
    }

    private string First(ControlAction action)
    {
        var k = bindings.KeysOf(action);
        return k.Length > 0 ? ControlsLayout.KeyName(k[0]) : string.Empty;
    }
}
