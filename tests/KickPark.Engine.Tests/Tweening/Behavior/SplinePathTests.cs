/*
 * Checks where SplinePath takes its control points from and when it replaces its cached Spline.
 * Points come from the children's world positions in sibling order, unless explicit Points are
 * set. Reading Spline compares the current points with those behind the cached curve, so the tests
 * change a point and then read again. The last test requires that this comparison allocates
 * nothing.
 */
using System.Numerics;
using KickPark.Engine.Splines;
using KickPark.Tests.Support;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class SplinePathTests
{
    /// <summary>
    /// The root sits unrotated at x = 100, so a child's world position is its local point plus 100
    /// on X. This keeps world and local results apart.
    /// </summary>
    private static SplinePath PathWithChildren(TweenWorld w, params Vector3[] localPoints)
    {
        var root = w.Object("DemoPath", new Vector3(100f, 0f, 0f));
        for (var i = 0; i < localPoints.Length; i++)
        {
            w.Object("P" + i, localPoints[i], root.Transform);
        }

        return root.AddComponent<SplinePath>();
    }

    [Fact]
    public void ControlPoints_AreTheChildrensWorldPositions_InSiblingOrder()
    {
        using var w = new TweenWorld();
        var path = PathWithChildren(w, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(5f, 0f, 20f));
        // Moving the second child to the front makes the expected order P1, P0, P2.
        path.Transform.GetChild(1).SetSiblingIndex(0);

        var points = new List<Vector3>();
        path.GetPoints(points);

        Assert.Equal(new[] { new Vector3(100f, 0f, 10f), new Vector3(100f, 0f, 0f), new Vector3(105f, 0f, 20f) }, points);
        var spline = path.BuildSpline();
        Assert.True(Vector3.Distance(new Vector3(100f, 0f, 10f), spline.PointAt(0f)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(105f, 0f, 20f), spline.PointAt(1f)) < 1e-4f);
    }

    [Fact]
    public void ExplicitPoints_ReplaceTheChildren()
    {
        using var w = new TweenWorld();
        var path = PathWithChildren(w, Vector3.Zero, Vector3.UnitZ);
        // These points lie 4 apart and the children only 1, so the length shows which source was
        // used.
        path.Points = new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4f) };

        Assert.Equal(2, path.PointCount);
        Assert.Equal(4f, path.Spline.Length, 4);
        Assert.Equal(Vector3.UnitZ, path.Direction);
    }

    [Fact]
    public void CachedSpline_IsKeptUntilAPointMoves_ThenRebuilt()
    {
        using var w = new TweenWorld();
        var path = PathWithChildren(w, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var first = path.Spline;
        Assert.Same(first, path.Spline);
        Assert.NotSame(first, path.BuildSpline());

        // Moving the whole path moves every world point.
        path.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var moved = path.Spline;
        Assert.NotSame(first, moved);
        Assert.Equal(3f, moved.PointAt(0.5f).Y, 4);

        // The new child continues the straight line, which grows from 10 to 20.
        w.Object("P2", new Vector3(0f, 0f, 20f), path.Transform);
        Assert.Equal(20f, path.Spline.Length, 3);

        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 2f) };
        path.Points = points;
        var explicitSpline = path.Spline;
        // The array is changed in place without assigning Points again, so the cache has to notice
        // changed values, not just a new array.
        points[1] = new Vector3(0f, 0f, 6f);
        Assert.NotSame(explicitSpline, path.Spline);
        Assert.Equal(6f, path.Spline.Length, 4);
    }

    [Fact]
    public void CheckingTheCachedSpline_AllocatesNothing()
    {
        using var w = new TweenWorld();
        var path = PathWithChildren(w, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(5f, 0f, 20f));
        // This first read builds the spline, which keeps its allocation out of the measurement.
        var sink = path.Spline.Length;

        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                sink += path.Spline.PointAt(i / 100f).X;
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink));
    }
}
