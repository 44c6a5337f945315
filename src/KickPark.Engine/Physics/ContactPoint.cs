using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the report.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation)
    {
        Point = point;
        Normal = normal;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Separation = separation;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing away from the other collider into this one (up for a body resting on the ground).</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's own collider that touches.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; }

    /// <summary>Distance between the surfaces along the normal; negative when they overlap, units.</summary>
    public float Separation { get; }
}
