using System.Numerics;
using KickPark.Desktop.OnScreen;
using KickPark.Engine.Input;
using KickPark.Host.Platform;
using Raylib_cs;

namespace KickPark.Desktop.Devices;

/// <summary>
/// The window's keyboard, mouse, first gamepad and touch screen as an input source: polls Raylib
/// into a <see cref="DeviceState"/> and hands it to the <see cref="InputMapper"/>. Needs an open
/// window; Raylib updates its device state when the window host ends a frame.
/// </summary>
public sealed class RaylibInputDevices : IPlatformInput
{
    private const int Gamepad = 0;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static readonly GamepadButton[] PadMap =
    [
        GamepadButton.RightFaceDown,   // A
        GamepadButton.RightFaceRight,  // B
        GamepadButton.RightFaceLeft,   // X
        GamepadButton.RightFaceUp,     // Y
        GamepadButton.LeftTrigger1,    // LeftShoulder
        GamepadButton.RightTrigger1,   // RightShoulder
        GamepadButton.LeftTrigger2,    // LeftTrigger
        GamepadButton.RightTrigger2,   // RightTrigger
        GamepadButton.LeftFaceUp,      // DPadUp
        GamepadButton.LeftFaceDown,    // DPadDown
        GamepadButton.LeftFaceLeft,    // DPadLeft
        GamepadButton.LeftFaceRight,   // DPadRight
        GamepadButton.MiddleRight,     // Start
        GamepadButton.MiddleLeft,      // Back
    ];

    public RaylibInputDevices(InputMapper? mapper = null)
    {
        Mapper = mapper ?? new InputMapper();
    }

    public InputMapper Mapper { get; }

    public OnScreenControls OnScreen => Mapper.OnScreen;

    public bool OnScreenControlsShown
    {
        get => OnScreen.Enabled;
        set => OnScreen.Enabled = value;
    }

    public InputDevice? DeviceUsedThisFrame => Mapper.UsedThisFrame;

    /// <summary>
    /// The size of a window still being opened on another thread: the devices are not read (Raylib
    /// is busy with the window) and give no input on a screen of that size.
    /// </summary>
    internal (int Width, int Height)? WindowPending { get; set; }

    /// <summary>The state read in the last frame.</summary>
    public DeviceState State { get; } = new();

    public void Sample(InputFrame frame, double time)
    {
        if (WindowPending is { } size)
        {
            State.Clear();
            State.ScreenSize = new Vector2(size.Width, size.Height);
        }
        else
        {
            Poll(State);
        }

        Mapper.Map(State, frame);
    }

    /// <summary>Reads every device into <paramref name="state"/>.</summary>
    public static void Poll(DeviceState state)
    {
        QuickClickHook.EnsureInstalled();

        // A click shorter than a frame was down in the last frame; it comes up now.
        QuickClickHook.BeginFrame();
        var height = Raylib.GetScreenHeight();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), height);
        if (!Raylib.IsWindowFocused())
        {
            // Keys released while another window had the focus never report their release.
            state.Clear();
            return;
        }

        for (var k = 1; k < KeyMap.Length; k++)
        {
            state.Keys[k] = Raylib.IsKeyDown(KeyMap[k]);
        }

        state.GamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        if (state.GamepadConnected)
        {
            for (var b = 0; b < PadMap.Length; b++)
            {
                state.PadButtons[b] = Raylib.IsGamepadButtonDown(Gamepad, PadMap[b]);
            }

            // Raylib's stick y grows downwards.
            state.PadStick = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        }
        else
        {
            Array.Clear(state.PadButtons);
            state.PadStick = Vector2.Zero;
        }

        var mouse = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        state.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);

        state.TouchCount = 0;
        var touches = Math.Min(Raylib.GetTouchPointCount(), DeviceState.MaxTouches);
        for (var i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            state.AddTouch(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
        }
    }

    /// <summary>The engine key of a Raylib key; <see cref="Key.None"/> for one the game does not know.</summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        for (var k = 1; k < KeyMap.Length; k++)
        {
            if (KeyMap[k] == key)
            {
                return (Key)k;
            }
        }

        return Key.None;
    }

    /// <summary>The key pressed this frame, if any (controls page capture); needs an open window.</summary>
    public static Key PressedKey()
    {
        for (var k = 1; k < KeyMap.Length; k++)
        {
            if (Raylib.IsKeyPressed(KeyMap[k]))
            {
                return (Key)k;
            }
        }

        return Key.None;
    }

    /// <summary>The first gamepad's button pressed this frame, if any; needs an open window.</summary>
    public static PadButton PressedPadButton()
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            return PadButton.Count;
        }

        for (var b = 0; b < PadMap.Length; b++)
        {
            if (Raylib.IsGamepadButtonPressed(Gamepad, PadMap[b]))
            {
                return (PadButton)b;
            }
        }

        return PadButton.Count;
    }

    /// <summary>The Raylib key for an engine key.</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)KeyMap.Length ? KeyMap[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }

        for (var k = Key.D0; k <= Key.D9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.D0);
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }

        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        return map;
    }
}
