using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.UI;

namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    private static readonly Vector3 HiddenMarker = new(0f, -1000f, 0f);

    /// <summary>Lowest frame rate at which the nudge and the lean still act in full, frames per second.</summary>
    public const float ForceFramesPerSecond = 20f;

    /// <summary>Speed from which a side swipe no longer pushes, units per second.</summary>
    public const float PushTopSpeed = 6f;

    /// <summary>The current touch began on a UI control or under an open card: it belongs to the UI and makes no gesture.</summary>
    public bool touchOnUi;

    // The finger whose touch began last as touch 0, and whether touch 0 is now another finger:
    // one that was already down when the first lifted. It began elsewhere, so read against the
    // first one's start it would steer and jump at random; it makes no gesture until it lifts.
    private int touchFinger;
    private bool touchTakenOver;

    /// <summary>
    /// The gestures are read in shares of the screen; a screen of no size (a minimised window, a
    /// damaged replay) makes none, as they would throw the rider out of numbers.
    /// </summary>
    private bool ScreenHasSize
    {
        get
        {
            var screen = Engine.Input.ScreenSize;
            return screen.X > 0f && screen.Y > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
        }
    }

    /// <summary>Fingers that count for riding: none while the current touch belongs to the UI or was taken over.</summary>
    private int FingerCount => touchOnUi || touchTakenOver ? 0 : Engine.Input.TouchCount;

    /// <summary>
    /// Notes where touch 0 began, in every state: a finger put down in the menu or while the
    /// rider is held is then read by where it began, not as the touch before it.
    /// </summary>
    private void NoteTouchStart()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0)
        {
            touchOnUi = false;
            touchTakenOver = false;
            return;
        }

        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began)
        {
            touchTakenOver |= touch.FingerId != touchFinger;
            return;
        }

        touchFinger = touch.FingerId;
        touchTakenOver = false;

        var pos = touch.Position;
        var screen = input.ScreenSize;
        float w = screen.X;
        float h = screen.Y;
        touchOnUi = UiSystem.For(Engine).TakesPress(pos);
        initalTouchPos1 = pos;
        lastTouchPos1 = pos;
        firstTouchFront = !touchOnUi && pos.Y > h / 4f && pos.Y < h / 2f;
        firstTouchOnBoard = !touchOnUi && pos.X > w * 3f * 0.125f && pos.X < 0.125f * w * 5f && pos.Y < h / 2f;
        firstTouchOnHandle = !touchOnUi && pos.X > w / 3f && pos.X < 2f * w / 3f && pos.Y > h / 2f;
        swipeTimer = 0.4f;
        touchTimerToBrake1 = 0.2f;
    }

    /// <summary>While the rider is held a finger makes no move: its travel pushes nothing later and its window runs out.</summary>
    private void FollowHeldTouch(float dt)
    {
        if (Engine.Input.TouchCount == 0)
        {
            return;
        }

        swipeTimer -= dt;
        lastTouchPos1 = Engine.Input.GetTouch(0).Position;
    }

    private void TouchMarkers()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0 || touchOnUi || touchTakenOver || !ScreenHasSize)
        {
            HideMarkers();
            return;
        }

        touch1Indicator.Position = UICamera.ScreenToWorldPoint(new Vector3(input.GetTouch(0).Position, 5f));
    }

    private void HideMarkers()
    {
        touch1Indicator.Position = HiddenMarker;
        touch2Indicator.Position = HiddenMarker;
    }

    private void OneFingerGestures(float dt)
    {
        var input = Engine.Input;
        var touch = input.GetTouch(0);
        var screen = input.ScreenSize;
        float w = screen.X;
        float h = screen.Y;
        float dx = touch.Position.X - initalTouchPos1.X;
        float dy = touch.Position.Y - initalTouchPos1.Y;
        bool released = touch.Phase == TouchPhase.Ended;
        float speed = Speed;
        float sFront = firstTouchFront ? 1f : -1f;
        bool onRailOrGround = grounded || grindTime > 0f;
        bool airOrGrind = !grounded || grindTime > 0f;

        swipeTimer -= dt;
        bool inWindow = swipeTimer > 0f;

        // A force given here acts for one physics step, scaled by the frame so that a slower
        // screen nudges and leans as hard over a second. Only down to ForceFramesPerSecond: a
        // stalled frame's worth in one blow would throw the rider.
        float forceDt = MathF.Min(dt, 1f / ForceFramesPerSecond);

        // Steering, and a nudge to get going from a standstill.
        if (firstTouchOnBoard || firstTouchOnHandle)
        {
            frontWheel.SteerAngle = dx / w * 2f * 35f;
            if (speed < 1f && (firstTouchFront || firstTouchOnHandle) && grindTime == 0f)
            {
                rb.AddRelativeForce(Vector3.UnitZ * (100000f * forceDt));
                frontWheel.MotorTorque = dt;
            }
        }

        if (airOrGrind)
        {
            AirControl(released && inWindow, dx / w * 2f, sFront, dt);
        }

        if (onRailOrGround && released && dy > h / 4f && inWindow)
        {
            if (firstTouchOnBoard)
            {
                Jump(dx / w * 2f, sFront, MathF.Abs(dy) / h);
            }
        }
        else if (onRailOrGround && firstTouchOnBoard && !firstTouchFront && released && inWindow)
        {
            rb.AngularVelocity = Transform.Up * (-1f * dx / w * 2f * 8f);
            Pop(1.75f);
            mc.RegisterTrick(OldTrick.BunnyHop, 0f, "Bunny Hop");
        }

        if (onRailOrGround && firstTouchOnHandle && MathF.Abs(dy) < h / 4f && released && inWindow)
        {
            steerRotSpeed = dx / w * 2f * 1440f;
            Pop(1.75f);
            mc.RegisterTrick(OldTrick.BunnyHop, 0f, "Bunny Hop");
        }

        if (released && MathF.Abs(dy) > h / 4f && inWindow && firstTouchOnHandle)
        {
            // The swipe is measured against the width here, as the bar flip always was.
            rb.AddRelativeTorque(Vector3.UnitX * (dy / w * 2f * 8000f));
            if (onRailOrGround)
            {
                rb.Velocity += (Transform.Up * 2.5f) + (Vector3.UnitY * 2.5f);
            }

            CameraRigRelease();
            ShoeJumps();
        }

        if (grounded)
        {
            HoldAndPush(touch.Position, speed, w, h, dt);
        }

        if (touchTimerToBrake1 >= 0.5f)
        {
            // Read afresh: a hop released in this frame has already changed the speed.
            BrakeAndManual(Speed, forceDt);
        }
    }

    private void AirControl(bool swiped, float sideways, float sFront, float dt)
    {
        if (swiped)
        {
            if (firstTouchOnHandle)
            {
                steerRotSpeed = sideways * 1440f;
            }
            else
            {
                rb.AddRelativeTorque(Vector3.UnitY * (sFront * sideways * 8000f));
            }

            return;
        }

        if (firstTouchOnHandle)
        {
            steerRotSpeed = 0f;
        }
        else
        {
            rb.AngularVelocity = Vector3.Zero;
        }

        if (firstTouchOnBoard && airTime > 0.2f)
        {
            var e = Transform.LocalEulerAngles;
            var level = MathK.Euler(-15f, e.Y + (sFront * sideways * 360f * dt), 0f);
            rb.Rotation = MathK.RotateTowards(rb.Rotation, level, 1440f * dt);
        }
    }

    private void Jump(float sideways, float sFront, float height)
    {
        rb.AngularVelocity = Transform.Up * (sFront * sideways * 8f);
        rb.Velocity += Vector3.UnitY * 3f;
        rb.Velocity += Transform.Up * 3f;
        CameraRigRelease();
        PlaySound("Jump", true, 1f, 1f);
        if (height < 0.4f)
        {
            ShoeJumps();
        }
        else
        {
            TwoFootHighJump();
        }
    }

    /// <summary>The small pop of the hops: up along the rider and the world, with the jump sound and the feet.</summary>
    private void Pop(float amount)
    {
        rb.Velocity += (Transform.Up * amount) + (Vector3.UnitY * amount);
        CameraRigRelease();
        PlaySound("Jump", true, 1f, 1f);
        ShoeJumps();
    }

    private void HoldAndPush(Vector2 at, float speed, float w, float h, float dt)
    {
        float d = Vector2.Distance(initalTouchPos1, at);
        if (firstTouchOnBoard)
        {
            if (!firstTouchFront)
            {
                touchTimerToBrake1 = d < h / 32f ? touchTimerToBrake1 + dt : 0f;
            }

            return;
        }

        if (firstTouchOnHandle || grindTime != 0f)
        {
            return;
        }

        if (d < h / 32f)
        {
            touchTimerToBrake1 += dt;
            return;
        }

        if (speed < PushTopSpeed)
        {
            // The finger's travel is already this frame's share of the push; scaled by the frame
            // time as well, a screen drawing several frames per physics step would push a
            // fraction as hard. The push was made for frames as long as the physics step.
            float force = 3500000f * (lastTouchPos1.Y - at.Y) / h * Engine.Time.FixedDeltaTime;
            // A push brings the rider up to the top speed, no further: a finger that jumps (a
            // touch storm, the mouse back from outside the window) would otherwise throw it.
            float most = (PushTopSpeed - speed) * rb.Mass / Engine.Time.FixedDeltaTime;
            rb.AddRelativeForce(Vector3.UnitZ * Math.Clamp(force, -most, most));
            frontWheel.MotorTorque = lastTouchPos1.Y > at.Y ? -1f : dt;
        }

        touchTimerToBrake1 = 0f;
        if (lastTouchPos1.X < w / 2f)
        {
            LeftShoePush();
        }
        else
        {
            RightShoePush();
        }
    }

    private void BrakeAndManual(float speed, float forceDt)
    {
        frontWheel.BrakeTorque = 50000f;
        backWheel.BrakeTorque = 50000f;
        var v = rb.Velocity;
        var f = Transform.Forward;
        if (leanForward && MathK.Angle(new Vector3(v.X, 0f, v.Z), new Vector3(f.X, 0f, f.Z)) > 135f)
        {
            leanForward = false;
        }

        if (touchTimerToBrake1 > 0.5f && MathK.Angle(Transform.Up, Vector3.UnitY) < 20f && speed > 1f)
        {
            float s = leanForward ? 1f : -1f;
            float push = s * touchTimerToBrake1 * 160000f * forceDt;
            // The lean pushes against the ground. Off it (a stoppie tipped over, a hold rolled off
            // a ledge) the lift soon outweighs the rider, who would float up; only the tilt stays.
            if (grounded)
            {
                rb.AddRelativeForce(Vector3.UnitY * push);
            }

            rb.AddRelativeTorque(Vector3.UnitX * push);
        }
    }
}
