using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>An axis-aligned rectangle centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <inheritdoc/>
    public override bool OverlapPoint(Vector2 point)
    {
        var d = point - Offset;
        return MathF.Abs(d.X) <= Size.X * 0.5f && MathF.Abs(d.Y) <= Size.Y * 0.5f;
    }
}
