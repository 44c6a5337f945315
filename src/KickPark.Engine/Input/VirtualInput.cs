using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Input;

/// <summary>
/// The input the game reads: axes exactly 0 at rest, buttons held or pressed this frame, the
/// primary pointer, touches, the screen size and keys.
/// </summary>
public sealed class VirtualInput
{
    private readonly InputFrame frame = new();
    private readonly bool[] buttonHeld = new bool[VirtualButtons.Count];
    private readonly bool[] buttonDown = new bool[VirtualButtons.Count];
    private readonly bool[] buttonUp = new bool[VirtualButtons.Count];
    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private float horizontal;
    private float vertical;

    /// <summary>The number of touches this frame; 0 while input is disabled.</summary>
    public int TouchCount => frame.TouchCount;

    /// <summary>The screen size, pixels.</summary>
    public Vector2 ScreenSize => frame.ScreenSize;

    /// <summary>A touch or the left mouse button is down.</summary>
    public bool PointerHeld => frame.PointerHeld;

    /// <summary>A touch or the left mouse button went down this frame.</summary>
    public bool PointerPressed => frame.PointerPressed;

    /// <summary>A touch or the left mouse button went up this frame.</summary>
    public bool PointerReleased => frame.PointerReleased;

    /// <summary>The primary pointer's position, pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>The device the player used last, for prompts that name its controls.</summary>
    public InputDevice LastDevice => frame.LastDevice;

    /// <summary>The names of the controls as the host binds them; the shipped layout until a host sets its own.</summary>
    public IControlNames ControlNames { get; set; } = new DefaultControlNames();

    /// <summary>When false the game sees no input at all (pause overlay, interstitial).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The touch at <paramref name="index"/>, 0 to <see cref="TouchCount"/> - 1; throws outside that range.
    /// </summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)frame.TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {frame.TouchCount} touches this frame.");
        }

        return frame.TouchBuffer[index];
    }

    /// <summary>The axis value, -1 to 1 and exactly 0 at rest.</summary>
    public float GetAxis(VirtualAxis axis) => axis == VirtualAxis.Horizontal ? horizontal : vertical;

    /// <summary>The axis "Horizontal" or "Vertical", -1 to 1; throws for any other name.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    /// <summary>True while the button is held.</summary>
    public bool GetButton(VirtualButton button) => buttonHeld[(int)button];

    /// <summary>True in the frame the button went down or was tapped.</summary>
    public bool GetButtonDown(VirtualButton button) => buttonDown[(int)button];

    /// <summary>True in the frame a held button was let go.</summary>
    public bool GetButtonUp(VirtualButton button) => buttonUp[(int)button];

    /// <summary>True while the named button is held; throws for an unknown name.</summary>
    public bool GetButton(string name) => buttonHeld[(int)ButtonOf(name)];

    /// <summary>True in the frame the named button went down; throws for an unknown name.</summary>
    public bool GetButtonDown(string name) => buttonDown[(int)ButtonOf(name)];

    /// <summary>Spends a button's press: for the rest of this frame it no longer reads as gone down (a press that started something else).</summary>
    public void UsePress(VirtualButton button) => buttonDown[(int)button] = false;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => keyHeld[(int)key];

    /// <summary>True in the frame the key went down or was tapped.</summary>
    public bool GetKeyDown(Key key) => keyDown[(int)key];

    /// <summary>The button named "Jump", "Hand", "Foot", "Move" or "Grind" (case-sensitive); throws for any other name.</summary>
    public static VirtualButton ButtonOf(string name) => VirtualButtons.TryParse(name, out var button)
        ? button
        : throw new ArgumentException($"Unknown input button '{name}'.", nameof(name));

    internal void BeginFrame(IInputSource source, Time time)
    {
        frame.ClearEvents();
        source.Sample(frame, time.TotalTime);
        var on = Enabled;
        horizontal = on ? Clean(frame.Horizontal) : 0f;
        vertical = on ? Clean(frame.Vertical) : 0f;
        for (var i = 0; i < buttonHeld.Length; i++)
        {
            var held = on && frame.ButtonHeld[i];
            buttonDown[i] = on && ((held && !buttonHeld[i]) || frame.ButtonPressed[i]);
            buttonUp[i] = !held && buttonHeld[i];
            buttonHeld[i] = held;
        }

        for (var i = 0; i < keyHeld.Length; i++)
        {
            var held = on && frame.KeyHeld[i];
            keyDown[i] = on && ((held && !keyHeld[i]) || frame.KeyPressed[i]);
            keyHeld[i] = held;
        }

        if (!on)
        {
            frame.PointerPressed = false;
            frame.PointerReleased = false;
            frame.PointerHeld = false;
            frame.TouchCount = 0;
        }
    }

    /// <summary>
    /// Takes the buttons and keys held in <paramref name="held"/> as held already, so that they do
    /// not count as pressed in the next frame: a replayed round starts with what was held before it.
    /// </summary>
    public void AssumeHeld(InputFrame held)
    {
        for (var i = 0; i < buttonHeld.Length; i++)
        {
            buttonHeld[i] = held.ButtonHeld[i];
            buttonDown[i] = false;
            buttonUp[i] = false;
        }

        for (var i = 0; i < keyHeld.Length; i++)
        {
            keyHeld[i] = held.KeyHeld[i];
            keyDown[i] = false;
        }
    }

    private static float Clean(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
}
