using System.Numerics;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> wheels = new();
    private readonly List<(Vector3 Linear, Vector3 Angular)> wheelMotion = new();

    internal void Register(WheelCollider w)
    {
        if (!w.registered)
        {
            w.registered = true;
            wheels.Add(w);
        }
    }

    internal void Unregister(WheelCollider w)
    {
        if (w.registered)
        {
            w.registered = false;
            w.grounded = false;
            wheels.Remove(w);
        }
    }

    /// <summary>
    /// Raycast suspension and tyre forces as impulses before the step. The spring is a soft
    /// constraint (implicit in stiffness and damping), so it stays stable at any step length.
    /// </summary>
    private void StepWheels(float dt)
    {
        // Every spring reads its body's motion as it was before any wheel pushed: wheels solved
        // one after the other would see the earlier ones' pushes and settle the body tilted,
        // which then creeps along on the tilted springs.
        while (wheelMotion.Count < wheels.Count)
        {
            wheelMotion.Add(default);
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            var pb = wheels[i].AttachedRigidbody?.body;
            wheelMotion[i] = pb is null ? default : (pb.Body.Velocity.N(), pb.Body.AngularVelocity.N());
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            StepWheel(wheels[i], wheelMotion[i], dt);
        }
    }

    private void StepWheel(WheelCollider w, (Vector3 Linear, Vector3 Angular) before, float dt)
    {
        var rb = w.AttachedRigidbody;
        var pb = rb?.body;
        w.grounded = false;
        w.groundHit = default;
        if (pb is null || !w.IsActiveAndEnabled)
        {
            return;
        }

        var radius = MathF.Max(1e-3f, w.Radius);
        var travel = MathF.Max(0f, w.SuspensionDistance);
        var inertia = MathF.Max(1e-4f, 0.5f * MathF.Max(0.01f, w.Mass) * radius * radius);
        var t = w.Transform;
        var up = t.Up;
        var mount = t.Position;
        var reach = travel + radius;
        ApplyWheelTorques(w, inertia, dt);

        if (!Raycast(mount, -up, out var hit, reach, AllLayers, QueryTriggers.Ignore, rb))
        {
            w.compression = 0f;
            return;
        }

        var body = pb.Body;
        var dynamic = !rb!.isKinematic;
        var x = Math.Clamp(reach - hit.Distance, 0f, travel);
        w.compression = x;
        var n = hit.Normal;
        var ground = hit.Collider.body is { Owner: { isKinematic: false } } gb ? gb : null;
        var com = body.Position.N();
        var wheelCentre = mount - up * (travel - x);
        var v = body.Velocity.N() + Vector3.Cross(body.AngularVelocity.N(), wheelCentre - com);
        var springV = before.Linear + Vector3.Cross(before.Angular, wheelCentre - com);
        if (ground is not null)
        {
            var groundV = ground.Body.Velocity.N() + Vector3.Cross(ground.Body.AngularVelocity.N(), hit.Point - ground.Body.Position.N());
            v -= groundV;
            springV -= groundV;
        }

        // Suspension along the wheel's up axis, as a spring-damper soft constraint on the compression.
        var inverseMass = dynamic ? InverseMassAt(pb, wheelCentre, up) : 0f;
        var lambda = 0f;
        if (inverseMass > 0f)
        {
            var k = MathF.Max(0f, w.Spring);
            var c = MathF.Max(0f, w.Damper);
            var soft = c + dt * k;
            var error = x - Math.Clamp(w.TargetPosition, 0f, 1f) * travel;
            if (soft > 0f)
            {
                var gamma = 1f / (dt * soft);
                var bias = k / soft;
                var rate = Vector3.Dot(springV, up);
                lambda = MathF.Max(0f, (bias * error - rate) / (inverseMass + gamma));
            }

            // A bottomed-out suspension stops like a solid wheel.
            if (x >= travel - 1e-4f)
            {
                lambda = MathF.Max(lambda, -Vector3.Dot(v, up) / inverseMass);
            }

            if (lambda > 0f)
            {
                body.ApplyImpulse((up * lambda).J(), wheelCentre.J());
            }
        }

        var load = MathF.Max(lambda, dynamic ? 0f : rb.mass * 9.81f * dt);
        w.grounded = true;
        w.groundHit = new WheelHit
        {
            Point = hit.Point,
            Normal = n,
            Force = lambda / dt,
            Collider = hit.Collider,
        };

        if (!dynamic)
        {
            return;
        }

        // Tyre: rolling direction from the steered forward axis, flattened onto the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(t.Forward, steer);
        forward -= n * Vector3.Dot(forward, n);
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(n, forward);
        var contact = wheelCentre;

        // Longitudinal: the tyre drags the body towards the wheel's rolling speed and the wheel towards the body's.
        var slip = Vector3.Dot(v, forward) - w.spin * radius;
        var bodyInverse = InverseMassAt(pb, contact, forward);
        var locked = float.IsPositiveInfinity(w.BrakeTorque);
        var wheelInverse = locked ? 0f : radius * radius / inertia;
        var jf = -slip / MathF.Max(1e-9f, bodyInverse + wheelInverse);
        var maxF = MathF.Max(0f, w.ForwardFriction) * load;
        jf = Math.Clamp(jf, -maxF, maxF);
        if (!locked)
        {
            w.spin -= jf * radius / inertia;
        }

        // Lateral: grip cancels sideways sliding.
        var sideways = Vector3.Dot(v, side);
        var js = -sideways / MathF.Max(1e-9f, InverseMassAt(pb, contact, side));
        var maxS = MathF.Max(0f, w.SidewaysFriction) * load;
        js = Math.Clamp(js, -maxS, maxS);
        var impulse = forward * jf + side * js;
        if (impulse.LengthSquared() > 0f)
        {
            body.ApplyImpulse(impulse.J(), contact.J());
        }

        if (ground is not null && lambda > 0f)
        {
            ground.Body.ApplyImpulse((-(up * lambda) - impulse).J(), hit.Point.J());
        }
    }

    private static void ApplyWheelTorques(WheelCollider w, float inertia, float dt)
    {
        if (float.IsPositiveInfinity(w.BrakeTorque))
        {
            w.spin = 0f;
            return;
        }

        w.spin += w.MotorTorque / inertia * dt;
        var brake = MathF.Max(0f, w.BrakeTorque) / inertia * dt;
        w.spin = w.spin > 0f ? MathF.Max(0f, w.spin - brake) : MathF.Min(0f, w.spin + brake);

        // Rolling resistance keeps a free wheel from spinning forever in the air.
        w.spin *= 1f - MathF.Min(1f, 0.05f * dt);
    }

    /// <summary>Inverse of the body's effective mass for an impulse along <paramref name="dir"/> at a world point.</summary>
    private static float InverseMassAt(PhysicsBody pb, Vector3 point, Vector3 dir)
    {
        ref var data = ref pb.Body.Data;
        var r = point - data.Position.N();
        var rn = Vector3.Cross(r, dir).J();
        var angular = JVector.Transform(rn, data.InverseInertiaWorld);
        var im = data.InverseMassVector.N();
        return im.X * dir.X * dir.X + im.Y * dir.Y * dir.Y + im.Z * dir.Z * dir.Z + JVector.Dot(rn, angular);
    }
}
