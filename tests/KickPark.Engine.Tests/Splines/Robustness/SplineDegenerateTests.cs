/*
 * Pins down how Spline answers input that leaves a length, direction or rotation undefined: no
 * points, one point, repeated points, a handle lying on its end, a vertical line. The tests build
 * a curve, query it by ratio from 0 to 1, and compare with a plain equivalent or check that
 * results are finite. A last case moves a curve far from the origin to bound the loss of float
 * precision.
 */
using System.Numerics;
using KickPark.Engine.Splines;
using KickPark.Engine.Tests.Mathematics;

namespace KickPark.Engine.Tests.Splines.Robustness;

public class SplineDegenerateTests
{
    /// <summary>
    /// Each row pairs control points with the position the curve must answer. Without points that
    /// is the origin, and three equal points act as one.
    /// </summary>
    public static TheoryData<Vector3[], Vector3> PointLikeCurves => new()
    {
        { Array.Empty<Vector3>(), Vector3.Zero },
        { new[] { new Vector3(1, 2, 3) }, new Vector3(1, 2, 3) },
        { new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(1, 2, 3) }, new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(PointLikeCurves))]
    public void CurveOfOnePoint_HasLengthZero_AndAnswersEverythingWithoutNaN(Vector3[] points, Vector3 at)
    {
        var spline = new Spline(points);

        Assert.Equal(0f, spline.Length);
        Assert.Equal(at, spline.PointAt(0.5f));
        Assert.Equal(0f, spline.NearestRatio(new Vector3(9, 9, 9)));
        MathAssert.Finite(spline.TangentAt(0.5f));
        spline.Place(0.7f, out var position, out var rotation);
        Assert.Equal(at, position);
        MathAssert.Finite(rotation);
    }

    [Fact]
    public void RepeatedPoints_CountOnce()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(3, 0, 4);
        var c = new Vector3(6, 2, 4);

        // The runs reduce to a, b, c. Lengths and positions are compared without tolerance, so a
        // repeat may not add even a rounding error.
        var withRepeats = new Spline(new[] { a, a, b, b, b, c, c });
        var plain = new Spline(new[] { a, b, c });

        Assert.Equal(plain.Length, withRepeats.Length);
        for (int i = 0; i <= 10; i++)
        {
            Assert.Equal(plain.PointAt(i / 10f), withRepeats.PointAt(i / 10f));
            MathAssert.Finite(withRepeats.TangentAt(i / 10f));
        }
    }

    [Fact]
    public void EndHandleOnTopOfItsEnd_StillGivesADirection()
    {
        // The outer entries are handles, so the curve runs from p[1] to p[3]. Here p[0] equals
        // p[1] and p[4] equals p[3], so neither handle offers a direction.
        var p = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 0, 2), new Vector3(2, 0, 4), new Vector3(2, 0, 4) };

        var spline = Spline.FromPathWithEndHandles(p);

        MathAssert.Near(p[1], spline.PointAt(0f));
        MathAssert.Near(p[3], spline.PointAt(1f));
        MathAssert.Finite(spline.TangentAt(0f));
        Assert.Equal(1f, spline.TangentAt(0f).Length(), 1e-5f);
    }

    [Fact]
    public void VerticalCurve_PlacesWithAFiniteRotation_FacingAlongIt()
    {
        var spline = new Spline(new[] { Vector3.Zero, new Vector3(0, 5, 0) });

        spline.Place(0.5f, out _, out var rotation);

        MathAssert.Finite(rotation);
        MathAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation));
    }

    [Fact]
    public void FarFromTheOrigin_KeepsItsShape()
    {
        var offset = new Vector3(5000, 100, -8000);
        var near = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(4, 0.5f, 1), new Vector3(5, 1, 6) });
        var far = new Spline(new[] { offset, offset + new Vector3(4, 0.5f, 1), offset + new Vector3(5, 1, 6) });

        Assert.Equal(near.Length, far.Length, near.Length * 1e-4f);
        // Floats near 8000 are about 0.0005 apart, so 2e-3 allows roughly four such steps.
        MathAssert.Near(near.PointAt(0.4f) + offset, far.PointAt(0.4f), 2e-3f);
        Assert.Equal(0.4f, far.NearestRatio(far.PointAt(0.4f)), 1e-3f);
    }
}
