using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>
/// A text that names the controls of the device in hand: rebuilt when the player switches
/// between keyboard, pad and mouse or touch, and each time it is shown (the bindings may have
/// changed meanwhile); never in a frame where nothing changed.
/// </summary>
public sealed class DevicePrompt : Component
{
    /// <summary>Builds the text for a device from the host's control names.</summary>
    public Func<InputDevice, IControlNames, string> build = static (_, _) => string.Empty;

    private Text? text;
    private int shownFor = -1;

    protected override void OnEnabled()
    {
        shownFor = -1;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var device = Engine.Input.LastDevice;
        if ((int)device == shownFor)
        {
            return;
        }

        text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"DevicePrompt on '{Name}' needs a Text on the same object.");
        shownFor = (int)device;
        text.Content = build(device, Engine.Input.ControlNames);
    }
}
