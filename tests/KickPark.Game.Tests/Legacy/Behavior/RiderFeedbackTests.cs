/*
 * Checks what follows from the rider's motion: the rolling sound, the camera rig's hold and the
 * roll of the body in the air. Tests set the rigid body's position or velocity, or play a swipe,
 * then step the host and compare the results with the rider's own state. The grounded flag decides
 * between the two behaviours, so each test confirms it first or waits for it to change.
 */
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Mathematics;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>What the classic rider gives back while riding: its rolling sound, the camera's hold and the body's roll.</summary>
public sealed class RiderFeedbackTests
{
    [Theory]
    // Loudness min(speed / 15, 1) × 0.25 and pitch speed / 25 + 0.9 while rolling; silent off the ground.
    [InlineData(3f, false)]
    [InlineData(5.5f, false)]
    [InlineData(5.5f, true)]
    public void RollingSound_FollowsTheSpeed_AndFallsSilentInTheAir(float speed, bool airborne)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var roll = f.Pc.Transform.Find("Audio/Roll")!.GameObject.GetComponent<AudioSource>()!;
        var rb = f.Pc.rb;
        if (airborne)
        {
            rb.Position += new Vector3(0f, 2f, 0f);
        }

        rb.Velocity = f.Pc.Transform.Forward * speed;
        f.Host.Step(2);

        Assert.Equal(!airborne, f.Pc.grounded);
        // Read after the steps, because physics has altered the speed that was set. At exactly 5.5
        // the volume would be 5.5 / 15 × 0.25 ≈ 0.092 and the pitch 1.12.
        float now = f.Pc.Speed;
        Assert.Equal(airborne ? 0f : MathF.Min(now / 15f, 1f) * 0.25f, roll.Volume, 4);
        if (!airborne)
        {
            Assert.Equal((now / 25f) + 0.9f, roll.Pitch, 4);
        }
    }

    [Fact]
    public void Jump_LetsTheCameraGoInTheAir_AndTheLandingHoldsItAgain()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var rig = f.Pc.cameraRig;
        Assert.Equal(8f, rig.TurnSpeed);
        Assert.True(rig.FollowTilt);

        f.Swipe(At(0.5f, 0.2f), At(0.5f, 0.5f), 0.15f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
        // One more frame lets the rig take up the change after the rider leaves the ground.
        f.Host.Step(1);
        Assert.Equal(0f, rig.TurnSpeed);
        Assert.False(rig.FollowTilt);

        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f));
        Assert.Equal(8f, rig.TurnSpeed);
        Assert.True(rig.FollowTilt);
    }

    [Fact]
    public void InTheAir_TheBodyRollsToAFifthOfTheSteerAngleTheOtherWay()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var rb = f.Pc.rb;
        // High enough to stay airborne through all the frames below, which the grounded check
        // after the loop confirms.
        rb.Position += new Vector3(0f, 4f, 0f);
        rb.Velocity = Vector3.Zero;
        f.Host.Step(1);
        Assert.False(f.Pc.grounded);

        // A bars drag of a quarter of the width steers 17.5°: the body rolls to −7° at 60 °/s.
        f.Down(At(0.45f, 0.7f));
        f.Host.Step(1);
        f.Move(At(0.7f, 0.7f));
        for (int i = 0; i < 24; i++)
        {
            // Clears any spin from physics each frame, so that only the rider's own roll turns the
            // body. 24 frames leave ample time for 7° at 60 °/s.
            rb.AngularVelocity = Vector3.Zero;
            f.Host.Step(1);
        }

        Assert.False(f.Pc.grounded);
        Assert.Equal(0f, f.Pc.finalZ);
        Assert.Equal(17.5f, f.Pc.frontWheel.SteerAngle, 2);
        // The angle is read in the range 0 to 360, so −7° appears as 353°. It is compared to the
        // whole degree.
        Assert.Equal(353f, MathK.ToEuler(rb.Rotation).Z, 0);
    }
}
