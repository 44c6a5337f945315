/*
 * Drives a rider through a RideFixture in fixed steps and checks what they do to speed, steering,
 * ground reading and the rolling sound, and what ResetScooter restores. Tests on flat ground
 * settle the rider first; those about slopes or air set up their own start. The stick sets
 * targetSpeed and speed then closes on it by a limited amount per step, so a test that starts at a
 * given pace writes both fields, or speed would drift at once. Per-step speed changes are worked
 * out from the rider's own acceleration and naturalBrake times Dt.
 */
using KickPark.Engine.Audio;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Tests.Rider.Behavior;

public sealed class RideStepTests
{
    private const float Dt = RideFixture.Dt;

    [Fact]
    public void StickForward_FromRest_TargetsHalfThenTopSpeed_AndSpeedRisesByAccelerationPerStep()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Input.SetStick(0f, 1f);

        // Each step's natural brake comes after the stick has set the target.
        var brake = f.Pc.naturalBrake * Dt;
        f.Step();
        Assert.Equal(f.Pc.maxSpeed * 0.5f - brake, f.Pc.targetSpeed, 4);
        Assert.Equal(f.Pc.acceleration * Dt, f.Pc.speed, 4);

        f.Step();
        Assert.Equal(f.Pc.maxSpeed - brake, f.Pc.targetSpeed, 4);
        Assert.Equal(2 * f.Pc.acceleration * Dt, f.Pc.speed, 4);

        // Held forward, the target sits one step's brake under the top and the speed holds the top.
        f.StepSeconds(5f);
        Assert.Equal(f.Pc.maxSpeed, f.Pc.speed, 4);
        Assert.True(f.Position.Z > 15f, $"the rider should have ridden forward, is at {f.Position}");
    }

    [Fact]
    public void ReleasedStick_TargetDecaysByNaturalBrake_AndSpeedFollowsAtTwiceTheAcceleration()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = 4f;
        f.Pc.targetSpeed = 4f;

        f.Step(30);

        // Thirty steps are half a second, hence half of naturalBrake; the range below allows speed
        // one step's change on either side of the target.
        Assert.Equal(4f - 0.5f * f.Pc.naturalBrake, f.Pc.targetSpeed, 2);
        // Speed starts above the target once the brake bites and closes on it at 4 per second.
        Assert.InRange(f.Pc.speed, f.Pc.targetSpeed - 2 * f.Pc.acceleration * Dt, f.Pc.targetSpeed + 2 * f.Pc.acceleration * Dt);
    }

    [Fact]
    public void StickBack_BeyondHalf_ZeroesTheTargetAtOnce_AndSpeedFallsToZeroNotBelow()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = 3f;
        f.Pc.targetSpeed = 3f;
        f.Input.SetStick(0f, -0.6f);

        f.Step();
        Assert.Equal(0f, f.Pc.targetSpeed);
        // Braking runs at twice the acceleration: at 2 per second squared, one step takes 4/60
        // off, so 3 becomes about 2.933.
        Assert.Equal(3f - 2 * f.Pc.acceleration * Dt, f.Pc.speed, 4);

        // Stopping from 3 at 4 per second takes 0.75 s, so a full second also shows that speed
        // stays at zero.
        f.StepSeconds(1f);
        Assert.Equal(0f, f.Pc.speed);
    }

    [Fact]
    public void StickBack_AtHalf_DoesNotBrake()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = 3f;
        f.Pc.targetSpeed = 3f;
        // Exactly half is still outside the braking range, so the target loses only one step's
        // natural brake.
        f.Input.SetStick(0f, -0.5f);

        f.Step();

        Assert.True(f.Pc.targetSpeed > 2.9f);
    }

    [Theory]
    [InlineData(9f, -12f)]
    [InlineData(-9f, 12f)]
    [InlineData(18f, -24f)]
    [InlineData(0f, 0f)]
    public void SidewaysRoll_TurnsTowardsTheLowSide_AtTurnSpeedTimesRollOverNinety(float roll, float degreesPerSecond)
    {
        using var f = new RideFixture(flatGround: false);
        f.Slope(0f, roll);
        f.StandKinematic(0f, roll);
        f.Step();
        var before = f.Yaw;

        f.StepSeconds(0.5f);

        // A roll of 9° gives 120 * 9 / 90 = 12° per second with the opposite sign, so half a
        // second turns the rider by -6°, compared to the whole degree.
        Assert.Equal(degreesPerSecond * 0.5f, MathK.SignedAngle(before, f.Yaw), 0);
    }

    [Fact]
    public void FullStick_SteersAtTurnSpeed_WithASignedSquareNearTheCentre()
    {
        using var f = new RideFixture();
        f.Settle();
        var before = f.Yaw;
        f.Input.SetStick(0.5f, 0f);

        f.StepSeconds(1f);

        // Half stick squares to 0.25, and a quarter of the 120° per second turn speed is 30° in
        // one second.
        Assert.Equal(0.25f, f.Pc.turnDirection, 3);
        Assert.Equal(30f, MathK.SignedAngle(before, f.Yaw), 0);
    }

    [Fact]
    public void RollingSound_AtTopSpeedOnTheGround_PlaysAtQuarterVolumeAndPitchOnePointTwo()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        f.Pc.targetSpeed = f.Pc.maxSpeed;
        f.Input.SetStick(0f, 1f);

        f.Step();

        var roll = Roll(f);
        Assert.Equal(0.25f, roll.Volume, 3);
        Assert.Equal(1.2f, roll.Pitch, 3);
    }

    [Fact]
    public void RollingSound_KeepsPlayingForATenthOfASecondInTheAir_ThenFallsSilent()
    {
        using var f = new RideFixture(start: new(0f, 5f, 0f));
        var roll = Roll(f);
        // Set by hand as a marker: nothing may overwrite it until the air time passes a tenth of a
        // second.
        roll.Volume = 0.2f;

        // Five steps are about 0.083 s in the air, still inside the tenth; the two after them
        // bring it to about 0.117 s.
        f.Step(5);
        Assert.False(f.Pc.grounded);
        Assert.Equal(0.2f, roll.Volume, 3);

        f.Step(2);
        Assert.True(f.Pc.airTime > 0.1f);
        Assert.Equal(0f, roll.Volume);
    }

    [Fact]
    public void ResetScooter_WithAnEmptyStore_GivesEverySkillTwenty_AndTopSpeedFivePointOne()
    {
        using var f = new RideFixture();

        Assert.Equal(20, f.Pc.speedSkill);
        Assert.Equal(20, f.Pc.spinSkill);
        Assert.Equal(20, f.Pc.balanceSkill);
        Assert.Equal(20, f.Pc.jumpSkill);
        // Top speed is 5 * 0.85 * (1 + skill / 100): a skill of 20 gives 5.1, and the 50 stored in
        // the next test gives 6.375.
        Assert.Equal(5.1f, f.Pc.maxSpeed, 4);
    }

    [Fact]
    public void ResetScooter_LoadsStoredSkills_AndPutsTheRiderBackAtRest()
    {
        using var f = new RideFixture();
        // Written after the fixture is built, so the rider can only pick these up through the
        // ResetScooter call below.
        f.Host.Settings.SetInt("Speed", 50);
        f.Host.Settings.SetInt("Jump", 40);
        f.Pc.speed = 4f;
        f.Pc.targetSpeed = 4f;
        f.Rider.Transform.Position = new(3f, 2f, 1f);
        f.Pc.crashed = true;

        f.Pc.ResetScooter();

        Assert.Equal(50, f.Pc.speedSkill);
        Assert.Equal(40, f.Pc.jumpSkill);
        Assert.Equal(5f * 0.85f * 1.5f, f.Pc.maxSpeed, 4);
        Assert.Equal(0f, f.Pc.speed);
        Assert.Equal(0f, f.Pc.targetSpeed);
        Assert.Equal(f.Start, f.Position);
        Assert.True(f.Body.FreezeRotation);
        Assert.True(f.Pc.crashed, "a reset leaves the flags alone");
    }

    [Fact]
    public void NoGroundBelow_ReadsLevel_AndTheRiderIsNotTurnedInTheAir()
    {
        using var f = new RideFixture(start: new(0f, 20f, 0f), rotation: MathK.Euler(20f, 0f, 10f));
        var before = f.Rider.Transform.Rotation;

        f.Step(5);

        // Both read zero although the rider itself is pitched and rolled, so they describe the
        // ground and not the rider's pose.
        Assert.Equal(0f, f.Pc.FinalX);
        Assert.Equal(0f, f.Pc.FinalZ);
        Assert.True(MathK.Angle(before, f.Rider.Transform.Rotation) < 0.01f);
    }

    private static AudioSource Roll(RideFixture f) =>
        f.Rider.Transform.Find("Audio/Roll")!.GameObject.GetComponent<AudioSource>()!;
}
