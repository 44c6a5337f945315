namespace KickPark.Game.Aids;

/// <summary>What a rule decided: a crash, a move refused, or a move that only just held.</summary>
public enum RuleKind
{
    Crash,
    Refusal,
    NearMiss,
}

/// <summary>The rider's rules whose decisions the "Why?" inspector reports.</summary>
public enum Rule
{
    /// <summary>Touch-down with a trick still playing: value the trick's time left (s), second value the air time (s) against its limit.</summary>
    TrickStillPlaying,

    /// <summary>Touch-down crosswise: value the angle to the body (°) against its limit, second value the speed against the speed limit (u/s).</summary>
    LandedCrosswise,

    /// <summary>A balance's tilt ran out: value the tilt against its limit.</summary>
    LostBalance,

    /// <summary>The rider's front hit something in the air too fast: value the speed against the limit (u/s).</summary>
    HitInAir,

    /// <summary>A rail touched with too little of it ahead: value the ratio entered at against the limit; second value 1 when heading towards ratio 1.</summary>
    GrindRailEnd,

    /// <summary>A rail touched with "Grind" held, too slowly: value the speed against the limit (u/s).</summary>
    GrindTooSlow,

    /// <summary>A ramp met with the stick pushed forward: value "Vertical" against the limit.</summary>
    LaunchStickForward,

    /// <summary>A ramp whose face lifts the nose too little to launch: value the nose lift against the limit (°).</summary>
    LaunchNoseLow,

    /// <summary>A ramp met too slowly to launch: value the speed against the limit (u/s).</summary>
    LaunchTooSlow,

    /// <summary>A double tap sideways on a ramp whose face lifts the nose too little to plant: value the nose lift against the limit (°).</summary>
    PlantNoseLow,

    /// <summary>A landing after taps forward or back that were not exactly two: value the taps against the two needed.</summary>
    StallTaps,

    /// <summary>A landing after a double tap, too soon after leaving the ground: value the air time against the limit (s).</summary>
    StallShortAir,

    /// <summary>A trick button while a trick still plays: value the trick's time left (s).</summary>
    JumpTrickPlaying,

    /// <summary>A balance that ended too short to score: value its time against the limit (s).</summary>
    BalanceTooShort,

    /// <summary>Touch-down with a trick still playing, but too soon to crash: value the air time against the limit (s), second value the trick's time left (s).</summary>
    TrickShortAir,

    /// <summary>Touch-down crosswise, but too slowly to crash: value the angle (°) against its limit, second value the speed against the speed limit (u/s).</summary>
    CrosswiseSlow,

    /// <summary>Touch-down fast and nearly crosswise: value the angle against the limit (°), second value the speed (u/s).</summary>
    CrosswiseClose,

    /// <summary>The rider's front hit something on the ground faster than would crash it in the air: value the speed against that limit (u/s).</summary>
    HitOnGround,
}

/// <summary>One decision of a rule, as it was taken: when (game time, seconds), which rule, the measured values and the limits they met.</summary>
public readonly record struct RuleEntry(double Time, Rule Rule, float Value, float Limit, float Value2 = 0f, float Limit2 = 0f);
