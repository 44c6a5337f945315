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

    /// <inheritdoc/>
    public override bool OverlapPoint(Vector2 point)
    {
        var n = points.Length;
        if (n < 3)
        {
            return false;
        }

        // Even-odd crossing test; a point on an edge counts as inside.
        var p = point - Offset;
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if (OnSegment(p, a, b))
            {
                return true;
            }

            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var ap = p - a;
        var cross = ab.X * ap.Y - ab.Y * ap.X;
        var lengthSq = ab.LengthSquared();
        if (MathF.Abs(cross) > 1e-5f * MathF.Max(1f, lengthSq))
        {
            return false;
        }

        var dot = Vector2.Dot(ap, ab);
        return dot >= 0f && dot <= lengthSq;
    }
}
