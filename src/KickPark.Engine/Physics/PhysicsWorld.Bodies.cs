using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Simulated bodies of Rigidbodies, parents before children, then in creation order.
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<PhysicsBody> statics = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<PhysicsBody> removedBodies = new();
    // PERF: shape ids are small increasing numbers, so an array indexed by id maps shapes to colliders.
    private Collider?[] shapeOwners = new Collider?[1024];
    private readonly List<RigidBodyShape> shapeScratch = new();
    private bool dirty;
    private bool inCallbacks;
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
        pendingColliders.Add(c);
        dirty = true;
    }

    internal void ColliderChanged(Collider c)
    {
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
        if (!dirty || inCallbacks)
        {
            return;
        }

        dirty = false;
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
        }
    }

    private void Detach(Collider c)
    {
        var pb = c.body!;
        c.body = null;
        if (pb.Owner is null)
        {
            pb.Colliders.Clear();
            ForgetShapes(c);
            statics.Remove(pb);
            world.Remove(pb.Body);
            return;
        }

        ForgetShapes(c);
        pb.Colliders.Remove(c);
        pb.ShapesDirty = true;
    }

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
        pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shapes.Add(shape);
        SetCollider(shape.ShapeId, c);
    }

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
        collider = shapeId < (ulong)shapeOwners.Length ? shapeOwners[shapeId] : null;
        return collider is not null;
    }

    private void SetCollider(ulong shapeId, Collider? collider)
    {
        if (shapeId >= (ulong)shapeOwners.Length)
        {
            if (collider is null)
            {
                return;
            }

            var size = shapeOwners.Length;
            while ((ulong)size <= shapeId)
            {
                size *= 2;
            }

            Array.Resize(ref shapeOwners, size);
        }

        shapeOwners[shapeId] = collider;
    }

    internal bool IsTriggerShape(RigidBodyShape shape) => TryGetCollider(shape.ShapeId, out var c) && c.IsTrigger;

    internal Collider? ColliderOf(RigidBodyShape shape) => TryGetCollider(shape.ShapeId, out var c) ? c : null;

    /// <summary>Rigidbody.Position / Rotation: moves the body at once, keeping its contacts.</summary>
    internal void SetPose(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        var pb = rb.body;
        if (pb is null)
        {
            return;
        }

        rotation = t.Rotation;
        ref var data = ref pb.Body.Data;
        data.Position = (t.Position + Vector3.Transform(pb.Com, rotation)).J();
        data.Orientation = rotation.J();
        pb.SyncedVersion = t.WorldVersion;
        MarkChildCollidersSynced(pb);
        if (!pb.Body.IsActive)
        {
            pb.Body.SetActivationState(true);
        }
    }

    private static void MarkChildCollidersSynced(PhysicsBody pb)
    {
        var list = pb.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].syncedVersion = list[i].Transform.WorldVersion;
        }
    }

    /// <summary>Transforms that code moved since the last step teleport their bodies.</summary>
    private void SyncToBodies()
    {
        var rebuild = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var t = pb.Transform;
            if (t.WorldVersion != pb.SyncedVersion)
            {
                var rotation = t.Rotation;
                pb.Body.Position = (t.Position + Vector3.Transform(pb.Com, rotation)).J();
                pb.Body.Orientation = rotation.J();
                pb.SyncedVersion = t.WorldVersion;
            }

            var list = pb.Colliders;
            for (var k = 0; k < list.Count; k++)
            {
                var c = list[k];
                var ct = c.Transform;
                if (ct.WorldVersion == c.syncedVersion)
                {
                    continue;
                }

                c.syncedVersion = ct.WorldVersion;
                if (ct != t && pb.ChildMoved(c))
                {
                    pb.ShapesDirty = true;
                    rebuild = true;
                }
            }
        }

        for (var i = 0; i < statics.Count; i++)
        {
            var pb = statics[i];
            var t = pb.Transform;
            if (t.WorldVersion == pb.SyncedVersion)
            {
                continue;
            }

            if (Vector3.DistanceSquared(t.LossyScale, pb.Colliders[0].syncedScale) > 1e-10f)
            {
                pb.ShapesDirty = true;
                rebuild = true;
                continue;
            }

            pb.Body.Position = t.Position.J();
            pb.Body.Orientation = t.Rotation.J();
            pb.SyncedVersion = t.WorldVersion;
        }

        if (rebuild)
        {
            dirty = true;
            Flush();
        }
    }

    /// <summary>Turns queued forces, moves and sleep requests into velocities for this step.</summary>
    private void ApplyPending(float dt)
    {
        var inverseDt = 1f / dt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var rb = pb.Owner!;
            var body = pb.Body;
            if (rb.sleepRequested)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.SetActivationState(false);
                rb.ClearPending();
                pb.StepVelocity = Vector3.Zero;
                pb.StepAngularVelocity = Vector3.Zero;
                continue;
            }

            if (rb.isKinematic)
            {
                var rotation = body.Orientation.N();
                var targetRotation = rb.hasRotationTarget ? rb.rotationTarget : rotation;
                var com = body.Position.N();
                var origin = com - Vector3.Transform(pb.Com, rotation);
                var targetOrigin = rb.hasMoveTarget ? rb.moveTarget : origin;
                var targetCom = targetOrigin + Vector3.Transform(pb.Com, targetRotation);
                var v = (targetCom - com) * inverseDt;
                var w = rb.hasRotationTarget ? AngularStep(rotation, targetRotation) * inverseDt : Vector3.Zero;
                if (v != Vector3.Zero || w != Vector3.Zero || body.Velocity.N() != Vector3.Zero || body.AngularVelocity.N() != Vector3.Zero)
                {
                    body.Velocity = v.J();
                    body.AngularVelocity = w.J();
                }

                pb.StepVelocity = v;
                pb.StepAngularVelocity = w;
                rb.ClearPending();
                continue;
            }

            if (rb.hasMoveTarget || rb.hasRotationTarget)
            {
                ref var data = ref body.Data;
                var rotation = rb.hasRotationTarget ? rb.rotationTarget : data.Orientation.N();
                var origin = rb.hasMoveTarget ? rb.moveTarget : data.Position.N() - Vector3.Transform(pb.Com, data.Orientation.N());
                data.Position = (origin + Vector3.Transform(pb.Com, rotation)).J();
                data.Orientation = rotation.J();
                if (!body.IsActive)
                {
                    body.SetActivationState(true);
                }
            }

            if (rb.pendingImpulse != Vector3.Zero)
            {
                var impulse = rb.pendingImpulse.J();
                body.ApplyImpulse(impulse);
            }

            if (rb.pendingAngularImpulse != Vector3.Zero)
            {
                pb.ApplyAngularImpulse(rb.pendingAngularImpulse);
                if (!body.IsActive)
                {
                    body.SetActivationState(true);
                }
            }

            if (rb.pendingVelocityChange != Vector3.Zero)
            {
                pb.SetVelocity(body.Velocity.N() + rb.pendingVelocityChange);
            }

            var angular = body.AngularVelocity.N();
            if (rb.pendingAngularVelocityChange != Vector3.Zero)
            {
                angular += rb.pendingAngularVelocityChange;
                body.SetActivationState(true);
            }

            var limited = rb.ClampAngular(pb.LockAngular(angular));
            if (limited != body.AngularVelocity.N())
            {
                body.AngularVelocity = limited.J();
            }

            pb.StepVelocity = body.Velocity.N();
            pb.StepAngularVelocity = limited;
            rb.ClearPending();
        }
    }

    /// <summary>Axis times angle (radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f)
        {
            d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        }

        var s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (s < 1e-9f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) * (angle / s);
    }

    /// <summary>Writes simulated poses to the transforms, parents first.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var body = pb.Body;
            var rb = pb.Owner!;
            if (rb.isKinematic)
            {
                if (body.Velocity.N() != Vector3.Zero || body.AngularVelocity.N() != Vector3.Zero)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else if (body.IsActive)
            {
                var w = body.AngularVelocity.N();
                var limited = rb.ClampAngular(pb.LockAngular(w));
                if (limited != w)
                {
                    body.AngularVelocity = limited.J();
                }
            }

            var t = pb.Transform;
            if (!body.IsActive && t.WorldVersion == pb.SyncedVersion)
            {
                continue;
            }

            var rotation = Quaternion.Normalize(body.Orientation.N());
            t.SetPositionAndRotation(body.Position.N() - Vector3.Transform(pb.Com, rotation), rotation);
            pb.SyncedVersion = t.WorldVersion;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            MarkChildCollidersSynced(bodies[i]);
        }
    }
}
