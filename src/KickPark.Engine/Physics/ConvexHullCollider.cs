using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's own frame.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Sets the points (at least four, not all in one plane); interior points are allowed.</summary>
    public void SetPoints(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.points = (Vector3[])points.Clone();
        ShapeChanged();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        if (points.Length < 4)
        {
            return;
        }

        var placed = new JVector[points.Length];
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = frame.Point(points[i]).J();
        }

        into.Add(new PointCloudShape(placed));
    }

    internal override void AddWorldBounds(Transform t, ref Vector3 min, ref Vector3 max)
    {
        for (var i = 0; i < points.Length; i++)
        {
            Grow(ref min, ref max, t.TransformPoint(points[i]));
        }
    }
}
