using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A capsule along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Radius of the caps, units.</summary>
    public float Radius { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Full height including both caps, units.</summary>
    public float Height { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
