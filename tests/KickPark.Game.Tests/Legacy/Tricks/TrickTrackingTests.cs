/*
 * Drives the rider's body directly and checks which tricks the game names from its motion. Every
 * test starts a freestyle game, clears the combo text, sets velocity or rotation on the rigidbody
 * (or lets Jump play a list of poses) and steps until the wheels report the wanted contact. Air
 * tricks are named on touchdown; Manual, Hang 5 and Fakie are named when the state that is being
 * timed ends. ScoredLines is therefore empty until then, and some tests step one more frame after
 * contact before reading it.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;
using static KickPark.Game.Tests.Legacy.Tricks.ClassicRig;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>Tricks named from what the classic rider's body did, on the real classic scene.</summary>
public sealed class TrickTrackingTests
{
    [Fact]
    public void JumpOf1Point4Seconds_With350DegreesOfTurn_ShowsWickedAir_ThenA360Spin()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        // Up at 7.3 the wheels are 1.4 s off the ground; the spin is set once in the air (the
        // wheels' grip would stop it on the ground) so that it sweeps 350° under the angular drag.
        var rb = f.Pc.rb;
        rb.Velocity = new Vector3(0f, 7.3f, 0f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.5f));
        float k = rb.AngularDrag;
        // Under drag k a spin w sweeps w / k * (1 - e^(-k * t)) in t seconds, solved here for w
        // and turned into radians. With k = 0.5 and t = 1.4, for example, 350° needs about 348° a
        // second, or 6.07 rad/s, against 250° a second without drag. A k of 0 would divide 0 by 0.
        rb.AngularVelocity = new Vector3(0f, 350f * k / (1f - MathF.Exp(-k * 1.4f)) * MathF.PI / 180f, 0f);
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f));
        f.Host.Step(1);

        // The air pays 10 a second, so 1.4 s gives 14; 350° rounds to two half turns and is named
        // 360.
        Assert.Equal(new[] { "Wicked Air 1.4s - 14 pts", "360 Spin - 100 pts" }, ScoredLines(f));
        Assert.Equal(114, f.Cc.freestyleScore);
        Assert.Equal(1.4f, f.Host.Settings.GetFloat("AirTime"), 1);
        Assert.Equal(1, f.Host.Settings.GetInt("Spin360"));
    }

    /// <summary>
    /// Each row holds a label, the travel velocity, the poses and the expected lines in order. A
    /// pose step is 90°: one step is 0.5 half turns and rounds to 0, three are 1.5 and round to 2
    /// (360), seven are 3.5 and round to 4 (720). The rider faces +Z, so a run along -Z takes off
    /// backwards.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion[], string[]> Sweeps => new()
    {
        // The sweep is rounded to half turns, ties to even.
        { "90", Vector3.Zero, Turns(1), Array.Empty<string>() },
        { "270", Vector3.Zero, Turns(3), new[] { "360 Spin - 100 pts" } },
        { "630", Vector3.Zero, Turns(7), new[] { "720 Spin - 200 pts" } },
        { "1260", Vector3.Zero, Turns(14), new[] { "1260 Spin - 300 pts" } },
        // Flipped (drifting sideways, so neither take-off nor landing counts as backwards).
        { "180 flipped", Vector3.UnitX, Flips(2), new[] { "Bri Flip - 50 pts" } },
        { "360 flipped", Vector3.UnitX, Flips(4), new[] { "360 Flip - 100 pts" } },
        { "1260 flipped", Vector3.UnitX, Flips(14), Array.Empty<string>() },
        // Taking off backwards, half a turn, landing forwards.
        { "half cab", -2f * Vector3.UnitZ, Turns(2), new[] { "180 Spin - 50 pts", "Half Cab - 75 pts" } },
        { "half cab flipped", -2f * Vector3.UnitZ, Flips(2), new[] { "Bri Flip - 50 pts", "Half Cab Flair - 175 pts" } },
        // Taking off forwards, flipped, landing backwards.
        { "flip fakie", 2f * Vector3.UnitZ, Flips(2), new[] { "Bri Flip - 50 pts", "Flip Fakie - 125 pts" } },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void AirSweep_IsNamedOnTouchdown(string sweep, Vector3 run, Quaternion[] poses, string[] expected)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        Jump(f, run, poses);

        // Compared by hand so that the failure message can name the row and show the lines it got.
        Assert.True(expected.SequenceEqual(ScoredLines(f)), sweep + ": " + string.Join(" | ", ScoredLines(f)));
    }

    [Fact]
    public void BackWheelFor1Point5Seconds_ThenBothDown_ShowsAManualOnce_AndTheTimerRestarts()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        // Nose up and held there: only the back wheel reaches the ground.
        var rb = f.Pc.rb;
        rb.Rotation = MathK.Euler(-12f, 0f, 0f);
        // Frozen rotation keeps the nose up; otherwise gravity would bring the front wheel down
        // and end the manual.
        rb.Constraints = Engine.Physics.RigidbodyConstraints.FreezeRotation;
        Assert.True(f.Host.StepUntil(() => f.Pc.backWheel.IsGrounded && !f.Pc.frontWheel.IsGrounded, 0.5f));
        f.Host.StepSeconds(1.5f);
        Assert.Empty(ScoredLines(f));
        rb.Rotation = Quaternion.Identity;
        Assert.True(f.Host.StepUntil(() => f.Pc.frontWheel.IsGrounded && f.Pc.backWheel.IsGrounded, 0.5f));
        // Stays on both wheels for a while, so a second line or a timer that keeps running would
        // show. The score is 1.5 s at 20 a second.
        f.Host.StepSeconds(0.5f);

        Assert.Equal(new[] { "Manual 1.5s - 30 pts" }, ScoredLines(f));
        Assert.Equal(0f, f.Pc.rearWheelTime);
        Assert.Equal(1, f.Host.Settings.GetInt("Manual"));
    }

    [Fact]
    public void FrontWheelAloneForOverASecond_SwingsTheRightShoeOut_AndScoresAHang5()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        var rb = f.Pc.rb;
        rb.Rotation = MathK.Euler(12f, 0f, 0f);
        rb.Constraints = Engine.Physics.RigidbodyConstraints.FreezeRotation;
        Assert.True(f.Host.StepUntil(() => f.Pc.frontWheel.IsGrounded && !f.Pc.backWheel.IsGrounded, 0.5f));
        f.Host.StepSeconds(0.9f);
        // The shoe must not move at 0.9 s but must be moving at 1.1 s, which places the start of
        // the swing at about one second.
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.leftShoe));

        rb.Rotation = Quaternion.Identity;
        Assert.True(f.Host.StepUntil(() => f.Pc.frontWheel.IsGrounded && f.Pc.backWheel.IsGrounded, 0.5f));
        f.Host.Step(1);
        var line = Assert.Single(ScoredLines(f));
        // Only the whole second is fixed, because the tenths depend on how long the back wheel
        // takes to come down.
        Assert.StartsWith("Hang 5 1.", line);
    }

    [Fact]
    public void RidingBackwardsForOverASecond_ScoresAFakie_WhenItStops()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        f.Pc.rb.Velocity = new Vector3(0f, 0f, -3f);
        f.Host.StepSeconds(1.5f);
        Assert.Empty(ScoredLines(f));
        Assert.True(f.Pc.fakieTime > 1.4f);

        // A still finger on the side brakes the rider to a stop.
        f.Down(LegacyFixture.At(0.1f, 0.3f));
        // The timer returns to 0 when the fakie ends, so this waits for the moment of scoring.
        Assert.True(f.Host.StepUntil(() => f.Pc.fakieTime == 0f, 3f));
        var line = Assert.Single(ScoredLines(f));
        Assert.Matches(@"^Fakie \d\.\ds - \d+ pts$", line);
    }

    [Fact]
    public void CrashedJump_NamesNothing()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();

        f.Pc.rb.Velocity = new Vector3(0f, 6f, 0f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.5f));
        f.Host.StepSeconds(0.3f);
        f.Pc.crashed = true;
        // A spin fast enough to earn a name, so the empty list below is due to the crash flag and
        // not to a lack of turning.
        f.Pc.rb.AngularVelocity = new Vector3(0f, 10f, 0f);
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f));
        f.Host.Step(1);

        Assert.Empty(ScoredLines(f));
        // Touchdown clears both counters even without a score, so the next jump does not inherit
        // them.
        Assert.Equal(0f, f.Pc.spinAngle);
        Assert.Equal(0f, f.Pc.airTime);
    }
}
