namespace KickPark.Engine.Core;

/// <summary>Game time of one engine. Inside a physics step <see cref="DeltaTime"/> is the step length.</summary>
public sealed class Time
{
    /// <summary>Length of a physics step, seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>
    /// Longest frame the game lives through, seconds: a longer one (a stall, a hitch, a host that
    /// steps in big jumps) counts as this long, so the clocks, tweens and physics stay together.
    /// </summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Most physics steps run in one frame (enough for <see cref="MaxFrameTime"/> at 1/60 s steps);
    /// the rest of a longer frame is dropped.
    /// </summary>
    public int MaxStepsPerFrame { get; set; } = 20;

    /// <summary>Frame rate the host aims for; 0 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>1 normally; 0 stops game time (pause).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The current frame's duration, or the physics step inside a physics step, seconds.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The current frame's game-time duration, seconds.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>The current frame's real duration, ignoring the time scale, seconds.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time since the engine started, seconds.</summary>
    public double TotalTime { get; internal set; }

    /// <summary><see cref="TotalTime"/> as a float, seconds.</summary>
    public float TimeSinceStart => (float)TotalTime;

    /// <summary>Game time of the physics simulation, seconds.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames run since the engine started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while a physics step runs.</summary>
    public bool InPhysicsStep { get; internal set; }
    /// <summary>
    /// Game time waiting for the next physics step, seconds. Taken and given back by replays, so
    /// that a round re-run steps its physics where the played one did.
    /// </summary>
    public double Accumulator { get; set; }
}
