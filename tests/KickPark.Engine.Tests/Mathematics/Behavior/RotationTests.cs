/*
 * Checks how MathK builds rotations (LookRotation, AngleAxis, FromToRotation) and moves between
 * them (RotateTowards, Slerp), for quaternions and for vectors. Rotations are mostly compared
 * through MathAssert.SameRotation or by the vectors they turn, as q and -q stand for the same
 * rotation. Exact equality is used where a method must return the target or the identity itself.
 * Forward is +z, up is +y and angles are in degrees.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class RotationTests
{
    /// <summary>
    /// Forward need not have unit length. A positive pitch looks down: (0, -1, 1) is 45, while (-2,
    /// 2, 0) climbs to the left, which is pitch -45 and heading -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    [InlineData(-2, 2, 0, -45, -90, 0)]
    public void LookRotation_WithWorldUp_IsThePitchAndHeadingOfForward(
        float fx, float fy, float fz, float pitch, float heading, float roll)
    {
        MathAssert.SameRotation(MathK.Euler(pitch, heading, roll), MathK.LookRotation(new Vector3(fx, fy, fz), Vector3.UnitY));
    }

    [Theory]
    [InlineData(1, 1, 1, 0, 1, 0)]
    [InlineData(0.3f, -0.2f, 0.9f, 1, 1, 0)]
    [InlineData(0, 0, 1, 1, 0, 0)]
    public void LookRotation_PointsForward_WithUpAsCloseToUpAsItCan(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // The projection below subtracts forward times a dot product, which is right only for a
        // forward of unit length.
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = Vector3.Normalize(new Vector3(ux, uy, uz));

        var q = MathK.LookRotation(forward, up);

        MathAssert.Near(forward, Vector3.Transform(Vector3.UnitZ, q));
        var newUp = Vector3.Transform(Vector3.UnitY, q);
        // Closest to up while square to forward: up with its forward part removed.
        MathAssert.Near(Vector3.Normalize(up - forward * Vector3.Dot(up, forward)), newUp);
        // Right-handed maths in a left-handed frame: right = up × forward.
        MathAssert.Near(Vector3.Cross(newUp, forward), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void LookRotation_OfZeroForward_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, MathK.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// An up that is zero or parallel to forward says nothing about roll. Only a finite unit
    /// rotation that faces forward is required here; the roll it picks is left open.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, -5, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 0, 1)]
    [InlineData(1, 2, 3, 0, 0, 0)]
    [InlineData(1, 2, 3, 2, 4, 6)]
    public void LookRotation_WithUpParallelOrZero_StillFacesForward(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);

        var q = MathK.LookRotation(forward, new Vector3(ux, uy, uz));

        MathAssert.Finite(q);
        Assert.Equal(1f, q.Length(), 1e-5f);
        MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void LookRotation_StraightUp_TiltsTheNoseUpWithoutRolling()
    {
        var q = MathK.LookRotation(Vector3.UnitY, Vector3.UnitY);

        MathAssert.SameRotation(MathK.Euler(-90, 0, 0), q);
    }

    [Fact]
    public void RotateTowards_TurnsByAtMostTheStep_ThenLandsExactlyOnTarget()
    {
        var from = MathK.Euler(10, 20, 0);
        // The turn is multiplied on the right, so it is about from's own y axis; the two rotations
        // are 90 degrees apart.
        var to = MathK.Euler(10, 20, 0) * MathK.Euler(0, 90, 0);

        var step1 = MathK.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathK.Angle(from, step1), 1e-3f);
        Assert.Equal(60f, MathK.Angle(step1, to), 1e-3f);

        var step2 = MathK.RotateTowards(step1, to, 30f);
        // About 30 degrees remain. The slightly larger step makes sure that rounding in the first
        // two steps can't leave a sliver, so the result must equal the target exactly.
        var step3 = MathK.RotateTowards(step2, to, 30.001f);
        Assert.Equal(to, step3);
        Assert.Equal(to, MathK.RotateTowards(step3, to, 30f));
    }

    [Fact]
    public void RotateTowards_OfTheSameRotationWithFlippedSign_ReturnsTarget()
    {
        var q = MathK.Euler(5, 6, 7);

        // The angle between the two is 0, within the step, so the target comes back with its own
        // sign and not that of the start.
        Assert.Equal(-q, MathK.RotateTowards(q, -q, 0.5f));
    }

    [Fact]
    public void RotateTowards_GoesTheShortWayRound()
    {
        var from = MathK.Euler(0, 10, 0);
        var to = MathK.Euler(0, 350, 0);

        var step = MathK.RotateTowards(from, to, 5f);

        // From 10 to 350 the short way is 20 degrees down through 0, so a step of 5 lands on 5 and
        // not on 15.
        MathAssert.SameRotation(MathK.Euler(0, 5, 0), step);
    }

    [Fact]
    public void Slerp_IsClamped_AndGoesTheShortWay()
    {
        var a = MathK.Euler(0, 0, 0);
        // Negating keeps the rotation but puts it on the far side of the quaternion sphere;
        // without a sign check the blend would take the long way round.
        var b = -MathK.Euler(0, 90, 0);

        MathAssert.SameRotation(MathK.Euler(0, 45, 0), MathK.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(b, MathK.Slerp(a, b, 2f));
        MathAssert.SameRotation(a, MathK.Slerp(a, b, -1f));
        // Without the clamp the turn carries on past b: 1.5 times 90 is 135.
        MathAssert.SameRotation(MathK.Euler(0, 135, 0), MathK.SlerpUnclamped(a, b, 1.5f));
    }

    [Fact]
    public void AngleAxis_MatchesSystemNumerics_InDegrees()
    {
        var axis = Vector3.Normalize(new Vector3(1, 2, -3));

        // The axis is passed at four times unit length, so AngleAxis has to normalise it;
        // CreateFromAxisAngle gets the unit axis.
        MathAssert.SameRotation(Quaternion.CreateFromAxisAngle(axis, 1.1f), MathK.AngleAxis(1.1f * MathK.Rad2Deg, axis * 4f));
    }

    /// <summary>
    /// In the last two rows the vectors are opposite, so their cross product is zero and gives no
    /// axis. Any perpendicular axis will do, which is why only the turned vector is checked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(1, 2, 3, -1, 0.5f, 2)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(0, 1, 0, 0, -1, 0)]
    public void FromToRotation_TakesFromOntoTo(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        var q = MathK.FromToRotation(from, to);

        MathAssert.Finite(q);
        MathAssert.Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)));
    }

    [Fact]
    public void RotateTowards_Vector_TurnsByTheStep_AndMovesItsLength()
    {
        // Angle and length move separately: 30 of the 90 degrees, and from length 1 towards 3 by
        // at most 0.5.
        var v = MathK.RotateTowards(Vector3.UnitZ, new Vector3(3, 0, 0), 30f, 0.5f);

        Assert.Equal(30f, MathK.Angle(Vector3.UnitZ, v), 1e-3f);
        Assert.Equal(1.5f, v.Length(), 1e-5f);
        // Both limits exceed what is left, 60 degrees and a length of 1.5, so the result lands on
        // the target without overshooting.
        MathAssert.Near(new Vector3(3, 0, 0), MathK.RotateTowards(v, new Vector3(3, 0, 0), 90f, 10f));
    }

    [Fact]
    public void RotateTowards_Vector_WithoutLengthStep_KeepsItsLength()
    {
        // The target points the opposite way, so the plane of the turn is open and only the angle
        // is checked. With no length step given, the length stays 2 although the target's is 5.
        var v = MathK.RotateTowards(new Vector3(0, 0, 2), new Vector3(0, 0, -5), 90f);

        Assert.Equal(2f, v.Length(), 1e-5f);
        Assert.Equal(90f, MathK.Angle(Vector3.UnitZ, v), 1e-3f);
    }

    [Fact]
    public void Slerp_Vector_TurnsTheDirection_AndBlendsTheLength()
    {
        var v = MathK.Slerp(Vector3.UnitZ, new Vector3(2, 0, 0), 0.5f);

        // Halfway is 45 degrees between z and x, with a length midway between 1 and 2.
        MathAssert.Near(Vector3.Normalize(new Vector3(1, 0, 1)) * 1.5f, v);
        // A blend factor above 1 is clamped, so this returns the target.
        MathAssert.Near(new Vector3(2, 0, 0), MathK.Slerp(Vector3.UnitZ, new Vector3(2, 0, 0), 3f));
    }
}
