/*
 * Checks the per-frame driver of the rider's rig: spinning in the air, pushing along the ground,
 * steering, and tidying up when a trick ends. Each test sets the rider's state or the stick, steps
 * the host by whole frames and reads transforms, parents or clocks. Expected angles are built from
 * Host.FrameTime, so they follow the step length instead of assuming one.
 */
using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class DriverTests
{
    [Fact]
    public void AirSpin_AtSpinSkill20AndFullStick_Is734Point4DegreesPerSecond()
    {
        using var f = new RiderFixture();
        f.Airborne();
        f.Host.Input.SetStick(1f, 0f);

        f.Host.Step(1);

        // From the lean pose the pull-back has nothing to undo in the first frame.
        var dt = f.Host.FrameTime;
        // With a frame of 1/60 s this is 12.24°.
        Assert.Equal(734.4f * dt, RiderFixture.Yaw(f.Pa.scooter.Transform), 3);
        Assert.Same(f.Pa.scooter.Transform, f.Pa.leftShoe.Transform.Parent);
        Assert.Same(f.Pa.scooter.Transform, f.Pa.rightShoe.Transform.Parent);

        // From then on the pull toward the lean pose (360°/s) acts first in the same frame.
        f.Host.Step(1);
        // The second frame first takes 360 * dt off and then adds the spin again: at 1/60 s, 12.24
        // - 6 + 12.24 = 18.48°.
        Assert.Equal((2f * 734.4f * dt) - (360f * dt), RiderFixture.Yaw(f.Pa.scooter.Transform), 3);
    }

    [Fact]
    public void AirSpin_WaitsForMoreThanFifteenHundredthsOfAir()
    {
        using var f = new RiderFixture();
        // Exactly 0.15 is not enough, so the limit itself still counts as too short.
        f.Airborne(0.15f);
        f.Host.Input.SetStick(1f, 0f);

        f.Host.Step(1);

        Assert.Equal(0f, RiderFixture.Yaw(f.Pa.scooter.Transform));
    }

    [Fact]
    public void Pushes_ComeEvery1Point25Seconds_WhileForwardIsHeld()
    {
        using var f = new RiderFixture();
        f.Host.Input.SetStick(0f, 1f);
        var pushes = new List<float>();
        var before = f.Pa.pushDelay;
        for (var frame = 0; frame < 400; frame++)
        {
            f.Host.Step(1);
            // The delay otherwise only counts down or stands still, so a rise marks the frame in
            // which a push started it again.
            if (f.Pa.pushDelay > before)
            {
                pushes.Add((float)f.Host.Time.TotalTime);
                Assert.True(f.Engine.Tweens.IsTweening(f.Pa.rightShoe), "the right foot kicks the floor");
                Assert.True(f.Engine.Tweens.IsTweening(f.Pa.humanModel), "the body dips with the kick");
            }

            before = f.Pa.pushDelay;
        }

        Assert.True(pushes.Count >= 5, $"only {pushes.Count} pushes");
        // The first push falls in the second frame, without waiting out a full delay.
        Assert.Equal(f.Host.FrameTime * 2f, pushes[0], 4);
        for (var i = 1; i < pushes.Count; i++)
        {
            // The delay counts down from 1.25 and the kick comes in the frame after it runs out.
            var gap = pushes[i] - pushes[i - 1];
            Assert.InRange(gap, 1.25f, 1.25f + (2.5f * f.Host.FrameTime));
        }
    }

    [Fact]
    public void PushDelay_KeepsItsValue_WhileForwardIsReleased()
    {
        using var f = new RiderFixture();
        f.Host.Input.SetStick(0f, 1f);
        f.Host.StepSeconds(0.75f);
        // The first push came in the second frame, so roughly half a second of the delay is left
        // here.
        var left = f.Pa.pushDelay;
        // A stick at 0.3 counts as released. The 2 s that follow would outlast the remaining
        // delay, so an equal value shows that it is paused and neither run down nor reset.
        f.Host.Input.SetStick(0f, 0.3f);

        f.Host.StepSeconds(2f);

        Assert.Equal(left, f.Pa.pushDelay);
    }

    [Fact]
    public void Crashed_FreezesTheRigAndTheTrickClock()
    {
        using var f = new RiderFixture();
        f.Pa.trickTime = 0.5f;
        f.Pc.crashed = true;
        // This would turn the bar on a rider who has not crashed, so an unturned bar shows the
        // freeze.
        f.Pc.turnDirection = 1f;

        f.Host.Step(10);

        Assert.Equal(0.5f, f.Pa.trickTime);
        Assert.Equal(Quaternion.Identity, f.Pa.steering.Transform.LocalRotation);
    }

    [Fact]
    public void Steering_TurnsTheBarAndLeansTheScooter_At360DegreesPerSecond()
    {
        using var f = new RiderFixture();
        f.Pc.turnDirection = 1f;

        f.Host.Step(3);

        var dt = f.Host.FrameTime;
        // Three frames stay below the 30° stop (18° at 1/60 s), so the speed can be read from the
        // angle.
        Assert.Equal(3f * 360f * dt, MathK.Angle(Quaternion.Identity, f.Pa.steering.Transform.LocalRotation), 2);
        f.Host.Step(30);
        Assert.Equal(30f, RiderFixture.Yaw(f.Pa.steering.Transform), 2);
        // Euler angles come back as 0 to 360, so 345 is a lean of -15°.
        Assert.Equal(345f, MathK.ToEuler(f.Pa.scooter.Transform.LocalRotation).Z, 2);
    }

    [Fact]
    public void TrickRunningOut_ResetsTheRig_ButNotWhileGrinding()
    {
        using var f = new RiderFixture();
        f.Airborne();
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        Assert.NotSame(f.Pa.steering.Transform, f.Pa.leftHand.Transform.Parent);

        // Longer than the 0.7 s of a hand trick, so its clock has run out.
        f.Host.StepSeconds(0.75f);

        Assert.True(f.Pa.trickTime <= 0f);
        Assert.Same(f.Pa.steering.Transform, f.Pa.leftHand.Transform.Parent);

        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        // Set only once the second trick is under way. The clock still runs out, but the hand
        // stays off the bar because the grind holds back the reset.
        f.Pc.grinding = true;
        f.Host.StepSeconds(0.75f);

        Assert.True(f.Pa.trickTime <= 0f);
        Assert.NotSame(f.Pa.steering.Transform, f.Pa.leftHand.Transform.Parent);
    }
}
