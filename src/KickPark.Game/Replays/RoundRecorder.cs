using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Rendering;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Replays;

/// <summary>
/// Records every round of a ride scene as a <see cref="Replay"/>: sits between the engine and its
/// input source to see each frame's input, and as an engine module closes each frame with its
/// duration, the rider's pose and the round's events. A finished round goes to the library.
/// </summary>
/// <remarks>
/// The recorder knows a round only through its start and end events: <see cref="GameControl"/>'s
/// in the ride scenes, the classic challenges' in the classic scene.
/// PERF: the frame log is kept in arrays sized when a round starts, for the whole round at the
/// frame rate seen so far, and kept for the next; nothing is allocated per frame.
/// </remarks>
public sealed partial class RoundRecorder : IInputSource, IEngineModule
{
    private const int PosesAtFirst = 4096;

    // A round's frames are reserved for a little longer than its length, at no fewer frames a
    // second than the engine aims for: a frame rate that picks up mid-round still fits.
    private const float ReserveMargin = 1.25f;
    private const int ReserveAtLeast = 1024;

    private readonly EngineLoop engine;
    private readonly IInputSource inner;
    private readonly ReplayLibrary? library;
    private readonly uint seed;
    private readonly Action<GameControl> onStarted;
    private readonly Action<GameControl> onEnded;
    private readonly Action<Trick, int, float> onTrick;
    private readonly List<ReplayTrick> tricks = new(256);
    private readonly List<float> crashes = new(64);

    // MEMORY: empty until the first round; a fixed 32768 frames took 3.4 MB from the start.
    private float[] durations = [];
    private ReplayInput[] inputs = [];
    private Touch[] touches = [];
    private float meanFrame = 1f / 60f;
    private GhostPose[] poses = new GhostPose[PosesAtFirst];
    private short[] limbs = Array.Empty<short>();
    private int frames;
    private int touchCount;
    private int poseCount;
    private float nextPoseAt;

    // The limbs the ghost copies: the steering and the body's bones, each with the part it is
    // posed against (-1: the body itself); the ragdoll's bones stand in for the body's after a crash.
    private string[] limbNames = Array.Empty<string>();
    private Transform[] limbSources = Array.Empty<Transform>();
    private int[] limbParents = Array.Empty<int>();
    private Transform[] ragdollSources = Array.Empty<Transform>();
    private GameObject? ragdollSeen;

    // The frame being run: what it began with, so a round that starts in it can start from there.
    private ReplayInput frameInput;
    private ReplayInput previousInput;
    private readonly Touch[] frameTouches = new Touch[10];
    private RandomState frameRandom;
    private RiderTaps frameTaps;
    private double frameAccumulator;

    private GameControl? watched;
    private TrickControl? tc;
    private PlayerControl? pc;
    private PlayerAnimation? pa;
    private bool startedThisFrame;
    private bool endedThisFrame;
    private bool recording;
    private bool wasCrashed;
    private Replay? starting;

    /// <summary>A recorder over <paramref name="inner"/> that hands finished rounds to <paramref name="library"/>.</summary>
    public RoundRecorder(EngineLoop engine, IInputSource inner, ReplayLibrary? library, uint seed)
    {
        this.engine = engine;
        this.inner = inner;
        this.library = library;
        this.seed = seed;
        onStarted = OnRoundStarted;
        onEnded = OnRoundEnded;
        onTrick = OnTrick;
    }

    /// <summary>While true (a replay is being watched), rounds are not recorded.</summary>
    public bool Paused { get; set; }

    /// <summary>A round is being recorded.</summary>
    public bool Recording => recording || classicRecording;

    /// <summary>Where finished rounds are written; null when they are not kept.</summary>
    public ReplayLibrary? Library => library;

    /// <summary>The map's best run when the round being (or last) recorded started; null when there was none.</summary>
    public Replay? BestBefore { get; private set; }

    /// <summary>The round finished last in this run.</summary>
    public Replay? LastRound { get; private set; }

    /// <summary>Raised (on the main thread) with each finished round, before it is written.</summary>
    public event Action<Replay>? RoundRecorded;

    /// <inheritdoc/>
    public void Sample(InputFrame frame, double time)
    {
        inner.Sample(frame, time);
        previousInput = frameInput;
        frameInput = ReplayInput.From(frame, engine.Input.Enabled);
        for (var i = 0; i < frameInput.TouchCount; i++)
        {
            frameTouches[i] = frame.GetTouch(i);
        }

        frameRandom = engine.Random.State;
        frameTaps = pc is { IsDestroyed: false } rider ? TapsOf(rider) : default;
        frameAccumulator = engine.Time.Accumulator;
    }

    /// <inheritdoc/>
    public void FrameEnd(float dt)
    {
        if (dt > 0f)
        {
            meanFrame += (dt - meanFrame) * 0.05f;
        }

        Watch();
        if (startedThisFrame)
        {
            startedThisFrame = false;
            Begin();
        }

        if (recording)
        {
            if (!watched.Alive())
            {
                // The scene went away mid-round (back to the menu): no result, no replay.
                recording = false;
            }
            else
            {
                Append(dt);
            }
        }

        if (endedThisFrame)
        {
            endedThisFrame = false;
            if (recording)
            {
                Finish();
            }
        }

        ClassicFrameEnd(dt);
    }

    /// <inheritdoc/>
    public void SceneLoaded(Scene scene)
    {
        // A round never survives its scene.
        recording = false;
    }

    private void Watch()
    {
        if (tc is null || tc.IsDestroyed)
        {
            tc = engine.FindObjectOfType<TrickControl>(includeInactive: true);
            if (tc is null)
            {
                return;
            }

            tc.TrickRegistered += onTrick;
            pc = tc.GetComponent<PlayerControl>();
            pa = tc.GetComponent<PlayerAnimation>();
            FindLimbs();
        }

        var gc = tc.gc;
        if (gc != watched && gc.Alive())
        {
            if (watched is not null)
            {
                watched.RoundStarted -= onStarted;
                watched.RoundEnded -= onEnded;
            }

            watched = gc;
            gc!.RoundStarted += onStarted;
            gc.RoundEnded += onEnded;

            // A quick restart starts its round in the new scene's first frame, before this could
            // listen: the round is caught here, at the end of that same frame.
            if (gc.gameState == GameState.Play && gc.RoundStartFrame == engine.Time.FrameCount)
            {
                OnRoundStarted(gc);
            }
        }
    }

    private void OnRoundStarted(GameControl gc)
    {
        if (gc == watched && !Paused)
        {
            startedThisFrame = true;
            endedThisFrame = false;
            recording = false;
        }
    }

    private void OnRoundEnded(GameControl gc)
    {
        if (gc == watched)
        {
            endedThisFrame = true;
        }
    }

    private void OnTrick(Trick trick, int points, float playTime)
    {
        if (recording || startedThisFrame)
        {
            tricks.Add(new ReplayTrick(TrickTable.NameOf(trick), points, playTime));
        }
    }

    private void Begin()
    {
        // Allocating here is fine: a round starts once, not every frame.
        var replay = new Replay
        {
            Map = MapOf(),
            SceneName = engine.Scenes.Active.Name,
            Seed = seed,
            Random = frameRandom,
            Accumulator = frameAccumulator,
            Taps = frameTaps,
            PhysicsStep = engine.Time.FixedDeltaTime,
            Restarted = watched?.RoundFromRestart ?? false,
            Before = previousInput.HeldOnly(),
        };
        RideSettings.Capture(engine.Settings, replay.Settings);
        BestBefore = library?.Best(replay.Map, replay.Line, replay.Round);
        starting = replay;
        Reserve(tc?.roundDuration ?? 0f);
        frames = 0;
        touchCount = 0;
        poseCount = 0;
        nextPoseAt = 0f;
        crashes.Clear();
        wasCrashed = pc?.crashed ?? false;
        recording = true;

        // Tricks of the first frame registered before the round started were discarded with the old counters.
        tricks.Clear();
    }

    private void Append(float dt)
    {
        AppendFrame(dt);
        var playTime = tc!.playTime;
        var crashed = pc!.crashed;
        if (crashed && !wasCrashed)
        {
            crashes.Add(playTime);
        }

        wasCrashed = crashed;
        // The frame nearest a sample's time takes it, so the ghost is not a frame behind; a long
        // frame takes every sample it passed, so the track keeps to round time.
        while (playTime >= nextPoseAt - (0.5f * dt) && pa is not null)
        {
            if (poseCount == poses.Length)
            {
                Array.Resize(ref poses, poseCount * 2);
            }

            var scooter = pa.scooter.Transform;
            var body = BodyShown();
            AppendLimbs(body);
            var (bodyPosition, bodyRotation) = body is not null ? (body.Position, body.Rotation)
                : poseCount > 0 ? (poses[poseCount - 1].BodyPosition, poses[poseCount - 1].BodyRotation)
                : (pa.humanModel.Transform.Position, pa.humanModel.Transform.Rotation);
            poses[poseCount++] = new GhostPose(scooter.Position, scooter.Rotation, bodyPosition, bodyRotation);
            nextPoseAt += starting!.PoseInterval;
        }
    }

    /// <summary>
    /// Makes room for a round of <paramref name="seconds"/> (two minutes at least), at the frame
    /// rate seen so far or the engine's target, whichever is higher; the log only ever grows.
    /// </summary>
    private void Reserve(float seconds)
    {
        var perSecond = MathF.Max(1f / MathF.Max(meanFrame, 1e-4f), engine.Time.TargetFrameRate);
        var want = (int)MathF.Min(MathF.Max(seconds, 120f) * perSecond * ReserveMargin, 1 << 20);
        want = Math.Max(want, ReserveAtLeast);
        if (durations.Length < want)
        {
            // Allocating here is fine: it runs when a round starts, and not again at the same rate.
            durations = new float[want];
            inputs = new ReplayInput[want];
            touches = new Touch[want];
        }
    }

    // The frame's duration, input and touches; a round longer than reserved grows the log.
    private void AppendFrame(float dt)
    {
        if (frames == durations.Length)
        {
            Array.Resize(ref durations, Math.Max(ReserveAtLeast, frames * 2));
            Array.Resize(ref inputs, durations.Length);
        }

        durations[frames] = dt;
        inputs[frames] = frameInput;
        frames++;
        if (touchCount + frameInput.TouchCount > touches.Length)
        {
            Array.Resize(ref touches, Math.Max(ReserveAtLeast, touches.Length * 2));
        }

        for (var i = 0; i < frameInput.TouchCount; i++)
        {
            touches[touchCount++] = frameTouches[i];
        }
    }

    private void Finish()
    {
        recording = false;
        var replay = starting!;
        starting = null;
        TakeFrames(replay);
        Fill(replay.Result, tc!, tricks, crashes);
        replay.End = EndOf(pc!);
        LastRound = replay;
        RoundRecorded?.Invoke(replay);
        library?.Save(replay);
    }

    // The frame log into the finished replay, stamped with the time it ended.
    private void TakeFrames(Replay replay)
    {
        // The file keeps milliseconds; so does the replay in memory, so the two compare equal.
        var now = DateTime.UtcNow;
        replay.Recorded = new DateTime(now.Ticks - (now.Ticks % TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);
        replay.Durations = durations[..frames];
        replay.Inputs = inputs[..frames];
        replay.Touches = touches[..touchCount];
        replay.Poses = poses[..poseCount];
        replay.Limbs = limbNames.Length == 0 ? null : new GhostLimbs(limbNames, limbs[..(poseCount * limbNames.Length * GhostLimbs.Channels)], poseCount);
    }

    /// <summary>Fills a round's result from the scoring component and the tricks and crashes seen.</summary>
    public static void Fill(ReplayResult result, TrickControl tc, List<ReplayTrick> tricks, List<float> crashes)
    {
        result.Score = tc.currentPoints;
        result.TrickCount = tc.trickCount;
        result.PlayTime = tc.playTime;
        result.RoundDuration = tc.roundDuration;
        result.Xp = GameControl.XpEarned(tc.playTime, tc.currentPoints);
        result.Tricks.Clear();
        result.Tricks.AddRange(tricks);
        result.Crashes.Clear();
        result.Crashes.AddRange(crashes);
    }

    /// <summary>The rider's tap gestures as they stand.</summary>
    public static RiderTaps TapsOf(PlayerControl pc) =>
        new(pc.UpTapCount, pc.DownTapCount, pc.LeftTapCount, pc.RightTapCount, pc.noTapTime);

    /// <summary>The rider's state for the end of a replay.</summary>
    public static RiderEndState EndOf(PlayerControl pc) =>
        new(pc.Transform.Position, pc.Transform.Rotation, pc.speed, pc.grounded, pc.crashed, pc.grinding);

    private void FindLimbs()
    {
        ragdollSeen = null;
        if (pa is null)
        {
            // A rider without a rig (a test's) has no limbs to keep.
            limbNames = Array.Empty<string>();
            return;
        }

        // Allocating here is fine: it runs once per rider.
        var names = new List<string>();
        var sources = new List<Transform>();
        var parents = new List<int>();
        names.Add(pa.steering.Name);
        sources.Add(pa.steering.Transform);
        parents.Add(-1);
        AddBones(pa.humanModel.Transform, -1, names, sources, parents);
        limbNames = names.ToArray();
        limbSources = sources.ToArray();
        limbParents = parents.ToArray();
        ragdollSources = new Transform[limbSources.Length];
        limbs = new short[PosesAtFirst * limbNames.Length * GhostLimbs.Channels];
    }

    // Bones are the objects below the body that draw nothing themselves; their pieces hang on them.
    private static void AddBones(Transform at, int parent, List<string> names, List<Transform> sources, List<int> parents)
    {
        for (var i = 0; i < at.ChildCount; i++)
        {
            var child = at.GetChild(i);
            if (child.GameObject.GetComponent<MeshRenderer>() is not null)
            {
                continue;
            }

            var index = names.Count;
            names.Add(child.Name);
            sources.Add(child);
            parents.Add(parent);
            AddBones(child, index, names, sources, parents);
        }
    }

    /// <summary>The body the player sees: the animated one, the ragdoll after a crash, or null once both are gone.</summary>
    private Transform? BodyShown()
    {
        var model = pa!.humanModel;
        if (model.ActiveInHierarchy)
        {
            return model.Transform;
        }

        return pa.ragdoll is { IsDestroyed: false } ragdoll && ragdoll.ActiveInHierarchy ? ragdoll.Transform : null;
    }

    private void AppendLimbs(Transform? body)
    {
        var parts = limbNames.Length;
        if (parts == 0)
        {
            return;
        }

        var stride = parts * GhostLimbs.Channels;
        if ((poseCount + 1) * stride > limbs.Length)
        {
            Array.Resize(ref limbs, limbs.Length * 2);
        }

        var sources = limbSources;
        if (body is not null && body != pa!.humanModel.Transform)
        {
            if (body.GameObject != ragdollSeen)
            {
                // The copy is built from the same recipe, so its bones carry the same names.
                ragdollSeen = body.GameObject;
                ragdollSources[0] = limbSources[0];
                for (var i = 1; i < parts; i++)
                {
                    ragdollSources[i] = body.FindDeep(limbNames[i]) ?? body;
                }
            }

            sources = ragdollSources;
        }

        var sample = limbs.AsSpan(poseCount * stride, stride);
        for (var i = 0; i < parts; i++)
        {
            var into = sample.Slice(i * GhostLimbs.Channels, GhostLimbs.Channels);
            if (i > 0 && body is null)
            {
                // Nothing to copy the body from: it stays as it was last seen.
                if (poseCount > 0)
                {
                    limbs.AsSpan(((poseCount - 1) * stride) + (i * GhostLimbs.Channels), GhostLimbs.Channels).CopyTo(into);
                }
                else
                {
                    GhostLimbs.Encode(into, limbSources[i].LocalPosition, limbSources[i].LocalRotation);
                }

                continue;
            }

            var source = sources[i];
            var parent = limbParents[i];
            var reference = i == 0 ? pa!.scooter.Transform : parent < 0 ? body! : sources[parent];
            GhostLimbs.Encode(into, reference.InverseTransformPoint(source.Position), Quaternion.Inverse(reference.Rotation) * source.Rotation);
        }
    }

    private int MapOf()
    {
        if (Ads.AdsControl.Instance is { } ads)
        {
            return ads.currentMapInt;
        }

        return SceneIds.MapOf(engine.Scenes.Active.Index);
    }
}
