using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on its children form one compound shape. Setting
/// the object's transform from code teleports the body; after each physics step the body's pose is
/// written back to the transform.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass, kilograms.</summary>
    public float Mass { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public bool UseGravity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Linear damping, per second (0 = none).</summary>
    public float Drag { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Angular damping, per second.</summary>
    public float AngularDrag { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>A kinematic body is moved by code only (move-position, velocity) and pushes dynamic bodies.</summary>
    public bool IsKinematic { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector3 Position { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public Quaternion Rotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>World linear velocity, units per second.</summary>
    public Vector3 Velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Largest angular speed the body may reach, radians per second.</summary>
    public float MaxAngularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Centre of mass in the body's own frame; null = computed from the colliders.</summary>
    public Vector3? CenterOfMass { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Freezes (true) or releases (false) rotation about all three axes.</summary>
    public bool FreezeRotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public RigidbodyConstraints Constraints { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public bool IsSleeping => throw new NotImplementedException();

    /// <summary>Adds a world force; a force (or acceleration) acts during the next physics step only.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Adds a world force at a world point (also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Adds a world torque, newton-metres.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Moves the body to a world position during the next physics step (kinematic bodies push what they meet).</summary>
    public void MovePosition(Vector3 position) => throw new NotImplementedException();

    public void MoveRotation(Quaternion rotation) => throw new NotImplementedException();

    public void Sleep() => throw new NotImplementedException();

    public void WakeUp() => throw new NotImplementedException();

    /// <summary>Velocity of the body's material at a world point, units per second.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => throw new NotImplementedException();
}
