using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A box in the object's own frame, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's own frame.</summary>
    public Vector3 Center { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Full edge lengths in the object's own frame.</summary>
    public Vector3 Size { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
