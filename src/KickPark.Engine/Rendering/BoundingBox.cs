using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
public struct BoundingBox
{
    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min;

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max;

    /// <summary>
    /// The box between two corners, <paramref name="min"/> not above <paramref name="max"/> on any axis.
    /// </summary>
    public BoundingBox(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The middle of the box.</summary>
    public readonly Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The full size on each axis.</summary>
    public readonly Vector3 Size => Max - Min;

    /// <summary>Half the size on each axis.</summary>
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The box of the full <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static BoundingBox FromCenterSize(Vector3 center, Vector3 size) => new(center - (size * 0.5f), center + (size * 0.5f));

    /// <summary>An inverted box that any point expands.</summary>
    public static BoundingBox Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    /// <summary>True for <see cref="Empty"/> before any point was added.</summary>
    public readonly bool IsEmpty => Min.X > Max.X;

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    /// <summary>Grows the box to hold another; an empty one changes nothing.</summary>
    public void Encapsulate(in BoundingBox b)
    {
        if (b.IsEmpty)
        {
            return;
        }

        Min = Vector3.Min(Min, b.Min);
        Max = Vector3.Max(Max, b.Max);
    }

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>True when the two boxes overlap or touch.</summary>
    public readonly bool Intersects(in BoundingBox b) =>
        Min.X <= b.Max.X && Max.X >= b.Min.X && Min.Y <= b.Max.Y && Max.Y >= b.Min.Y && Min.Z <= b.Max.Z && Max.Z >= b.Min.Z;

    /// <summary>The box around this box after an affine transform.</summary>
    public readonly BoundingBox Transformed(in Matrix4x4 m)
    {
        if (IsEmpty)
        {
            return this;
        }

        // Arvo's method: centre moves, extents grow by the absolute rotation-scale part.
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z);
        var y = (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z);
        var z = (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z);
        var ext = new Vector3(x, y, z);
        return new BoundingBox(c - ext, c + ext);
    }

    /// <summary>The two corners, for logs.</summary>
    public override readonly string ToString() => FormattableString.Invariant($"BoundingBox({Min} .. {Max})");
}
