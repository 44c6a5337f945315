using System.Numerics;
using KickPark.Engine.Input;

namespace KickPark.Game.Replays;

/// <summary>
/// The input the game saw in one frame, as plain values: the stick, buttons and keys (held and
/// pressed this frame, as bit sets), the pointer and the screen size. Touches are kept beside it.
/// </summary>
public struct ReplayInput : IEquatable<ReplayInput>
{
    /// <summary>The stick's left-right axis, -1 to 1.</summary>
    public float Horizontal;

    /// <summary>The stick's down-up axis, -1 to 1.</summary>
    public float Vertical;

    /// <summary>Held buttons, bit n for button n.</summary>
    public uint ButtonsHeld;

    /// <summary>Buttons pressed this frame without a new hold (taps), bit n for button n.</summary>
    public uint ButtonsPressed;

    /// <summary>Held keys 0 to 63.</summary>
    public ulong KeysHeldLow;

    /// <summary>Held keys 64 and up.</summary>
    public ulong KeysHeldHigh;

    /// <summary>Keys pressed this frame without a new hold, 0 to 63.</summary>
    public ulong KeysPressedLow;

    /// <summary>Keys pressed this frame without a new hold, 64 and up.</summary>
    public ulong KeysPressedHigh;

    /// <summary>The pointer is down.</summary>
    public bool PointerHeld;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed;

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased;

    /// <summary>Pointer position, pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition;

    /// <summary>Screen size, pixels.</summary>
    public Vector2 ScreenSize;

    /// <summary>Touches of this frame, as many as are stored for it.</summary>
    public int TouchCount;

    /// <summary>Copies what an input source wrote into <paramref name="frame"/>; a disabled input reads as nothing held.</summary>
    public static ReplayInput From(InputFrame frame, bool enabled)
    {
        var input = new ReplayInput { ScreenSize = frame.ScreenSize };
        if (!enabled)
        {
            return input;
        }

        input.Horizontal = frame.Horizontal;
        input.Vertical = frame.Vertical;
        for (var b = 0; b < VirtualButtons.Count; b++)
        {
            if (frame.IsButtonHeld((VirtualButton)b))
            {
                input.ButtonsHeld |= 1u << b;
            }

            if (frame.IsButtonPressed((VirtualButton)b))
            {
                input.ButtonsPressed |= 1u << b;
            }
        }

        for (var k = 0; k < (int)Key.Count; k++)
        {
            if (frame.IsKeyHeld((Key)k))
            {
                SetBit(ref input.KeysHeldLow, ref input.KeysHeldHigh, k);
            }

            if (frame.IsKeyPressed((Key)k))
            {
                SetBit(ref input.KeysPressedLow, ref input.KeysPressedHigh, k);
            }
        }

        input.PointerHeld = frame.PointerHeld;
        input.PointerPressed = frame.PointerPressed;
        input.PointerReleased = frame.PointerReleased;
        input.PointerPosition = frame.PointerPosition;
        input.TouchCount = frame.TouchCount;
        return input;
    }

    /// <summary>Writes this input into <paramref name="frame"/> (touches are added by the caller).</summary>
    public readonly void WriteTo(InputFrame frame)
    {
        frame.ScreenSize = ScreenSize;
        frame.Horizontal = Horizontal;
        frame.Vertical = Vertical;
        for (var b = 0; b < VirtualButtons.Count; b++)
        {
            frame.SetButton((VirtualButton)b, (ButtonsHeld & (1u << b)) != 0);
            if ((ButtonsPressed & (1u << b)) != 0)
            {
                frame.PressButton((VirtualButton)b);
            }
        }

        for (var k = 0; k < (int)Key.Count; k++)
        {
            frame.SetKey((Key)k, Bit(KeysHeldLow, KeysHeldHigh, k));
            if (Bit(KeysPressedLow, KeysPressedHigh, k))
            {
                frame.PressKey((Key)k);
            }
        }

        frame.PointerHeld = PointerHeld;
        frame.PointerPressed = PointerPressed;
        frame.PointerReleased = PointerReleased;
        frame.PointerPosition = PointerPosition;
    }

    /// <summary>The same input with this frame's events (presses, releases, touches) left out: what stays held.</summary>
    public readonly ReplayInput HeldOnly() => this with
    {
        ButtonsPressed = 0,
        KeysPressedLow = 0,
        KeysPressedHigh = 0,
        PointerPressed = false,
        PointerReleased = false,
        TouchCount = 0,
    };

    /// <summary>Whether key <paramref name="key"/> is in the set (low, high).</summary>
    public static bool Bit(ulong low, ulong high, int key) =>
        key < 64 ? (low & (1ul << key)) != 0 : (high & (1ul << (key - 64))) != 0;

    /// <summary>Adds key <paramref name="key"/> to the set (low, high).</summary>
    public static void SetBit(ref ulong low, ref ulong high, int key)
    {
        if (key < 64)
        {
            low |= 1ul << key;
        }
        else
        {
            high |= 1ul << (key - 64);
        }
    }

    /// <inheritdoc/>
    public readonly bool Equals(ReplayInput other) =>
        Horizontal.Equals(other.Horizontal) && Vertical.Equals(other.Vertical)
        && ButtonsHeld == other.ButtonsHeld && ButtonsPressed == other.ButtonsPressed
        && KeysHeldLow == other.KeysHeldLow && KeysHeldHigh == other.KeysHeldHigh
        && KeysPressedLow == other.KeysPressedLow && KeysPressedHigh == other.KeysPressedHigh
        && PointerHeld == other.PointerHeld && PointerPressed == other.PointerPressed
        && PointerReleased == other.PointerReleased && PointerPosition.Equals(other.PointerPosition)
        && ScreenSize.Equals(other.ScreenSize) && TouchCount == other.TouchCount;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is ReplayInput other && Equals(other);

    /// <summary>Same input.</summary>
    public static bool operator ==(ReplayInput a, ReplayInput b) => a.Equals(b);

    /// <summary>Different input.</summary>
    public static bool operator !=(ReplayInput a, ReplayInput b) => !a.Equals(b);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(Horizontal, Vertical, ButtonsHeld, KeysHeldLow, PointerPosition, TouchCount);
}
