/*
 * Translates Raylib's polled keyboard and mouse state into one engine input frame per Sample call.
 * A key table built once maps engine keys to Raylib keys, and the stick, buttons and pointer are
 * then read directly. The only state carried between calls is whether the left mouse button was
 * down, so pointer presses and releases are measured from one call to the next.
 */
using System.Numerics;
using KickPark.Engine.Input;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>
/// A plain keyboard-and-mouse source for the window when the caller brings no devices of its
/// own: the keys the engine knows, WASD / arrows as the stick, Space / J / L / Left Shift as
/// Jump / Hand / Foot / Grind, the left mouse button as the pointer, and the window size.
/// </summary>
public sealed class WindowInputSource : IInputSource
{
    /// <summary>
    /// Indexed by the engine's Key value; entries BuildKeys leaves unset stay KeyboardKey.Null, and
    /// Sample skips them.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();
    /// <summary>
    /// The left button's state at the previous Sample call; it starts false, so a button already
    /// held at the first call counts as a press.
    /// </summary>
    private bool pointerWasDown;

    public void Sample(InputFrame frame, double time)
    {
        var h = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        for (var i = 1; i < (int)Key.Count; i++)
        {
            var k = Keys[i];
            if (k != KeyboardKey.Null)
            {
                frame.SetKey((Key)i, Raylib.IsKeyDown(k));
            }
        }

        var right = Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right);
        var left = Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left);
        var up = Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up);
        var down = Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down);
        // Opposite keys cancel: right alone gives 1, left alone -1, both or neither 0.
        frame.Horizontal = (right ? 1f : 0f) - (left ? 1f : 0f);
        frame.Vertical = (up ? 1f : 0f) - (down ? 1f : 0f);
        // IsKeyPressed holds only in the frame a key goes down, so holding a direction does not
        // press Move again, while adding a second direction does.
        if (Raylib.IsKeyPressed(KeyboardKey.D) || Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.A) || Raylib.IsKeyPressed(KeyboardKey.Left)
            || Raylib.IsKeyPressed(KeyboardKey.W) || Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.S) || Raylib.IsKeyPressed(KeyboardKey.Down))
        {
            frame.PressButton(VirtualButton.Move);
        }

        frame.SetButton(VirtualButton.Jump, Raylib.IsKeyDown(KeyboardKey.Space));
        frame.SetButton(VirtualButton.Hand, Raylib.IsKeyDown(KeyboardKey.J));
        frame.SetButton(VirtualButton.Foot, Raylib.IsKeyDown(KeyboardKey.L));
        frame.SetButton(VirtualButton.Grind, Raylib.IsKeyDown(KeyboardKey.LeftShift));

        var mouse = Raylib.GetMousePosition();
        var down0 = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Raylib measures y down from the top, and this flips it to run up from the bottom: at
        // height 720, a mouse y of 100 becomes 620.
        frame.PointerPosition = new Vector2(mouse.X, h - mouse.Y);
        frame.PointerHeld = down0;
        frame.PointerPressed = down0 && !pointerWasDown;
        frame.PointerReleased = !down0 && pointerWasDown;
        // Updated last, because both edges above compare against the old value.
        pointerWasDown = down0;
    }

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            // The offset carries over only while both enums keep their letters consecutive: Key.C
            // is A + 2 in each.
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
