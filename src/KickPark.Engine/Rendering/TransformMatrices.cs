using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>Matrices of a transform for drawing (row-vector convention of System.Numerics).</summary>
public static class TransformMatrices
{
    /// <summary>Scale, then rotate, then translate: the object's local-to-world matrix in game space.</summary>
    public static Matrix4x4 LocalToWorldMatrix(this Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation);
        m.Translation = t.Position;
        return m;
    }
}
