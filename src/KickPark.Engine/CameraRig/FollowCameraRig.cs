using KickPark.Engine.Core;

namespace KickPark.Engine.CameraRig;

/// <summary>
/// A chase camera rig: the rig's own object follows <see cref="Target"/> in position and heading
/// (and pitch and roll with <see cref="FollowTilt"/>). Its first child is the camera pivot, whose
/// local position zoom tweens may move; the camera sits below the pivot.
/// </summary>
public sealed class FollowCameraRig : Component
{
    /// <summary>The transform followed; nothing moves while it is absent.</summary>
    public Transform? Target { get; set; }

    /// <summary>How fast the rig closes on the target's position, 1/second (higher is tighter).</summary>
    public float MoveSpeed { get; set; } = 6f;

    /// <summary>How fast the rig turns to the target's heading, 1/second (higher is tighter).</summary>
    public float TurnSpeed { get; set; } = 3f;

    /// <summary>Follow the target's pitch and roll as well as its heading.</summary>
    public bool FollowTilt { get; set; }

    /// <summary>When the rig moves: every physics step or after every frame.</summary>
    public FollowCameraUpdateMode UpdateMode { get; set; } = FollowCameraUpdateMode.EveryPhysicsStep;

    /// <summary>The camera pivot: the rig's first child; null while it has none.</summary>
    public Transform? Pivot => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>Puts the rig on its target at once, without smoothing.</summary>
    public void SnapToTarget()
    {
    }

    protected internal override void OnPhysicsStep()
    {
    }

    protected internal override void OnAfterFrame()
    {
    }
}
