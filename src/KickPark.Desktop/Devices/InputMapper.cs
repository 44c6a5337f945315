using System.Numerics;
using KickPark.Desktop.OnScreen;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Desktop.Devices;

/// <summary>
/// Turns the devices' raw state into one frame of the engine's input, following the player's
/// <see cref="ControlBindings"/>: the stick from the direction keys, the gamepad (dead zone, so
/// exactly 0 at rest) or the on-screen stick, whichever is pushed furthest; the buttons from keys,
/// gamepad buttons and the on-screen buttons; "Move" on every fresh direction key or D-pad press
/// and every flick of a stick out of its centre; the mouse as touch 0 unless a touch screen
/// reports fingers. Keeps the previous frame to find fresh presses. Allocates nothing.
/// </summary>
public sealed class InputMapper
{
    private const int MaxPointers = DeviceState.MaxTouches + 1;

    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] padBefore = new bool[(int)PadButton.Count];
    private readonly PointerSample[] pointers = new PointerSample[MaxPointers];
    private readonly Touch[] touchesBefore = new Touch[MaxPointers];
    private int touchesBeforeCount;
    private bool padFlickedOut;
    private bool screenFlickedOut;
    private bool pointerBefore;
    private InputDevice lastDevice;

    public InputMapper(OnScreenControls? onScreen = null, ControlBindings? bindings = null)
    {
        OnScreen = onScreen ?? new OnScreenControls();
        Bindings = bindings ?? new ControlBindings();
    }

    /// <summary>The player's keys and buttons; read afresh every frame, so a rebinding counts at once.</summary>
    public ControlBindings Bindings { get; }

    public OnScreenControls OnScreen { get; }

    /// <summary>The device the player used last: a fresh key, a pad button or a push of its stick, a press of the mouse or a finger.</summary>
    public InputDevice LastDevice => lastDevice;

    /// <summary>The device used in the last mapped frame; null when none was.</summary>
    public InputDevice? UsedThisFrame { get; private set; }

    /// <summary>Writes <paramref name="state"/> into <paramref name="frame"/> (cleared of last frame's events by the engine).</summary>
    public void Map(DeviceState state, InputFrame frame)
    {
        frame.ScreenSize = state.ScreenSize;
        var pointerWasDown = pointerBefore;
        MapPointerAndTouches(state, frame);
        OnScreen.Update(pointers.AsSpan(0, PointerCount(state)), state.ScreenSize);

        var pad = state.GamepadConnected;
        var b = Bindings;
        var keyStick = new Vector2(
            Direction(state.Keys, b.KeysOf(ControlAction.Right)) - Direction(state.Keys, b.KeysOf(ControlAction.Left)),
            Direction(state.Keys, b.KeysOf(ControlAction.Up)) - Direction(state.Keys, b.KeysOf(ControlAction.Down)));
        var dpad = pad
            ? new Vector2(
                PadDirection(state, b.PadsOf(ControlAction.Right)) - PadDirection(state, b.PadsOf(ControlAction.Left)),
                PadDirection(state, b.PadsOf(ControlAction.Up)) - PadDirection(state, b.PadsOf(ControlAction.Down)))
            : Vector2.Zero;
        var padStick = pad ? ApplyDeadZone(state.PadStick, ControlsLayout.StickDeadZone) : Vector2.Zero;
        var screenStick = OnScreen.Stick;

        var stick = Strongest(Strongest(keyStick, dpad), Strongest(padStick, screenStick));
        frame.Horizontal = Math.Clamp(stick.X, -1f, 1f);
        frame.Vertical = Math.Clamp(stick.Y, -1f, 1f);

        for (var v = 0; v < VirtualButtons.Count; v++)
        {
            var button = (VirtualButton)v;
            var held = OnScreen.IsHeld(button);
            if (ControlBindings.ActionOf(button) is { } action)
            {
                held |= AnyKey(state.Keys, b.KeysOf(action)) || (pad && AnyPad(state.PadButtons, b.PadsOf(action)));
            }

            frame.SetButton(button, held);
        }

        // "Move": held while any direction is pushed, pressed on every fresh push.
        var freshDirection = false;
        for (var a = ControlAction.Up; a <= ControlAction.Right; a++)
        {
            freshDirection |= FreshKey(state.Keys, b.KeysOf(a)) || (pad && FreshPads(state, b.PadsOf(a)));
        }

        freshDirection |= Flick(pad ? state.PadStick : Vector2.Zero, ref padFlickedOut);
        freshDirection |= Flick(screenStick, ref screenFlickedOut);
        if (freshDirection)
        {
            frame.PressButton(VirtualButton.Move);
        }

        frame.SetButton(VirtualButton.Move, keyStick != Vector2.Zero || dpad != Vector2.Zero || padFlickedOut || screenFlickedOut);

        for (var k = 0; k < (int)Key.Count; k++)
        {
            frame.SetKey((Key)k, state.Keys[k]);
        }

        // The pad's Back is the restart key of a ride.
        if (pad && FreshPad(state, ControlsLayout.RestartPadButton))
        {
            frame.PressKey(QuickRestart.RestartKey);
        }

        UsedThisFrame = UsedNow(state, pad, padStick, pointerWasDown);
        lastDevice = UsedThisFrame ?? lastDevice;
        frame.LastDevice = lastDevice;

        Array.Copy(state.Keys, keysBefore, keysBefore.Length);
        if (pad)
        {
            Array.Copy(state.PadButtons, padBefore, padBefore.Length);
        }
        else
        {
            Array.Clear(padBefore);
        }
    }

    private InputDevice? UsedNow(DeviceState state, bool pad, Vector2 padStick, bool pointerWasDown)
    {
        if (PointerCount(state) > 0 && !pointerWasDown)
        {
            return InputDevice.Pointer;
        }

        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (state.Keys[k] && !keysBefore[k])
            {
                return InputDevice.Keyboard;
            }
        }

        if (pad)
        {
            if (padStick != Vector2.Zero)
            {
                return InputDevice.Gamepad;
            }

            for (var p = 0; p < (int)PadButton.Count; p++)
            {
                if (state.PadButtons[p] && !padBefore[p])
                {
                    return InputDevice.Gamepad;
                }
            }
        }

        return null;
    }

    /// <summary>Radial dead zone: 0 inside <paramref name="deadZone"/>, then rescaled so the rim still reads 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        if (float.IsNaN(raw.X) || float.IsNaN(raw.Y))
        {
            return Vector2.Zero;
        }

        var length = raw.Length();
        if (length <= deadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw * (scaled / length);
    }

    // Out of the centre past the outer radius once; back in past the inner one before the next.
    private static bool Flick(Vector2 raw, ref bool isOut)
    {
        var length = float.IsNaN(raw.X) || float.IsNaN(raw.Y) ? 0f : raw.Length();
        if (!isOut && length >= ControlsLayout.FlickOutRadius)
        {
            isOut = true;
            return true;
        }

        if (isOut && length < ControlsLayout.FlickBackRadius)
        {
            isOut = false;
        }

        return false;
    }

    private void MapPointerAndTouches(DeviceState state, InputFrame frame)
    {
        var count = PointerCount(state);
        if (state.TouchCount > 0)
        {
            for (var i = 0; i < state.TouchCount; i++)
            {
                pointers[i] = new PointerSample(state.Touches[i].Id, state.Touches[i].Position, true);
            }
        }
        else if (state.MouseLeft)
        {
            pointers[0] = new PointerSample(0, state.MousePosition, true);
        }

        // Touches carry phases: new ids begin, known ones move or stay, missing ones end once.
        for (var i = 0; i < count; i++)
        {
            var p = pointers[i];
            var touch = new Touch { FingerId = p.Id, Position = p.Position, Phase = TouchPhase.Began };
            for (var j = 0; j < touchesBeforeCount; j++)
            {
                if (touchesBefore[j].FingerId == p.Id && touchesBefore[j].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    touch.DeltaPosition = p.Position - touchesBefore[j].Position;
                    touch.Phase = touch.DeltaPosition.LengthSquared() > 0.25f ? TouchPhase.Moved : TouchPhase.Stationary;
                    break;
                }
            }

            frame.AddTouch(touch);
        }

        for (var j = 0; j < touchesBeforeCount; j++)
        {
            var before = touchesBefore[j];
            if (before.Phase is TouchPhase.Ended or TouchPhase.Canceled || StillDown(before.FingerId, count))
            {
                continue;
            }

            frame.AddTouch(new Touch { FingerId = before.FingerId, Position = before.Position, Phase = TouchPhase.Ended });
        }

        // Remember this frame's fingers (ended ones are dropped next frame).
        touchesBeforeCount = 0;
        for (var i = 0; i < count && touchesBeforeCount < MaxPointers; i++)
        {
            touchesBefore[touchesBeforeCount++] = new Touch { FingerId = pointers[i].Id, Position = pointers[i].Position, Phase = TouchPhase.Stationary };
        }

        var down = count > 0;
        frame.PointerHeld = down;
        frame.PointerPressed = down && !pointerBefore;
        frame.PointerReleased = !down && pointerBefore;
        frame.PointerPosition = down ? pointers[0].Position : state.MousePosition;
        pointerBefore = down;
    }

    private bool StillDown(int id, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (pointers[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static int PointerCount(DeviceState state) =>
        state.TouchCount > 0 ? Math.Min(state.TouchCount, DeviceState.MaxTouches) : state.MouseLeft ? 1 : 0;

    private static Vector2 Strongest(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    private static float Direction(bool[] keys, ReadOnlySpan<Key> bound) => AnyKey(keys, bound) ? 1f : 0f;

    private static float PadDirection(DeviceState state, ReadOnlySpan<PadButton> bound) => AnyPad(state.PadButtons, bound) ? 1f : 0f;

    private static bool AnyKey(bool[] keys, ReadOnlySpan<Key> bound)
    {
        foreach (var k in bound)
        {
            if (keys[(int)k])
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyPad(bool[] buttons, ReadOnlySpan<PadButton> bound)
    {
        foreach (var b in bound)
        {
            if (buttons[(int)b])
            {
                return true;
            }
        }

        return false;
    }

    private bool FreshKey(bool[] keys, ReadOnlySpan<Key> bound)
    {
        foreach (var k in bound)
        {
            if (keys[(int)k] && !keysBefore[(int)k])
            {
                return true;
            }
        }

        return false;
    }

    private bool FreshPads(DeviceState state, ReadOnlySpan<PadButton> bound)
    {
        foreach (var p in bound)
        {
            if (FreshPad(state, p))
            {
                return true;
            }
        }

        return false;
    }

    private bool FreshPad(DeviceState state, PadButton button) =>
        state.PadButtons[(int)button] && !padBefore[(int)button];
}
