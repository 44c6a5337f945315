using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A wheel on a raycast suspension below its object, pushing the attached Rigidbody: the spring
/// holds the body up, motor and brake torques drive it along the wheel's forward axis and the tyre
/// grips sideways. The wheel's object gives its mounting point and its rest orientation.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Wheel radius, units.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Suspension travel below the mounting point, units.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, newtons per unit of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damping, newton-seconds per unit.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Rest point of the suspension along its travel: 0 = fully extended, 1 = fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Mass of the wheel, kilograms (its inertia sets how fast torque spins it).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Driving torque about the axle, newton-metres.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque, newton-metres; positive infinity locks the wheel.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the object's up axis, degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Grip along the rolling direction (1 = normal tyre).</summary>
    public float ForwardFriction { get; set; } = 1f;

    /// <summary>Grip across the rolling direction (1 = normal tyre).</summary>
    public float SidewaysFriction { get; set; } = 1f;

    /// <summary>True while the wheel touches the ground.</summary>
    public bool IsGrounded => throw new NotImplementedException();

    /// <summary>Wheel spin, revolutions per minute (positive rolling forward).</summary>
    public float Rpm => throw new NotImplementedException();

    public bool GetGroundHit(out WheelHit hit) => throw new NotImplementedException();
}
