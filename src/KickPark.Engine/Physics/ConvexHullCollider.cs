using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's own frame.</summary>
public sealed class ConvexHullCollider : Collider
{
    public void SetPoints(Vector3[] points) => throw new NotImplementedException();
}
