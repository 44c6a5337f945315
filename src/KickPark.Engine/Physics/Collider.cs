using System.Numerics;
using Jitter2.Collision.Shapes;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest Rigidbody on its object or a parent; without one it
/// is static. A disabled collider takes no part in the simulation.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    // Owned by the physics world.
    internal int id;
    internal bool registered;
    internal PhysicsBody? body;
    internal readonly List<RigidBodyShape> shapes = new();
    internal int syncedVersion;
    internal Vector3 syncedScale;
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;

    private PhysicsWorld World => Engine.Physics;

    /// <summary>A trigger reports colliders entering and leaving it but does not push them.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction coefficient (0 = ice); two touching colliders use the average.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            body?.ApplySettings();
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; two touching colliders use the average.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            body?.ApplySettings();
        }
    }

    /// <summary>World axis-aligned bounds of the shape at its object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            AddWorldBounds(Transform, ref min, ref max);
            return min.X > max.X ? new Bounds(Transform.Position, Vector3.Zero) : Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (registered)
            {
                World.Flush();
                return body?.Owner;
            }

            return PhysicsWorld.FindOwner(this);
        }
    }

    /// <summary>Adds the collision shapes, placed in a body frame, to <paramref name="into"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame);

    /// <summary>Grows a world box around the shape at the transform's pose.</summary>
    internal abstract void AddWorldBounds(Transform t, ref Vector3 min, ref Vector3 max);

    /// <summary>Mesh colliders carry no volume and give a body no mass.</summary>
    internal virtual bool HasVolume => true;

    /// <summary>Called by shape parameter setters: the simulated shape is rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        if (registered)
        {
            World.ColliderChanged(this);
        }
    }

    /// <summary>Adds the collider's shape to the simulation.</summary>
    protected internal override void OnEnabled() => World.Register(this);

    /// <summary>
    /// Takes the collider's shape out of the simulation; trigger overlaps end without a report.
    /// </summary>
    protected internal override void OnDisabled() => World.Unregister(this);

    internal static void Grow(ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    internal static void GrowBox(Transform t, Vector3 center, Vector3 halfSize, ref Vector3 min, ref Vector3 max)
    {
        var s = t.LossyScale;
        var r = t.Rotation;
        var c = t.Position + Vector3.Transform(center * s, r);
        var h = Vector3.Abs(halfSize * s);
        var ax = Vector3.Transform(new Vector3(h.X, 0, 0), r);
        var ay = Vector3.Transform(new Vector3(0, h.Y, 0), r);
        var az = Vector3.Transform(new Vector3(0, 0, h.Z), r);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        Grow(ref min, ref max, c - e);
        Grow(ref min, ref max, c + e);
    }
}

/// <summary>Where a collider's shapes sit inside the simulated body: body-frame rotation and offset, and world scale.</summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Quaternion rotation, Vector3 translation, Vector3 scale)
    {
        Rotation = rotation;
        Translation = translation;
        Scale = scale;
    }

    public Quaternion Rotation { get; }
    public Vector3 Translation { get; }
    public Vector3 Scale { get; }

    public Vector3 Point(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    /// <summary>Places a shape built around its own origin at <paramref name="localCenter"/>, turned by <paramref name="localRotation"/>.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation)
    {
        var offset = Point(localCenter);
        var rotation = Rotation * localRotation;
        var identityRotation = MathF.Abs(rotation.W) > 0.999999f;
        if (identityRotation && offset.LengthSquared() < 1e-12f)
        {
            return shape;
        }

        return identityRotation
            ? new TransformedShape(shape, offset.J())
            : new TransformedShape(shape, offset.J(), JConvert.Rotation(rotation));
    }
}
