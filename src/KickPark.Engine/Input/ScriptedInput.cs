using System.Numerics;

namespace KickPark.Engine.Input;

/// <summary>
/// Input set by code between frames (tests, scripted runs). Held states persist; taps and presses
/// last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] held = new bool[VirtualButtons.Count];
    private readonly bool[] taps = new bool[VirtualButtons.Count];
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keyTaps = new bool[(int)Key.Count];
    private readonly List<Touch> touches = new();
    private bool pointerHeld;
    private bool pointerPress;
    private bool pointerRelease;

    /// <summary>The stick's left-right axis, -1 (left) to 1 (right); held until changed.</summary>
    public float Horizontal { get; set; }

    /// <summary>The stick's down-up axis, -1 (down) to 1 (up); held until changed.</summary>
    public float Vertical { get; set; }

    /// <summary>The screen size reported, pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The primary pointer's position, pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; } = new(640, 360);

    /// <summary>The device reported as used last.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>Sets both stick axes, each -1 to 1.</summary>
    public void SetStick(float horizontal, float vertical)
    {
        Horizontal = horizontal;
        Vertical = vertical;
    }

    /// <summary>Holds a button from the next frame on; the first held frame counts as pressed.</summary>
    public void Hold(VirtualButton button) => held[(int)button] = true;

    /// <summary>Lets go of a held button from the next frame on.</summary>
    public void Release(VirtualButton button) => held[(int)button] = false;

    /// <summary>Pressed for exactly the next frame, not held.</summary>
    public void Tap(VirtualButton button) => taps[(int)button] = true;

    /// <summary>Holds a key from the next frame on.</summary>
    public void HoldKey(Key key) => keys[(int)key] = true;

    /// <summary>Lets go of a held key from the next frame on.</summary>
    public void ReleaseKey(Key key) => keys[(int)key] = false;

    /// <summary>Presses a key for exactly the next frame, not held.</summary>
    public void TapKey(Key key) => keyTaps[(int)key] = true;

    /// <summary>The primary pointer goes down in the next frame (and up in the one after unless held).</summary>
    public void Click(Vector2? position = null)
    {
        if (position is { } p)
        {
            PointerPosition = p;
        }

        pointerPress = true;
    }

    /// <summary>
    /// Puts the primary pointer down at <paramref name="position"/> (pixels from the bottom-left) and holds
    /// it there.
    /// </summary>
    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        pointerHeld = true;
        pointerPress = true;
    }

    /// <summary>Lifts the held primary pointer in the next frame.</summary>
    public void PointerUp()
    {
        pointerHeld = false;
        pointerRelease = true;
    }

    /// <summary>
    /// Replaces the touches; a began or ended touch is reported once, then turns stationary or is dropped.
    /// </summary>
    public void SetTouches(params Touch[] list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    /// <summary>Lets go of every button, key, touch and the pointer and centres the stick.</summary>
    public void ClearAll()
    {
        Array.Clear(held);
        Array.Clear(taps);
        Array.Clear(keys);
        Array.Clear(keyTaps);
        touches.Clear();
        Horizontal = 0;
        Vertical = 0;
        pointerHeld = false;
    }

    /// <inheritdoc/>
    public void Sample(InputFrame frame, double time)
    {
        frame.Horizontal = Horizontal;
        frame.Vertical = Vertical;
        frame.ScreenSize = ScreenSize;
        frame.PointerPosition = PointerPosition;
        frame.LastDevice = LastDevice;
        for (var i = 0; i < held.Length; i++)
        {
            frame.SetButton((VirtualButton)i, held[i]);
            if (taps[i])
            {
                frame.PressButton((VirtualButton)i);
                taps[i] = false;
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            frame.SetKey((Key)i, keys[i]);
            if (keyTaps[i])
            {
                frame.PressKey((Key)i);
                keyTaps[i] = false;
            }
        }

        frame.PointerHeld = pointerHeld;
        frame.PointerPressed = pointerPress;
        frame.PointerReleased = pointerRelease;
        pointerPress = false;
        pointerRelease = false;
        foreach (var t in touches)
        {
            frame.AddTouch(t);
        }

        // A touch that began or ended is reported once; afterwards it is stationary or gone.
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touches.RemoveAt(i);
            }
            else if (t.Phase == TouchPhase.Began)
            {
                t.Phase = TouchPhase.Stationary;
                touches[i] = t;
            }
        }
    }
}
