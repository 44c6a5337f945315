/*
 * Assertions and a rotation builder for the maths tests, resting on System.Numerics and MathF. The
 * vector and rotation comparisons measure a distance, so a NaN on either side fails them, as no
 * comparison with NaN is true.
 */
using System.Numerics;

namespace KickPark.Engine.Tests.Mathematics;

/// <summary>Comparisons that do not go through the code under test.</summary>
internal static class MathAssert
{
    /// <summary>Same rotation (q and −q alike): the three axes land within tolerance.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        // One axis is not enough: two rotations can agree on it and still differ by a turn about
        // it.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            // Normalizing makes the quaternions' lengths irrelevant.
            var e = Vector3.Transform(axis, Quaternion.Normalize(expected));
            var a = Vector3.Transform(axis, Quaternion.Normalize(actual));
            Assert.True(
                Vector3.Distance(e, a) <= tolerance,
                $"axis {axis}: expected {e}, got {a} (rotations {expected} and {actual})");
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Finite(Quaternion q) =>
        Assert.True(
            float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
            $"not finite: {q}");

    public static void Finite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    /// <summary>
    /// The axis must already have unit length, since CreateFromAxisAngle does not normalize it.
    /// </summary>
    public static Quaternion AxisAngle(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
}
