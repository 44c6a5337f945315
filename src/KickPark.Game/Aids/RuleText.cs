/*
 * Turns one recorded rule decision into a line of text for the player and sorts rules into
 * crashes, near misses and refusals. WhyInspector uses both halves: KindOf picks the colour and
 * Describe the words inside it. Describe chooses by rule which of the entry's values and limits to
 * print, and the small formatters at the end round them and add the unit. A rule without its own
 * arm counts as a refusal and prints as its bare enum name, so a new rule needs a look at each
 * switch. Nothing is stored between calls.
 */
using System.Globalization;

namespace KickPark.Game.Aids;

/// <summary>The player's words for a rule's decision, built only when one is shown or written out.</summary>
public static class RuleText
{
    /// <summary>Whether the rule's decision was a crash, a refusal or a near miss.</summary>
    public static RuleKind KindOf(Rule rule) => rule switch
    {
        Rule.TrickStillPlaying or Rule.LandedCrosswise or Rule.LostBalance or Rule.HitInAir => RuleKind.Crash,
        Rule.TrickShortAir or Rule.CrosswiseSlow or Rule.CrosswiseClose or Rule.HitOnGround or Rule.BalanceTooShort => RuleKind.NearMiss,
        _ => RuleKind.Refusal,
    };

    /// <summary>Whether the entry's second value and limit mean something for its rule.</summary>
    public static bool HasSecondFigure(Rule rule) => rule is Rule.TrickStillPlaying or Rule.LandedCrosswise or Rule.TrickShortAir
        or Rule.CrosswiseSlow or Rule.CrosswiseClose or Rule.GrindRailEnd;

    /// <summary>One line such as "Crash: trick still playing (0.12 s left)".</summary>
    public static string Describe(in RuleEntry e) => e.Rule switch
    {
        Rule.TrickStillPlaying => "Crash: trick still playing (" + S(e.Value) + " left)",
        Rule.LandedCrosswise => "Crash: landed " + Deg(e.Value) + " crosswise at " + Measured(e.Value2) + " (limit " + Deg(e.Limit) + " above " + Speed(e.Limit2) + ")",
        Rule.LostBalance => "Crash: lost balance (tilt " + N0(MathF.Abs(e.Value)) + ", limit ±" + N0(e.Limit) + ")",
        Rule.HitInAir => "Crash: hit something in the air at " + Measured(e.Value) + " (limit " + Speed(e.Limit) + ")",
        Rule.GrindRailEnd => "No grind: rail entered at " + N2(e.Value) + (e.Value2 > 0f ? " (limit " : " heading back (limit ") + N2(e.Limit) + ")",
        Rule.GrindTooSlow => "No grind: " + Measured(e.Value) + " (needs more than " + Speed(e.Limit) + ")",
        Rule.LaunchStickForward => "No launch: stick forward " + N2(e.Value) + " (needs below " + N2(e.Limit) + ")",
        Rule.LaunchNoseLow => "No launch: nose up " + Deg(e.Value) + " (needs more than " + Deg(e.Limit) + ")",
        Rule.LaunchTooSlow => "No launch: " + Measured(e.Value) + " (needs more than " + Speed(e.Limit) + ")",
        Rule.PlantNoseLow => "No plant: nose up " + Deg(e.Value) + " (needs more than " + Deg(e.Limit) + ")",
        Rule.StallTaps => "No stall: " + N0(e.Value) + (e.Value == 1f ? " tap" : " taps") + " (needs exactly " + N0(e.Limit) + ")",
        Rule.StallShortAir => "No stall: " + S(e.Value) + " in the air (needs more than " + S(e.Limit) + ")",
        Rule.JumpTrickPlaying => "No jump: trick still playing (" + S(e.Value) + " left)",
        Rule.BalanceTooShort => "No balance points: " + S(e.Value) + " (needs more than " + S(e.Limit) + ")",
        Rule.TrickShortAir => "Near miss: trick still playing, only " + S(e.Value) + " in the air (crashes after " + S(e.Limit) + ")",
        Rule.CrosswiseSlow => "Near miss: landed " + Deg(e.Value) + " crosswise at " + Measured(e.Value2) + " (crashes above " + Speed(e.Limit2) + ")",
        Rule.CrosswiseClose => "Near miss: landed " + Deg(e.Value) + " crosswise at " + Measured(e.Value2) + " (crashes from " + Deg(e.Limit) + ")",
        Rule.HitOnGround => "Bump: hit at " + Measured(e.Value) + " on the ground (in the air, crashes above " + Speed(e.Limit) + ")",
        _ => e.Rule.ToString(),
    };

    /// <summary>
    /// The invariant culture keeps the decimal point on systems that write a comma. Rounding can
    /// hide a small remainder: 0.118 gives "0.12 s", but 0.004 gives "0.00 s".
    /// </summary>
    private static string S(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    /// <summary>
    /// Describe passes only limits here. The second decimal appears only when needed: 4 gives "4.0
    /// u/s", 4.25 gives "4.25 u/s".
    /// </summary>
    private static string Speed(float unitsPerSecond) => unitsPerSecond.ToString("0.0#", CultureInfo.InvariantCulture) + " u/s";

    // A measured speed to a tenth; limits keep their hundredths so a near miss still reads as one.
    private static string Measured(float unitsPerSecond) => unitsPerSecond.ToString("0.0", CultureInfo.InvariantCulture) + " u/s";

    /// <summary>
    /// Expects degrees, as nothing is converted. Whole-degree rounding can make a value look equal
    /// to its limit: 44.6 prints as "45°".
    /// </summary>
    private static string Deg(float degrees) => degrees.ToString("0", CultureInfo.InvariantCulture) + "°";

    /// <summary>
    /// Serves tilts and tap counts, so it adds no unit. The sign is kept, which is why Describe
    /// takes the tilt's absolute value before printing it beside a ± limit.
    /// </summary>
    private static string N0(float value) => value.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// For rail and stick figures, which carry no unit. Both decimals always show and the sign
    /// stays: 0.5 gives "0.50", -0.254 gives "-0.25".
    /// </summary>
    private static string N2(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}
