/*
 * Checks the balancing act behind stalls and hand plants: how the tilt grows, how the stick
 * counters it, when it ends and what it scores. Tests put a RideFixture rider on the ground, or on
 * a ramp through PlantedRider, start the balance, step the engine and read the controller's state
 * and the recorded tricks. Setting balanceTiltSpeed to zero takes the tilt out of play where just
 * the duration matters. The expected scores fit 100 points plus 100 per second balanced.
 */
using System.Numerics;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Rider.Behavior;

public sealed class BalanceTests
{
    [Fact]
    public void StartBalancing_TiltsATenthAtMostEitherWay()
    {
        using var f = new RideFixture();
        // Repeated calls sample the starting tilt, since one call could fall inside the range by
        // luck.
        for (var i = 0; i < 50; i++)
        {
            f.Pc.StartBalancing();
            Assert.InRange(f.Pc.balancingDirection, -0.1f, 0.1f);
        }

        Assert.True(f.Pc.balancing);
        Assert.Equal(0f, f.Pc.balancingTime);
    }

    [Fact]
    public void StallHeldWithinTheLimits_EndsJustAfterThreeSeconds_WorthAboutFourHundred()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.StartBalancing();

        var frames = 0;
        while (f.Pc.balancing && frames++ < 400)
        {
            // Leans against the current tilt, switching sides as the sign flips, so the time limit
            // ends the stall and not a fall.
            f.Input.SetStick(f.Pc.balancingDirection > 0f ? -1f : 1f, 0f);
            f.Step();
            Assert.InRange(f.Pc.balancingDirection, -100f, 100f);
        }

        Assert.False(f.Pc.crashed);
        // Three seconds are 180 frames of 1/60 s; the score then comes to about 100 + 3 × 100 =
        // 400.
        Assert.InRange(frames, 180, 182);
        var balance = Assert.Single(f.Tricks);
        Assert.Equal(Trick.Balance, balance.Trick);
        Assert.InRange(balance.Points, 400, 405);
    }

    [Fact]
    public void StallLeftAlone_CrashesAfterAboutTwoSeconds_StillScoringItsBalance()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.StartBalancing();
        // Engine time is read after settling, so the two seconds cover the balance alone.
        var started = f.Host.Time.TotalTime;

        Assert.True(f.Host.StepUntil(() => f.Pc.crashed, 3f));

        Assert.InRange(f.Host.Time.TotalTime - started, 1.95, 2.05);
        var balance = Assert.Single(f.Tricks);
        Assert.Equal(Trick.Balance, balance.Trick);
        Assert.InRange(balance.Points, 295, 302);
        Assert.False(f.Pc.balancing);
    }

    /// <summary>
    /// The limit is exclusive: 0.3 s still scores nothing, while 0.5 s gives 100 + 50 = 150 points.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.3f, 0)]
    [InlineData(0.5f, 150)]
    [InlineData(1f, 200)]
    public void EndedBalance_ScoresOnlyAfterMoreThanPointThree(float seconds, int points)
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.balanceTiltSpeed = 0f;
        f.Pc.StartBalancing();
        f.StepSeconds(seconds);

        f.Pc.StopBalancing();

        Assert.False(f.Pc.balancing);
        // No recorded trick counts as zero points, which lets one assertion serve the scoring and
        // non-scoring rows.
        Assert.Equal(points, f.Tricks.Count == 0 ? 0 : f.Tricks[0].Points);
    }

    [Fact]
    public void FullCounterStick_AtBalanceSkillTwenty_RecoversFiftyTwoPerSecond()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.StartBalancing();
        f.Pc.balancingDirection = 60f;
        f.Input.SetStick(-1f, 0f);

        f.StepSeconds(0.5f);

        // Half a second at 52 per second takes 26 off the tilt: 60 becomes 34.
        Assert.Equal(60f - 26f, f.Pc.balancingDirection, 1);
    }

    [Fact]
    public void FullCounterStick_DuringAHandPlant_StillLosesThirteenPerSecond()
    {
        using var f = PlantedRider();
        f.Pc.balancingDirection = 20f;
        f.Input.SetStick(-1f, 0f);

        f.StepSeconds(1f);

        Assert.True(f.Pc.handPlant);
        // The same full counter-stick is too weak in a plant: the tilt still grows from 20 to 33
        // in one second.
        Assert.Equal(33f, f.Pc.balancingDirection, 1);
    }

    [Fact]
    public void HandPlant_HasNoTimeLimit_UntilTheTiltRunsOut()
    {
        using var f = PlantedRider();
        f.Pc.balanceTiltSpeed = 0f;

        // Four seconds is past the three-second limit that ends a stall, so a shared limit would
        // show here.
        f.StepSeconds(4f);

        Assert.True(f.Pc.handPlant);
        Assert.True(f.Pc.balancing);
        Assert.Equal(FollowCameraUpdateMode.AfterFrame, f.CameraRig.UpdateMode);
    }

    [Fact]
    public void TrickButton_DuringAHandPlant_DropsTheRiderNoseDown_AndJumps()
    {
        using var f = PlantedRider();
        f.Pc.balanceTiltSpeed = 0f;
        // Half a second passes the 0.3 s threshold, so the plant's balance is worth points when
        // the press ends it.
        f.StepSeconds(0.5f);
        var planted = f.Position;
        var up = f.Rider.Transform.Up;

        // Counted after planting, because starting the plant has already recorded its own trick.
        var before = f.Tricks.Count;
        f.Input.Tap(VirtualButton.Hand);
        f.Step();

        // The press scores the plant's balance and one jump trick, no hand trick beside it.
        Assert.Equal(2, f.Tricks.Count - before);
        Assert.False(f.Pc.handPlant);
        Assert.False(f.Pc.balancing);
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(FollowCameraUpdateMode.PhysicsStep, f.CameraRig.UpdateMode);
        Assert.True(MathK.Angle(f.Forward, -Vector3.UnitY) < 1f);
        Assert.True(Vector3.Distance(planted + up * 0.2f, f.Position) < 0.05f, $"planted at {planted}, now {f.Position}");
        Assert.Contains(f.Tricks, t => t.Trick == Trick.EggPlant);
        Assert.Contains(f.Tricks, t => t.Trick == Trick.Balance);
        Assert.Contains(f.Tricks, t => t.Trick == Trick.TailGrab);
    }

    /// <summary>A rider planted on the left hand on a 45° ramp face.</summary>
    private static RideFixture PlantedRider()
    {
        var f = new RideFixture(flatGround: false);
        var ramp = f.Slope(-45f);
        ramp.AddComponent<JumpBox>();
        f.StandKinematic(-45f);
        f.Step();
        // Two left taps select the left-hand plant, and they must come before the contact that
        // reads them.
        f.TapStick(-1f, 0f);
        f.TapStick(-1f, 0f);
        f.Pc.speed = 4f;
        f.Pc.ContactBegan(RideFixture.Contact(f.Deck, ramp.GetComponent<BoxCollider>()!, new Vector3(0f, 0.3f, 0.3f), Vector3.UnitY));
        Assert.True(f.Pc.handPlant);
        return f;
    }
}
