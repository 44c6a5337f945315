using System.Globalization;
using System.Numerics;
using KickPark.Content;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Game.Replays;

namespace KickPark.Host.Scripting;

/// <summary>What re-running a replay gave: the round it played again (null when none ended) and whether it matched.</summary>
public sealed record VerifyOutcome(Replay Recorded, Replay? Rerun, IReadOnlyList<string> Differences)
{
    /// <summary>Everything matched.</summary>
    public bool Matches => Differences.Count == 0;
}

/// <summary>
/// Re-runs a replay headless with its own frame durations, on a fresh engine given the replay's
/// settings, and compares score, tricks, crashes, round time and the rider's end state to the bit.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Exit code when the re-run matches.</summary>
    public const int MatchExitCode = 0;

    /// <summary>Exit code when the file cannot be used.</summary>
    public const int UnusableExitCode = 2;

    /// <summary>Exit code when the re-run differs from what was recorded.</summary>
    public const int DiffersExitCode = 4;

    /// <summary>Verifies the replay at <paramref name="path"/>, writes one line and returns the exit code.</summary>
    public static int Run(string path, TextWriter output, TextWriter error, Action<SceneManager>? registerScenes = null)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.ReadFile(path);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine(e.Message);
            return UnusableExitCode;
        }

        VerifyOutcome outcome;
        try
        {
            outcome = Verify(replay, registerScenes);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"{path}: {e.Message}");
            return UnusableExitCode;
        }

        output.WriteLine(Line(path, outcome));
        return outcome.Matches ? MatchExitCode : DiffersExitCode;
    }

    /// <summary>Re-runs <paramref name="replay"/> on a fresh headless engine.</summary>
    /// <exception cref="ReplayFormatException">The replay names a map this game does not have.</exception>
    public static VerifyOutcome Verify(Replay replay, Action<SceneManager>? registerScenes = null)
    {
        var settings = SettingsStore.InMemory();
        RideSettings.Apply(replay.Settings, settings);
        var log = Logger.Memory();
        var engine = new EngineLoop(new EngineOptions
        {
            FixedDeltaTime = replay.PhysicsStep,
            Settings = settings,
            Audio = new SilentAudioBackend(),
            Log = log,
            Analytics = new Analytics(new MemoryAnalyticsSink(), log),
            Seed = replay.Seed,
        });
        (registerScenes ?? GameScenes.RegisterAll)(engine.Scenes);
        if (replay.IsClassic ? !engine.Scenes.IsRegistered(SceneIds.Classic) : !engine.Scenes.IsRegistered(SceneIds.RideScene(replay.Map)))
        {
            throw new ReplayFormatException($"no map {replay.Map.ToString(CultureInfo.InvariantCulture)} in this game");
        }

        var playback = engine.AddModule(new ReplayPlayback(engine));
        var recorder = engine.AddModule(new RoundRecorder(engine, playback, null, replay.Seed));
        engine.InputSource = recorder;
        Replay? rerun = null;
        recorder.RoundRecorded += r => rerun ??= r;
        playback.Start(replay, takeInput: false);

        // The scene load (twice for the classic scene on a fresh engine), the settling frames, the
        // round and a margin; a playback stops by itself.
        var budget = replay.FrameCount + (2 * ReplayPlayback.SettleFrames) + 10;
        for (var i = 0; i < budget && playback.Active; i++)
        {
            engine.Frame(playback.FrameTime(replay.PhysicsStep));
        }

        if (playback.Problem is { } problem)
        {
            throw new ReplayFormatException(problem);
        }

        return new VerifyOutcome(replay, rerun, Compare(replay, rerun));
    }

    /// <summary>The one line of --verify.</summary>
    public static string Line(string path, VerifyOutcome o)
    {
        var r = o.Recorded;
        var rerun = o.Rerun is { } x
            ? Summary(x)
            : "no round ended";
        var verdict = o.Matches ? "match" : "differs (" + string.Join(", ", o.Differences) + ")";
        return $"{Path.GetFileName(path)}: recorded {Summary(r)}; re-run {rerun}; {verdict}";
    }

    private static string Summary(Replay r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Result.Score} pts, {r.Result.TrickCount} tricks, {(r.Result.CoinTotal > 0 ? $"{r.Result.Coins}/{r.Result.CoinTotal} coins in {r.Result.PlayTime:0.###} s, " : "")}{r.End.Describe()}");

    private static List<string> Compare(Replay recorded, Replay? rerun)
    {
        var d = new List<string>();
        if (rerun is null)
        {
            d.Add("the round did not end");
            return d;
        }

        var a = recorded.Result;
        var b = rerun.Result;
        if (a.Score != b.Score)
        {
            d.Add("score");
        }

        if (a.TrickCount != b.TrickCount || !SameTricks(a, b))
        {
            d.Add("tricks");
        }

        if (!SameFloats(a.Crashes, b.Crashes))
        {
            d.Add("crashes");
        }

        if (!Same(a.PlayTime, b.PlayTime) || rerun.FrameCount != recorded.FrameCount)
        {
            d.Add("round time");
        }

        if (a.Coins != b.Coins || a.CoinTotal != b.CoinTotal)
        {
            d.Add("coins");
        }

        if (a.Xp != b.Xp)
        {
            d.Add("xp");
        }

        var e = recorded.End;
        var f = rerun.End;
        if (!Same(e.Position, f.Position) || !Same(e.Rotation, f.Rotation) || !Same(e.Speed, f.Speed)
            || e.Grounded != f.Grounded || e.Crashed != f.Crashed || e.Grinding != f.Grinding)
        {
            d.Add("rider state");
        }

        return d;
    }

    private static bool SameTricks(ReplayResult a, ReplayResult b)
    {
        if (a.Tricks.Count != b.Tricks.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Tricks.Count; i++)
        {
            var (x, y) = (a.Tricks[i], b.Tricks[i]);
            if (x.Name != y.Name || x.Points != y.Points || !Same(x.Time, y.Time))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameFloats(List<float> a, List<float> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!Same(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
