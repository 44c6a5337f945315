using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on its children form one compound shape. Setting
/// the object's transform from code teleports the body; after each physics step the body's pose is
/// written back to the transform. Forces queue up and act during the next physics step only.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsBody? body;
    internal bool registered;
    internal float mass = 1f;
    internal bool useGravity = true;
    internal float drag;
    internal float angularDrag = 0.05f;
    internal bool isKinematic;
    internal float maxAngularVelocity = 7f;
    internal Vector3? centerOfMass;
    internal RigidbodyConstraints constraints;

    // Velocity while there is no simulated body yet, or the stored velocity of a kinematic body
    // (a kinematic body moves only through MovePosition / MoveRotation).
    internal Vector3 velocity;
    internal Vector3 angularVelocity;

    // Queued for the next step: impulses (N·s), velocity changes (units/s) and move targets.
    internal Vector3 pendingImpulse;
    internal Vector3 pendingAngularImpulse;
    internal Vector3 pendingVelocityChange;
    internal Vector3 pendingAngularVelocityChange;
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal bool hasRotationTarget;
    internal Quaternion rotationTarget;
    internal bool sleepRequested;

    private PhysicsWorld World => Engine.Physics;

    /// <summary>Mass, kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of '{Name}' must be positive and finite.");
            }

            mass = value;
            body?.MarkMassDirty();
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            body?.ApplySettings();
        }
    }

    /// <summary>Linear damping, per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            body?.ApplySettings();
        }
    }

    /// <summary>Angular damping, per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            body?.ApplySettings();
        }
    }

    /// <summary>A kinematic body is moved by code only (move-position, move-rotation) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            if (body is not null && value)
            {
                // Keep what the body was doing so that it reads back, and resumes when released.
                velocity = body.Body.Velocity.N();
                angularVelocity = body.Body.AngularVelocity.N();
            }

            isKinematic = value;
            body?.ApplyMotionType();
        }
    }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => World.SetPose(this, value, Transform.Rotation);
    }

    /// <summary>World rotation of the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => World.SetPose(this, Transform.Position, Quaternion.Normalize(value));
    }

    /// <summary>World linear velocity, units per second.</summary>
    public Vector3 Velocity
    {
        get => body is null || isKinematic ? velocity : body.Body.Velocity.N();
        set
        {
            velocity = value;
            if (body is not null && !isKinematic)
            {
                body.SetVelocity(value);
            }
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null || isKinematic ? angularVelocity : body.Body.AngularVelocity.N();
        set
        {
            angularVelocity = ClampAngular(value);
            if (body is not null && !isKinematic)
            {
                body.SetAngularVelocity(angularVelocity);
            }
        }
    }

    /// <summary>Largest angular speed the body may reach, radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Centre of mass in the body's own frame (units, not scaled); null = from the colliders.</summary>
    public Vector3? CenterOfMass
    {
        get => centerOfMass ?? body?.ComputedCenterOfMass ?? Vector3.Zero;
        set
        {
            centerOfMass = value;
            body?.MarkShapesDirty();
        }
    }

    /// <summary>Freezes (true) or releases (false) rotation about all three axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            body?.ApplySettings();
        }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => body is not null && !body.Body.IsActive;

    /// <summary>Adds a world force; a force (or acceleration) acts during the next physics step only.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingImpulse += force * StepLength;
                break;
            case ForceMode.Acceleration:
                pendingVelocityChange += force * StepLength;
                break;
            case ForceMode.Impulse:
                pendingImpulse += force;
                break;
            default:
                pendingVelocityChange += force;
                break;
        }

    }

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a world force at a world point (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a world torque, newton-metres (or radians per second squared as an acceleration).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                pendingAngularImpulse += torque * StepLength;
                break;
            case ForceMode.Acceleration:
                pendingAngularVelocityChange += torque * StepLength;
                break;
            case ForceMode.Impulse:
                pendingAngularImpulse += torque;
                break;
            default:
                pendingAngularVelocityChange += torque;
                break;
        }

    }

    /// <summary>As <see cref="AddTorque"/>, with the torque given in the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Moves the body to a world position during the next physics step; a kinematic body pushes what it meets on the way.</summary>
    public void MovePosition(Vector3 position)
    {
        hasMoveTarget = true;
        moveTarget = position;
    }

    /// <summary>Drops the move-position and move-rotation asked for the next physics step (the body was placed by code since).</summary>
    public void CancelMoves()
    {
        hasMoveTarget = false;
        hasRotationTarget = false;
    }

    /// <summary>Turns the body to a world rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        hasRotationTarget = true;
        rotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Puts the body to rest at the next step (its velocities become zero).</summary>
    public void Sleep()
    {
        sleepRequested = true;
    }

    /// <summary>Wakes a sleeping body and cancels a requested <see cref="Sleep"/>.</summary>
    public void WakeUp()
    {
        sleepRequested = false;
        body?.Body.SetActivationState(true);
    }

    /// <summary>Velocity of the body's material at a world point, units per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass ?? Vector3.Zero, Transform.Rotation);

    /// <summary>Adds the body to the simulation.</summary>
    protected internal override void OnEnabled() => World.Register(this);

    /// <summary>Takes the body out of the simulation.</summary>
    protected internal override void OnDisabled() => World.Unregister(this);

    internal float StepLength => Engine.Time.FixedDeltaTime;

    internal Vector3 ClampAngular(Vector3 w)
    {
        var max = maxAngularVelocity;
        var sq = w.LengthSquared();
        return sq > max * max ? w * (max / MathF.Sqrt(sq)) : w;
    }

    internal void ClearPending()
    {
        pendingImpulse = default;
        pendingAngularImpulse = default;
        pendingVelocityChange = default;
        pendingAngularVelocityChange = default;
        hasMoveTarget = false;
        hasRotationTarget = false;
        sleepRequested = false;
    }
}
