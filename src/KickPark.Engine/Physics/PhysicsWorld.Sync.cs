using System.Numerics;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

// Between the transforms and the simulated bodies: moves code made before a step, poses after it.
public sealed partial class PhysicsWorld
{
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
