using System.Numerics;

namespace KickPark.Engine.Input;

/// <summary>The virtual buttons the on-screen controls, keyboard and gamepad feed.</summary>
public enum VirtualButton
{
    /// <summary>Jumps; also a trick trigger.</summary>
    Jump,

    /// <summary>Jumps into a hand trick.</summary>
    Hand,

    /// <summary>Jumps into a foot trick.</summary>
    Foot,

    /// <summary>A tap of the stick, counted in the direction the axes show.</summary>
    Move,

    /// <summary>Held to allow a grind on contact with a rail.</summary>
    Grind,
}

/// <summary>The two stick axes.</summary>
public enum VirtualAxis
{
    /// <summary>Left (-1) to right (1).</summary>
    Horizontal,

    /// <summary>Down (-1) to up (1).</summary>
    Vertical,
}

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move.</summary>
    Stationary,

    /// <summary>The finger was lifted this frame.</summary>
    Ended,

    /// <summary>The system took the touch away.</summary>
    Canceled,
}

/// <summary>One finger on the screen in one frame.</summary>
public struct Touch
{
    /// <summary>Stays the same for one finger while it is down.</summary>
    public int FingerId;

    /// <summary>Pixels from the bottom-left corner of the screen.</summary>
    public Vector2 Position;

    /// <summary>How far the finger moved since the last frame, pixels.</summary>
    public Vector2 DeltaPosition;

    /// <summary>Where the touch is in its life.</summary>
    public TouchPhase Phase;
}

/// <summary>Keys the game and hosts can ask about.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,

    /// <summary>The letter key A.</summary>
    A,

    /// <summary>The letter key B.</summary>
    B,

    /// <summary>The letter key C.</summary>
    C,

    /// <summary>The letter key D.</summary>
    D,

    /// <summary>The letter key E.</summary>
    E,

    /// <summary>The letter key F.</summary>
    F,

    /// <summary>The letter key G.</summary>
    G,

    /// <summary>The letter key H.</summary>
    H,

    /// <summary>The letter key I.</summary>
    I,

    /// <summary>The letter key J.</summary>
    J,

    /// <summary>The letter key K.</summary>
    K,

    /// <summary>The letter key L.</summary>
    L,

    /// <summary>The letter key M.</summary>
    M,

    /// <summary>The letter key N.</summary>
    N,

    /// <summary>The letter key O.</summary>
    O,

    /// <summary>The letter key P.</summary>
    P,

    /// <summary>The letter key Q.</summary>
    Q,

    /// <summary>The letter key R.</summary>
    R,

    /// <summary>The letter key S.</summary>
    S,

    /// <summary>The letter key T.</summary>
    T,

    /// <summary>The letter key U.</summary>
    U,

    /// <summary>The letter key V.</summary>
    V,

    /// <summary>The letter key W.</summary>
    W,

    /// <summary>The letter key X.</summary>
    X,

    /// <summary>The letter key Y.</summary>
    Y,

    /// <summary>The letter key Z.</summary>
    Z,

    /// <summary>The digit key 0 above the letters.</summary>
    D0,

    /// <summary>The digit key 1 above the letters.</summary>
    D1,

    /// <summary>The digit key 2 above the letters.</summary>
    D2,

    /// <summary>The digit key 3 above the letters.</summary>
    D3,

    /// <summary>The digit key 4 above the letters.</summary>
    D4,

    /// <summary>The digit key 5 above the letters.</summary>
    D5,

    /// <summary>The digit key 6 above the letters.</summary>
    D6,

    /// <summary>The digit key 7 above the letters.</summary>
    D7,

    /// <summary>The digit key 8 above the letters.</summary>
    D8,

    /// <summary>The digit key 9 above the letters.</summary>
    D9,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>The Enter (Return) key.</summary>
    Enter,

    /// <summary>The Esc key; the Back key of the game.</summary>
    Escape,

    /// <summary>The Tab key.</summary>
    Tab,

    /// <summary>The Backspace key.</summary>
    Backspace,

    /// <summary>The left Shift key.</summary>
    LeftShift,

    /// <summary>The right Shift key.</summary>
    RightShift,

    /// <summary>The left Ctrl key.</summary>
    LeftControl,

    /// <summary>The right Ctrl key.</summary>
    RightControl,

    /// <summary>The left Alt key.</summary>
    LeftAlt,

    /// <summary>The right Alt key.</summary>
    RightAlt,

    /// <summary>The left arrow key.</summary>
    Left,

    /// <summary>The right arrow key.</summary>
    Right,

    /// <summary>The up arrow key.</summary>
    Up,

    /// <summary>The down arrow key.</summary>
    Down,

    /// <summary>The function key F1.</summary>
    F1,

    /// <summary>The function key F2.</summary>
    F2,

    /// <summary>The function key F3.</summary>
    F3,

    /// <summary>The function key F4.</summary>
    F4,

    /// <summary>The function key F5.</summary>
    F5,

    /// <summary>The function key F6.</summary>
    F6,

    /// <summary>The function key F7.</summary>
    F7,

    /// <summary>The function key F8.</summary>
    F8,

    /// <summary>The function key F9.</summary>
    F9,

    /// <summary>The function key F10.</summary>
    F10,

    /// <summary>The function key F11.</summary>
    F11,

    /// <summary>The function key F12.</summary>
    F12,

    /// <summary>The number of keys; not a key.</summary>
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

    /// <summary>The stick's left-right axis, -1 to 1; clamped when read.</summary>
    public float Horizontal;

    /// <summary>The stick's down-up axis, -1 to 1; clamped when read.</summary>
    public float Vertical;

    /// <summary>The number of touches written with <see cref="AddTouch"/>.</summary>
    public int TouchCount;

    /// <summary>A touch or the left mouse button is down.</summary>
    public bool PointerHeld;

    /// <summary>A touch or the left mouse button went down this frame.</summary>
    public bool PointerPressed;

    /// <summary>A touch or the left mouse button went up this frame.</summary>
    public bool PointerReleased;

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition;

    /// <summary>The screen size, pixels.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>The device the player used last; kept from frame to frame until the source changes it.</summary>
    public InputDevice LastDevice;

    /// <summary>Sets whether a button is held; a fresh hold also counts as pressed this frame.</summary>
    public void SetButton(VirtualButton button, bool held) => ButtonHeld[(int)button] = held;

    /// <summary>Raises "pressed this frame" without a hold (a tap, or "Move" on a fresh direction).</summary>
    public void PressButton(VirtualButton button) => ButtonPressed[(int)button] = true;

    /// <summary>Sets whether a key is held; a fresh hold also counts as pressed this frame.</summary>
    public void SetKey(Key key, bool held) => KeyHeld[(int)key] = held;

    /// <summary>Raises "pressed this frame" for a key without a hold.</summary>
    public void PressKey(Key key) => KeyPressed[(int)key] = true;

    /// <summary>Adds a touch; touches past the tenth are dropped.</summary>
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
    /// <summary>
    /// Writes this frame's input into <paramref name="frame"/>; <paramref name="time"/> is the game time in
    /// seconds. Presses are cleared before each call.
    /// </summary>
    void Sample(InputFrame frame, double time);
}
