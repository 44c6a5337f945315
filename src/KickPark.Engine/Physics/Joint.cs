using System.Numerics;
using Jitter2.Dynamics.Constraints;
using KickPark.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KickPark.Engine.Physics;

/// <summary>
/// A constraint between the Rigidbody on this object and another body (or the world when none).
/// It is made from the two bodies' poses when both are simulated: that pose is its rest pose.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private bool enableCollision;

    internal readonly List<Constraint> constraints = new();
    internal bool registered;
    internal PhysicsBody? bodyA;
    internal PhysicsBody? bodyB;

    /// <summary>The other body; null pins this body to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>Joint point in this object's own frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Changed();
        }
    }

    /// <summary>Main axis in this object's own frame: the hinge axis, or the twist axis of a ball socket.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
            Changed();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Changed();
        }
    }

    internal Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    internal Vector3 WorldAxis => Vector3.Normalize(Transform.TransformDirection(axis));

    internal abstract void Create(Jitter2.World world, JRigidBody a, JRigidBody b);

    /// <summary>Called by setters: the simulated joint is rebuilt before the next step.</summary>
    protected void Changed()
    {
        if (registered)
        {
            Engine.Physics.JointChanged(this);
        }
    }

    /// <summary>Adds the joint to the simulation.</summary>
    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    /// <summary>Takes the joint out of the simulation.</summary>
    protected internal override void OnDisabled() => Engine.Physics.Unregister(this);
}
