using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Replays;

/// <summary>
/// One recorded round: where and how it started (map, random numbers, physics phase, the
/// settings that change play, the input held before it), every frame's duration and input, the
/// rider's poses for a ghost, and the result and end state it reached, which a re-run must match.
/// </summary>
public sealed class Replay
{
    /// <summary>Round kind of a ride scene's freestyle round.</summary>
    public const string FreestyleRound = "freestyle";

    /// <summary>Round kind of the classic mode's timed freestyle round.</summary>
    public const string ClassicFreestyleRound = "classic-freestyle";

    /// <summary>Round kind of the classic mode's coin run along a line.</summary>
    public const string ClassicLineRound = "classic-line";

    /// <summary>What kind of round this is.</summary>
    public string Round { get; set; } = FreestyleRound;

    /// <summary>A round of the classic mode (its own scene, areas and touch rider).</summary>
    public bool IsClassic => IsClassicKind(Round);

    /// <summary>The classic rider's body was asleep when its round was set up (a sleeping body is held slightly differently).</summary>
    public bool RiderAsleep { get; set; }

    /// <summary>Seconds the classic menu had counted towards its next advert when the round began (a due advert changes what Restart does).</summary>
    public float AdTimer { get; set; }

    /// <summary>Map number.</summary>
    public int Map { get; set; }

    /// <summary>Line number of a line run; null for a freestyle round.</summary>
    public int? Line { get; set; }

    /// <summary>Name of the scene the round was ridden in (for people; the map number decides).</summary>
    public string SceneName { get; set; } = "";

    /// <summary>When the round ended, UTC.</summary>
    public DateTime Recorded { get; set; }

    /// <summary>The run's seed (for people; <see cref="Random"/> is what the re-run continues from).</summary>
    public uint Seed { get; set; }

    /// <summary>The random numbers' state when the round's first frame began.</summary>
    public RandomState Random { get; set; }

    /// <summary>Game time waiting for a physics step when the round's first frame began, seconds.</summary>
    public double Accumulator { get; set; }

    /// <summary>Length of a physics step, seconds.</summary>
    public float PhysicsStep { get; set; } = 1f / 60f;

    /// <summary>The settings that change play (skills, customisation), by key: int, float or string values.</summary>
    public List<KeyValuePair<string, object>> Settings { get; } = new();

    /// <summary>The rider's tap gestures when the round's first frame began (they run in attract mode too).</summary>
    public RiderTaps Taps { get; set; }

    /// <summary>What was held before the round's first frame.</summary>
    public ReplayInput Before;

    /// <summary>Every frame's duration (game time), seconds.</summary>
    public float[] Durations { get; set; } = Array.Empty<float>();

    /// <summary>Every frame's input, as many as <see cref="Durations"/>.</summary>
    public ReplayInput[] Inputs { get; set; } = Array.Empty<ReplayInput>();

    /// <summary>The touches of all frames, in frame order; each frame holds <see cref="ReplayInput.TouchCount"/> of them.</summary>
    public Touch[] Touches { get; set; } = Array.Empty<Touch>();

    /// <summary>The ghost's poses: every <see cref="PoseInterval"/> of round time, the scooter's and the body's world pose.</summary>
    public GhostPose[] Poses { get; set; } = Array.Empty<GhostPose>();

    /// <summary>How the rider's limbs, body and steering moved, one sample per pose; null in replays made before they were kept.</summary>
    public GhostLimbs? Limbs { get; set; }

    /// <summary>Round time between two poses, seconds.</summary>
    public float PoseInterval { get; set; } = 0.05f;

    /// <summary>What the round ended with.</summary>
    public ReplayResult Result { get; set; } = new();

    /// <summary>The rider when the round ended.</summary>
    public RiderEndState End { get; set; }

    /// <summary>Number of frames.</summary>
    public int FrameCount => Durations.Length;

    /// <summary>Whether <paramref name="round"/> names a round kind of the classic mode.</summary>
    public static bool IsClassicKind(string round) => round is ClassicFreestyleRound or ClassicLineRound;
}

/// <summary>The tap counts and the time since the last tap of the rider's stick gestures.</summary>
public readonly record struct RiderTaps(int Up, int Down, int Left, int Right, float NoTapTime);

/// <summary>The score, tricks, crashes and XP of a round.</summary>
public sealed class ReplayResult
{
    /// <summary>Points scored.</summary>
    public int Score { get; set; }

    /// <summary>Tricks registered.</summary>
    public int TrickCount { get; set; }

    /// <summary>Round time played, seconds.</summary>
    public float PlayTime { get; set; }

    /// <summary>Length of the round, seconds.</summary>
    public float RoundDuration { get; set; } = 120f;

    /// <summary>XP earned.</summary>
    public int Xp { get; set; }

    /// <summary>Every scored trick in order.</summary>
    public List<ReplayTrick> Tricks { get; } = new();

    /// <summary>Round times of every crash, seconds.</summary>
    public List<float> Crashes { get; } = new();

    /// <summary>Coins collected in a coin run; 0 in other rounds.</summary>
    public int Coins { get; set; }

    /// <summary>Coins placed for a coin run; 0 in other rounds.</summary>
    public int CoinTotal { get; set; }
}

/// <summary>One scored trick: its name, points and the round time it was scored at.</summary>
public readonly record struct ReplayTrick(string Name, int Points, float Time);

/// <summary>The scooter's and the rider body's world poses at one moment.</summary>
public readonly record struct GhostPose(Vector3 ScooterPosition, Quaternion ScooterRotation, Vector3 BodyPosition, Quaternion BodyRotation);

/// <summary>The rider's state when a round ended, which a re-run must reach to the bit.</summary>
public readonly record struct RiderEndState(Vector3 Position, Quaternion Rotation, float Speed, bool Grounded, bool Crashed, bool Grinding)
{
    /// <summary>A short text for the verify line: position, heading and speed.</summary>
    public string Describe()
    {
        var heading = MathK.ToEuler(Rotation).Y;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"at ({Position.X:0.###}, {Position.Y:0.###}, {Position.Z:0.###}) heading {heading:0.#} speed {Speed:0.###}{(Crashed ? " crashed" : "")}{(Grinding ? " grinding" : "")}");
    }
}
