/*
 * Feeds MathK's rotation and angle helpers input without a usable direction or of extreme size,
 * and requires finite results, or exact ones where a fallback is defined. Awkward vectors are
 * paired with several partners; the other tests take zero quaternions, angles of many turns and
 * exactly opposite directions.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Robustness;

public class DegenerateInputTests
{
    /// <summary>
    /// Squaring is the danger in float: 1e-30 squared underflows to 0, and 3e38 squared overflows
    /// to infinity.
    /// </summary>
    public static TheoryData<Vector3> AwkwardVectors => new()
    {
        Vector3.Zero,
        new Vector3(1e-30f, 0, 0),
        new Vector3(1e-20f, -1e-20f, 1e-20f),
        new Vector3(3e38f, 3e38f, 0),
        Vector3.UnitY,
        -Vector3.UnitY,
        new Vector3(0, 0, -1),
    };

    [Theory]
    [MemberData(nameof(AwkwardVectors))]
    public void RotationHelpers_NeverGiveNaN(Vector3 v)
    {
        // Pairing v with itself and with -v gives parallel and opposite directions, whose cross
        // product is zero and offers no axis.
        foreach (var other in new[] { Vector3.Zero, Vector3.UnitY, v, -v, new Vector3(1, 2, 3) })
        {
            MathAssert.Finite(MathK.LookRotation(v, other));
            MathAssert.Finite(MathK.LookRotation(other, v));
            MathAssert.Finite(MathK.FromToRotation(v, other));
            MathAssert.Finite(MathK.AngleAxis(30f, v));
            Assert.True(float.IsFinite(MathK.Angle(v, other)));
            Assert.True(float.IsFinite(MathK.SignedAngle(v, other, Vector3.UnitY)));
            // Adding UnitX keeps Normalize from dividing by zero when the partner is the zero
            // vector.
            MathAssert.Finite(MathK.Slerp(Vector3.Normalize(other + Vector3.UnitX), v * 1e-10f, 0.5f));
        }
    }

    [Fact]
    public void QuaternionHelpers_OfAZeroQuaternion_GiveIdentityOrZero()
    {
        var zero = default(Quaternion);
        var q = MathK.Euler(10, 20, 30);

        Assert.Equal(Vector3.Zero, MathK.ToEuler(zero));
        Assert.Equal(Quaternion.Identity, MathK.Slerp(zero, q, 0.5f));
        MathAssert.Finite(MathK.Lerp(zero, zero, 0.5f));
        Assert.True(float.IsFinite(MathK.Angle(zero, q)));
        MathAssert.Finite(MathK.RotateTowards(zero, q, 5f));
    }

    [Fact]
    public void Euler_OfHugeAngles_StaysAccurate()
    {
        // 360,030 degrees is about 6,284 radians, where floats lie some 0.0005 apart, much coarser
        // than the 1e-5 tolerance.
        MathAssert.SameRotation(MathK.Euler(10, 20, 30), MathK.Euler(10 + 360 * 100, 20 - 360 * 100, 30 + 360 * 1000));
    }

    [Fact]
    public void OppositeVectors_StillTurn()
    {
        // Any perpendicular direction is a valid way round, so only the angle is checked.
        var v = MathK.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, 90f);
        Assert.Equal(90f, MathK.Angle(Vector3.UnitZ, v), 1e-3f);

        var q = MathK.FromToRotation(Vector3.UnitX, -Vector3.UnitX);
        MathAssert.Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));

        var half = MathK.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        Assert.Equal(90f, MathK.Angle(Vector3.UnitZ, half), 1e-3f);
    }
}
