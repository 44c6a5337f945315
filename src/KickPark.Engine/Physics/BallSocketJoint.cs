using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KickPark.Engine.Physics;

/// <summary>A ball-and-socket joint with a cone limit on swing away from the axis and a limit on twist about it.</summary>
public sealed class BallSocketJoint : Joint
{
    private float coneLimitDegrees = 180f;
    private float twistLimitDegrees = 180f;

    /// <summary>Largest swing of the axis away from its rest direction, degrees (180 = free).</summary>
    public float ConeLimitDegrees
    {
        get => coneLimitDegrees;
        set
        {
            coneLimitDegrees = Math.Clamp(value, 0f, 180f);
            Changed();
        }
    }

    /// <summary>Largest twist either way about the axis, degrees (180 = free).</summary>
    public float TwistLimitDegrees
    {
        get => twistLimitDegrees;
        set
        {
            twistLimitDegrees = Math.Clamp(value, 0f, 180f);
            Changed();
        }
    }

    internal override void Create(Jitter2.World world, JRigidBody a, JRigidBody b)
    {
        var anchor = WorldAnchor.J();
        var axis = WorldAxis.J();
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        constraints.Add(socket);
        if (coneLimitDegrees < 179.9f)
        {
            var cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(0.5f, coneLimitDegrees)));
            constraints.Add(cone);
        }

        if (twistLimitDegrees < 179.9f)
        {
            var twist = world.CreateConstraint<TwistAngle>(a, b);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-twistLimitDegrees, twistLimitDegrees));
            constraints.Add(twist);
        }
    }
}
