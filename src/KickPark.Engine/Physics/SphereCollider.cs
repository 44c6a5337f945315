using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Radius, units.</summary>
    public float Radius { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
