/*
 * Checks the angle functions of MathK: the difference between two headings, the angle between
 * vectors with and without a sign, and the angle between rotations. Angles are in degrees, and
 * signed results lie above -180 and up to and including 180. Most checks are tables of inputs with
 * a tolerance; a seeded random sweep covers the range itself.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class AngleTests
{
    /// <summary>
    /// The result is b minus a, wrapped: 10 to 350 is 340, which becomes -20. A half turn reads
    /// +180 from either side, so 0 to -180 gives 180 and not -180.
    /// </summary>
    [Theory]
    [InlineData(0, 360, 0)]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(180, 0, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(0, 181, -179)]
    [InlineData(720, 10, 10)]
    [InlineData(-10, 10, 20)]
    [InlineData(90, -90, 180)]
    [InlineData(0, -1e-6f, -1e-6f)]
    public void SignedAngle_WrapsIntoMinus180To180(float a, float b, float expected)
    {
        Assert.Equal(expected, MathK.SignedAngle(a, b), 1e-4f);
    }

    [Fact]
    public void SignedAngle_NeverLeavesItsRange()
    {
        var random = new RandomSource(3);
        for (int i = 0; i < 20000; i++)
        {
            // The differences span up to 4000 degrees, over eleven full turns, so one single add
            // or subtract of 360 would not be enough.
            float d = MathK.SignedAngle(random.Range(-2000f, 2000f), random.Range(-2000f, 2000f));
            Assert.True(d > -180f && d <= 180f, $"{d}");
        }
    }

    /// <summary>
    /// This angle has no sign and runs from 0 to 180. A zero vector has no direction and must read
    /// 0 rather than NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 2, 0, 0, 0)]
    [InlineData(1, 0, 0, -3, 0, 0, 180)]
    [InlineData(1, 0, 0, 0, 0, 5, 90)]
    [InlineData(1, 0, 0, 1, 1, 0, 45)]
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    // The product of the lengths decides: 1e-8 × 1e-8 is below 1e-15, 1e-7 × 1e-7 is not.
    [InlineData(1e-8f, 0, 0, 0, 1e-8f, 0, 0)]
    [InlineData(1e-7f, 0, 0, 0, 1e-7f, 0, 90)]
    // Squares of 1e-20 underflow a float; the direction must survive.
    [InlineData(1e-20f, 1e-20f, 0, 1e6f, 0, 0, 45)]
    [InlineData(1e-20f, 0, 0, 0, 1e6f, 0, 90)]
    public void Angle_BetweenVectors(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathK.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);
    }

    /// <summary>
    /// Turning the axis over flips the sign: z to x is 90 about +y and -90 about -y. Exactly
    /// opposite vectors favour neither side and must read +180.
    /// </summary>
    [Theory]
    // Forward towards right about up is positive, like a positive y turn.
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(-1, 0, 0, 0, 1, 0, -90)]
    [InlineData(1, 0, 0, 0, -1, 0, -90)]
    [InlineData(1, 0, 1, 0, 1, 0, 45)]
    [InlineData(0, 0, -1, 0, 1, 0, 180)]
    [InlineData(0, 0, 1, 0, 1, 0, 0)]
    public void SignedAngle_BetweenVectors_IsSignedByTheTurnAboutAxis(
        float tx, float ty, float tz, float axisX, float axisY, float axisZ, float expected)
    {
        float angle = MathK.SignedAngle(Vector3.UnitZ, new Vector3(tx, ty, tz), new Vector3(axisX, axisY, axisZ));

        Assert.Equal(expected, angle, 1e-3f);
    }

    [Fact]
    public void SignedAngle_BetweenVectors_MatchesAPositiveYTurn()
    {
        var turned = Vector3.Transform(Vector3.UnitZ, MathK.Euler(0, 37, 0));

        Assert.Equal(37f, MathK.SignedAngle(Vector3.UnitZ, turned, Vector3.UnitY), 1e-3f);
    }

    [Theory]
    [InlineData(30, 100, 70)]
    [InlineData(0, 350, 10)]
    [InlineData(0, 180, 180)]
    [InlineData(10, 10.01, 0.01)]
    public void Angle_BetweenRotations_IsTheTurnFromOneToTheOther(float fromY, float toY, float expected)
    {
        var a = MathK.Euler(20, fromY, 5);
        // Multiplying on the left applies the extra turn after a, about the world's y axis. The
        // angle between a and b is then that turn alone, whatever a's pitch and roll: 0 to 350
        // turns by 350, which is 10 the short way.
        var b = MathAssert.AxisAngle(Vector3.UnitY, toY - fromY) * a;

        Assert.Equal(expected, MathK.Angle(a, b), 2e-3f);
    }

    [Fact]
    public void Angle_BetweenRotations_IgnoresSignAndScale()
    {
        var q = MathK.Euler(12, 34, 56);

        Assert.Equal(0f, MathK.Angle(q, -q), 1e-3f);
        Assert.Equal(0f, MathK.Angle(q, q * 3f), 1e-3f);
        Assert.Equal(40f, MathK.Angle(q * 0.5f, MathK.Euler(0, 40, 0) * q * 2f), 1e-3f);
    }
}
