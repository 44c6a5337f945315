using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Game.Rider;

/// <summary>
/// The rideable area of a park: a rectangle on the ground (x and z) above a floor. The park's
/// walls keep the rider inside; should the rider still be found outside or under the floor, it
/// is put back at the last place where it stood on the ground inside (or its start pose), with a
/// warning, and the round goes on.
/// </summary>
public sealed class ParkBounds : Component
{
    /// <summary>Tag of the log line written when the rider is put back.</summary>
    public const string LogTag = "Park";

    /// <summary>Lowest x and z of the rideable area, world units.</summary>
    public Vector2 min;
    /// <summary>Highest x and z of the rideable area, world units.</summary>
    public Vector2 max;
    /// <summary>Height of the park's floor, world units.</summary>
    public float floor;

    // A rider this far below the floor has fallen through it, units.
    private const float BelowFloorMargin = 0.5f;

    // The rider's origin may come this close to the fence, and a little into it while the physics
    // pushes the rider back out: about the rider's half width, units.
    private const float EdgeMargin = 0.25f;

    private PlayerControl? pc;
    private bool hasSafe;
    private Vector3 safePosition;
    private Quaternion safeRotation;

    /// <summary>True when a point lies inside the rideable area (or less than a rider's half width beyond its edge) and not below the floor.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= min.X - EdgeMargin && point.X <= max.X + EdgeMargin && point.Z >= min.Y - EdgeMargin && point.Z <= max.Y + EdgeMargin
        && point.Y >= floor - BelowFloorMargin;

    /// <summary>Times the rider was put back into the park.</summary>
    public int PutBacks { get; private set; }

    protected override void OnStart() => pc = Engine.FindObjectOfType<PlayerControl>();

    protected override void OnPhysicsStep()
    {
        var rider = pc;
        if (!rider.Alive())
        {
            return;
        }

        var at = rider.Transform.Position;
        if (Contains(at))
        {
            if (rider.grounded && !rider.crashed && !rider.grinding && !rider.handPlant && !rider.bigJump && !rider.held)
            {
                hasSafe = true;
                safePosition = at;
                safeRotation = rider.Transform.Rotation;
            }

            return;
        }

        var to = hasSafe ? safePosition : rider.originalPos;
        var turn = hasSafe ? safeRotation : rider.originalRot;
        PutBacks++;
        Engine.Log.Warning(LogTag, string.Create(CultureInfo.InvariantCulture, $"The rider left the park at ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00}); put back at ({to.X:0.00}, {to.Y:0.00}, {to.Z:0.00})."));
        rider.PutBack(to, turn);
    }
}
