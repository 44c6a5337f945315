using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.UI;

namespace KickPark.Game.Flow;

/// <summary>
/// What attract mode tells a newcomer: the park's name and how to start riding, in the words of
/// the device in hand. Shown only while the scene waits in attract mode.
/// </summary>
public sealed class AttractPrompt : Component
{
    /// <summary>The prompt for a keyboard (and the first look).</summary>
    public const string KeyboardPrompt = "Press Space or click to ride";

    /// <summary>The prompt for the mouse or a touch screen.</summary>
    public const string PointerPrompt = "Click or tap to ride";

    /// <summary>The scene's controller.</summary>
    public GameControl gc = null!;
    /// <summary>The panel shown in attract mode.</summary>
    public GameObject panel = null!;
    /// <summary>Receives the prompt.</summary>
    public Text prompt = null!;
    /// <summary>Receives the park's name.</summary>
    public Text parkName = null!;

    private InputDevice shownFor = (InputDevice)(-1);
    private string padPrompt = string.Empty;
    private string padPromptButton = string.Empty;

    protected override void OnStart()
    {
        parkName.Content = Engine.Scenes.Active.Name;
        Show();
    }

    protected override void OnFrame() => Show();

    /// <summary>The prompt for a device; the pad's names the button bound to Jump.</summary>
    public string PromptFor(InputDevice device)
    {
        switch (device)
        {
            case InputDevice.Gamepad:
                var button = Engine.Input.ControlNames.NameOf(VirtualButton.Jump, InputDevice.Gamepad);
                if (!ReferenceEquals(button, padPromptButton))
                {
                    padPromptButton = button;
                    padPrompt = "Press " + button + " to ride";
                }

                return padPrompt;
            case InputDevice.Pointer:
                return PointerPrompt;
            default:
                return KeyboardPrompt;
        }
    }

    private void Show()
    {
        var waiting = gc.gameState == GameState.Demo;
        if (panel.ActiveSelf != waiting)
        {
            panel.SetActive(waiting);
        }

        var device = Engine.Input.LastDevice;
        if (waiting && device != shownFor)
        {
            shownFor = device;
            prompt.Content = PromptFor(device);
        }
    }
}
