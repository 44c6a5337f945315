using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A contact report handed to contact callbacks, seen from the receiving body's side. The physics
/// world reuses one instance for every report: read it inside the callback, never keep it.
/// </summary>
public sealed class Collision
{
    internal ContactPoint[] points = new ContactPoint[4];
    internal int count;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The receiver's collider that touches.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of this body relative to the other at the contact, world units per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The number of contact points this step.</summary>
    public int ContactCount => count;

    internal void EnsureCapacity(int n)
    {
        if (points.Length < n)
        {
            Array.Resize(ref points, Math.Max(n, points.Length * 2));
        }
    }

    /// <summary>
    /// The contact point at <paramref name="index"/>, 0 to <see cref="ContactCount"/> - 1; throws outside
    /// that range.
    /// </summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Contact index out of range.");
        }

        return points[index];
    }
}
