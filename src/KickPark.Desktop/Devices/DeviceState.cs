using System.Numerics;
using KickPark.Engine.Input;

namespace KickPark.Desktop.Devices;

/// <summary>One finger on a touch screen.</summary>
/// <param name="Id">Stable while the finger stays down.</param>
/// <param name="Position">Pixels from the bottom-left corner.</param>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// What the keyboard, mouse, gamepad and touch screen show in one frame, as raw as the devices
/// give it (no dead zone, no edges). The Raylib poller fills it; tests fill it by hand.
/// Positions are pixels from the bottom-left corner, like the engine's pointer.
/// </summary>
public sealed class DeviceState
{
    public const int MaxTouches = 10;

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>Held gamepad buttons, indexed by <see cref="PadButton"/>.</summary>
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];

    public readonly TouchPoint[] Touches = new TouchPoint[MaxTouches];

    public bool GamepadConnected;

    /// <summary>The gamepad's left stick, −1 to 1, up and right positive, before the dead zone.</summary>
    public Vector2 PadStick;

    public Vector2 MousePosition;
    public bool MouseLeft;

    /// <summary>Fingers on a touch screen; 0 without one.</summary>
    public int TouchCount;

    public Vector2 ScreenSize = new(1280, 720);

    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount < MaxTouches)
        {
            Touches[TouchCount++] = new TouchPoint(id, position);
        }
    }

    /// <summary>Everything released and centred (the window lost focus, or a fresh test).</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        PadStick = Vector2.Zero;
        MouseLeft = false;
        TouchCount = 0;
    }

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;

    public void SetPad(PadButton button, bool held) => PadButtons[(int)button] = held;
}
