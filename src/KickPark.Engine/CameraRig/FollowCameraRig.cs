using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.CameraRig;

/// <summary>
/// A chase camera rig: the rig's own object follows <see cref="Target"/> in position and heading
/// (and pitch and roll with <see cref="FollowTilt"/>), smoothed so that bumps and quick turns do
/// not shake the view. Its first child is the camera pivot, whose local position zoom tweens may
/// move; the camera sits below the pivot, looking at the rider.
/// </summary>
public sealed class FollowCameraRig : Component
{
    // Farther than this from the target in one update is a teleport (a reset), not motion.
    private const float SnapDistance = 12f;

    // Below this horizontal length the target's forward is (nearly) vertical and has no heading.
    private const float MinHeadingLength = 0.05f;

    private bool placed;

    /// <summary>The transform followed; nothing moves while it is absent.</summary>
    public Transform? Target { get; set; }

    /// <summary>How fast the rig closes on the target's position, 1/second (higher is tighter).</summary>
    public float MoveSpeed { get; set; } = 8f;

    /// <summary>How fast the rig turns to the target's heading, 1/second (higher is tighter).</summary>
    public float TurnSpeed { get; set; } = 3.5f;

    /// <summary>Follow the target's pitch and roll as well as its heading.</summary>
    public bool FollowTilt { get; set; }

    /// <summary>When the rig moves: every physics step or after every frame.</summary>
    public FollowCameraUpdateMode UpdateMode { get; set; } = FollowCameraUpdateMode.EveryPhysicsStep;

    /// <summary>The camera pivot: the rig's first child; null while it has none.</summary>
    public Transform? Pivot => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>Puts the rig on its target at once, without smoothing.</summary>
    public void SnapToTarget()
    {
        if (Target is null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        Transform.SetPositionAndRotation(Target.Position, Wanted(Target, Transform.Rotation));
        placed = true;
    }

    /// <summary>The next update places the rig on its target at once.</summary>
    protected internal override void OnEnabled() => placed = false;

    /// <summary>
    /// Follows by the step's time in <see cref="FollowCameraUpdateMode.EveryPhysicsStep"/> mode.
    /// </summary>
    protected internal override void OnPhysicsStep()
    {
        if (UpdateMode == FollowCameraUpdateMode.EveryPhysicsStep)
        {
            Follow(Engine.Time.DeltaTime);
        }
    }

    /// <summary>
    /// Follows by the frame's time in <see cref="FollowCameraUpdateMode.AfterEveryFrame"/> mode.
    /// </summary>
    protected internal override void OnAfterFrame()
    {
        if (UpdateMode == FollowCameraUpdateMode.AfterEveryFrame)
        {
            Follow(Engine.Time.FrameDeltaTime);
        }
    }

    private void Follow(float dt)
    {
        var target = Target;
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        Vector3 goal = target.Position;
        Vector3 position = Transform.Position;
        if (!placed || Vector3.DistanceSquared(goal, position) > SnapDistance * SnapDistance)
        {
            SnapToTarget();
            return;
        }

        // Exponential smoothing: the same feel whatever the step length.
        float move = 1f - MathF.Exp(-MoveSpeed * dt);
        float turn = 1f - MathF.Exp(-TurnSpeed * dt);
        Quaternion rotation = Transform.Rotation;
        Transform.SetPositionAndRotation(
            Vector3.Lerp(position, goal, move),
            Quaternion.Normalize(MathK.Slerp(rotation, Wanted(target, rotation), turn)));
    }

    private Quaternion Wanted(Transform target, Quaternion current)
    {
        if (FollowTilt)
        {
            return target.Rotation;
        }

        Vector3 forward = target.Forward;
        forward.Y = 0f;
        if (forward.Length() < MinHeadingLength)
        {
            // Nose straight up or down (a flip, a steep ramp): keep the heading the rig has.
            Vector3 own = Vector3.Transform(Vector3.UnitZ, current);
            own.Y = 0f;
            return own.Length() < MinHeadingLength ? Quaternion.Identity : MathK.LookRotation(own, Vector3.UnitY);
        }

        return MathK.LookRotation(forward, Vector3.UnitY);
    }
}
