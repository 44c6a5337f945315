/*
 * Stages landings, rail and ramp contacts and stalls in a small physics scene and checks which
 * rule the rider's log names and with which numbers. A test builds its scene through Fixture,
 * which also sets the switch, drives the rider to the deciding moment and reads the log back
 * through Entries. Where a sentence is expected, RuleText.Describe makes it from the single entry,
 * so wording, rounding and limits are pinned together.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Aids;
using KickPark.Game.Rider;
using KickPark.Game.Tests.Rider;

namespace KickPark.Game.Tests.Aids.Behavior;

/// <summary>The rules report what decided, with the figures they measured and the limits they hold, and only while the switch is on.</summary>
public sealed class WhyRuleTests
{
    private const float RailY = 2f;

    private static RideFixture Fixture(bool on = true, Vector3? start = null, bool flatGround = true)
    {
        var f = new RideFixture(start: start, flatGround: flatGround);
        AidSettings.Set(f.Engine.Settings, AidSettings.WhyKey, on);
        return f;
    }

    /// <summary>
    /// Reads by running number from 0, so it holds only while the ring has not yet dropped an
    /// entry; otherwise the assertion inside fails.
    /// </summary>
    private static List<RuleEntry> Entries(PlayerControl pc)
    {
        var list = new List<RuleEntry>();
        for (long n = 0; n < pc.Why.Written; n++)
        {
            Assert.True(pc.Why.TryGet(n, out var e));
            list.Add(e);
        }

        return list;
    }

    /// <summary>
    /// Crosswise landings crash from 45° when faster than 1.28 u/s, and missing one of the two
    /// limits gives a near miss: 40° at 1.9 u/s is saved by the angle, 90° at 0.9 u/s by the speed.
    /// A yaw of 180° is in line with the travel and reports nothing, and neither does a 90° landing
    /// after a drop of only 0.2.
    /// </summary>
    [Theory]
    [InlineData(true, 1.6f, 0f, 0f, true, "Crash: trick still playing (5.00 s left)")]
    [InlineData(false, 1.6f, 90f, 2f, true, "Crash: landed 90° crosswise at 1.9 u/s (limit 45° above 1.28 u/s)")]
    [InlineData(false, 1.6f, 60f, 2f, true, "Crash: landed 60° crosswise at 1.9 u/s (limit 45° above 1.28 u/s)")]
    [InlineData(false, 1.6f, 90f, 1f, false, "Near miss: landed 90° crosswise at 0.9 u/s (crashes above 1.28 u/s)")]
    [InlineData(false, 1.6f, 40f, 2f, false, "Near miss: landed 40° crosswise at 1.9 u/s (crashes from 45°)")]
    [InlineData(false, 1.6f, 180f, 2f, false, null)]
    [InlineData(false, 1.6f, 0f, 2f, false, null)]
    [InlineData(false, 0.2f, 90f, 2f, false, null)]
    public void Landing_ReportsTheRuleThatDecidedIt_WithItsFigures(bool trickPlaying, float height, float scooterYaw, float speed, bool crashes, string? text)
    {
        using var f = Fixture(start: new(0f, height, 0f));
        f.Pc.speed = speed;
        var frames = 0;
        while (!f.Pc.wasGrounded && !f.Pc.crashed && frames++ < 240)
        {
            // Written again before each step, because the clock counts down: this is why the text
            // can say exactly 5.00 s. Zero keeps the trick rule out of the other rows.
            f.Pa.trickTime = trickPlaying ? 5f : 0f;
            // Held every step, since the rig pulls the scooter back toward its lean pose while it
            // falls.
            f.Pa.scooter.Transform.LocalRotation = MathK.Euler(0f, scooterYaw, 0f);
            f.Step();
        }

        Assert.Equal(crashes, f.Pc.crashed);
        var entries = Entries(f.Pc);
        if (text is null)
        {
            Assert.Empty(entries);
            return;
        }

        var entry = Assert.Single(entries);
        Assert.Equal(text, RuleText.Describe(entry));
        Assert.Equal(crashes, RuleText.KindOf(entry.Rule) == RuleKind.Crash);
        if (entry.Rule == Rule.TrickStillPlaying)
        {
            // The air time that made it a crash travels with it.
            Assert.True(entry.Value2 > entry.Limit2);
            Assert.Equal(0.2f, entry.Limit2);
        }
    }

    [Fact]
    public void Landing_WithATrickStillPlaying_ReportsTheTimeLeftAtTouchDown()
    {
        // A plain fall with a hand trick started late: it still plays when the wheels touch.
        using var f = Fixture(start: new(0f, 2.4f, 0f));
        f.StepSeconds(0.35f);
        f.Press(Engine.Input.VirtualButton.Hand);
        var left = f.Pa.trickTime;
        var frames = 0;
        while (!f.Pc.crashed && frames++ < 120)
        {
            // Sampled before the step, so after the crash it holds the time left going into the
            // deciding step. The entry must match that to three decimals.
            left = f.Pa.trickTime;
            f.Step();
        }

        Assert.True(f.Pc.crashed);
        var entry = Assert.Single(Entries(f.Pc));
        Assert.Equal(Rule.TrickStillPlaying, entry.Rule);
        // A hand trick starts at 0.7 s, which bounds what can be left at touch-down.
        Assert.InRange(entry.Value, 0.01f, 0.7f);
        Assert.Equal(left, entry.Value, 3);
    }

    /// <summary>
    /// The same crosswise fall as in the landing rows, run with the switch on and off. Crash and
    /// speed must come out alike, and only the number of entries written may differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switch_DecidesOnlyWhetherTheLogFills_NeverTheOutcome(bool on)
    {
        using var f = Fixture(on, start: new(0f, 1.6f, 0f));
        f.Pc.speed = 2f;
        while (!f.Pc.wasGrounded && !f.Pc.crashed && f.Engine.Time.FrameCount < 240)
        {
            f.Pa.scooter.Transform.LocalRotation = MathK.Euler(0f, 90f, 0f);
            f.Step();
        }

        Assert.True(f.Pc.crashed);
        Assert.Equal(0f, f.Pc.speed);
        Assert.Equal(on ? 1 : 0, f.Pc.Why.Written);
    }

    /// <summary>
    /// The limits depend on the heading: going forward the last tenth of the rail is refused, and
    /// turned by 180° the first tenth is.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0f, "No grind: rail entered at 0.95 (limit 0.90)")]
    [InlineData(0.05f, 180f, "No grind: rail entered at 0.05 heading back (limit 0.10)")]
    public void Rail_RefusedNearItsEnd_ReportsTheRatioEnteredAt(float ratio, float yaw, string text)
    {
        using var f = Fixture();
        var (rail, path) = f.Rail(10f, RailY);
        f.Settle();
        f.Rider.Transform.Rotation = MathK.Euler(0f, yaw, 0f);
        f.Pc.speed = 3f;
        // The ratio becomes a point on the 10 long rail, so 0.95 touches at z = 9.5 and 0.05 at z
        // = 0.5.
        var contact = RideFixture.Contact(f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0.05f, RailY, ratio * 10f), Vector3.UnitY);

        // Touched over many steps, it is one refusal, not one per step.
        for (var i = 0; i < 10; i++)
        {
            f.Pc.StartGrind(path, contact);
            f.Step();
        }

        Assert.False(f.Pc.grinding);
        var entry = Assert.Single(Entries(f.Pc));
        Assert.Equal(Rule.GrindRailEnd, entry.Rule);
        Assert.Equal(text, RuleText.Describe(entry));
    }

    /// <summary>
    /// Each refused row breaks one condition and meets the other two, so there is no doubt which
    /// rule should speak. The last row meets all three and launches.
    /// </summary>
    [Theory]
    [InlineData(-45f, 3f, 0.5f, "No launch: stick forward 0.50 (needs below 0.30)")]
    [InlineData(-35f, 3f, 0f, "No launch: nose up 35° (needs more than 40°)")]
    [InlineData(-45f, 2.5f, 0f, "No launch: 2.5 u/s (needs more than 2.55 u/s)")]
    [InlineData(-45f, 3f, 0f, null)]
    public void Ramp_ThatDoesNotLaunch_ReportsTheFirstConditionThatFailed(float pitch, float speed, float vertical, string? text)
    {
        using var f = Fixture(flatGround: false);
        var ramp = f.Slope(pitch);
        ramp.AddComponent<JumpBox>();
        f.StandKinematic(pitch);
        f.Input.SetStick(0f, vertical);
        f.Step();
        // Set after the step and right before the contact, so the rule measures exactly this
        // speed.
        f.Pc.speed = speed;

        f.Pc.ContactBegan(RideFixture.Contact(f.Deck, ramp.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitY));

        Assert.Equal(text is null, f.Pc.bigJump);
        // The log is read only for refused rows; the launching row is judged by bigJump alone.
        Assert.Equal(text, text is null ? null : RuleText.Describe(Assert.Single(Entries(f.Pc))));
    }

    /// <summary>
    /// Exactly two taps start the stall. Three are reported as a miscount, while a single tap is
    /// not taken as an attempt and leaves the log empty.
    /// </summary>
    [Theory]
    [InlineData(3, "No stall: 3 taps (needs exactly 2)")]
    [InlineData(2, null)]
    [InlineData(1, null)]
    public void Landing_AfterTapsThatAreNotADoubleTap_SaysHowManyItCounted(int taps, string? text)
    {
        using var f = Fixture(start: new(0f, 1.6f, 0f));
        for (var i = 0; i < taps; i++)
        {
            // The taps are made during the fall from 1.6, and the landing then decides on their
            // count.
            f.TapStick(0f, 1f);
        }

        f.Host.StepUntil(() => f.Pc.wasGrounded, 2f);

        Assert.Equal(taps == 2, f.Pc.balancing);
        var entries = Entries(f.Pc);
        if (text is null)
        {
            Assert.Empty(entries);
        }
        else
        {
            Assert.Equal(text, RuleText.Describe(Assert.Single(entries)));
        }
    }

    [Fact]
    public void Stall_LeftToDrift_ReportsTheTiltThatRanOut()
    {
        using var f = Fixture();
        f.Settle();
        f.Pc.StartBalancing();

        f.Host.StepUntil(() => f.Pc.crashed, 4f);

        var entry = Assert.Single(Entries(f.Pc));
        Assert.Equal(Rule.LostBalance, entry.Rule);
        // The rider can tip to either side, so the sign of the tilt is left out of the comparison.
        Assert.True(MathF.Abs(entry.Value) > entry.Limit);
        Assert.Equal(100f, entry.Limit);
    }
}
