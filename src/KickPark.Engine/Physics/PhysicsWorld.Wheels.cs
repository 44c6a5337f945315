using System.Numerics;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<WheelCollider> wheels = new();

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

    // Sweeps over the springs of a step: wheels on one body push on each other through it, and
    // a single pass would leave the wheel solved last carrying less than its share.
    private const int SuspensionIterations = 8;

    /// <summary>
    /// Raycast suspension and tyre forces as impulses before the step. The spring is a soft
    /// constraint (implicit in stiffness and damping), so it stays stable at any step length.
    /// Every wheel finds its ground first; the springs are then solved together, and the tyres last.
    /// </summary>
    private void StepWheels(float dt)
    {
        for (var i = 0; i < wheels.Count; i++)
        {
            FindWheelGround(wheels[i], dt);
        }

        for (var k = 0; k < SuspensionIterations; k++)
        {
            for (var i = 0; i < wheels.Count; i++)
            {
                SolveSuspension(wheels[i], dt);
            }
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            StepTyre(wheels[i], dt);
        }
    }

    private void FindWheelGround(WheelCollider w, float dt)
    {
        var rb = w.AttachedRigidbody;
        var pb = rb?.body;
        w.grounded = false;
        w.groundHit = default;
        w.stepBody = null;
        w.stepGround = null;
        w.stepLambda = 0f;
        w.stepInverseMass = 0f;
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

        var x = Math.Clamp(reach - hit.Distance, 0f, travel);
        w.compression = x;
        w.stepBody = pb;
        w.stepHit = hit;
        w.stepGround = hit.Collider.body is { Owner: { isKinematic: false } } gb ? gb : null;
        w.stepCentre = mount - up * (travel - x);
        w.stepInverseMass = rb!.isKinematic ? 0f : InverseMassAt(pb, w.stepCentre, hit.Normal);
    }

    /// <summary>
    /// One sweep of the spring-damper as a soft constraint on the compression, pushing along the
    /// ground's normal: a tilted body standing on flat ground is held up, not pushed along it.
    /// </summary>
    private void SolveSuspension(WheelCollider w, float dt)
    {
        var inverseMass = w.stepInverseMass;
        if (w.stepBody is not { } pb || inverseMass <= 0f)
        {
            return;
        }

        var k = MathF.Max(0f, w.Spring);
        var c = MathF.Max(0f, w.Damper);
        var soft = c + dt * k;
        var travel = MathF.Max(0f, w.SuspensionDistance);
        var n = w.stepHit.Normal;
        // The rate the spring meets is the one after this step's gravity: measured before it, the
        // damper would take the fall gravity is about to add for motion and let the body sag.
        var rate = Vector3.Dot(PointVelocity(pb, w.stepCentre) - GroundVelocity(w) + GravityStep(pb, dt) - GravityStep(w.stepGround, dt), n);
        var delta = 0f;
        if (soft > 0f)
        {
            var gamma = 1f / (dt * soft);
            var bias = k / soft;
            var error = w.compression - Math.Clamp(w.TargetPosition, 0f, 1f) * travel;
            delta = (bias * error - rate - gamma * w.stepLambda) / (inverseMass + gamma);
        }

        // A bottomed-out suspension stops like a solid wheel.
        if (w.compression >= travel - 1e-4f)
        {
            delta = MathF.Max(delta, -rate / inverseMass);
        }

        var lambda = MathF.Max(0f, w.stepLambda + delta);
        var applied = lambda - w.stepLambda;
        w.stepLambda = lambda;
        if (applied != 0f)
        {
            pb.Body.ApplyImpulse((n * applied).J(), w.stepCentre.J());
        }
    }

    private void StepTyre(WheelCollider w, float dt)
    {
        if (w.stepBody is not { } pb)
        {
            return;
        }

        var rb = pb.Owner!;
        var dynamic = !rb.isKinematic;
        var hit = w.stepHit;
        var n = hit.Normal;
        var lambda = w.stepLambda;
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
        var t = w.Transform;
        var steer = Quaternion.CreateFromAxisAngle(t.Up, w.SteerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(t.Forward, steer);
        forward -= n * Vector3.Dot(forward, n);
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(n, forward);
        var contact = w.stepCentre;
        var v = PointVelocity(pb, contact) - GroundVelocity(w);
        var radius = MathF.Max(1e-3f, w.Radius);
        var inertia = MathF.Max(1e-4f, 0.5f * MathF.Max(0.01f, w.Mass) * radius * radius);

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
            pb.Body.ApplyImpulse(impulse.J(), contact.J());
        }

        if (w.stepGround is { } ground && lambda > 0f)
        {
            ground.Body.ApplyImpulse((-(n * lambda) - impulse).J(), hit.Point.J());
        }
    }

    private static Vector3 PointVelocity(PhysicsBody pb, Vector3 point) =>
        pb.Body.Velocity.N() + Vector3.Cross(pb.Body.AngularVelocity.N(), point - pb.Body.Position.N());

    /// <summary>Velocity of the dynamic ground under the wheel at its contact; zero on static ground.</summary>
    private static Vector3 GroundVelocity(WheelCollider w) =>
        w.stepGround is { } ground ? PointVelocity(ground, w.stepHit.Point) : Vector3.Zero;

    private Vector3 GravityStep(PhysicsBody? pb, float dt) =>
        pb is { Body.AffectedByGravity: true } && !pb.IsKinematic ? Gravity * dt : Vector3.Zero;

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
