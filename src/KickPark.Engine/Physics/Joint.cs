using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>A constraint between the Rigidbody on this object and another body (or the world when none).</summary>
public abstract class Joint : Component
{
    /// <summary>The other body; null pins this body to the world.</summary>
    public Rigidbody? ConnectedBody { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Joint point in this object's own frame.</summary>
    public Vector3 Anchor { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
