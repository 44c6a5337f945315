namespace KickPark.Engine.CameraRig;

/// <summary>When the follow-camera rig moves.</summary>
public enum FollowCameraUpdateMode
{
    /// <summary>In every physics step, in step with the rigid body it follows.</summary>
    EveryPhysicsStep = 0,
    /// <summary>After every frame, once the frame's animation and tweens have posed the target.</summary>
    AfterEveryFrame = 1,

    /// <summary>Short name of <see cref="EveryPhysicsStep"/>.</summary>
    PhysicsStep = EveryPhysicsStep,
    /// <summary>Short name of <see cref="AfterEveryFrame"/>.</summary>
    AfterFrame = AfterEveryFrame,
}
