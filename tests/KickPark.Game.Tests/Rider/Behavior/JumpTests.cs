/*
 * Checks leaving the ground, landing, crashing and the camera zooms that go with riding. Tests set
 * up a RideFixture, press buttons or call the controller directly, then step frames and read its
 * flags, the body, the tricks and the sounds. Whether the "Jump" sound plays is the usual sign
 * that a jump was accepted. Air time drives much of the logic: it grows with the steps spent off
 * the ground, decides whether a jump, crash or stall is allowed, and returns to zero on landing,
 * so tests read it before the landing step.
 */
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Rider.Behavior;

public sealed class JumpTests
{
    private const float Dt = RideFixture.Dt;

    [Fact]
    public void PlainJump_OnFlatGround_HopsHigherThanTheBodyInAFlipAndStaysUpLongerThanAJumpTrick()
    {
        using var f = new RideFixture();
        f.Settle();
        var groundY = f.Position.Y;
        f.Input.SetStick(0f, 1f);

        f.Press(VirtualButton.Jump);
        var top = groundY;
        var air = 0f;
        // The press doesn't show as air time at once, so the loop below would end immediately
        // without this wait.
        f.Host.StepUntil(() => f.Pc.airTime > 0f, 0.5f);
        while (f.Pc.airTime > 0f && air < 3f)
        {
            top = MathF.Max(top, f.Position.Y);
            // Keeps the last value before landing resets airTime to zero.
            air = f.Pc.airTime;
            f.Step();
        }

        // Mass 160 against 50000 × 1.02 for one 1/60 s step: 5.31 units per second upward.
        Assert.InRange(top - groundY, 1.3f, 1.55f);
        Assert.InRange(air, 0.95f, 1.2f);
        Assert.False(f.Pc.crashed);
        Assert.Empty(f.Tricks);
    }

    [Fact]
    public void TrickButton_WhileATrickStillPlays_NeitherJumpsNorStartsAnother()
    {
        using var f = new RideFixture();
        f.Settle();
        // Pretends a trick has half a second left to play, which must block the press completely.
        f.Pa.trickTime = 0.5f;

        f.Press(VirtualButton.Jump);
        f.Step();

        Assert.False(Sound(f, "Jump").IsPlaying);
        Assert.Empty(f.Tricks);
        Assert.True(f.Body.Velocity.Y < 0.5f);
    }

    [Fact]
    public void JumpWithStickRight_RegistersTailWhip_AndLeavesTheGround()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Input.SetStick(1f, 0f);

        f.Press(VirtualButton.Jump);
        // The stick is centred again right after the press: the trick was chosen at the press and
        // must not change.
        f.Input.SetStick(0f, 0f);
        f.Step(5);

        Assert.Equal(new[] { (Trick.TailWhip, 100) }, f.Tricks);
        Assert.Equal(0.2f, Sound(f, "Jump").Volume, 3);
        Assert.False(f.Pc.grounded);
        Assert.True(f.Body.Velocity.Y > 2f);
    }

    /// <summary>
    /// The second row is past the tenth of a second; the third is early enough but refused because
    /// a big jump is running.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, true)]
    [InlineData(0.12f, false, false)]
    [InlineData(0.05f, true, false)]
    public void InTheAir_AJumpIsAllowedOnlyInTheFirstTenthOfASecond_AndNeverInABigJump(float airTime, bool bigJump, bool jumps)
    {
        using var f = new RideFixture(start: new(0f, 10f, 0f));
        f.Step();
        f.Pc.bigJump = bigJump;

        // The physics step of the frame adds one step of air before the frame's input runs.
        f.Pc.airTime = airTime - Dt;
        f.Press(VirtualButton.Jump);

        Assert.Equal(jumps, Sound(f, "Jump").IsPlaying);
    }

    /// <summary>
    /// A negative pitch lifts the nose, so the rows at 55° and 65° sit either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(-30f, true)]
    [InlineData(-55f, true)]
    [InlineData(-65f, false)]
    [InlineData(-80f, false)]
    public void OnGroundThatLiftsTheNoseSixtyDegreesOrMore_TheButtonsDoNothing(float pitch, bool jumps)
    {
        using var f = new RideFixture(flatGround: false);
        f.Slope(pitch);
        f.StandKinematic(pitch);
        f.Step();

        f.Press(VirtualButton.Foot);

        Assert.Equal(jumps, Sound(f, "Jump").IsPlaying);
    }

    /// <summary>
    /// In the first two rows a playing trick crashes the landing unless the flight was too short.
    /// In the others the scooter must be near enough to crosswise: 60° and 90° crash, while 0° and
    /// 180° line up with the travel. Speed 1 or a drop from 0.2 is forgiven.
    /// </summary>
    [Theory]
    [InlineData(true, 1.6f, 0f, 0f, true)]
    [InlineData(true, 0.2f, 0f, 0f, false)]
    [InlineData(false, 1.6f, 90f, 2f, true)]
    [InlineData(false, 1.6f, 60f, 2f, true)]
    [InlineData(false, 1.6f, 90f, 1f, false)]
    [InlineData(false, 1.6f, 180f, 2f, false)]
    [InlineData(false, 0.2f, 90f, 2f, false)]
    [InlineData(false, 1.6f, 0f, 2f, false)]
    public void Landing_CrashesOnlyWhenATrickStillPlays_OrTheScooterIsCrosswiseAtSpeed_AfterMoreThanPointTwoInTheAir(
        bool trickPlaying, float height, float scooterYaw, float speed, bool crashes)
    {
        using var f = new RideFixture(start: new(0f, height, 0f));
        f.Pc.speed = speed;
        var frames = 0;
        // Ends at touch-down or crash; the cap of 240 frames keeps a rider that never lands from
        // hanging the test.
        while (!f.Pc.wasGrounded && !f.Pc.crashed && frames++ < 240)
        {
            // The animation driver pulls the deck straight after each physics step; hold the pose.
            f.Pa.trickTime = trickPlaying ? 5f : 0f;
            f.Pa.scooter.Transform.LocalRotation = MathK.Euler(0f, scooterYaw, 0f);
            f.Step();
        }

        Assert.Equal(crashes, f.Pc.crashed);
        if (!crashes)
        {
            Assert.True(f.Pc.wasGrounded);
            Assert.Equal(0f, f.Pc.airTime);
        }
    }

    /// <summary>
    /// Two up taps pitch the deck to 45°, two down taps to −45°, read as 315. A deckPitch of −1
    /// means no stall: one tap, three taps, or a drop from 0.35 that is too short.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1.6f, 45f)]
    [InlineData(0, 2, 1.6f, 315f)]
    [InlineData(3, 0, 1.6f, -1f)]
    [InlineData(1, 0, 1.6f, -1f)]
    [InlineData(2, 0, 0.35f, -1f)]
    public void Landing_AfterExactlyTwoTapsAndMoreThanPointThreeInTheAir_StartsAStall(int upTaps, int downTaps, float height, float deckPitch)
    {
        using var f = new RideFixture(start: new(0f, height, 0f));
        for (var i = 0; i < upTaps; i++)
        {
            f.TapStick(0f, 1f);
        }

        for (var i = 0; i < downTaps; i++)
        {
            f.TapStick(0f, -1f);
        }

        f.Host.StepUntil(() => f.Pc.wasGrounded, 2f);
        // Gives the deck time to swing into the stall pose before its angle is read.
        f.StepSeconds(0.2f);

        var stall = deckPitch >= 0f;
        Assert.Equal(stall, f.Pc.balancing);
        if (stall)
        {
            Assert.Equal(deckPitch, f.Pa.scooter.Transform.LocalEulerAngles.X, 0);
        }
    }

    // Exactly 0.3 s in the air is not more than 0.3 s, though 18 steps of 1/60 sum to a hair over it.
    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    public void Landing_WithTwoTaps_AfterExactlyPointThreeInTheAir_StartsNoStall_OneStepMoreDoes(int airSteps, bool stall)
    {
        using var f = new RideFixture();
        f.Settle();
        f.TapStick(0f, 1f);
        f.TapStick(0f, 1f);
        Assert.Equal(2, f.Pc.UpTapCount);

        // Held still in the air by code, then set down on the floor.
        var ground = f.Position;
        f.Body.IsKinematic = true;
        f.Rider.Transform.Position = ground + new Vector3(0f, 2f, 0f);
        Assert.True(f.Host.StepUntil(() => f.Pc.airTime > 0f, 0.5f));
        // The wait above leaves one step counted and the step after the rider is set down adds
        // another, so airSteps − 2 go here: 1 + 16 + 1 = 18 steps, or 0.3 s.
        f.Step(airSteps - 2);
        f.Body.IsKinematic = false;
        f.Rider.Transform.Position = ground;
        f.Step();
        // The rider is already back on the floor, but the landing isn't handled until the next
        // step, so the full air time can still be read.
        Assert.Equal(airSteps * Dt, f.Pc.airTime, 4);
        f.Step();

        Assert.True(f.Pc.wasGrounded);
        Assert.Equal(0f, f.Pc.airTime);
        Assert.Equal(stall, f.Pc.balancing);
    }

    /// <summary>
    /// At full speed the height is 0.4 × 5.1 × 1.2 = 2.448 over 1.2 s. Half speed halves both, to
    /// 1.224 over 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.2f, 2.448f)]
    [InlineData(0.5f, 0.6f, 1.224f)]
    public void BigJump_RisesFourTenthsOfSpeedTimesLiftInLiftTimesSpeedShareSeconds_ThenTurnsNoseDown(float speedShare, float rise, float height)
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed * speedShare;
        var startY = f.Position.Y;

        f.Pc.BigJump();

        Assert.True(f.Pc.bigJump);
        Assert.False(f.Pc.grounded);
        // The rise is driven by code and not by physics, so the body is kinematic and the camera
        // follows after the frame; both switch back at the top.
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(FollowCameraUpdateMode.AfterFrame, f.CameraRig.UpdateMode);
        Assert.True(MathK.Angle(f.Forward, Vector3.UnitY) < 0.1f, "the nose points straight up");

        // Stops two frames short of the last 0.3 s, when the nose begins to turn over.
        f.StepSeconds(rise - 0.3f - 2 * Dt);
        Assert.True(f.Pc.bigJump);
        Assert.True(MathK.Angle(f.Forward, Vector3.UnitY) < 1f, "still nose-up before the last 0.3 s");

        f.Host.StepUntil(() => !f.Pc.bigJump, 1f);
        Assert.Equal(startY + height, f.Position.Y, 1);
        Assert.True(MathK.Angle(f.Forward, -Vector3.UnitY) < 1f, "nose straight down at the top");
        Assert.False(f.Body.IsKinematic);
        Assert.Equal(FollowCameraUpdateMode.PhysicsStep, f.CameraRig.UpdateMode);
        Assert.Equal(0.3f, Sound(f, "Jump").Volume, 3);
    }

    [Fact]
    public void BigJump_TakesTheWholeRiseTime()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = f.Pc.maxSpeed;
        var started = f.Host.Time.TotalTime;

        f.Pc.BigJump();
        f.Host.StepUntil(() => !f.Pc.bigJump, 3f);

        // Compared to one decimal, so a few frames at either end don't matter.
        Assert.Equal(1.2, f.Host.Time.TotalTime - started, 1);
    }

    [Fact]
    public void Crash_StopsTheRiderDead_AndControlReturnsThreeSecondsLaterWhereItLies()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Input.SetStick(0f, 1f);
        f.StepSeconds(2f);
        f.Input.SetStick(0f, 0f);

        f.Pc.Crash();
        var at = f.Position;

        Assert.True(f.Pc.crashed);
        Assert.Equal(0f, f.Pc.speed);
        Assert.Equal(0f, f.Pc.targetSpeed);
        // Rotation is unfrozen so that the body can tumble, and frozen again once control returns.
        Assert.False(f.Body.FreezeRotation);
        Assert.True(Sound(f, "Crash").IsPlaying);

        // Together with the 0.2 s below this straddles the three-second mark: still crashed at 2.9
        // s, recovered by 3.1 s.
        f.StepSeconds(2.9f);
        Assert.True(f.Pc.crashed);
        var lying = f.Position;
        // Compares the ground plane alone, since the height may change as the body falls over.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(lying.X, lying.Z)) < 0.5f, $"crashed at {at}, lies at {lying}");

        f.StepSeconds(0.2f);
        Assert.False(f.Pc.crashed);
        Assert.True(f.Pc.grounded);
        Assert.True(f.Body.FreezeRotation);

        f.Input.SetStick(0f, 1f);
        f.StepSeconds(0.5f);
        Assert.True(f.Pc.speed > 0.5f);
        Assert.True(Vector2.Distance(new(lying.X, lying.Z), new(f.Position.X, f.Position.Z)) < 2f, "it rides on from where it lay");
    }

    [Fact]
    public void Crash_InterruptingABalanceOfTwoSeconds_StillScoresTheBalance()
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.balanceTiltSpeed = 0f;
        f.Pc.StartBalancing();
        f.StepSeconds(2f);

        f.Pc.Crash();

        var balance = Assert.Single(f.Tricks);
        Assert.Equal(Trick.Balance, balance.Trick);
        // Two seconds score about 100 + 2 × 100 = 300, even though the crash cut the balance
        // short.
        Assert.InRange(balance.Points, 295, 305);
    }

    [Theory]
    [InlineData("in", 0f, 0.7f, 1.1f)]
    [InlineData("back", 0f, 0.7f, -1.1f)]
    [InlineData("out", 0f, 1.6f, -3f)]
    public void Zoom_MovesTheCameraPivotToItsTarget(string zoom, float x, float y, float z)
    {
        using var f = new RideFixture();
        // Starts the pivot away from the three targets, so a zoom that does nothing fails.
        f.Pivot.Transform.LocalPosition = new(5f, 5f, 5f);

        switch (zoom)
        {
            case "in":
                f.Pc.ZoomCameraIn();
                break;
            case "back":
                f.Pc.ZoomCameraBack();
                break;
            default:
                f.Pc.ZoomCameraOut();
                break;
        }

        f.StepSeconds(0.75f);

        var at = f.Pivot.Transform.LocalPosition;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), at) < 1e-3f, $"pivot at {at}");
    }

    [Fact]
    public void Zoom_CancelsTheRunningZoom()
    {
        using var f = new RideFixture();
        f.Pc.ZoomCameraBack();
        f.StepSeconds(0.1f);

        // Starts while the backward zoom is still under way. If that one kept running, it would
        // pull the pivot towards z = −1.1 and the final position would be off.
        f.Pc.ZoomCameraIn();
        f.StepSeconds(0.4f);

        Assert.True(Vector3.Distance(new Vector3(0f, 0.7f, 1.1f), f.Pivot.Transform.LocalPosition) < 1e-3f);
    }

    /// <summary>
    /// Looks the source up by its path below the rider, so the name must match a child of "Audio";
    /// a null result throws and fails the test.
    /// </summary>
    private static AudioSource Sound(RideFixture f, string name) =>
        f.Rider.Transform.Find("Audio/" + name)!.GameObject.GetComponent<AudioSource>()!;
}
