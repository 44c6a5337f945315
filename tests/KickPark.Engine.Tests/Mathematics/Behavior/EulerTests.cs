using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class EulerTests
{
    [Theory]
    // Positive y turns right; positive x lowers the nose; positive z rolls the top towards −x.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    [InlineData(0, 450, 0, 0, 0, 1, 1, 0, 0)]
    public void Euler_TurnsVectors_AsTheAxesPromise(
        float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), MathK.Euler(x, y, z));

        MathAssert.Near(new Vector3(ex, ey, ez), turned, 1e-6f);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        var qx = MathAssert.AxisAngle(Vector3.UnitX, 30);
        var qy = MathAssert.AxisAngle(Vector3.UnitY, 45);
        var qz = MathAssert.AxisAngle(Vector3.UnitZ, 60);
        var q = MathK.Euler(30, 45, 60);

        MathAssert.SameRotation(qy * qx * qz, q);
        MathAssert.SameRotation(Quaternion.CreateFromYawPitchRoll(45 * MathK.Deg2Rad, 30 * MathK.Deg2Rad, 60 * MathK.Deg2Rad), q);

        // a * b turns by b first: the order the engine's parent * local composition relies on.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var stepByStep = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, qz), qx), qy);
        MathAssert.Near(stepByStep, Vector3.Transform(v, q));
        MathAssert.Near(stepByStep, Vector3.Transform(v, qy * qx * qz));
    }

    [Theory]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-30, -45, -60, 330, 315, 300)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(45, 730, -370, 45, 10, 350)]
    [InlineData(10, 350, 0, 10, 350, 0)]
    [InlineData(0, 0, 180, 0, 0, 180)]
    // A pitch past 90 reads back as the same rotation with the pitch within ±90.
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(180, 0, 0, 0, 180, 180)]
    public void ToEuler_ReadsBackEachAngleInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = MathK.ToEuler(MathK.Euler(x, y, z));

        Assert.Equal(ex, e.X, 1e-3f);
        Assert.Equal(ey, e.Y, 1e-3f);
        Assert.Equal(ez, e.Z, 1e-3f);
    }

    [Fact]
    public void ToEuler_RoundTripsRandomRotations_WithAnglesInRange()
    {
        var random = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            var raw = new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (raw.LengthSquared() < 1e-4f)
            {
                continue;
            }

            // Not normalised on purpose: the read-back must not care about scale.
            var e = MathK.ToEuler(raw);

            foreach (float angle in new[] { e.X, e.Y, e.Z })
            {
                Assert.InRange(angle, 0f, 359.99997f);
            }

            Assert.True(e.X <= 90f || e.X >= 270f, $"pitch {e.X} outside ±90");
            MathAssert.SameRotation(raw, MathK.Euler(e), 2e-5f);
        }
    }

    [Theory]
    // Straight down or up, heading and roll turn about the same axis: the roll reads 0 and the
    // heading takes it all (y − z looking down, y + z looking up).
    [InlineData(90, 30, 20, 90, 10)]
    [InlineData(-90, 30, 20, 270, 50)]
    [InlineData(90, 0, 0, 90, 0)]
    [InlineData(270, 200, 0, 270, 200)]
    public void ToEuler_AtStraightUpOrDown_ReadsZeroRoll(float x, float y, float z, float ex, float ey)
    {
        var q = MathK.Euler(x, y, z);

        var e = MathK.ToEuler(q);

        Assert.Equal(ex, e.X, 1e-3f);
        Assert.Equal(ey, e.Y, 1e-3f);
        Assert.Equal(0f, e.Z);
        MathAssert.SameRotation(q, MathK.Euler(e));
    }

    [Fact]
    public void ToEuler_NearStraightDown_FromComposedTurns_StaysTheSameRotation()
    {
        // Float composition lands a hair off 90°: the read-back must still rebuild the rotation.
        var q = MathK.Euler(0, 25, 0) * MathK.Euler(45, 0, 0) * MathK.Euler(45, 0, 0) * MathK.Euler(0, 0, 15);

        var e = MathK.ToEuler(q);

        Assert.Equal(90f, e.X, 1e-2f);
        MathAssert.SameRotation(q, MathK.Euler(e));
    }

    [Theory]
    [InlineData(-1e-5f)]
    [InlineData(-1e-3f)]
    [InlineData(-0f)]
    [InlineData(1e-6f)]
    [InlineData(359.99999f)]
    public void ToEuler_TinyTurnsAroundZero_ReadInRange_WithoutNegativeZero(float angle)
    {
        var e = MathK.ToEuler(MathK.Euler(angle, angle, angle));

        foreach (float a in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(a, 0f, 359.99997f);
            Assert.False(float.IsNegative(a), "negative zero");
            // Either just above 0 or just below 360, never somewhere else.
            Assert.True(a < 0.01f || a > 359.99f, $"{a}");
        }
    }
}
