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
    private readonly bool[] buttonHeld = new bool[5];
    private readonly bool[] buttonDown = new bool[5];
    private readonly bool[] buttonUp = new bool[5];
    private readonly bool[] keyHeld = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private float horizontal;
    private float vertical;

    public int TouchCount => frame.TouchCount;
    public Vector2 ScreenSize => frame.ScreenSize;
    public bool PointerHeld => frame.PointerHeld;

    /// <summary>A touch or the left mouse button went down this frame.</summary>
    public bool PointerPressed => frame.PointerPressed;
    public bool PointerReleased => frame.PointerReleased;
    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>When false the game sees no input at all (pause overlay, interstitial).</summary>
    public bool Enabled { get; set; } = true;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)frame.TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {frame.TouchCount} touches this frame.");
        }

        return frame.TouchBuffer[index];
    }

    public float GetAxis(VirtualAxis axis) => axis == VirtualAxis.Horizontal ? horizontal : vertical;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    public bool GetButton(VirtualButton button) => buttonHeld[(int)button];
    public bool GetButtonDown(VirtualButton button) => buttonDown[(int)button];
    public bool GetButtonUp(VirtualButton button) => buttonUp[(int)button];
    public bool GetButton(string name) => buttonHeld[(int)ButtonOf(name)];
    public bool GetButtonDown(string name) => buttonDown[(int)ButtonOf(name)];
    /// <summary>Spends a button's press: for the rest of this frame it no longer reads as gone down (a press that started something else).</summary>
    public void UsePress(VirtualButton button) => buttonDown[(int)button] = false;

    public bool GetKey(Key key) => keyHeld[(int)key];
    public bool GetKeyDown(Key key) => keyDown[(int)key];

    public static VirtualButton ButtonOf(string name) => name switch
    {
        "Jump" => VirtualButton.Jump,
        "Hand" => VirtualButton.Hand,
        "Foot" => VirtualButton.Foot,
        "Move" => VirtualButton.Move,
        "Grind" => VirtualButton.Grind,
        _ => throw new ArgumentException($"Unknown input button '{name}'.", nameof(name)),
    };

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

    private static float Clean(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
}
