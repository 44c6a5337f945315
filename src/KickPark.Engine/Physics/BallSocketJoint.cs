namespace KickPark.Engine.Physics;

/// <summary>A ball-and-socket joint with a cone limit on swing and a limit on twist, about this object's up axis.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Largest swing away from the rest direction, degrees (180 = free).</summary>
    public float ConeLimitDegrees { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Largest twist either way about the rest direction, degrees (180 = free).</summary>
    public float TwistLimitDegrees { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
