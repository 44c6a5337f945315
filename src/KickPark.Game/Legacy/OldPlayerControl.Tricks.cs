using System.Globalization;
using System.Numerics;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    // On the ground or a rail at the last tracked frame.
    private bool trackedDown;

    /// <summary>
    /// Names the tricks from what the body did: turn and flip in the air, bars and feet, time on
    /// one wheel and riding backwards. Runs every frame of play, also while crashed.
    /// </summary>
    private void TrackTricks(float dt)
    {
        if (crashed)
        {
            // Nothing of a crashed jump or grind is named.
            spinAngle = 0f;
            airTime = 0f;
            frontWheelTime = 0f;
            rearWheelTime = 0f;
            grindTime = 0f;
            fakieTime = 0f;
            lastFacing = Transform.Forward;
            fakieBeforeLaunch = false;
            flipped = false;
            barSpin = false;
            noFooter = false;
            trackedDown = grounded;
            return;
        }

        // The deck on a rail is not in the air: no air time for a grind, and a jump onto a rail
        // is named when it lands there.
        var forward = Transform.Forward;
        bool down = grounded || grindRail is not null;
        if (!down)
        {
            TrackAir(forward, trackedDown, dt);
        }
        else if (!trackedDown)
        {
            NameLanding(forward);
        }

        trackedDown = down;

        TrackOneWheel(dt);
        TrackFakie(dt);
        if (grindTime > 0f)
        {
            if (backWheel.IsGrounded && !frontWheel.IsGrounded)
            {
                smithGrind = true;
            }

            if (frontWheel.IsGrounded && !backWheel.IsGrounded)
            {
                feebleGrind = true;
            }
        }
        else
        {
            smithGrind = false;
            feebleGrind = false;
        }
    }

    private void TrackAir(Vector3 forward, bool tookOff, float dt)
    {
        if (tookOff)
        {
            lastFacing = forward;
            flipped = false;
            barSpin = false;
            fakieBeforeLaunch = HorizontalAngle(rb.Velocity, forward) > 170f;
            spinAngle = 0f;
        }

        airTime += dt;
        // Any move of the forward axis adds up: turning, flipping and rolling alike.
        spinAngle += MathK.Angle(forward, lastFacing);
        lastFacing = forward;
        if (MathK.Angle(Transform.Up, -Vector3.UnitY) < 30f)
        {
            flipped = true;
        }

        if (steerRotSpeed != 0f)
        {
            barSpin = true;
        }
    }

    private void NameLanding(Vector3 forward)
    {
        if (airTime > 1f)
        {
            mc.RegisterTrick(OldTrick.Air, airTime, "Wicked Air " + OneDecimal(airTime) + "s");
        }

        airTime = 0f;
        spinAngle = (float)Math.Round(spinAngle / 180f, MidpointRounding.ToEven) * 180f;
        int angle = (int)spinAngle;
        if (flipped)
        {
            if (angle == 180)
            {
                mc.RegisterTrick(OldTrick.BriFlip, 0f, "Bri Flip");
            }
            else if (FlipFor(angle) is { } flip)
            {
                mc.RegisterTrick(flip, 0f, Angle(angle) + " Flip");
            }
        }
        else if (angle > 0)
        {
            mc.RegisterTrick(SpinFor(angle), 0f, Angle(angle) + " Spin");
        }

        if (barSpin)
        {
            mc.RegisterTrick(OldTrick.BarSpin, 0f, "Bar Spin");
        }

        if (noFooter)
        {
            noFooter = false;
            mc.RegisterTrick(OldTrick.NoFooter, 0f, "No Footer");
        }

        float heading = HorizontalAngle(rb.Velocity, forward);
        if (spinAngle >= 180f && fakieBeforeLaunch && heading < 45f)
        {
            if (flipped)
            {
                mc.RegisterTrick(OldTrick.HalfCabFlair, 0f, "Half Cab Flair");
            }
            else
            {
                mc.RegisterTrick(OldTrick.HalfCab, 0f, "Half Cab");
            }
        }

        if (flipped && !fakieBeforeLaunch && heading > 135f)
        {
            mc.RegisterTrick(OldTrick.FlipFakie, 0f, "Flip Fakie");
        }
    }

    private void TrackOneWheel(float dt)
    {
        bool front = frontWheel.IsGrounded;
        bool back = backWheel.IsGrounded;
        if (front && !back)
        {
            frontWheelTime += dt;
            if (frontWheelTime > 1f)
            {
                RightShoeOut(0.4f);
            }
        }
        else if (front == back)
        {
            if (frontWheelTime > 1f)
            {
                mc.RegisterTrick(OldTrick.Hang5, frontWheelTime, "Hang 5 " + OneDecimal(frontWheelTime) + "s");
            }

            if (rearWheelTime > 1f)
            {
                mc.RegisterTrick(OldTrick.Manual, rearWheelTime, "Manual " + OneDecimal(rearWheelTime) + "s");
            }

            frontWheelTime = 0f;
            rearWheelTime = 0f;
        }
        else
        {
            rearWheelTime += dt;
        }
    }

    private void TrackFakie(float dt)
    {
        if (grounded && MathK.Angle(rb.Velocity, Transform.Forward) > 170f)
        {
            fakieTime += dt;
            return;
        }

        if (fakieTime > 1f)
        {
            mc.RegisterTrick(OldTrick.Fakie, fakieTime, "Fakie " + OneDecimal(fakieTime) + "s");
        }

        fakieTime = 0f;
    }

    /// <summary>The flip of a landed angle: exactly 360 to 1080 in steps of 180; none otherwise.</summary>
    private static OldTrick? FlipFor(int angle) => angle switch
    {
        360 => OldTrick.Flip360,
        540 => OldTrick.Flip540,
        720 => OldTrick.Flip720,
        900 => OldTrick.Flip900,
        1080 => OldTrick.Flip1080,
        _ => null,
    };

    /// <summary>The spin of a landed angle above 0; 1080 and more all score as the 1080.</summary>
    private static OldTrick SpinFor(int angle) => angle switch
    {
        180 => OldTrick.Spin180,
        360 => OldTrick.Spin360,
        540 => OldTrick.Spin540,
        720 => OldTrick.Spin720,
        900 => OldTrick.Spin900,
        _ => OldTrick.Spin1080,
    };

    private static float HorizontalAngle(Vector3 a, Vector3 b) => MathK.Angle(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));

    private static string Angle(int angle) => angle.ToString(CultureInfo.InvariantCulture);

    private static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>Takes a rewind sample once a second of riding.</summary>
    private void SampleRewind(float dt)
    {
        RewindTimer -= dt;
        if (RewindTimer > 0f)
        {
            return;
        }

        RewindTimer += 1f;
        oldPositions.Add(Transform.Position);
        oldRotations.Add(Transform.Rotation);
        if (oldPositions.Count >= 16)
        {
            oldPositions.RemoveAt(0);
            oldRotations.RemoveAt(0);
        }
    }
}
