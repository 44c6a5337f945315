using System.Diagnostics;
using System.Globalization;
using KickPark.Content;
using KickPark.Content.Maps;
using KickPark.Engine.Hosting;
using KickPark.Game.Aids;
using KickPark.Game.Flow;

namespace KickPark.Bench;

/// <summary>
/// A whole headless 120-second round on every ride map at 60 frames per second: the rider rides
/// with the stick forward, weaving left and right. Prints how many times faster than real time
/// the round runs, the bytes allocated per frame once warm (the first five seconds excluded), and
/// the bytes allocated over the last 600 frames of riding (the frame that ends the round, which
/// builds the results, excluded).
/// With "aids" the "Why?" inspector is on and the input overlay's readout is read every frame,
/// and the figures carry "_aids"; the lines the inspector shows are the only texts it builds.
/// </summary>
/// <remarks>
/// A process's first round runs partly on quickly compiled code until tiered compilation has
/// optimised the hot methods (a round takes well under a second): each map's first round is
/// ridden in a fresh process of its own (after one unmeasured child, which fills the disk cache) and
/// printed as its first-round speed factor; this process then rides one unmeasured round on every
/// map before the measured ones.
/// </remarks>
internal static class RideBench
{
    private const float FrameTime = 1f / 60f;
    private const int WarmFrames = 300;
    private const int SteadyWindow = 600;

    public static void Run(bool aids = false)
    {
        // Each map's first round in a fresh process: the game as shipped (published, compiled
        // ready to run) and as built, taking turns.
        var shipped = Children.PublishedFolder();

        // One unmeasured child of each fills the disk cache (the published folder is brand new),
        // as the start-up bench does: the figure is a fresh process's, not a cold disk's.
        if (shipped is not null)
        {
            _ = Children.Output(Children.Program(shipped, "KickPark.Bench", "ride-first", "0"));
        }

        _ = Children.Output(Children.Program(Children.BuiltFolder, "KickPark.Bench", "ride-first", "0"));
        for (int map = 0; map < MapCatalog.Count; map++)
        {
            var arg = map.ToString(CultureInfo.InvariantCulture);
            if (shipped is not null)
            {
                Console.Write(Children.Output(Children.Program(shipped, "KickPark.Bench", "ride-first", arg)));
            }

            foreach (var line in Children.Output(Children.Program(Children.BuiltFolder, "KickPark.Bench", "ride-first", arg)).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Console.WriteLine(line.Replace("_first_round_speed_factor:", "_first_round_speed_factor_built:", StringComparison.Ordinal));
            }
        }

        // In this process: one unmeasured round on every map, then the measured ones.
        for (int map = 0; map < MapCatalog.Count; map++)
        {
            RunMap(map, firstRound: true, print: false, aids);
        }

        for (int map = 0; map < MapCatalog.Count; map++)
        {
            RunMap(map, firstRound: false, print: true, aids);
        }

        Load.Print();
    }

    /// <summary>A child process: the first round on one map, printed as its first-round speed factor.</summary>
    public static int FirstRoundChild(string map)
    {
        if (!int.TryParse(map, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= MapCatalog.Count)
        {
            Console.Error.WriteLine($"ride-first needs a map number from 0 to {MapCatalog.Count - 1}.");
            return 2;
        }

        RunMap(index, firstRound: true, print: true, aids: false);
        return 0;
    }

    private static void RunMap(int map, bool firstRound, bool print, bool aids)
    {
        using var host = new HeadlessHost(FrameTime, FrameTime);
        AidSettings.Set(host.Settings, AidSettings.WhyKey, aids);
        var readout = aids ? new InputReadout() : null;
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(SceneIds.RideScene(map));
        host.Step(1);
        var gc = host.Engine.FindObjectOfType<GameControl>()!;
        host.Input.Click();
        host.Step(1);

        int frame = 0;
        long allocated = 0;
        var allocatedAt = new long[(int)(130f / FrameTime)];
        int measured = 0;
        var start = Stopwatch.GetTimestamp();
        long warmStart = 0;
        long before = 0;
        while (gc.gameState == GameState.Play)
        {
            // Weave: a slow left-right pattern with the stick forward.
            float phase = (frame % 240) / 240f;
            host.Input.SetStick(phase < 0.25f ? 0.6f : phase < 0.5f ? 0f : phase < 0.75f ? -0.6f : 0f, 1f);
            if (frame == WarmFrames)
            {
                warmStart = Stopwatch.GetTimestamp();
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            host.Step(1);
            readout?.Read(host.Engine);
            allocatedAt[Math.Min(frame, allocatedAt.Length - 1)] = GC.GetAllocatedBytesForCurrentThread();
            frame++;
            if (frame > WarmFrames)
            {
                measured++;
            }
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var warmWall = Stopwatch.GetElapsedTime(warmStart).TotalSeconds;
        var simulated = frame * FrameTime;
        var name = MapCatalog.Names[map].Replace(" ", string.Empty, StringComparison.Ordinal) + (aids ? "_aids" : string.Empty);
        if (!print)
        {
            return;
        }

        if (firstRound)
        {
            Print(name + "_first_round_speed_factor", (simulated / wall).ToString("F0", CultureInfo.InvariantCulture), "x");
            return;
        }

        // The last frame ended the round; the window is the 600 frames before it.
        var last = Math.Min(frame, allocatedAt.Length) - 2;
        var steady = last >= SteadyWindow ? allocatedAt[last] - allocatedAt[last - SteadyWindow] : -1;
        Print(name + "_round_frames", frame.ToString(CultureInfo.InvariantCulture), "frames");
        Print(name + "_speed_factor", (simulated / wall).ToString("F0", CultureInfo.InvariantCulture), "x");
        Print(name + "_warm_speed_factor", (measured * FrameTime / warmWall).ToString("F0", CultureInfo.InvariantCulture), "x");
        Print(name + "_frame_time", (warmWall * 1e6 / Math.Max(1, measured)).ToString("F1", CultureInfo.InvariantCulture), "us");
        Print(name + "_frame_alloc", (allocated / Math.Max(1, measured)).ToString(CultureInfo.InvariantCulture), "bytes");
        Print(name + "_frame_alloc_total", allocated.ToString(CultureInfo.InvariantCulture), "bytes");
        Print(name + "_last600_frames_alloc", steady.ToString(CultureInfo.InvariantCulture), "bytes");
        if (aids)
        {
            var pc = host.Engine.FindObjectOfType<Game.Rider.PlayerControl>()!;
            Print(name + "_why_entries", pc.Why.Written.ToString(CultureInfo.InvariantCulture), "entries");
        }
    }

    private static void Print(string figure, string value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value} {unit}"));
}
