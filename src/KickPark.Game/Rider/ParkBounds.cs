using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Game.Rider;

/// <summary>
/// The rideable area of a park: a rectangle on the ground (x and z) above a floor. The park's
/// walls keep the rider inside; this is what counts as inside.
/// </summary>
public sealed class ParkBounds : Component
{
    /// <summary>Lowest x and z of the rideable area, world units.</summary>
    public Vector2 min;
    /// <summary>Highest x and z of the rideable area, world units.</summary>
    public Vector2 max;
    /// <summary>Height of the park's floor, world units.</summary>
    public float floor;

    // A rider this far below the floor has fallen through it, units.
    private const float BelowFloorMargin = 0.5f;

    /// <summary>True when a point lies inside the rideable area and not below the floor.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Z >= min.Y && point.Z <= max.Y && point.Y >= floor - BelowFloorMargin;
}
