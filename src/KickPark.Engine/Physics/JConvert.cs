/*
 * Copies vectors and quaternions component by component in the same order, with no change of axes,
 * sign or scale, so J followed by N returns the same values.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

// The one place where System.Numerics meets Jitter's vector types.
internal static class JConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 N(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion N(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Expects a unit quaternion; ShapeFrame.Place needs the matrix form for TransformedShape.
    /// </summary>
    public static JMatrix Rotation(Quaternion q) => JMatrix.CreateFromQuaternion(q.J());
}
