/*
 * Checks a spline's length, points, tangents, nearest-point search, poses and end handles against
 * shapes with known answers or against the curve's own points. Ratios run from 0 to 1 and are
 * paced by arc length, which many of the expected values rest on. Tolerances are wider where the
 * curve only approximates a shape or where a chord stands in for an arc.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Splines;
using KickPark.Engine.Tests.Mathematics;

namespace KickPark.Engine.Tests.Splines.Behavior;

public class SplineTests
{
    /// <summary>
    /// Spreads the points evenly from (radius, 2, 0) to (0, 2, radius), both ends included. It
    /// needs at least 2 points, as the step divides by points - 1; 7 points lie 15 degrees apart.
    /// </summary>
    private static Vector3[] QuarterCircle(float radius, int points)
    {
        var result = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            double a = Math.PI / 2 * i / (points - 1);
            result[i] = new Vector3((float)(radius * Math.Cos(a)), 2f, (float)(radius * Math.Sin(a)));
        }

        return result;
    }

    // Unevenly spaced, turning both ways and climbing: a rail or a camera route.
    private static readonly Vector3[] Route =
    {
        new(0, 0, 0), new(4, 0.5f, 1), new(5, 1, 6), new(2, 1, 9), new(-6, 3, 10), new(-7, 3, 18),
    };

    [Fact]
    public void TwoPoints_MakeAStraightLine()
    {
        var spline = new Spline(new[] { new Vector3(1, 0, 0), new Vector3(4, 4, 0) });

        // The offset is (3, 4, 0), so the length is 5 and the unit direction (0.6, 0.8, 0).
        Assert.Equal(5f, spline.Length, 1e-5f);
        MathAssert.Near(new Vector3(1, 0, 0), spline.PointAt(0f));
        MathAssert.Near(new Vector3(2.5f, 2f, 0), spline.PointAt(0.5f));
        MathAssert.Near(new Vector3(4, 4, 0), spline.PointAt(1f));
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0), spline.TangentAt(0.3f));
    }

    [Fact]
    public void UnevenlySpacedPointsOnALine_StayOnTheLine_PacedByLength()
    {
        var spline = new Spline(new List<Vector3> { new(0, 0, 0), new(0, 0, 1), new(0, 0, 9), new(0, 0, 10) });

        Assert.Equal(10f, spline.Length, 1e-4f);
        for (int i = 0; i <= 20; i++)
        {
            // The gaps are 1, 8 and 1, but the ratio follows length: i / 20 of 10 units is i *
            // 0.5, whichever gap that falls in.
            MathAssert.Near(new Vector3(0, 0, i * 0.5f), spline.PointAt(i / 20f), 1e-4f);
        }
    }

    [Fact]
    public void QuarterCircle_HasAboutTheArcsLength_AndStaysNearTheCircle()
    {
        var spline = new Spline(QuarterCircle(10f, 7));

        // A quarter of a circle of radius 10 is 5π, about 15.708. The curve only approximates the
        // circle, so 0.5 percent, about 0.079, is allowed.
        Assert.Equal(MathF.PI * 5f, spline.Length, MathF.PI * 5f * 0.005f);
        for (int i = 0; i <= 100; i++)
        {
            var p = spline.PointAt(i / 100f);
            Assert.Equal(10f, new Vector2(p.X, p.Z).Length(), 0.1f);
            Assert.Equal(2f, p.Y, 1e-5f);
        }
    }

    [Fact]
    public void Length_MatchesAFinePolylineOfTheCurve()
    {
        var spline = new Spline(Route);
        // Summed in double, because 20000 small float additions would build up rounding error.
        double polyline = 0;
        var previous = spline.PointAt(0f);
        for (int i = 1; i <= 20000; i++)
        {
            var p = spline.PointAt(i / 20000f);
            polyline += Vector3.Distance(previous, p);
            previous = p;
        }

        // Chords are never longer than their arcs, but with this many the difference is far below
        // the tolerance of one part in ten thousand.
        Assert.Equal(polyline, spline.Length, polyline * 1e-4);
    }

    [Fact]
    public void PointAt_IsPacedByArcLength()
    {
        var spline = new Spline(Route);
        float step = spline.Length / 200f;
        var previous = spline.PointAt(0f);
        for (int i = 1; i <= 200; i++)
        {
            var p = spline.PointAt(i / 200f);
            // Chords of equal arcs: equal to the arc within its tiny bend.
            Assert.Equal(step, Vector3.Distance(previous, p), step * 2e-3f);
            previous = p;
        }
    }

    [Fact]
    public void Curve_PassesThroughEveryControlPoint_AndFindsItAsNearest()
    {
        var spline = new Spline(Route);

        MathAssert.Near(Route[0], spline.PointAt(0f), 1e-5f);
        MathAssert.Near(Route[^1], spline.PointAt(1f), 1e-5f);
        for (int i = 0; i < Route.Length; i++)
        {
            // KnotRatio turns a control point's index into its ratio by length. The search must
            // lead back to the same ratio, so the two directions are checked against each other.
            float knot = spline.KnotRatio(i);
            MathAssert.Near(Route[i], spline.PointAt(knot), 1e-4f);
            Assert.Equal(knot, spline.NearestRatio(Route[i]), 1e-5f);
        }
    }

    [Fact]
    public void Tangent_IsSmoothAcrossControlPoints()
    {
        var spline = new Spline(Route);
        // The two end points are left out, since they have curve on one side only.
        for (int i = 1; i < Route.Length - 1; i++)
        {
            float knot = spline.KnotRatio(i);
            var before = spline.TangentAt(knot - 1e-4f);
            var after = spline.TangentAt(knot + 1e-4f);
            // The samples lie 0.0002 of the length apart, so the ordinary bend between them is
            // tiny and a larger angle means a corner at the control point.
            Assert.True(MathK.Angle(before, after) < 0.5f, $"kink of {MathK.Angle(before, after)}° at point {i}");
            Assert.Equal(1f, after.Length(), 1e-5f);
        }
    }

    [Fact]
    public void Tangent_IsTheDirectionOfTravel()
    {
        var spline = new Spline(Route);
        for (int i = 1; i < 100; i++)
        {
            float r = i / 100f;
            // The chord between two close points around r approximates the tangent there. With r
            // from 0.01 to 0.99, both stay inside the range and neither is clamped.
            var chord = spline.PointAt(r + 1e-3f) - spline.PointAt(r - 1e-3f);
            Assert.True(MathK.Angle(chord, spline.TangentAt(r)) < 0.5f, $"at {r}");
        }
    }

    [Fact]
    public void NearestRatio_OfPointsBesideTheCurve_IsTheFootOfTheirPerpendicular()
    {
        var spline = new Spline(Route);
        for (int i = 1; i < 50; i++)
        {
            float r = i / 50f;
            var onCurve = spline.PointAt(r);
            var tangent = spline.TangentAt(r);
            // Level and at right angles to the tangent. This needs a tangent that is not vertical,
            // or the cross product would be zero and could not be normalized.
            var side = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitY));
            // Half a unit out: nearer to this point than to any other stretch of the route.
            var beside = onCurve + side * 0.5f;

            Assert.Equal(r, spline.NearestRatio(beside), 2e-4f);
        }
    }

    [Fact]
    public void NearestRatio_PastTheEnds_IsZeroOrOne()
    {
        var spline = new Spline(new[] { Vector3.Zero, new Vector3(0, 0, 10) });

        // Points beyond an end must give exactly 0 or 1, so no tolerance is used. In the third
        // case only z counts along the line: 2.5 of 10 is 0.25.
        Assert.Equal(0f, spline.NearestRatio(new Vector3(1, 0, -5)));
        Assert.Equal(1f, spline.NearestRatio(new Vector3(0, 3, 25)));
        Assert.Equal(0.25f, spline.NearestRatio(new Vector3(-2, 7, 2.5f)), 1e-5f);
    }

    [Fact]
    public void Place_FacesAlongTheCurve_WithUpNearWorldUp()
    {
        var spline = new Spline(Route);
        for (int i = 0; i <= 20; i++)
        {
            float r = i / 20f;
            spline.Place(r, out var position, out var rotation);

            MathAssert.Near(spline.PointAt(r), position);
            // The pose's local Z is the direction of travel. The next checks keep local X level,
            // so there is no roll, and local Y pointing upwards.
            MathAssert.Near(spline.TangentAt(r), Vector3.Transform(Vector3.UnitZ, rotation), 1e-5f);
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 1e-5f);
            Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y > 0f);
            // Compared without a tolerance: both calls must give the very same pose.
            Assert.Equal((position, rotation), spline.PoseAt(r));
        }
    }

    [Fact]
    public void Ratios_OutsideZeroToOne_AreClamped()
    {
        var spline = new Spline(Route);

        Assert.Equal(spline.PointAt(0f), spline.PointAt(-3f));
        Assert.Equal(spline.PointAt(1f), spline.PointAt(1.5f));
        // NaN passes no ordinary range comparison, so it has to be handled on purpose; it counts
        // as the start.
        Assert.Equal(spline.PointAt(0f), spline.PointAt(float.NaN));
    }

    [Fact]
    public void EndHandles_OnlyShapeTheEnds()
    {
        var inner = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 2), new Vector3(2, 0, 4) };
        // The first and last points are handles that the curve does not pass through. It runs from
        // inner[0] to inner[2], and knot indices count without the handles, so KnotRatio(1)
        // belongs to inner[1].
        var tilted = Spline.FromPathWithEndHandles(new[] { new Vector3(-3, 0, 0), inner[0], inner[1], inner[2], new Vector3(2, 0, 7) });
        var straight = Spline.FromPathWithEndHandles(new List<Vector3> { new(0, 0, -3), inner[0], inner[1], inner[2], new(2, -3, 4) });

        foreach (var spline in new[] { tilted, straight })
        {
            MathAssert.Near(inner[0], spline.PointAt(0f), 1e-5f);
            MathAssert.Near(inner[1], spline.PointAt(spline.KnotRatio(1)), 1e-4f);
            MathAssert.Near(inner[2], spline.PointAt(1f), 1e-5f);
        }

        // The handle behind the start decides the direction the curve sets off in.
        Assert.True(MathK.Angle(tilted.TangentAt(0f), straight.TangentAt(0f)) > 5f);
        // The handles beyond the end differ too, one ahead along Z and one straight below, so the
        // final directions must differ.
        Assert.True(MathK.Angle(tilted.TangentAt(1f), straight.TangentAt(1f)) > 5f);
        // The tilted handle lies at -X, behind the start, so its curve sets off more towards +X
        // than the one whose handle lies at -Z.
        Assert.True(Vector3.Dot(tilted.TangentAt(0f), Vector3.UnitX) > Vector3.Dot(straight.TangentAt(0f), Vector3.UnitX));
    }

    [Fact]
    public void EndHandles_WithFewerThanFourPoints_RunThroughThemAll()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 0) };

        var spline = Spline.FromPathWithEndHandles(points);

        MathAssert.Near(points[0], spline.PointAt(0f), 1e-5f);
        MathAssert.Near(points[2], spline.PointAt(1f), 1e-5f);
        // Three points leave too little for a curve between two handles, so they are all treated
        // as ordinary control points, giving exactly the plain constructor's length.
        Assert.Equal(new Spline(points).Length, spline.Length);
    }
}
