using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A circle centred on the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius, in the units of the element's rectangle.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <inheritdoc/>
    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, Offset) <= Radius * Radius;
}
