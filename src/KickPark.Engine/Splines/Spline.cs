using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Splines;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom), measured by arc length: a
/// ratio is a fraction of <see cref="Length"/> from the first point. Two points give a straight
/// line; one point (or none, read as the origin) gives a curve of length 0. Immutable to its
/// users (only the tween service rebuilds its own pooled curves); the query methods allocate nothing.
/// </summary>
public sealed class Spline
{
    // Arc-length table: this many intervals per segment, each measured by 5-point Gauss-Legendre,
    // so lengths are exact to float rounding and a ratio lookup needs one short refinement.
    private const int SamplesPerSegment = 32;
    private const float SampleStep = 1f / SamplesPerSegment;

    // Control points closer than this are one point: a repeated point would give a segment of
    // length 0 and no direction.
    private const double SamePointDistance = 1e-6;

    private static readonly float[] GaussNodes =
    {
        -0.906179845938664f, -0.538469310105683f, 0f, 0.538469310105683f, 0.906179845938664f,
    };

    private static readonly float[] GaussWeights =
    {
        0.236926885056189f, 0.478628670499366f, 0.568888888888889f, 0.478628670499366f, 0.236926885056189f,
    };

    // Segment i is p(u) = ((a·u + b)·u + c)·u + d for u in [0, 1]. The arrays may be longer than
    // the segment count: a pooled curve keeps them when it is rebuilt with fewer points.
    private Vector3[] a = Array.Empty<Vector3>();
    private Vector3[] b = Array.Empty<Vector3>();
    private Vector3[] c = Array.Empty<Vector3>();
    private Vector3[] d = Array.Empty<Vector3>();
    private int segments;

    // At sample k (segment k / S, u = (k % S) / S; the last one is the curve's end): arc
    // length from the start, and the point.
    private float[] cumulative = Array.Empty<float>();
    private Vector3[] samples = Array.Empty<Vector3>();
    private int intervals;

    // The control polygon of the last build, reused by the next.
    private Vector3[] poly = Array.Empty<Vector3>();

    /// <summary>A curve through every point, from the first to the last.</summary>
    public Spline(IReadOnlyList<Vector3> points)
    {
        Build(new ReadOnlySpan<Vector3>(Copy(points)), endHandles: false);
    }

    /// <summary>A curve through every point, from the first to the last.</summary>
    public Spline(ReadOnlySpan<Vector3> points)
    {
        Build(points, endHandles: false);
    }

    /// <summary>A curve of length 0 at the origin, to be rebuilt in place (pooled tween curves).</summary>
    internal Spline()
    {
        Build(ReadOnlySpan<Vector3>.Empty, endHandles: false);
    }

    /// <summary>
    /// The curve for a tween along points whose first and last points only shape the ends: it
    /// runs from points[1] to points[^2]. With fewer than four points there is nothing to shape
    /// with, so the curve runs through them all.
    /// </summary>
    public static Spline FromPathWithEndHandles(ReadOnlySpan<Vector3> points)
    {
        var spline = new Spline();
        spline.RebuildWithEndHandles(points);
        return spline;
    }

    /// <inheritdoc cref="FromPathWithEndHandles(ReadOnlySpan{Vector3})"/>
    public static Spline FromPathWithEndHandles(IReadOnlyList<Vector3> points) =>
        FromPathWithEndHandles(new ReadOnlySpan<Vector3>(Copy(points)));

    /// <summary>
    /// Rebuilds this curve in place as <see cref="FromPathWithEndHandles(ReadOnlySpan{Vector3})"/>
    /// would make it; once its storage is big enough this allocates nothing. Only for curves no
    /// one else holds (the tween service's pooled ones).
    /// </summary>
    internal void RebuildWithEndHandles(ReadOnlySpan<Vector3> points) =>
        Build(points, endHandles: points.Length >= 4);

    private void Build(ReadOnlySpan<Vector3> points, bool endHandles)
    {
        int count = BuildControlPolygon(points, endHandles);
        segments = Math.Max(count - 3, 1);
        EnsureCapacity(ref a, segments);
        EnsureCapacity(ref b, segments);
        EnsureCapacity(ref c, segments);
        EnsureCapacity(ref d, segments);
        if (count < 4)
        {
            // A single point: p(u) = that point.
            a[0] = Vector3.Zero;
            b[0] = Vector3.Zero;
            c[0] = Vector3.Zero;
            d[0] = poly[0];
        }
        else
        {
            for (int i = 0; i < segments; i++)
            {
                SetSegment(i, poly[i], poly[i + 1], poly[i + 2], poly[i + 3]);
            }
        }

        intervals = segments * SamplesPerSegment;
        EnsureCapacity(ref cumulative, intervals + 1);
        EnsureCapacity(ref samples, intervals + 1);
        double total = 0.0;
        for (int k = 0; k < intervals; k++)
        {
            IntervalOf(k, out int seg, out float u0);
            samples[k] = Evaluate(seg, u0);
            cumulative[k] = (float)total;
            total += ArcLength(seg, u0, u0 + SampleStep);
        }

        samples[intervals] = Evaluate(segments - 1, 1f);
        cumulative[intervals] = (float)total;

        Length = (float)total;
    }

    private static void EnsureCapacity<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            array = new T[size];
        }
    }

    /// <summary>Total arc length in world units.</summary>
    public float Length { get; private set; }

    /// <summary>The point at a fraction of the length; ratio limited to [0, 1].</summary>
    public Vector3 PointAt(float ratio)
    {
        Locate(ratio, out int seg, out float u);
        return Evaluate(seg, u);
    }

    /// <summary>The unit direction of travel (towards ratio 1) at a fraction of the length.</summary>
    public Vector3 TangentAt(float ratio)
    {
        Locate(ratio, out int seg, out float u);
        return Tangent(seg, u);
    }

    /// <summary>
    /// Places an object at a fraction of the length: its position, and a rotation facing along
    /// the curve towards ratio 1 with its up as close to world up as the curve allows.
    /// </summary>
    public void Place(float ratio, out Vector3 position, out Quaternion rotation)
    {
        Locate(ratio, out int seg, out float u);
        position = Evaluate(seg, u);
        rotation = MathK.LookRotation(Tangent(seg, u), Vector3.UnitY);
    }

    /// <summary>The pose of <see cref="Place(float, out Vector3, out Quaternion)"/> as a pair.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float ratio)
    {
        Place(ratio, out Vector3 position, out Quaternion rotation);
        return (position, rotation);
    }

    /// <summary>The ratio (0 to 1) of the point on the curve nearest to point.</summary>
    public float NearestRatio(Vector3 point)
    {
        if (!(Length > 0f))
        {
            return 0f;
        }

        // Coarse: the nearest chord of the sample table.
        int best = 0;
        float bestSq = float.PositiveInfinity;
        for (int k = 0; k < intervals; k++)
        {
            float sq = ChordDistanceSquared(samples[k], samples[k + 1], point, out _);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = k;
            }
        }

        // Fine: the true curve over that chord and its neighbours.
        int foundInterval = best;
        float foundU = 0f;
        float foundSq = float.PositiveInfinity;
        int first = Math.Max(best - 1, 0);
        int last = Math.Min(best + 1, intervals - 1);
        for (int k = first; k <= last; k++)
        {
            float u = RefineNearest(k, point, out float sq);
            if (sq < foundSq)
            {
                foundSq = sq;
                foundU = u;
                foundInterval = k;
            }
        }

        IntervalOf(foundInterval, out int seg, out float u0);
        float s = cumulative[foundInterval] + ArcLength(seg, u0, foundU);
        return MathK.Clamp01(s / Length);
    }

    /// <summary>Number of cubic pieces (one per pair of neighbouring control points used).</summary>
    internal int SegmentCount => segments;

    /// <summary>Ratio at which the curve passes its i-th control point (0 ≤ i ≤ SegmentCount).</summary>
    internal float KnotRatio(int index) =>
        Length > 0f ? cumulative[index * SamplesPerSegment] / Length : 0f;

    private static Vector3[] Copy(IReadOnlyList<Vector3> points)
    {
        var array = new Vector3[points.Count];
        for (int i = 0; i < array.Length; i++)
        {
            array[i] = points[i];
        }

        return array;
    }

    /// <summary>
    /// The points the segments are built from, into <see cref="poly"/>: the distinct points the
    /// curve passes, with one shaping point before and after. Through-all curves reflect their
    /// neighbours for those; end-handle curves take the given first and last points. Returns how
    /// many there are.
    /// </summary>
    private int BuildControlPolygon(ReadOnlySpan<Vector3> points, bool endHandles)
    {
        int from = endHandles ? 1 : 0;
        int to = endHandles ? points.Length - 2 : points.Length - 1;
        EnsureCapacity(ref poly, Math.Max(to - from + 1, 1) + 2);

        // The passed points go to poly[1 …]; poly[0] and the slot after them take the handles.
        int passed = 0;
        for (int i = from; i <= to; i++)
        {
            if (passed == 0 || Distance(poly[passed], points[i]) > SamePointDistance)
            {
                poly[++passed] = points[i];
            }
        }

        if (passed == 0)
        {
            poly[0] = Vector3.Zero;
            return 1;
        }

        if (passed == 1)
        {
            poly[0] = poly[1];
            return 1;
        }

        Vector3 first = poly[1];
        Vector3 last = poly[passed];
        Vector3 head = 2f * first - poly[2];
        Vector3 tail = 2f * last - poly[passed - 1];
        if (endHandles)
        {
            // A handle on top of its end point gives no direction; fall back to the reflection.
            if (Distance(points[0], first) > SamePointDistance)
            {
                head = points[0];
            }

            if (Distance(points[^1], last) > SamePointDistance)
            {
                tail = points[^1];
            }
        }

        poly[0] = head;
        poly[passed + 1] = tail;
        return passed + 2;
    }

    private static double Distance(Vector3 p, Vector3 q)
    {
        double x = (double)p.X - q.X, y = (double)p.Y - q.Y, z = (double)p.Z - q.Z;
        return Math.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>Centripetal Catmull-Rom from p1 to p2 as a cubic in u ∈ [0, 1] (Hermite form).</summary>
    private void SetSegment(int i, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // Knot spacing √|Δp| (the centripetal choice) never loops or cusps within a segment.
        double t01 = Math.Max(Math.Sqrt(Distance(p0, p1)), 1e-9);
        double t12 = Math.Max(Math.Sqrt(Distance(p1, p2)), 1e-9);
        double t23 = Math.Max(Math.Sqrt(Distance(p2, p3)), 1e-9);

        Vector3 m1 = Mul(
            Mul(p1 - p0, 1.0 / t01) - Mul(p2 - p0, 1.0 / (t01 + t12)) + Mul(p2 - p1, 1.0 / t12), t12);
        Vector3 m2 = Mul(
            Mul(p2 - p1, 1.0 / t12) - Mul(p3 - p1, 1.0 / (t12 + t23)) + Mul(p3 - p2, 1.0 / t23), t12);

        a[i] = 2f * (p1 - p2) + m1 + m2;
        b[i] = 3f * (p2 - p1) - 2f * m1 - m2;
        c[i] = m1;
        d[i] = p1;
    }

    private static Vector3 Mul(Vector3 v, double k) => new((float)(v.X * k), (float)(v.Y * k), (float)(v.Z * k));

    /// <summary>Table interval k runs over u0 … u0 + 1/S of one segment.</summary>
    private static void IntervalOf(int k, out int segment, out float u0)
    {
        segment = k / SamplesPerSegment;
        u0 = (k - segment * SamplesPerSegment) * SampleStep;
    }

    private Vector3 Evaluate(int seg, float u) => ((a[seg] * u + b[seg]) * u + c[seg]) * u + d[seg];

    private Vector3 Derivative(int seg, float u) => (3f * a[seg] * u + 2f * b[seg]) * u + c[seg];

    private Vector3 SecondDerivative(int seg, float u) => 6f * a[seg] * u + 2f * b[seg];

    private Vector3 Tangent(int seg, float u)
    {
        Vector3 v = Derivative(seg, u);
        float sq = v.LengthSquared();
        if (sq > 1e-20f)
        {
            return v / MathF.Sqrt(sq);
        }

        // Standing still at this u (a curve of one point): the direction it starts to move in.
        v = SecondDerivative(seg, u);
        sq = v.LengthSquared();
        if (sq > 1e-20f)
        {
            return v / MathF.Sqrt(sq);
        }

        return Vector3.UnitZ;
    }

    /// <summary>Arc length of a segment between u0 and u1 (Gauss-Legendre, 5 nodes).</summary>
    private float ArcLength(int seg, float u0, float u1)
    {
        float half = 0.5f * (u1 - u0);
        if (half == 0f)
        {
            return 0f;
        }

        float mid = 0.5f * (u0 + u1);
        float sum = 0f;
        for (int i = 0; i < 5; i++)
        {
            sum += GaussWeights[i] * Derivative(seg, mid + half * GaussNodes[i]).Length();
        }

        return sum * half;
    }

    /// <summary>Finds the segment and parameter at a fraction of the length.</summary>
    private void Locate(float ratio, out int seg, out float u)
    {
        if (!(ratio > 0f))
        {
            ratio = 0f;
        }
        else if (ratio > 1f)
        {
            ratio = 1f;
        }

        float s = ratio * Length;

        // Largest k with cumulative[k] ≤ s, kept below the last sample.
        int lo = 0, hi = intervals;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        IntervalOf(lo, out seg, out float u0);
        float u1 = u0 + SampleStep;
        float span = cumulative[lo + 1] - cumulative[lo];
        float within = s - cumulative[lo];
        if (!(span > 0f))
        {
            u = u0;
            return;
        }

        // Start from the chord's proportion, then Newton on arc length: s'(u) = |p'(u)|.
        u = u0 + SampleStep * MathK.Clamp01(within / span);
        for (int i = 0; i < 3; i++)
        {
            float speed = Derivative(seg, u).Length();
            if (!(speed > 1e-12f))
            {
                break;
            }

            float error = ArcLength(seg, u0, u) - within;
            u = MathK.Clamp(u - error / speed, u0, u1);
        }
    }

    private static float ChordDistanceSquared(Vector3 p, Vector3 q, Vector3 point, out float t)
    {
        Vector3 pq = q - p;
        float len = pq.LengthSquared();
        t = len > 0f ? MathK.Clamp01(Vector3.Dot(point - p, pq) / len) : 0f;
        return Vector3.DistanceSquared(p + pq * t, point);
    }

    /// <summary>Parameter of the nearest point of the curve to point within one table interval.</summary>
    private float RefineNearest(int interval, Vector3 point, out float distanceSquared)
    {
        IntervalOf(interval, out int seg, out float u0);
        float u1 = u0 + SampleStep;
        ChordDistanceSquared(samples[interval], samples[interval + 1], point, out float t);
        float u = u0 + t * SampleStep;

        // Newton on g(u) = (p − point)·p′; Gauss-Newton where the curvature term makes g′ ≤ 0.
        for (int i = 0; i < 8; i++)
        {
            Vector3 offset = Evaluate(seg, u) - point;
            Vector3 velocity = Derivative(seg, u);
            float g = Vector3.Dot(offset, velocity);
            float speedSq = velocity.LengthSquared();
            float slope = speedSq + Vector3.Dot(offset, SecondDerivative(seg, u));
            if (!(slope > 0f))
            {
                slope = speedSq;
            }

            if (!(slope > 1e-20f))
            {
                break;
            }

            float next = MathK.Clamp(u - g / slope, u0, u1);
            bool settled = MathF.Abs(next - u) < 1e-7f;
            u = next;
            if (settled)
            {
                break;
            }
        }

        // The chord ends may still be nearer when the curve bends away.
        distanceSquared = Vector3.DistanceSquared(Evaluate(seg, u), point);
        float d0 = Vector3.DistanceSquared(samples[interval], point);
        if (d0 < distanceSquared)
        {
            distanceSquared = d0;
            u = u0;
        }

        float d1 = Vector3.DistanceSquared(samples[interval + 1], point);
        if (d1 < distanceSquared)
        {
            distanceSquared = d1;
            u = u1;
        }

        return u;
    }
}
