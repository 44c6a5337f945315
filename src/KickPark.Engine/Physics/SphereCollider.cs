/*
 * Gives the physics world a sphere, both as a Jitter shape and as world bounds. Both take their
 * size from WorldRadius, and each setter stores its value before calling ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space, units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius, units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        into.Add(frame.Place(new SphereShape(WorldRadius(frame.Scale)), center, Quaternion.Identity));
    }

    internal override void AddWorldBounds(Transform t, ref Vector3 min, ref Vector3 max)
    {
        var c = t.TransformPoint(center);
        var r = new Vector3(WorldRadius(t.LossyScale));
        // Two opposite corners of the enclosing cube are enough to grow the bounds, whatever the
        // object's rotation.
        Grow(ref min, ref max, c - r);
        Grow(ref min, ref max, c + r);
    }

    private float WorldRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the 1e-4 floor keeps a zero radius or scale
        // from yielding a sphere of no size.
        return MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
