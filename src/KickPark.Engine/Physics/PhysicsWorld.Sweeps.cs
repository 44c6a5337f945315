using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private DynamicTree.SweepCastFilterPre? sweepPreFilter;
    private DynamicTree.SweepCastFilterPost? sweepPostFilter;
    private Collider? sweepSelf;
    private Vector3 sweepDirection;
    private float sweepMaxNormalY;
    private float sweepHeadOn;
    private NearestHit sweepNearest;
    private Jitter2.LinearMath.JVector sweepCentre;
    private Jitter2.LinearMath.JVector sweepJDirection;
    private Jitter2.LinearMath.JVector sweepExtent;

    /// <summary>
    /// Sweeps a box collider, shifted by <paramref name="offset"/> (world units) from where it
    /// stands, along a world direction, and finds the nearest surface of another collider it would
    /// meet within <paramref name="maxDistance"/> units: the hit's distance is how far it can
    /// travel before touching. Colliders of its own body, triggers, layers it does not collide
    /// with and shapes it already overlaps at the start are passed through, and so are surfaces
    /// whose normal (facing the sweep) has a y above <paramref name="maxNormalY"/> (ground and
    /// gentle slopes, with 0.5) unless they are met within the angle whose cosine is
    /// <paramref name="headOn"/> of head-on (the floor under a rider diving nose first).
    /// </summary>
    public bool Sweep(BoxCollider box, Vector3 offset, Vector3 direction, float maxDistance, out RaycastHit hit, float maxNormalY = 1f, float headOn = 1f)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (!box.registered || box.IsTrigger || !(lengthSq > 1e-20f) || !(maxDistance > 0f))
        {
            return false;
        }

        Flush();
        sweepPreFilter ??= SweepPreFilter;
        sweepPostFilter ??= SweepPostFilter;
        var dir = direction / MathF.Sqrt(lengthSq);
        sweepDirection = dir;
        sweepMaxNormalY = maxNormalY;
        sweepHeadOn = headOn;
        sweepSelf = box;
        var t = box.Transform;
        var halfSize = Vector3.Max(Vector3.Abs(box.Size * t.LossyScale) * 0.5f, new Vector3(1e-4f));
        var half = halfSize.J();
        var rotation = t.Rotation;
        var orientation = rotation.J();
        var centre = (t.TransformPoint(box.Center) + offset).J();
        var jdir = dir.J();
        sweepCentre = centre;
        sweepJDirection = jdir;
        sweepExtent = (Vector3.Abs(Vector3.Transform(new Vector3(halfSize.X, 0, 0), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0, halfSize.Y, 0), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, halfSize.Z), rotation))).J();
        sweepNearest = new NearestHit(maxDistance);
        world.DynamicTree.SweepCastBox(half, orientation, centre, jdir, NearestHit.Reach(maxDistance), sweepPreFilter, sweepPostFilter, out _, out _, out _, out _, out _);
        sweepSelf = null;
        var nearest = sweepNearest;
        sweepNearest = default;
        if (nearest.Collider is not { } other)
        {
            return false;
        }

        hit.Point = nearest.Point;
        hit.Normal = FacingSweep(nearest.Normal);
        hit.Distance = nearest.Lambda;
        hit.Collider = other;
        return true;
    }

    private Vector3 FacingSweep(Vector3 n)
    {
        var l = n.LengthSquared();
        if (!(l > 1e-12f))
        {
            return -sweepDirection;
        }

        n /= MathF.Sqrt(l);
        return Vector3.Dot(n, sweepDirection) > 0f ? -n : n;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
        {
            return false;
        }

        // The swept box cannot touch a shape before its centre enters the shape's box grown by
        // its own; past the nearest hit so far that shape cannot win (see RayPreFilter).
        var beyond = sweepNearest.Prune < float.PositiveInfinity
            && NearestHit.Entry(shape.WorldBoundingBox, sweepCentre, sweepJDirection, sweepExtent) > sweepNearest.Prune;
        if (beyond && !AnyPosedSinceStep)
        {
            return false;
        }

        var self = sweepSelf!;
        if (!TryGetCollider(shape.ShapeId, out var other) || !other.registered
            || other.IsTrigger || other.body == self.body || !CollidersMayMeet(self, other))
        {
            return false;
        }

        return !beyond || !BoundsCurrent(other);
    }

    // Refuses every hit (so the tree searches on) after noting the ones that count; see RayPostFilter.
    private bool SweepPostFilter(DynamicTree.SweepCastResult result)
    {
        // A zero normal means the shapes overlap already: what the body stands in does not stop it.
        var n = result.Normal;
        if (n.LengthSquared() < 1e-12f || !(result.Lambda <= sweepNearest.Limit))
        {
            return false;
        }

        var facing = FacingSweep(n.N());
        if ((facing.Y <= sweepMaxNormalY || -Vector3.Dot(facing, sweepDirection) >= sweepHeadOn)
            && result.Entity is RigidBodyShape shape && TryGetCollider(shape.ShapeId, out var c))
        {
            sweepNearest.Offer(shape, c, result.Lambda, n.N(), result.PointB.N());
        }

        return false;
    }
}
