using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A wheel on a raycast suspension below its object, pushing the attached Rigidbody: the spring
/// holds the body up, motor and brake torques drive it along the wheel's forward axis and the tyre
/// grips sideways. The wheel's object gives the mounting point and the rest orientation; the
/// suspension runs along the object's down axis.
/// </summary>
public sealed class WheelCollider : Component
{
    internal bool registered;

    // Simulation state, owned by the physics world.
    internal bool grounded;
    internal WheelHit groundHit;
    internal float spin;
    internal float compression;

    // This step's ground contact, kept between finding the ground and solving the springs.
    internal PhysicsBody? stepBody;
    internal PhysicsBody? stepGround;
    internal RaycastHit stepHit;
    internal Vector3 stepCentre;
    internal float stepInverseMass;
    internal float stepLambda;

    /// <summary>Wheel radius, units.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Suspension travel, units.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, newtons per unit of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damping, newton-seconds per unit.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Where the spring is relaxed along the travel: 0 = fully extended, 1 = fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Mass of the wheel, kilograms (its inertia sets how fast torque spins it).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Driving torque about the axle, newton-metres (positive drives forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque, newton-metres; positive infinity locks the wheel.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the object's up axis, degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Tyre grip along the rolling direction, as a friction coefficient (1 = dry road).</summary>
    public float ForwardFriction { get; set; } = 1f;

    /// <summary>Tyre grip across the rolling direction, as a friction coefficient.</summary>
    public float SidewaysFriction { get; set; } = 1f;

    /// <summary>True while the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Wheel spin, revolutions per minute (positive rolling forward).</summary>
    public float Rpm => spin * (60f / (2f * MathF.PI));

    /// <summary>The body the wheel pushes; null when none is above it.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Where the wheel's centre sits along its travel now (world).</summary>
    public Vector3 WheelCenter => Transform.Position - Transform.Up * (SuspensionDistance - compression);

    /// <summary>
    /// The ground contact of the last physics step; false with an empty hit when the wheel was in the air.
    /// </summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return grounded;
    }

    /// <summary>Adds the wheel to the simulation.</summary>
    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    /// <summary>Takes the wheel out of the simulation.</summary>
    protected internal override void OnDisabled() => Engine.Physics.Unregister(this);
}
