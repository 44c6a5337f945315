namespace KickPark.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) acting for one physics step; mass matters.</summary>
    Force,

    /// <summary>A continuous acceleration (units/s²) acting for one physics step; mass is ignored.</summary>
    Acceleration,

    /// <summary>An instant impulse (newton-seconds); mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity (units/s); mass is ignored.</summary>
    VelocityChange,
}
