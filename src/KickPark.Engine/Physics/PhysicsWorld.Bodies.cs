/*
 * Keeps the Jitter bodies in step with the game's Rigidbodies and Colliders. Register, Unregister
 * and ColliderChanged mostly just queue work and set a dirty flag; Flush later applies it in a
 * fixed order: removed bodies, new bodies, collider placement, then shape and mass rebuilds. A
 * collider goes to the nearest registered Rigidbody at or above it in the hierarchy, or else gets
 * a static body of its own. The shape table filled here lets the contact code get from a Jitter
 * shape id back to its Collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Simulated bodies of Rigidbodies, parents before children, then in creation order.
    private readonly List<PhysicsBody> bodies = new();
    /// <summary>
    /// Bodies with a null Owner, each holding a single collider that has no Rigidbody above it.
    /// </summary>
    private readonly List<PhysicsBody> statics = new();
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Colliders whose placement must be worked out again. A collider may be queued twice: the
    /// second Resolve finds it in place and just marks its shapes dirty.
    /// </summary>
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<PhysicsBody> removedBodies = new();
    private readonly ShapeTable shapeOwners = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private bool dirty;
    private bool inCallbacks;
    /// <summary>
    /// Starts at 1 because an id of 0 marks a collider that has not been numbered yet.
    /// </summary>
    private int nextColliderId = 1;
    private long nextOrder;

    internal void MarkDirty() => dirty = true;

    internal void Register(Rigidbody rb)
    {
        if (rb.registered)
        {
            return;
        }

        rb.registered = true;
        pendingBodies.Add(rb);
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered)
        {
            return;
        }

        rb.registered = false;
        // Cancels a creation still waiting for Flush. A Jitter body that already exists stays in
        // the world until Flush reaches removedBodies.
        pendingBodies.Remove(rb);
        if (rb.body is not null)
        {
            rb.body.Removed = true;
            removedBodies.Add(rb.body);
        }

        dirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.registered)
        {
            return;
        }

        c.registered = true;
        // The id survives unregistering, so a collider that is switched off and on keeps its place
        // in the id order used for shapes and contact pairs.
        if (c.id == 0)
        {
            c.id = nextColliderId++;
        }

        colliders.Add(c);
        pendingColliders.Add(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered)
        {
            return;
        }

        c.registered = false;
        colliders.Remove(c);
        // Queued although it is leaving: Resolve sees it unregistered and detaches it from its
        // body.
        pendingColliders.Add(c);
        dirty = true;
    }

    internal void ColliderChanged(Collider c)
    {
        // On a Rigidbody's body the collider stays put and its shapes are rebuilt. A static or
        // unplaced one goes through Resolve, which decides where it belongs.
        if (c.body is not null && c.body.Owner is not null)
        {
            c.body.MarkShapesDirty();
        }
        else
        {
            pendingColliders.Add(c);
            dirty = true;
        }
    }

    /// <summary>Applies registrations, removals and shape changes; runs before each step and each query.</summary>
    internal void Flush()
    {
        // During callbacks the dirty flag stays set, so the queued changes wait for a later Flush.
        if (!dirty || inCallbacks)
        {
            return;
        }

        dirty = false;
        // Removals come first because they null rb.body: a Rigidbody unregistered and registered
        // again between two flushes then passes the null check below and gets a new body.
        for (var i = 0; i < removedBodies.Count; i++)
        {
            RemoveBody(removedBodies[i]);
        }

        removedBodies.Clear();

        for (var i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            if (rb.registered && rb.body is null && !rb.IsDestroyed)
            {
                CreateBody(rb);
            }
        }

        pendingBodies.Clear();

        // Runs after both body passes, since RemoveBody and CreateBody append colliders to this
        // list and Resolve needs the new bodies to exist.
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            Resolve(pendingColliders[i]);
        }

        pendingColliders.Clear();

        for (var i = 0; i < bodies.Count; i++)
        {
            Refresh(bodies[i]);
        }

        for (var i = 0; i < statics.Count; i++)
        {
            Refresh(statics[i]);
        }

        CountTriggerColliders();
        FlushJoints();
    }

    private void Refresh(PhysicsBody pb)
    {
        if (pb.ShapesDirty)
        {
            pb.RebuildShapes(shapeScratch);
        }

        if (pb.MassDirty)
        {
            pb.RecomputeMass();
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var jb = world.CreateRigidBody();
        var pb = new PhysicsBody(this, jb, rb, rb.Transform, nextOrder++);
        rb.body = pb;
        jb.BeginCollide += beginCollide;
        jb.EndCollide += endCollide;
        jb.Velocity = rb.isKinematic ? JVector.Zero : rb.velocity.J();
        jb.AngularVelocity = rb.isKinematic ? JVector.Zero : rb.angularVelocity.J();
        InsertOrdered(pb);

        // Colliders below this body may have belonged to a static body or to a body further up.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform.IsChildOf(rb.Transform))
            {
                pendingColliders.Add(c);
            }
        }

        pb.ApplySettings();
    }

    /// <summary>
    /// Walks back past deeper bodies, so parents stay before children and equals keep creation
    /// order: with depths 0, 1, 1, 2, a new body of depth 1 goes in at index 3.
    /// </summary>
    private void InsertOrdered(PhysicsBody pb)
    {
        var at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > pb.Depth)
        {
            at--;
        }

        bodies.Insert(at, pb);
    }

    private void RemoveBody(PhysicsBody pb)
    {
        for (var i = 0; i < pb.Colliders.Count; i++)
        {
            var c = pb.Colliders[i];
            ForgetShapes(c);
            c.body = null;
            // A collider that outlives its body is queued to find another Rigidbody further up or
            // to become static.
            if (c.registered)
            {
                pendingColliders.Add(c);
            }
        }

        pb.Colliders.Clear();
        if (pb.Owner is not null)
        {
            pb.Owner.body = null;
            bodies.Remove(pb);
            ReleaseJointsOf(pb);
        }
        else
        {
            statics.Remove(pb);
            staticsChanged = true;
        }

        world.Remove(pb.Body);
    }

    /// <summary>Puts a collider on the body it belongs to now (or on a static body of its own), or takes it out.</summary>
    private void Resolve(Collider c)
    {
        var owner = c.registered && !c.IsDestroyed ? FindRegisteredOwner(c) : null;
        var current = c.body;
        if (current is not null)
        {
            // For a static body both owners are null, so a collider still without a Rigidbody
            // keeps its body and just has its shapes rebuilt.
            var keep = c.registered && current.Owner == owner && !current.Removed;
            if (keep)
            {
                current.ShapesDirty = true;
                return;
            }

            Detach(c);
        }

        if (!c.registered || c.IsDestroyed)
        {
            return;
        }

        if (owner?.body is { } pb)
        {
            // Keeps colliders in ascending id order whatever order they arrive in: with ids 2, 5,
            // 9, a collider of id 7 goes in at index 2.
            var at = pb.Colliders.Count;
            while (at > 0 && pb.Colliders[at - 1].id > c.id)
            {
                at--;
            }

            pb.Colliders.Insert(at, c);
            c.body = pb;
            pb.ShapesDirty = true;
        }
        else
        {
            var jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            var sb = new PhysicsBody(this, jb, null, c.Transform, nextOrder++);
            sb.Colliders.Add(c);
            c.body = sb;
            statics.Add(sb);
            staticsChanged = true;
            c.Transform.WatchForStatics(this);
        }
    }

    private void Detach(Collider c)
    {
        var pb = c.body!;
        c.body = null;
        // A static body exists for this one collider, so it leaves the world too; a Rigidbody's
        // body stays and rebuilds its remaining shapes.
        if (pb.Owner is null)
        {
            pb.Colliders.Clear();
            ForgetShapes(c);
            statics.Remove(pb);
            staticsChanged = true;
            world.Remove(pb.Body);
            return;
        }

        ForgetShapes(c);
        pb.Colliders.Remove(c);
        pb.ShapesDirty = true;
    }

    /// <summary>
    /// Climbs from the collider's own object towards the root, so the nearest Rigidbody wins.
    /// </summary>
    internal Rigidbody? FindRegisteredOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.registered && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Same climb as FindRegisteredOwner, but tests whether the Rigidbody is active and enabled
    /// instead of whether it is registered here.
    /// </summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    internal void AddShape(PhysicsBody pb, Collider c, RigidBodyShape shape)
    {
        // Preserve stops Jitter from recomputing mass for each shape added; Refresh does that
        // through RecomputeMass when the mass is dirty.
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shapes.Add(shape);
        SetCollider(shape.ShapeId, c);
    }

    /// <summary>
    /// Clears the table entries and drops the collider's arbiters, but does not take the shapes off
    /// the Jitter body. A touching pair left without arbiters reports its end at the next contact
    /// report if both colliders are still registered.
    /// </summary>
    internal void ForgetShapes(Collider c)
    {
        for (var i = 0; i < c.shapes.Count; i++)
        {
            SetCollider(c.shapes[i].ShapeId, null);
        }

        c.shapes.Clear();
        PurgeArbiters(c);
    }

    private bool TryGetCollider(ulong shapeId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Collider? collider)
    {
        collider = shapeOwners.Get(shapeId);
        return collider is not null;
    }

    private void SetCollider(ulong shapeId, Collider? collider) => shapeOwners.Set(shapeId, collider);

    /// <summary>Slots the shape table holds, for tests of its size over many scenes.</summary>
    internal int ShapeTableCapacity => shapeOwners.Capacity;

    /// <summary>
    /// A shape with no collider in the table counts as not a trigger.
    /// </summary>
    internal bool IsTriggerShape(RigidBodyShape shape) => TryGetCollider(shape.ShapeId, out var c) && c.IsTrigger;

    internal Collider? ColliderOf(RigidBodyShape shape) => TryGetCollider(shape.ShapeId, out var c) ? c : null;
}
