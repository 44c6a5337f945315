using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A flat outline on a UI element for hit filtering. Points are in the element's own plane: its
/// local x and y (z ignored), in the same units as its rectangle.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shift of the shape from the element's origin, in its own plane.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>True when a point of the element's own plane lies inside the shape (edges count as inside).</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Tests a world point by its position in this element's plane (x and y of its local frame).</summary>
    public bool OverlapWorldPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return OverlapPoint(new Vector2(local.X, local.Y));
    }
}
