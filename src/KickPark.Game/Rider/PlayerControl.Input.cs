using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Flow;

namespace KickPark.Game.Rider;

public sealed partial class PlayerControl
{
    // Coyote time: a jump is still allowed this long after rolling off an edge, seconds.
    private const float LateJumpTime = 0.1f;

    // A jump from the ground waits this long after the last one, seconds.
    private const float JumpRepeatTime = 0.25f;

    private double lastJumpTime = double.NegativeInfinity;

    // Ground that lifts the nose this much or more (a ramp face, a wall) refuses jumps, degrees.
    private const float SteepestJumpPitch = 60f;

    // Physics steps run when the last frame's steps were done.
    private long stepsAtFrameEnd;

    protected override void OnFrame()
    {
        stepsAtFrameEnd = Engine.Time.PhysicsStepCount;
        if (crashed || held)
        {
            return;
        }

        DetectDoubleTaps();
        // NOTE: a jump's first moments still read as on the ground or in the late-jump window; a
        // second press there jumped again, twice as high, so a jump waits for the last one's end.
        var mayJump = grinding || handPlant
            || ((grounded || (!bigJump && !Reached(airTime, LateJumpTime))) && Engine.Time.TotalTime - lastJumpTime >= JumpRepeatTime);
        if (mayJump && AnyTrickButtonDown(Engine.Input) && MathK.SignedAngle(finalX, 0) < SteepestJumpPitch)
        {
            SmallJump();
        }
    }

    /// <summary>Counts quick stick taps in four directions; called every frame.</summary>
    public void DetectDoubleTaps()
    {
        var input = Engine.Input;
        var vertical = input.GetAxis(VirtualAxis.Vertical);
        var horizontal = input.GetAxis(VirtualAxis.Horizontal);
        if (vertical == 0 && horizontal == 0)
        {
            noTapTime += Engine.Time.DeltaTime;
            var single = UpTapCount == 1 || DownTapCount == 1 || LeftTapCount == 1 || RightTapCount == 1;
            if ((Past(noTapTime, 0.6f) && single) || Past(noTapTime, 1.5f))
            {
                ClearTaps();
            }
        }

        var move = input.GetButtonDown(VirtualButton.Move);
        if (vertical > Stick.Threshold && move)
        {
            UpTapCount++;
            noTapTime = 0;
        }

        if (vertical < -Stick.Threshold && move)
        {
            // A back tap starts a fresh gesture: only the hang-five count survives it.
            DownTapCount++;
            LeftTapCount = 0;
            RightTapCount = 0;
            UpTapCount = 0;
            noTapTime = 0;
        }

        if (horizontal > Stick.SideTapThreshold && move)
        {
            RightTapCount++;
            noTapTime = 0;
        }

        if (horizontal < -Stick.SideTapThreshold && move)
        {
            LeftTapCount++;
            noTapTime = 0;
        }

        if (Held(input, VirtualButton.Jump) || Held(input, VirtualButton.Hand) || Held(input, VirtualButton.Foot))
        {
            ClearTaps();
        }
    }

    private static bool AnyTrickButtonDown(VirtualInput input) =>
        input.GetButtonDown(VirtualButton.Jump) || input.GetButtonDown(VirtualButton.Hand) || input.GetButtonDown(VirtualButton.Foot);

    // A button that went down this frame is held in it, even when a tap lasted less than a frame.
    private static bool Held(VirtualInput input, VirtualButton button) => input.GetButton(button) || input.GetButtonDown(button);

    private void ClearTaps()
    {
        UpTapCount = 0;
        DownTapCount = 0;
        LeftTapCount = 0;
        RightTapCount = 0;
        noTapTime = 0;
    }
}
