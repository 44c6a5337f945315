using System.Numerics;
using Jitter2.LinearMath;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

// Between the transforms and the simulated bodies: moves code made before a step, poses after it.
public sealed partial class PhysicsWorld
{
    private Transform[] staticTransforms = [];
    private int[] staticSeen = [];
    private bool staticsChanged;
    private bool staticsMoved;

    // Steps simulated so far; a body posed directly since the last one has stale shape bounds.
    private int stepsDone;
    private int lastPoseStep = -1;

    // Whether the bodies of this step include a kinematic one (nothing changes that during the step).
    private bool kinematicBodies;

    /// <summary>True while some body was posed directly since the last step.</summary>
    private bool AnyPosedSinceStep => lastPoseStep == stepsDone;

    /// <summary>
    /// False while the collider's body was posed directly since the last step: Jitter's shape
    /// bounds (and its tree) still hold the old pose until the step.
    /// </summary>
    private bool BoundsCurrent(Collider c) => !AnyPosedSinceStep || c.body is not { } pb || pb.PosedInStep != stepsDone;

    /// <summary>A static collider's transform or one of its ancestors changed: check the statics in the next step.</summary>
    internal void StaticMayHaveMoved() => staticsMoved = true;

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
        pb.PosedInStep = stepsDone;
        lastPoseStep = stepsDone;
        pb.SyncedVersion = MarkChildCollidersSynced(pb);
        if (!pb.Body.IsActive)
        {
            pb.Body.SetActivationState(true);
        }
    }

    /// <summary>Notes every collider of the body as in sync; returns the body transform's version.</summary>
    private static int MarkChildCollidersSynced(PhysicsBody pb)
    {
        var t = pb.Transform;
        var version = t.WorldVersion;
        var list = pb.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var ct = list[i].Transform;
            list[i].syncedVersion = ct == t ? version : ct.WorldVersion;
        }

        return version;
    }

    /// <summary>Transforms that code moved since the last step teleport their bodies.</summary>
    private void SyncToBodies()
    {
        var rebuild = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var t = pb.Transform;
            var version = t.WorldVersion;
            if (version != pb.SyncedVersion)
            {
                var rotation = t.Rotation;
                PhysicsBody.Place(pb.Body, (t.Position + Vector3.Transform(pb.Com, rotation)).J(), rotation.J());
                pb.SyncedVersion = version;
            }

            var list = pb.Colliders;
            for (var k = 0; k < list.Count; k++)
            {
                var c = list[k];
                var ct = c.Transform;
                var colliderVersion = ct == t ? version : ct.WorldVersion;
                if (colliderVersion == c.syncedVersion)
                {
                    continue;
                }

                c.syncedVersion = colliderVersion;
                if (ct != t && pb.ChildMoved(c))
                {
                    pb.ShapesDirty = true;
                    rebuild = true;
                }
            }
        }

        // PERF: a map holds hundreds of static colliders and they hardly ever move: they are only
        // looked at after one of their transforms (or an ancestor) changed, and then their
        // transforms and the versions last seen in sync sit in arrays of their own, so the check
        // reads one object per static instead of three.
        if (staticsChanged)
        {
            RebuildStaticArrays();
            staticsMoved = true;
        }

        if (staticsMoved)
        {
            staticsMoved = false;
            SyncStatics(ref rebuild);
        }

        if (rebuild)
        {
            dirty = true;
            Flush();
        }
    }

    private void SyncStatics(ref bool rebuild)
    {
        var transforms = staticTransforms;
        var seen = staticSeen;
        for (var i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            var version = t.WorldVersion;
            if (version == seen[i])
            {
                continue;
            }

            var pb = statics[i];
            if (version == pb.SyncedVersion)
            {
                seen[i] = version;
                continue;
            }

            if (Vector3.DistanceSquared(t.LossyScale, pb.Colliders[0].syncedScale) > 1e-10f)
            {
                pb.ShapesDirty = true;
                rebuild = true;
                continue;
            }

            PhysicsBody.Place(pb.Body, t.Position.J(), t.Rotation.J());
            pb.SyncedVersion = version;
            seen[i] = version;
        }
    }

    private void RebuildStaticArrays()
    {
        staticsChanged = false;
        if (staticTransforms.Length != statics.Count)
        {
            staticTransforms = new Transform[statics.Count];
            staticSeen = new int[statics.Count];
        }

        for (var i = 0; i < statics.Count; i++)
        {
            staticTransforms[i] = statics[i].Transform;
            staticSeen[i] = statics[i].SyncedVersion;
        }
    }

    /// <summary>Turns queued forces, moves and sleep requests into velocities for this step.</summary>
    private void ApplyPending(float dt)
    {
        var inverseDt = 1f / dt;
        kinematicBodies = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var rb = pb.Owner!;
            var body = pb.Body;
            kinematicBodies |= rb.isKinematic;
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

            var current = body.AngularVelocity.N();
            var angular = current;
            if (rb.pendingAngularVelocityChange != Vector3.Zero)
            {
                angular += rb.pendingAngularVelocityChange;
                body.SetActivationState(true);
            }

            var limited = rb.ClampAngular(pb.LockAngular(angular));
            if (limited != current)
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

            // PERF: the body's data is read through one reference; each property goes through
            // Jitter's handle again. It is fetched anew after a setter, which may move it.
            ref var data = ref body.Data;
            var active = data.IsActive;
            if (rb.isKinematic)
            {
                if (data.Velocity.N() != Vector3.Zero || data.AngularVelocity.N() != Vector3.Zero)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    data = ref body.Data;
                }
            }
            else if (active)
            {
                var w = data.AngularVelocity.N();
                var limited = rb.ClampAngular(pb.LockAngular(w));
                if (limited != w)
                {
                    body.AngularVelocity = limited.J();
                    data = ref body.Data;
                }
            }

            // A resting body nobody moved keeps its pose, and so do its colliders (its parents,
            // written before it, would have changed its version).
            var t = pb.Transform;
            if (!active && t.WorldVersion == pb.SyncedVersion)
            {
                continue;
            }

            var rotation = Quaternion.Normalize(data.Orientation.N());
            t.SetPositionAndRotation(data.Position.N() - Vector3.Transform(pb.Com, rotation), rotation);

            // Bodies further down the list are below this one or apart from it, so their writes
            // cannot move this body's colliders.
            pb.SyncedVersion = MarkChildCollidersSynced(pb);
        }
    }
}
