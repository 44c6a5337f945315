/*
 * Turns a centre, radius, height and axis index into one Jitter capsule shape, and into world
 * bounds for that capsule. The setters store their value and then call ShapeChanged; only the axis
 * index is range-checked. BuildShapes and AddWorldBounds both size the capsule through Dimensions,
 * so shape and bounds keep one scaling rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>A capsule along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>The capsule's centre in the object's local space, units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius of the caps, units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height including both caps, units.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Checked before the store, so a refused value leaves the old axis in place.
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Capsule direction on '{Name}' must be 0, 1 or 2.");
            }

            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A quarter turn about z lays Jitter's y axis along x, and one about x lays it along z; which
    /// end leads is irrelevant, as both caps are alike.
    /// </summary>
    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        Dimensions(frame.Scale, out var r, out var cylinder);
        // Jitter's capsule runs along its own y axis.
        var turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(frame.Place(new CapsuleShape(r, cylinder), center, turn));
    }

    internal override void AddWorldBounds(Transform t, ref Vector3 min, ref Vector3 max)
    {
        Dimensions(t.LossyScale, out var r, out var cylinder);
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        var c = t.TransformPoint(center);
        // Reaches from the centre to a cap's centre; the boxes around the two cap spheres together
        // enclose the whole capsule.
        var half = Vector3.Transform(axis, t.Rotation) * (cylinder * 0.5f);
        var rv = new Vector3(r);
        Grow(ref min, ref max, c + half - rv);
        Grow(ref min, ref max, c + half + rv);
        Grow(ref min, ref max, c - half - rv);
        Grow(ref min, ref max, c - half + rv);
    }

    private void Dimensions(Vector3 scale, out float r, out float cylinder)
    {
        var s = Vector3.Abs(scale);
        var along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        var across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        // With radius 0.5, height 2, direction 1 and scale (2, 3, 1), r is 0.5 × 2 = 1 and
        // cylinder is 2 × 3 − 2 = 4.
        r = MathF.Max(1e-4f, MathF.Abs(radius) * across);
        // The straight part without caps; a height below two radii gives 0, a sphere.
        cylinder = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
    }
}
