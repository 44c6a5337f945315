using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A simple polygon (convex or not), its corners in order, shifted by the offset.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>Corners in order (either winding); the last joins the first.</summary>
    public Vector2[] Points
    {
        get => points;
        set => points = value ?? Array.Empty<Vector2>();
    }

    public override bool OverlapPoint(Vector2 point) => throw new NotImplementedException();
}
