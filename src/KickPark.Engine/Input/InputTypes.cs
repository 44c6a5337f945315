using System.Numerics;

namespace KickPark.Engine.Input;

/// <summary>The virtual buttons the on-screen controls, keyboard and gamepad feed.</summary>
public enum VirtualButton
{
    Jump,
    Hand,
    Foot,
    Move,
    Grind,
}

public enum VirtualAxis
{
    Horizontal,
    Vertical,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public struct Touch
{
    public int FingerId;

    /// <summary>Pixels from the bottom-left corner of the screen.</summary>
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game and hosts can ask about.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>What an input source writes for one frame.</summary>
public sealed class InputFrame
{
    internal const int MaxTouches = 10;
    internal readonly bool[] ButtonHeld = new bool[VirtualButtons.Count];
    internal readonly bool[] ButtonPressed = new bool[VirtualButtons.Count];
    internal readonly bool[] KeyHeld = new bool[(int)Key.Count];
    internal readonly bool[] KeyPressed = new bool[(int)Key.Count];
    internal readonly Touch[] TouchBuffer = new Touch[MaxTouches];

    public float Horizontal;
    public float Vertical;
    public int TouchCount;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition;
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>Sets whether a button is held; a fresh hold also counts as pressed this frame.</summary>
    public void SetButton(VirtualButton button, bool held) => ButtonHeld[(int)button] = held;

    /// <summary>Raises "pressed this frame" without a hold (a tap, or "Move" on a fresh direction).</summary>
    public void PressButton(VirtualButton button) => ButtonPressed[(int)button] = true;

    public void SetKey(Key key, bool held) => KeyHeld[(int)key] = held;

    public void PressKey(Key key) => KeyPressed[(int)key] = true;

    public void AddTouch(in Touch touch)
    {
        if (TouchCount < MaxTouches)
        {
            TouchBuffer[TouchCount++] = touch;
        }
    }

    internal void ClearEvents()
    {
        Array.Clear(ButtonPressed);
        Array.Clear(KeyPressed);
        PointerPressed = false;
        PointerReleased = false;
        TouchCount = 0;
    }
}

/// <summary>A device or script that fills one frame of input.</summary>
public interface IInputSource
{
    void Sample(InputFrame frame, double time);
}
