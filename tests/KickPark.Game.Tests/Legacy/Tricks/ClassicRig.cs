using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>Puts the classic rider into the moves these tests judge: jumps with a set of air poses, rails, walls.</summary>
internal static class ClassicRig
{
    /// <summary>Presses and lifts a finger on the control at <paramref name="path"/> under the classic canvas.</summary>
    public static void Press(LegacyFixture f, string path)
    {
        var control = f.Engine.Find("ClassicCanvas/" + path) ?? throw new InvalidOperationException("no control " + path);
        var at = UiSystem.ScreenPointOf(control.GetComponent<RectTransform>()!);
        // A press is both a touch and the pointer, as the platforms report it.
        f.Host.Input.PointerDown(at);
        f.Down(at);
        f.Host.Step(1);
        f.Host.Input.PointerUp();
        f.Up(at);
        f.Host.Step(1);
    }

    /// <summary>The combo lines that score (every line ending in " pts"), in order.</summary>
    public static string[] ScoredLines(LegacyFixture f)
    {
        var lines = f.Combo.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return Array.FindAll(lines, l => l.EndsWith(" pts", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lifts the rider 2.5 units (high enough to turn over without touching the ground) with
    /// <paramref name="launch"/>, turns it through <paramref name="poses"/> one air frame each, then
    /// lets it come down, under a second later, and rides one frame on the ground.
    /// </summary>
    public static void Jump(LegacyFixture f, Vector3 launch, params Quaternion[] poses)
    {
        var rb = f.Pc.rb;
        rb.Position += new Vector3(0f, 2.5f, 0f);
        rb.Velocity = launch;
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.5f), "the rider never left the ground");
        foreach (var pose in poses)
        {
            rb.Rotation = pose;
            rb.AngularVelocity = Vector3.Zero;
            f.Host.Step(1);
            Assert.False(f.Pc.grounded, "the rider came down before its last pose");
        }

        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f), "the rider never came down");
        f.Host.Step(1);
    }

    /// <summary>The flat rail of the first riding area: along +z at x = 7 from z = 2 to 14, its top 0.41 up.</summary>
    public static readonly Vector3 RailStart = new(7f, 0.41f, 2f);

    /// <summary>
    /// Puts the rider with its deck a millimetre over the flat rail at <paramref name="z"/>, facing and
    /// moving at <paramref name="yaw"/> degrees from the rail at <paramref name="speed"/>.
    /// </summary>
    public static void OverTheRail(LegacyFixture f, float yaw, float speed, float z = 4f)
    {
        var rb = f.Pc.rb;
        float a = yaw * MathF.PI / 180f;
        // Set back by the two steps of sideways travel before the carry, so the rider ends up centred on the rail.
        rb.Position = new Vector3(RailStart.X - (2f * MathF.Sin(a) * speed * f.Host.FrameTime), RailStart.Y + 0.041f, z);
        rb.Rotation = MathK.Euler(0f, yaw, 0f);
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * speed;
    }

    /// <summary>A finger held on the deck's back half: it allows grinds, and nudges nothing from a standstill.</summary>
    public static void FingerOnTheDeck(LegacyFixture f)
    {
        f.Down(LegacyFixture.At(0.5f, 0.2f));
        f.Host.Step(1);
    }

    /// <summary>Lifts the finger and the rider off the rail to its side, which ends the deck's contact with it.</summary>
    public static void OffTheRail(LegacyFixture f)
    {
        if (f.Engine.Input.TouchCount > 0)
        {
            f.Up(f.Engine.Input.GetTouch(0).Position);
        }

        f.Pc.rb.Position += new Vector3(0.6f, 0.1f, 0f);
        f.Host.Step(1);
    }

    /// <summary>Quarter turns about the vertical: 90°, 180°, … up to <paramref name="count"/> × 90°.</summary>
    public static Quaternion[] Turns(int count, float startYaw = 0f)
    {
        var poses = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            poses[i] = MathK.Euler(0f, (startYaw + (90f * (i + 1))) % 360f, 0f);
        }

        return poses;
    }

    /// <summary>Quarter turns nose over tail, then a roll that leaves the rider upright and facing where the last one did.</summary>
    public static Quaternion[] Flips(int count)
    {
        var poses = new Quaternion[count + 1];
        for (int i = 0; i < count; i++)
        {
            poses[i] = MathK.Euler((90f * (i + 1)) % 360f, 0f, 0f);
        }

        // Half turns about the forward axis do not move it, so they add nothing to the sweep.
        poses[count] = count % 4 == 2 ? MathK.Euler(0f, 180f, 0f) : poses[count - 1];
        return poses;
    }
}
