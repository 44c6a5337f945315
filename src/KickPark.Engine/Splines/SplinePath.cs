using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Splines;

/// <summary>
/// The control points of a curve on a scene object (a rail, a camera route, a coin line), in
/// world space and in order from ratio 0 to ratio 1: the explicit <see cref="Points"/> when the
/// scene sets them, otherwise the world positions of the object's children in sibling order.
/// A rail's object should face (forward axis) the way its points run from the first to the last.
/// </summary>
public sealed class SplinePath : Component
{
    private Vector3[]? points;

    // The points the cached curve was built from, to notice moved children or edited points.
    private Vector3[] builtFrom = Array.Empty<Vector3>();
    private int builtCount;
    private Spline? cached;

    /// <summary>Explicit control points, world positions; null (the default) uses the children's positions.</summary>
    public Vector3[]? Points
    {
        get => points;
        set
        {
            points = value;
            cached = null;
        }
    }

    /// <summary>Number of control points.</summary>
    public int PointCount => points?.Length ?? LiveChildCount();

    /// <summary>
    /// The curve through the current control points, kept until a point changes (a child moved,
    /// added or removed, or an explicit point edited). Checking allocates nothing.
    /// </summary>
    public Spline Spline
    {
        get
        {
            if (cached is null || !SameAsBuilt())
            {
                cached = Rebuild();
            }

            return cached;
        }
    }

    /// <summary>Unit direction from the first control point to the last; zero with fewer than two distinct ends.</summary>
    public Vector3 Direction
    {
        get
        {
            var count = PointCount;
            if (count < 2)
            {
                return Vector3.Zero;
            }

            var d = GetPoint(count - 1) - GetPoint(0);
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        }
    }

    /// <summary>The control point at <paramref name="index"/>, world position.</summary>
    public Vector3 GetPoint(int index)
    {
        if (points is not null)
        {
            return points[index];
        }

        var seen = 0;
        var children = Transform.ChildCount;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            if (seen == index)
            {
                return child.Position;
            }

            seen++;
        }

        throw new ArgumentOutOfRangeException(nameof(index), index, $"SplinePath on '{Name}' has {seen} control points.");
    }

    /// <summary>Appends the control points (world positions) to <paramref name="results"/>.</summary>
    public void GetPoints(List<Vector3> results)
    {
        if (points is not null)
        {
            results.AddRange(points);
            return;
        }

        var children = Transform.ChildCount;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.IsDestroyed)
            {
                results.Add(child.Position);
            }
        }
    }

    /// <summary>A new curve through the current control points (not shared with <see cref="Spline"/>).</summary>
    public Spline BuildSpline()
    {
        var list = new List<Vector3>(PointCount);
        GetPoints(list);
        return new Spline(list);
    }

    private int LiveChildCount()
    {
        var count = 0;
        var children = Transform.ChildCount;
        for (var i = 0; i < children; i++)
        {
            if (!Transform.GetChild(i).GameObject.IsDestroyed)
            {
                count++;
            }
        }

        return count;
    }

    private bool SameAsBuilt()
    {
        if (PointCount != builtCount)
        {
            return false;
        }

        if (points is not null)
        {
            for (var i = 0; i < builtCount; i++)
            {
                if (points[i] != builtFrom[i])
                {
                    return false;
                }
            }

            return true;
        }

        var k = 0;
        var children = Transform.ChildCount;
        for (var i = 0; i < children; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.IsDestroyed && child.Position != builtFrom[k++])
            {
                return false;
            }
        }

        return true;
    }

    private Spline Rebuild()
    {
        var count = PointCount;
        if (builtFrom.Length < count)
        {
            builtFrom = new Vector3[count];
        }

        if (points is not null)
        {
            Array.Copy(points, builtFrom, count);
        }
        else
        {
            var k = 0;
            var children = Transform.ChildCount;
            for (var i = 0; i < children; i++)
            {
                var child = Transform.GetChild(i);
                if (!child.GameObject.IsDestroyed)
                {
                    builtFrom[k++] = child.Position;
                }
            }
        }

        builtCount = count;
        return new Spline(new ReadOnlySpan<Vector3>(builtFrom, 0, count));
    }
}
