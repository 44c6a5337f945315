using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Aids;
using KickPark.Game.Flow;

namespace KickPark.Game.Rider;

// The rules' reports to the "Why?" inspector. Each call sits where its rule decides, passes the
// rule's own figures, and only writes to the log: nothing here is read back by the rules.
public sealed partial class PlayerControl
{
    // A near miss on a crosswise landing starts this far inside the crash angle, degrees.
    private const float CrosswiseWarning = 10f;

    // Contacts that flicker for less than this in the air are not landings worth a word, seconds.
    private const float NoticeableAir = 0.1f;

    /// <summary>The decisions of the rider's rules, while the "Why?" inspector is switched on.</summary>
    public RuleLog Why { get; } = new();

    private void Note(Rule rule, float value, float limit, float value2 = 0f, float limit2 = 0f)
    {
        if (AidSettings.IsOn(Engine.Settings, AidSettings.WhyKey))
        {
            Why.Record(new RuleEntry(Engine.Time.TotalTime, rule, value, limit, value2, limit2));
        }
    }

    // Nose lift of the ground from the last probe, degrees: the ramp rules' measure.
    private float NoseLift => MathK.SignedAngle(finalX, -90) + 90;

    // Touch-down with a trick playing that did not crash: it came down too soon to count.
    private void NoteShortAirTrick()
    {
        if (!balancing && airTime > NoticeableAir && !Past(airTime, 0.2f))
        {
            Note(Rule.TrickShortAir, airTime, 0.2f, pa.trickTime);
        }
    }

    // Touch-down that did not crash: crosswise but slow, or fast and nearly crosswise.
    private void NoteCrosswise(float a, float b)
    {
        if (balancing || !Past(airTime, 0.2f))
        {
            return;
        }

        var angle = MathF.Min(a, b);
        var limit = maxSpeed * 0.25f;
        if (angle >= 45 && speed > 0f && speed <= limit)
        {
            Note(Rule.CrosswiseSlow, angle, 45, speed, limit);
        }
        else if (angle < 45 && angle >= 45 - CrosswiseWarning && speed > limit)
        {
            Note(Rule.CrosswiseClose, angle, 45, speed, limit);
        }
    }

    // Touch-down without a stall: a double tap that came down too soon, or more taps than two.
    // One tap is a push, not a stall try, so it goes unmentioned.
    private void NoteStall()
    {
        if (pa.trickTime > 0)
        {
            return;
        }

        var taps = Math.Max(UpTapCount, DownTapCount);
        if (taps == 2 && airTime > NoticeableAir && !Past(airTime, 0.3f))
        {
            Note(Rule.StallShortAir, airTime, 0.3f);
        }
        else if (taps > 2 && Past(airTime, 0.3f))
        {
            Note(Rule.StallTaps, taps, 2);
        }
    }

    // A balance ending now scores only when it lasted long enough.
    private void NoteShortBalance()
    {
        if (balancing && balancingTime > 0f && !Past(balancingTime, ScoringBalanceTime))
        {
            Note(Rule.BalanceTooShort, balancingTime, ScoringBalanceTime);
        }
    }

    // A front hit on the ground only slows the rider; in the air at this speed it would crash.
    private void NoteGroundHit()
    {
        if (speed > maxSpeed * 2 / 3)
        {
            Note(Rule.HitOnGround, speed, maxSpeed * 2 / 3);
        }
    }

    // A rail touched with "Grind" held that is not ridden for want of speed.
    private void NoteSlowRail(bool rail)
    {
        if (rail && Engine.Input.GetButton(VirtualButton.Grind) && speed <= maxSpeed * 0.25f)
        {
            Note(Rule.GrindTooSlow, speed, maxSpeed * 0.25f);
        }
    }

    // An ordinary ramp that did not launch: the first of its three conditions that failed.
    private void NoteNoLaunch()
    {
        var vertical = Engine.Input.GetAxis(VirtualAxis.Vertical);
        if (vertical >= Stick.Threshold)
        {
            Note(Rule.LaunchStickForward, vertical, Stick.Threshold);
        }
        else if (NoseLift <= 40)
        {
            Note(Rule.LaunchNoseLow, NoseLift, 40);
        }
        else if (speed <= maxSpeed * 0.5f)
        {
            Note(Rule.LaunchTooSlow, speed, maxSpeed * 0.5f);
        }
    }
}
