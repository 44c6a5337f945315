using System.Numerics;

namespace KickPark.Content.Rider;

/// <summary>
/// The rider's rigid body and colliders, tuned to the ride constants of <c>PlayerControl</c>
/// (top speed 5, small-jump force 50000 for one step, slope force 30000) at a 1/60 s physics step.
/// The rider's origin stands <see cref="RideHeight"/> above the ground its wheels touch.
/// </summary>
public static class RiderPhysicsSettings
{
    /// <summary>World gravity the ride is tuned for, units per second² (downward).</summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// Rider and scooter together, mass units. The small jump is 50000 × 1.02 for one 1/60 s step,
    /// an impulse of 850: 850 / 160 = 5.31 units per second upward, a hop of 5.31² / (2 × 9.81) =
    /// 1.44 units lasting 2 × 5.31 / 9.81 = 1.08 s. That is longer than the 0.7 s of a jump trick,
    /// so a trick started on flat ground finishes before touch-down, and high enough that the
    /// rider turning upside down with the deck in a flip keeps its head above the ground.
    /// </summary>
    public const float Mass = 160f;

    /// <summary>Linear drag, per second: forward travel is moved, not pushed, so this only softens long falls.</summary>
    public const float LinearDrag = 0.05f;

    /// <summary>Angular drag, per second: lets a tumbling crash settle.</summary>
    public const float AngularDrag = 0.05f;

    /// <summary>Friction of the rider's colliders, 0 to 1: low, so slopes let the body slide as it is moved.</summary>
    public const float Friction = 0.1f;

    /// <summary>Height of the rider's origin above its wheels' contact with the ground, units.</summary>
    public const float RideHeight = 0.1f;

    /// <summary>
    /// Centre of the main (deck and wheels) box collider on the rider's own object, local units: on
    /// the origin, because the anti-tunnelling guard puts the origin back a share of this box's
    /// smallest half-extent before a surface and relies on the box then reaching into it.
    /// </summary>
    public static readonly Vector3 DeckCentre = Vector3.Zero;

    /// <summary>Size of the main box collider, local units: its bottom is the wheels' contact.</summary>
    public static readonly Vector3 DeckSize = new(0.3f, 2f * RideHeight, 0.9f);

    /// <summary>Centre of the front box collider tagged "Hitter" (front wheel and steering column), local units.</summary>
    public static readonly Vector3 HitterCentre = new(0f, 0.5f, 0.47f);

    /// <summary>Size of the "Hitter" box: starts 0.25 above the ground so ramps meet the deck first.</summary>
    public static readonly Vector3 HitterSize = new(0.3f, 0.5f, 0.14f);

    /// <summary>Centre of the "StuckHitter" box (the rider's body), local units.</summary>
    public static readonly Vector3 StuckHitterCentre = new(0f, 1.0f, -0.05f);

    /// <summary>Size of the "StuckHitter" box, local units.</summary>
    public static readonly Vector3 StuckHitterSize = new(0.4f, 0.9f, 0.3f);
}
