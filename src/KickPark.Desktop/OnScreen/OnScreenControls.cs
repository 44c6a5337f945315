using System.Numerics;
using KickPark.Engine.Input;

namespace KickPark.Desktop.OnScreen;

/// <summary>A pointer as the on-screen controls see it: the mouse (id 0) or one finger.</summary>
/// <param name="Id">Stable while the pointer stays down.</param>
/// <param name="Position">Pixels from the bottom-left corner.</param>
/// <param name="Down">The button is held or the finger touches.</param>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down);

/// <summary>A round on-screen button and the virtual button it holds.</summary>
public readonly record struct OnScreenButton(VirtualButton Button, string Label, Vector2 Centre, float Radius);

/// <summary>
/// Where the on-screen stick and the four buttons sit for a screen size: the stick in the
/// bottom-left corner, the buttons as a diamond in the bottom-right (Jump at the bottom, where the
/// thumb rests). Sizes follow the shorter screen side so they suit a phone and a monitor alike.
/// </summary>
public readonly struct OnScreenLayout
{
    public const int ButtonCount = 4;

    /// <summary>A press this much outside the drawn circle still counts (fingers are wide).</summary>
    public const float HitSlack = 1.2f;

    private readonly OnScreenButton jump;
    private readonly OnScreenButton hand;
    private readonly OnScreenButton foot;
    private readonly OnScreenButton grind;

    public OnScreenLayout(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        var unit = MathF.Max(1f, MathF.Min(screenSize.X, screenSize.Y));
        StickRadius = unit * 0.13f;
        StickCentre = new Vector2(unit * 0.08f + StickRadius, unit * 0.08f + StickRadius);
        var r = unit * 0.06f;
        var gap = r * 2.1f;
        var c = new Vector2(screenSize.X - (unit * 0.08f) - r - gap, (unit * 0.08f) + r + gap);
        jump = new OnScreenButton(VirtualButton.Jump, "JUMP", c - new Vector2(0, gap), r);
        hand = new OnScreenButton(VirtualButton.Hand, "HAND", c - new Vector2(gap, 0), r);
        foot = new OnScreenButton(VirtualButton.Foot, "FOOT", c + new Vector2(gap, 0), r);
        grind = new OnScreenButton(VirtualButton.Grind, "GRIND", c + new Vector2(0, gap), r);
    }

    public Vector2 ScreenSize { get; }

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 StickCentre { get; }

    /// <summary>How far the knob travels for a full deflection, pixels.</summary>
    public float StickRadius { get; }

    public OnScreenButton Button(int index) => index switch
    {
        0 => jump,
        1 => hand,
        2 => foot,
        3 => grind,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public bool InStick(Vector2 p) => Vector2.DistanceSquared(p, StickCentre) <= Square(StickRadius * HitSlack);

    public bool InButton(int index, Vector2 p)
    {
        var b = Button(index);
        return Vector2.DistanceSquared(p, b.Centre) <= Square(b.Radius * HitSlack);
    }

    private static float Square(float v) => v * v;
}

/// <summary>
/// The on-screen stick and the Jump, Hand, Foot and Grind buttons, worked by the mouse or by
/// fingers. A finger that goes down on the stick drives it until it lifts, wherever it moves;
/// a button is held while any other pointer is down on it, so a thumb can slide from one button
/// to the next. Pure logic: the devices feed pointers, the window draws the result.
/// </summary>
public sealed class OnScreenControls
{
    private const int MaxPointers = 11;
    private const int NoPointer = int.MinValue;

    private readonly bool[] held = new bool[OnScreenLayout.ButtonCount];
    private readonly int[] wasDownIds = new int[MaxPointers];
    private int wasDownCount;
    private int stickPointer = NoPointer;

    /// <summary>When false nothing is drawn and no pointer is taken.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Knob travel inside this share of the radius reads as exactly 0.</summary>
    public float DeadZone { get; set; } = 0.12f;

    public OnScreenLayout Layout { get; private set; } = new(new Vector2(1280, 720));

    /// <summary>−1 to 1 on each axis, up and right positive; exactly 0 when no finger is on the stick.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Where the knob is drawn, pixels from the bottom-left corner.</summary>
    public Vector2 KnobPosition { get; private set; }

    /// <summary>A pointer is working the stick.</summary>
    public bool StickActive => stickPointer != NoPointer;

    public bool IsHeld(VirtualButton button)
    {
        for (var i = 0; i < OnScreenLayout.ButtonCount; i++)
        {
            if (Layout.Button(i).Button == button)
            {
                return held[i];
            }
        }

        return false;
    }

    /// <summary>The index-th button (layout order) is held.</summary>
    public bool IsButtonHeld(int index) => held[index];

    /// <summary>Reads this frame's pointers; pointers missing from the span are up.</summary>
    public void Update(ReadOnlySpan<PointerSample> pointers, Vector2 screenSize)
    {
        if (Layout.ScreenSize != screenSize)
        {
            Layout = new OnScreenLayout(screenSize);
        }

        Array.Clear(held);
        if (!Enabled)
        {
            stickPointer = NoPointer;
            Stick = Vector2.Zero;
            KnobPosition = Layout.StickCentre;
            wasDownCount = 0;
            return;
        }

        // The stick keeps its pointer while that pointer stays down.
        if (stickPointer != NoPointer && !IsDown(pointers, stickPointer, out _))
        {
            stickPointer = NoPointer;
        }

        for (var i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (!p.Down)
            {
                continue;
            }

            var fresh = !WasDown(p.Id);
            if (stickPointer == NoPointer && fresh && Layout.InStick(p.Position))
            {
                stickPointer = p.Id;
                continue;
            }

            if (p.Id == stickPointer)
            {
                continue;
            }

            for (var b = 0; b < OnScreenLayout.ButtonCount; b++)
            {
                if (Layout.InButton(b, p.Position))
                {
                    held[b] = true;
                }
            }
        }

        if (stickPointer != NoPointer && IsDown(pointers, stickPointer, out var at))
        {
            var offset = (at - Layout.StickCentre) / Layout.StickRadius;
            var length = offset.Length();
            if (length > 1f)
            {
                offset /= length;
                length = 1f;
            }

            KnobPosition = Layout.StickCentre + (offset * Layout.StickRadius);
            Stick = length <= DeadZone ? Vector2.Zero : offset * ((length - DeadZone) / (1f - DeadZone) / length);
        }
        else
        {
            KnobPosition = Layout.StickCentre;
            Stick = Vector2.Zero;
        }

        wasDownCount = 0;
        for (var i = 0; i < pointers.Length && wasDownCount < MaxPointers; i++)
        {
            if (pointers[i].Down)
            {
                wasDownIds[wasDownCount++] = pointers[i].Id;
            }
        }
    }

    private bool WasDown(int id)
    {
        for (var i = 0; i < wasDownCount; i++)
        {
            if (wasDownIds[i] == id)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsDown(ReadOnlySpan<PointerSample> pointers, int id, out Vector2 position)
    {
        for (var i = 0; i < pointers.Length; i++)
        {
            if (pointers[i].Id == id && pointers[i].Down)
            {
                position = pointers[i].Position;
                return true;
            }
        }

        position = default;
        return false;
    }
}
