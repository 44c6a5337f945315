using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bit b of collides[a] is set while layers a and b collide.
    private readonly uint[] collides = CreateMatrix();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly HashSet<long> ignoredBodyPairs = new();
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private NearestHit rayNearest;
    private Jitter2.LinearMath.JVector rayOrigin;
    private Jitter2.LinearMath.JVector rayDirection;
    private int rayMask;
    private bool rayTriggers;
    private PhysicsBody? rayIgnore;

    private static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Casts a ray; the direction need not be unit length. Hits the nearest collider of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    /// <summary>Casts a ray that passes through the colliders of <paramref name="ignore"/> (a body probing around itself).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (!(lengthSq > 1e-20f) || !(maxDistance > 0f))
        {
            return false;
        }

        Flush();
        var dir = direction / MathF.Sqrt(lengthSq);
        rayMask = layerMask;
        rayTriggers = triggers == QueryTriggers.Collide;
        rayIgnore = ignore?.body;
        rayNearest = new NearestHit(maxDistance);
        rayOrigin = origin.J();
        rayDirection = dir.J();
        if (float.IsPositiveInfinity(maxDistance))
        {
            world.DynamicTree.RayCast(rayOrigin, rayDirection, rayPreFilter, rayPostFilter, out _, out _, out _);
        }
        else
        {
            world.DynamicTree.RayCast(rayOrigin, rayDirection, NearestHit.Reach(maxDistance), rayPreFilter, rayPostFilter, out _, out _, out _);
        }

        rayIgnore = null;
        var nearest = rayNearest;
        rayNearest = default;
        if (nearest.Collider is not { } collider)
        {
            return false;
        }

        var lambda = nearest.Lambda;
        var n = nearest.Normal;
        var nl = n.LengthSquared();
        hit.Point = origin + dir * lambda;
        hit.Normal = nl > 1e-12f ? n / MathF.Sqrt(nl) : -dir;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    // Every hit short of the limit is offered here and refused, so the tree keeps searching: the
    // nearest is chosen by NearestHit, never by the order the tree happens to visit its leaves in.
    private bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && result.Lambda < rayNearest.Limit && TryGetCollider(shape.ShapeId, out var c))
        {
            rayNearest.Offer(shape, c, result.Lambda, result.Normal.N(), default);
        }

        return false;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
        {
            return false;
        }

        // PERF: the exact test is the dear part of a ray; skip shapes that cannot come nearer
        // than the best hit so far, whatever order the tree offers them in. Their bounds are
        // looked at first, as they are at hand and the collider is not.
        var beyond = rayNearest.Prune < float.PositiveInfinity
            && NearestHit.Entry(shape.WorldBoundingBox, rayOrigin, rayDirection, default) > rayNearest.Prune;
        if (beyond && !AnyPosedSinceStep)
        {
            return false;
        }

        if (!TryGetCollider(shape.ShapeId, out var c) || !c.registered)
        {
            return false;
        }

        if (c.IsTrigger && !rayTriggers)
        {
            return false;
        }

        if (((1 << c.GameObject.Layer) & rayMask) == 0)
        {
            return false;
        }

        if (rayIgnore is not null && c.body == rayIgnore)
        {
            return false;
        }

        return !beyond || !BoundsCurrent(c);
    }

    /// <summary>Stops (or restores) collisions between two layers; a layer ignored with itself never collides within.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            collides[layerA] &= ~(1u << layerB);
            collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            collides[layerA] |= 1u << layerB;
            collides[layerB] |= 1u << layerA;
        }
    }

    /// <summary>True when objects on the two layers (0 to 31) pass through each other; throws for other layers.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (collides[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Stops (or restores) collisions between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        if (ignore)
        {
            ignoredPairs.Add(PairKey(a, b));
        }
        else
        {
            ignoredPairs.Remove(PairKey(a, b));
        }
    }

    /// <summary>True when <see cref="IgnoreCollision"/> made these two colliders pass through each other.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => a.id != 0 && b.id != 0 && ignoredPairs.Contains(PairKey(a, b));

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }

    private bool BroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
        {
            return true;
        }

        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == bb)
        {
            return false;
        }

        // PERF: what the bodies alone decide (two statics, joined bodies) is settled before the
        // colliders are looked up.
        if (ba.Tag is PhysicsBody pa && bb.Tag is PhysicsBody pb)
        {
            if ((pa.Owner is null && pb.Owner is null) || (ignoredBodyPairs.Count > 0 && ignoredBodyPairs.Contains(BodyPairKey(pa, pb))))
            {
                return false;
            }
        }

        if (!TryGetCollider(sa.ShapeId, out var a) || !TryGetCollider(sb.ShapeId, out var b))
        {
            return true;
        }

        return CollidersMayMeet(a, b);
    }

    private bool CollidersMayMeet(Collider a, Collider b)
    {
        if ((collides[a.GameObject.Layer] & (1u << b.GameObject.Layer)) == 0)
        {
            return false;
        }

        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b)))
        {
            return false;
        }

        if (ignoredBodyPairs.Count > 0 && a.body is { } pa && b.body is { } pb && ignoredBodyPairs.Contains(BodyPairKey(pa, pb)))
        {
            return false;
        }

        return true;
    }

    private static long BodyPairKey(PhysicsBody a, PhysicsBody b) => a.Order < b.Order ? (a.Order << 32) | (uint)b.Order : (b.Order << 32) | (uint)a.Order;
}
