using System.Globalization;
using KickPark.Content;
using KickPark.Content.Legacy;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Services;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using KickPark.Game.Replays;

namespace KickPark.Bench;

/// <summary>
/// A headless round on Harbour Plaza with the round recorder over the input and the map's best
/// run riding beside as the ghost: bytes allocated per warm frame (the first five seconds
/// excluded) and over the last 600 frames of the round. A round without recorder or ghost runs
/// first for comparison; one more round before it makes the best run the ghost rides. Then a
/// classic freestyle round ridden by touch, without and with the recorder over the input (the
/// classic game's own trick texts allocate, so the two are compared), measured the same way.
/// </summary>
internal static class ReplayBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmFrames = 300;
    private const int SteadyWindow = 600;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kickpark-bench-replays", Guid.NewGuid().ToString("N"));
        try
        {
            Round(null, "plain");
            using (var library = new ReplayLibrary(folder, Logger.Memory()))
            {
                Round(library, "recorded_no_ghost");
                library.Flush(TimeSpan.FromSeconds(10));
            }

            using (var library = new ReplayLibrary(folder, Logger.Memory()))
            {
                Round(library, "recorded_with_ghost");
                library.Flush(TimeSpan.FromSeconds(10));
            }

            ClassicRound(null, "classic_plain");
            using (var library = new ReplayLibrary(folder, Logger.Memory()))
            {
                ClassicRound(library, "classic_recorded");
                library.Flush(TimeSpan.FromSeconds(10));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Round(ReplayLibrary? library, string name)
    {
        using var host = new HeadlessHost(FrameTime, FrameTime);
        if (library is not null)
        {
            var recorder = host.Engine.AddModule(new RoundRecorder(host.Engine, host.Input, library, 12345));
            host.Engine.InputSource = recorder;
        }

        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(SceneIds.RideScene(0));
        host.Step(1);
        var gc = host.Engine.FindObjectOfType<GameControl>()!;
        var ghost = host.Engine.FindObjectOfType<GhostRider>()!;
        host.Input.Click();
        host.Step(1);

        var allocatedAt = new long[(int)(130f / FrameTime)];
        int frame = 0;
        long before = 0;
        var ghostFrames = 0;
        while (gc.gameState == GameState.Play)
        {
            float phase = (frame % 240) / 240f;
            host.Input.SetStick(phase < 0.25f ? 0.6f : phase < 0.5f ? 0f : phase < 0.75f ? -0.6f : 0f, 1f);
            if (frame == WarmFrames)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            host.Step(1);
            allocatedAt[Math.Min(frame, allocatedAt.Length - 1)] = GC.GetAllocatedBytesForCurrentThread();
            ghostFrames += ghost.Showing ? 1 : 0;
            frame++;
        }

        Print(name + "_ghost_frames", ghostFrames.ToString(CultureInfo.InvariantCulture), "frames");
        PrintAllocations(name, allocatedAt, frame, before);
    }

    // The last frames end the round (results, the replay handed over); the window is before them.
    private static void PrintAllocations(string name, long[] allocatedAt, int frame, long before)
    {
        var last = Math.Min(frame, allocatedAt.Length) - 3;
        var warm = allocatedAt[last] - before;
        var steady = allocatedAt[last] - allocatedAt[last - SteadyWindow];
        Print(name + "_frame_alloc", (warm / Math.Max(1, last - WarmFrames)).ToString(CultureInfo.InvariantCulture), "bytes");
        Print(name + "_warm_alloc_total", warm.ToString(CultureInfo.InvariantCulture), "bytes");
        Print(name + "_last600_frames_alloc", steady.ToString(CultureInfo.InvariantCulture), "bytes");
    }

    private static void ClassicRound(ReplayLibrary? library, string name)
    {
        using var host = new HeadlessHost(FrameTime, FrameTime);
        // Answered, as a player has long done: left up, the privacy question takes every touch.
        host.Settings.SetInt(AdvertisingService.PrivacyChoiceKey, AdvertisingService.PrivacyPersonalised);
        RoundRecorder? recorder = null;
        if (library is not null)
        {
            recorder = host.Engine.AddModule(new RoundRecorder(host.Engine, host.Input, library, 12345));
            host.Engine.InputSource = recorder;
        }

        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(LegacyScene.Name);
        host.Step(3);
        var mc = host.Engine.FindObjectOfType<OldMenuControl>()!;
        var cc = host.Engine.FindObjectOfType<ChallengeControl>()!;
        var pc = host.Engine.FindObjectOfType<OldPlayerControl>()!;
        mc.StartNewGameFreeStyle();
        host.Step(1);

        var screen = host.Input.ScreenSize;
        var touches = new Touch[1];
        var allocatedAt = new long[(int)(100f / FrameTime)];
        int frame = 0;
        long before = 0;
        var recordedFrames = 0;
        var ridden = 0f;
        while (cc.freestyleTime > 0f)
        {
            LegacyRideBench.Finger(host, touches, frame % 180, screen);
            if (frame == WarmFrames)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            host.Step(1);
            allocatedAt[Math.Min(frame, allocatedAt.Length - 1)] = GC.GetAllocatedBytesForCurrentThread();
            recordedFrames += recorder is { Recording: true } ? 1 : 0;
            ridden += pc.Speed * FrameTime;
            frame++;
        }

        Print(name + "_frames", recordedFrames.ToString(CultureInfo.InvariantCulture), "frames recorded");
        // The touches reach the rider only with the privacy question answered.
        Print(name + "_ridden", ridden.ToString("F0", CultureInfo.InvariantCulture), "units");
        PrintAllocations(name, allocatedAt, frame, before);
    }

    private static void Print(string figure, string value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value} {unit}"));
}
