using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest Rigidbody on its object or a parent; without one it
/// is static. A disabled collider takes no part in the simulation.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entering and leaving colliders but does not push them.</summary>
    public bool IsTrigger { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Friction coefficient (0 = ice).</summary>
    public float Friction { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>World axis-aligned bounds of the shape.</summary>
    public Bounds Bounds => throw new NotImplementedException();

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => throw new NotImplementedException();
}
