using System.Numerics;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Tweening;
using KickPark.Game.Aids;

namespace KickPark.Game.Rider;

public sealed partial class PlayerControl
{
    // Camera pivot targets of the zoom moves, local units.
    private static readonly Vector3 ZoomInPosition = new(0, 0.7f, 1.1f);
    private static readonly Vector3 ZoomBackPosition = new(0, 0.7f, -1.1f);

    // Seconds from a crash until the rider gets control back where it lies.
    private const float CrashRecoveryTime = 3f;

    // PERF: tween and delayed-call completions are created once, not per jump or crash.
    private Action bigJumpCompleted = null!;
    private Action crashCompleted = null!;

    /// <summary>The jump every trick button triggers; refused while a trick still plays.</summary>
    internal void SmallJump()
    {
        if (grinding)
        {
            StopGrind();
        }

        if (balancing)
        {
            StopBalancing();
        }

        if (pa.trickTime > 0)
        {
            Note(Rule.JumpTrickPlaying, pa.trickTime, 0);
            return;
        }

        pa.SmallJump();
        lastJumpTime = Engine.Time.TotalTime;
        rb.AddForce(Vector3.UnitY * (jumpPower * SkillFactor(jumpSkill)));
        PlaySound("Jump", false, 0.2f, 1);
    }

    /// <summary>The ramp launch: straight up, nose first, then a turn nose-down at the top.</summary>
    internal void BigJump()
    {
        ZoomCameraBack();
        var right = Transform.Right;
        Transform.Rotation = MathK.LookRotation(Vector3.UnitY, Vector3.Cross(right, -Vector3.UnitY));
        rb.IsKinematic = true;
        grounded = false;
        bigJump = true;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = Vector3.UnitY * rb.Velocity.Length();
        var start = Transform.Position;
        rb.MovePosition(start + UpOf(Transform.Rotation) * 0.2f);
        SetCameraUpdate(FollowCameraUpdateMode.AfterFrame);

        // NOTE: the 0.85 of the skill factor is left out here on purpose: 1.2 s and 2.45 units at top speed.
        var lift = jumpSkill / 100f + 1f;
        var t = speed / maxSpeed * lift;
        var tweens = Engine.Tweens;
        var noseDown = MathK.LookRotation(-Vector3.UnitY, UpOf(Transform.Rotation));
        var late = StepsBeforeThisOne();
        tweens.Rotate(Transform, noseDown, 0.3f).SetEase(Ease.OutSine).SetDelay(t - 0.3f + late);
        tweens.Move(Transform, start + Vector3.UnitY * (speed * lift * 0.4f), t).SetEase(Ease.OutSine).SetDelay(late).OnComplete(bigJumpCompleted);
        PlaySound("Jump", false, 0.3f, 1);
        if (balancing)
        {
            StopBalancing();
        }
    }

    private void BigJumpComplete()
    {
        rb.IsKinematic = held;
        Transform.Rotation = MathK.LookRotation(-Vector3.UnitY, UpOf(Transform.Rotation));
        bigJump = false;
        SetCameraUpdate(FollowCameraUpdateMode.PhysicsStep);
        pa.ResetAnim();
        ZoomCameraOut();
    }

    /// <summary>Touch-down: a crash, a clean landing or a stall; true when it crashed.</summary>
    private bool LandingTest()
    {
        PlaySound("Land", false, MathF.Min(airTime * 0.1f, 1f), 1);
        if (pa.trickTime > 0)
        {
            if (Past(airTime, 0.2f) && !balancing)
            {
                Note(Rule.TrickStillPlaying, pa.trickTime, 0, airTime, 0.2f);
                Crash();
                return true;
            }

            NoteShortAirTrick();
        }
        else
        {
            // Crosswise to the body is a crash; turned fully round is riding backwards.
            var scooterForward = pa.scooter.Transform.Forward;
            var bodyForward = pa.playerVisual.Transform.Forward;
            var a = MathK.Angle(scooterForward, bodyForward);
            var b = MathK.Angle(scooterForward, -bodyForward);
            if (a >= 45 && b >= 45 && speed > maxSpeed * 0.25f && Past(airTime, 0.2f) && !balancing)
            {
                Note(Rule.LandedCrosswise, MathF.Min(a, b), 45, speed, maxSpeed * 0.25f);
                Crash();
                return true;
            }

            NoteCrosswise(a, b);
        }

        if (pa.trickTime <= 0 && !balancing)
        {
            pa.Landing();
        }

        if (pa.trickTime <= 0 && UpTapCount == 2 && Past(airTime, 0.3f))
        {
            pa.FootJam();
            StartBalancing();
        }

        if (pa.trickTime <= 0 && DownTapCount == 2 && Past(airTime, 0.3f))
        {
            pa.Hang5();
            StartBalancing();
        }

        NoteStall();
        airTime = 0;
        return false;
    }

    /// <summary>Ends any grind or balance, stops the rider dead and throws the body; control returns 3 s later.</summary>
    internal void Crash()
    {
        StopGrind();
        StopBalancing();
        balancing = false;
        speed = 0;
        targetSpeed = 0;
        crashed = true;
        grinding = false;
        rb.FreezeRotation = false;
        PlaySound("Land", true, 1, 1);
        PlaySound("Crash", true, 1, 1);
        pa.Crash();
        Engine.Tweens.DelayedCall(CrashRecoveryTime + StepsBeforeThisOne(), crashCompleted, GameObject);
    }

    /// <summary>
    /// The physics time this frame ran before the current step, seconds (0 outside a step). The
    /// tweens count the whole frame at its end, so a move started late in a long frame waits this
    /// much longer and keeps to physics time as it does at one step a frame.
    /// </summary>
    private float StepsBeforeThisOne()
    {
        var time = Engine.Time;
        var before = time.PhysicsStepCount - stepsAtFrameEnd;
        return time.InPhysicsStep && before > 0 ? Math.Min(before, time.MaxStepsPerFrame) * time.FixedDeltaTime : 0f;
    }

    private void CrashComplete()
    {
        airTime = 0;
        grounded = true;
        unconfirmedGroundSteps = 0;
        crashed = false;
        rb.FreezeRotation = true;
        pa.ResetAnim();
    }

    public void ZoomCameraIn() => ZoomCamera(ZoomInPosition, 0.3f);

    public void ZoomCameraOut() => ZoomCamera(originalCamPivotPos, 0.7f);

    public void ZoomCameraBack() => ZoomCamera(ZoomBackPosition, 0.3f);

    private void ZoomCamera(Vector3 target, float duration)
    {
        var pivot = cameraPivot
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}' has no cameraPivot to zoom; the ride scene's controller sets it.");
        var tweens = Engine.Tweens;
        tweens.Cancel(pivot);
        tweens.MoveLocal(pivot.Transform, target, duration).SetEase(Ease.OutSine);
    }

    private void SetCameraUpdate(FollowCameraUpdateMode mode)
    {
        var rig = cameraRig
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}' has no cameraRig to switch; the ride scene's controller sets it.");
        rig.UpdateMode = mode;
    }

    private static Vector3 UpOf(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);
}
