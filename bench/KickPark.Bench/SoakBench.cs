using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KickPark.Content;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Bench;

/// <summary>
/// Seeded random play, headless, of three scenes: "rides" (the start scene, the menu and the ride
/// maps, played by a bot that moves the stick, taps and holds the buttons, clicks the controls that
/// are showing and lets rounds end and start again), "classic" (the classic mode: random touches
/// from every region of the screen and clicks on its panels, out to the main menu and in again)
/// and "edgejump" (the keyboard test rig under random W, A, S and D holds). Each scene is played
/// for the hours asked for, in runs of 10 and 60 simulated minutes, each in its own engine. Prints,
/// per scene and in total: how many runs failed (an exception left a frame), the frames with a NaN
/// pose, the times the rider left its area, the times it stayed pinned (more than 5 s above speed 1
/// without moving), the stuck states (the ride maps: a rider off the ground for more than 6 s with
/// no grind, plant or ramp jump under way; classic and edge jump: a round that does not end, a
/// screen with no control to press, a rider whose input stays off, a jump that does not land);
/// then the peak memory and the speed factor. With --odd-frames the ride maps also get now and then
/// a frame of 0, 0.00001, 0.1, 0.25, 0.5 or 2 s, as a stalled or a racing host would give them.
/// </summary>
internal static partial class SoakBench
{
    private static readonly string[] AllScenes = { "rides", "classic", "edgejump" };

    private const float FrameTime = 1f / 60f;
    private const float PinnedTime = 5f;

    // Longest a rider stays off the ground outside a grind, a plant or a ramp jump: a hop lasts
    // about 1.1 s and the highest drop in the parks well under 2 s.
    private const float StrandedTime = 6f;

    // Odd frame times for --odd-frames, seconds: none, tiny, and long stalls.
    private static readonly float[] OddFrames = { 0f, 0.00001f, 0.1f, 0.25f, 0.5f, 2f };

    public static int Run(string[] args)
    {
        float hours = 1f;
        int seed = 1;
        int threads = Math.Max(1, Environment.ProcessorCount / 2);
        bool verbose = false;
        bool oddFrames = false;
        int only = -1;
        var scenes = AllScenes;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--hours" when i + 1 < args.Length:
                    hours = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--threads" when i + 1 < args.Length:
                    threads = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--scenes" when i + 1 < args.Length:
                    scenes = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (scenes.Length == 0 || Array.Exists(scenes, x => Array.IndexOf(AllScenes, x) < 0))
                    {
                        Console.Error.WriteLine("soak: --scenes takes a comma-separated list of " + string.Join(", ", AllScenes));
                        return 2;
                    }

                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--odd-frames":
                    oddFrames = true;
                    break;
                case "--run" when i + 1 < args.Length:
                    only = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    verbose = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: KickPark.Bench soak [--hours H] [--seed S] [--scenes rides,classic,edgejump] [--threads N] [--odd-frames] [--verbose] [--run I]");
                    return 2;
            }
        }

        // Per scene: five 10-minute runs, then a 60-minute one, until the hours are played.
        var lengths = new List<float>();
        var plan = new List<(string Scene, int Index)>();
        foreach (var scene in scenes)
        {
            float planned = 0f;
            int count = 0;
            while (planned < hours * 3600f - 1f)
            {
                float minutes = count % 6 == 5 ? 60f : 10f;
                float seconds = MathF.Min(minutes * 60f, (hours * 3600f) - planned);
                lengths.Add(seconds);
                plan.Add((scene, count++));
                planned += seconds;
            }
        }

        var results = new RunResult[lengths.Count];
        long peakRss = 0;
        long rssAfterFirstHour = 0;
        long rssLast = 0;
        long heapAfterFirstHour = 0;
        long heapLast = 0;
        double simulated = 0;
        var start = Stopwatch.GetTimestamp();
        var gate = new object();
        // NOTE: a fixed set of threads, each keeping at most the engine it ran last as its
        // current one, so what stays alive does not grow with the pool's threads.
        int next = -1;
        var workers = new Thread[Math.Min(threads, lengths.Count)];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < lengths.Count)
                {
                    if (only >= 0 && i != only)
                    {
                        results[i] = new RunResult { Index = i, Scene = plan[i].Scene, Skipped = true };
                        continue;
                    }

                    var result = PlayRun(seed, i, plan[i].Scene, plan[i].Index, lengths[i], verbose, oddFrames);
                    results[i] = result;
                    lock (gate)
                    {
                        // What stays alive once a run has ended: a leak grows it run after run.
                        var heap = GC.GetTotalMemory(forceFullCollection: true);
                        var rss = Process.GetCurrentProcess().WorkingSet64;
                        simulated += result.Simulated;
                        peakRss = Math.Max(peakRss, rss);
                        if (simulated >= 3600 && rssAfterFirstHour == 0)
                        {
                            rssAfterFirstHour = rss;
                            heapAfterFirstHour = heap;
                        }

                        rssLast = rss;
                        heapLast = heap;
                    }
                }
            });
            workers[w].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        foreach (var r in results)
        {
            if (r.Failure is not null)
            {
                Console.Error.WriteLine($"run {r.Index} ({r.Scene}) failed at {r.Simulated:F1} s: {r.Failure}");
            }
        }

        foreach (var scene in scenes)
        {
            PrintTotals("soak_" + scene + "_", results, scene);
        }

        int failed = PrintTotals("soak_", results, null);
        peakRss = Math.Max(peakRss, Process.GetCurrentProcess().PeakWorkingSet64);
        Print("soak_peak_rss", (peakRss / (1024 * 1024)).ToString(CultureInfo.InvariantCulture), "MiB");
        Print("soak_rss_after_first_hour", (rssAfterFirstHour / (1024 * 1024)).ToString(CultureInfo.InvariantCulture), "MiB");
        Print("soak_rss_at_end", (rssLast / (1024 * 1024)).ToString(CultureInfo.InvariantCulture), "MiB");
        Print("soak_heap_after_first_hour", (heapAfterFirstHour / (1024 * 1024)).ToString(CultureInfo.InvariantCulture), "MiB");
        Print("soak_heap_at_end", (heapLast / (1024 * 1024)).ToString(CultureInfo.InvariantCulture), "MiB");
        Print("soak_speed_factor", (simulated / wall).ToString("F0", CultureInfo.InvariantCulture), "x");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The figures of one scene's runs (or of all runs when <paramref name="scene"/> is null); returns the failed runs.</summary>
    private static int PrintTotals(string prefix, RunResult[] results, string? scene)
    {
        int runs = 0;
        double seconds = 0;
        int failed = 0;
        long nan = 0;
        int outside = 0;
        int pinned = 0;
        int stuck = 0;
        foreach (var r in results)
        {
            if (r.Skipped || (scene is not null && r.Scene != scene))
            {
                continue;
            }

            runs++;
            seconds += r.Simulated;
            failed += r.Failure is null ? 0 : 1;
            nan += r.NanFrames;
            outside += r.OutOfPark;
            pinned += r.Pinned;
            stuck += r.Stuck;
        }

        Print(prefix + "hours", (seconds / 3600).ToString("F2", CultureInfo.InvariantCulture), "h");
        Print(prefix + "runs", runs.ToString(CultureInfo.InvariantCulture), "runs");
        Print(prefix + "failed_runs", failed.ToString(CultureInfo.InvariantCulture), "runs");
        Print(prefix + "nan_frames", nan.ToString(CultureInfo.InvariantCulture), "frames");
        Print(prefix + "out_of_park_episodes", outside.ToString(CultureInfo.InvariantCulture), "episodes");
        Print(prefix + "pinned_episodes", pinned.ToString(CultureInfo.InvariantCulture), "episodes");
        Print(prefix + "stuck_episodes", stuck.ToString(CultureInfo.InvariantCulture), "episodes");
        return failed;
    }

    private static RunResult PlayRun(int seed, int index, string scene, int indexInScene, float seconds, bool verbose, bool oddFrames)
    {
        var result = new RunResult { Index = index, Scene = scene };

        // The ride maps keep the seeds they had before the other scenes joined.
        var salt = Array.IndexOf(AllScenes, scene) * 15485863;
        var runSeed = (uint)((seed * 7919) + (indexInScene * 104729) + 1 + salt);
        using var host = new HeadlessHost(FrameTime, FrameTime, seed: runSeed);
        var random = new Random((int)runSeed);
        ISoakBot bot = scene switch
        {
            "classic" => new ClassicBot(host, random, result, verbose),
            "edgejump" => new EdgeJumpBot(host, random, result, verbose),
            _ => new Bot(host, random, result, verbose, oddFrames),
        };
        GameScenes.RegisterAll(host.Engine.Scenes);
        int frames = (int)(seconds / FrameTime);
        try
        {
            bot.Begin();
            for (int f = 0; oddFrames ? result.Simulated < seconds : f < frames; f++)
            {
                bot.BeforeFrame();
                host.Step(1);
                bot.AfterFrame();
                result.Simulated += host.FrameTime;
                if (verbose && f % (int)(600 / FrameTime) == 0)
                {
                    // Every ten simulated minutes: what this run holds (meaningful with one thread).
                    Console.Error.WriteLine($"run {index} at {result.Simulated / 60:F0} min: heap {GC.GetTotalMemory(forceFullCollection: true) / 1024} KiB");
                }
            }
        }
        catch (Exception e)
        {
            result.Failure = e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace;
        }

        return result;
    }

    /// <summary>Gathers into the front of <paramref name="buttons"/> the controls a press at their middle would reach; returns how many.</summary>
    private static int ShowingControls(EngineLoop engine, List<Button> buttons)
    {
        buttons.Clear();
        engine.FindObjectsOfType(buttons);
        var ui = UiSystem.For(engine);
        int count = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || !b.Interactable || b.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            // Only what a press there would reach.
            if (ui.ControlAt(UiSystem.ScreenPointOf(rect)) != b)
            {
                continue;
            }

            buttons[count++] = b;
        }

        return count;
    }

    private static void Print(string figure, string value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value} {unit}"));

    private interface ISoakBot
    {
        void Begin();

        void BeforeFrame();

        void AfterFrame();
    }

    private sealed class RunResult
    {
        public int Index;
        public string Scene = "";
        public bool Skipped;
        public int Stuck;
        public double Simulated;
        public string? Failure;
        public long NanFrames;
        public int OutOfPark;
        public int Pinned;
    }

    /// <summary>Random but seeded play: every choice comes from the run's own random source.</summary>
    private sealed class Bot : ISoakBot
    {
        private static readonly VirtualButton[] TrickButtons = { VirtualButton.Jump, VirtualButton.Hand, VirtualButton.Foot };

        private readonly HeadlessHost host;
        private readonly Random random;
        private readonly RunResult result;
        private readonly bool verbose;
        private readonly bool oddFrames;
        private readonly List<Button> buttons = new();
        private float nextStick;
        private float nextClick;
        private float clock;
        private int scene = -1;
        private GameState state = GameState.Menu;
        private bool outside;
        private float pinnedFor;
        private Vector3 pinnedFrom;
        private bool pinnedCounted;
        private bool grindHeld;
        private float grindUntil;
        private VirtualButton heldButton;
        private float buttonHeldUntil;
        private float strandedFor;
        private long stepsSeen;
        private bool strandedCounted;

        public Bot(HeadlessHost host, Random random, RunResult result, bool verbose, bool oddFrames)
        {
            this.host = host;
            this.random = random;
            this.result = result;
            this.verbose = verbose;
            this.oddFrames = oddFrames;
        }

        private EngineLoop Engine => host.Engine;

        public void Begin() => host.LoadScene(SceneIds.Start);

        public void BeforeFrame()
        {
            // NOTE: drawn only with --odd-frames, so the plain soak keeps its seeds' play.
            host.FrameTime = oddFrames && random.NextDouble() < 0.01 ? OddFrames[random.Next(OddFrames.Length)] : FrameTime;
            clock += host.FrameTime;
            int active = Engine.Scenes.Active?.Index ?? -1;
            if (active != scene)
            {
                scene = active;
                nextClick = clock + Range(0.2f, 3f);
                outside = false;
                pinnedFor = 0;
                strandedFor = 0;
                stepsSeen = Engine.Time.PhysicsStepCount;
            }

            var gc = SceneIds.IsRideScene(active) ? Engine.FindObjectOfType<GameControl>() : null;
            var now = gc?.gameState ?? GameState.Menu;
            if (now != state)
            {
                state = now;

                // Results: sometimes leave at once (a move may still run), sometimes watch them.
                nextClick = clock + (now == GameState.EndGame ? Range(0.05f, 4f) : Range(0.3f, 12f));
            }

            if (gc is not null && now == GameState.Play)
            {
                Ride();
            }
            else
            {
                Idle(gc);
            }
        }

        public void AfterFrame()
        {
            if (!SceneIds.IsRideScene(scene))
            {
                return;
            }

            var pc = Engine.FindObjectOfType<PlayerControl>();
            var bounds = Engine.FindObjectOfType<ParkBounds>();
            if (pc is null || bounds is null)
            {
                return;
            }

            var p = pc.Transform.Position;
            var q = pc.Transform.Rotation;
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
            {
                result.NanFrames++;
                return;
            }

            if (Environment.GetEnvironmentVariable("SOAK_TRACE") is { } from && result.Simulated > double.Parse(from, CultureInfo.InvariantCulture) && result.Simulated < double.Parse(from, CultureInfo.InvariantCulture) + 3)
            {
                Say($"trace {p} v {pc.GetComponent<KickPark.Engine.Physics.Rigidbody>()!.Velocity} g {pc.grounded} c {pc.crashed} gr {pc.grinding} hp {pc.handPlant} bj {pc.bigJump} sp {pc.speed:F2} held {pc.held} fwd {pc.Transform.Forward}");
            }

            bool inside = bounds.Contains(p);
            if (!inside && !outside)
            {
                result.OutOfPark++;
                Say($"out of park at {p} in {state}, scene {scene}: speed {pc.speed:F2}, grounded {pc.grounded}, crashed {pc.crashed}, grinding {pc.grinding}, plant {pc.handPlant}, big jump {pc.bigJump}, air {pc.airTime:F2}");
            }

            outside = !inside;
            bool stranded = state == GameState.Play && !pc.grounded && !pc.crashed && !pc.grinding && !pc.handPlant && !pc.bigJump;
            // Physics time: a long frame runs only a few physics steps (the rest is dropped).
            long steps = Engine.Time.PhysicsStepCount;
            strandedFor = stranded ? strandedFor + ((steps - stepsSeen) * Engine.Time.FixedDeltaTime) : 0f;
            stepsSeen = steps;
            if (!stranded)
            {
                strandedCounted = false;
            }
            else if (strandedFor > StrandedTime && !strandedCounted)
            {
                strandedCounted = true;
                result.Stuck++;
                Say($"off the ground for {strandedFor:F1} s at {p}, rotation {q}, speed {pc.speed:F2}, scene {scene}");
            }

            bool moving = state == GameState.Play && pc.speed > 1f && !pc.crashed && !pc.grinding && !pc.handPlant && !pc.bigJump && !pc.balancing;
            if (!moving || Vector3.Distance(Flat(p), Flat(pinnedFrom)) > 0.1f)
            {
                pinnedFor = 0;
                pinnedFrom = p;
                pinnedCounted = false;
                return;
            }

            pinnedFor += host.FrameTime;
            if (pinnedFor > PinnedTime && !pinnedCounted)
            {
                pinnedCounted = true;
                result.Pinned++;
                Say($"pinned at {p}, speed {pc.speed}, scene {scene}");
            }
        }

        private void Ride()
        {
            var input = host.Input;
            if (clock >= nextStick)
            {
                nextStick = clock + Range(0.1f, 1.5f);
                double kind = random.NextDouble();
                if (kind < 0.15)
                {
                    input.SetStick(0, 0);
                }
                else if (kind < 0.6)
                {
                    input.SetStick(Range(-1f, 1f) * (random.NextDouble() < 0.5 ? 0.3f : 1f), 1f);
                }
                else
                {
                    input.SetStick(Snap(Range(-1f, 1f)), Snap(Range(-1f, 1f)));
                }
            }

            // Quick stick taps, single and double.
            if (random.NextDouble() < FrameTime * 1.2)
            {
                input.Tap(VirtualButton.Move);
            }

            if (random.NextDouble() < FrameTime * 0.9)
            {
                input.Tap(TrickButtons[random.Next(TrickButtons.Length)]);
            }

            if (!grindHeld && random.NextDouble() < FrameTime * 0.25)
            {
                grindHeld = true;
                grindUntil = clock + Range(0.3f, 6f);
                input.Hold(VirtualButton.Grind);
            }
            else if (grindHeld && clock >= grindUntil)
            {
                grindHeld = false;
                input.Release(VirtualButton.Grind);
            }

            if (buttonHeldUntil > 0 && clock >= buttonHeldUntil)
            {
                buttonHeldUntil = 0;
                input.Release(heldButton);
            }
            else if (buttonHeldUntil == 0 && random.NextDouble() < FrameTime * 0.1)
            {
                heldButton = TrickButtons[random.Next(TrickButtons.Length)];
                buttonHeldUntil = clock + Range(0.2f, 2f);
                input.Hold(heldButton);
            }
        }

        private void Idle(GameControl? gc)
        {
            var input = host.Input;

            // Between rounds the stick and buttons keep moving now and then, as a restless player's would.
            if (clock >= nextStick)
            {
                nextStick = clock + Range(0.3f, 3f);
                input.SetStick(random.NextDouble() < 0.5 ? 0 : Snap(Range(-1f, 1f)), random.NextDouble() < 0.5 ? 0 : Snap(Range(-1f, 1f)));
                if (random.NextDouble() < 0.3)
                {
                    input.Tap(TrickButtons[random.Next(TrickButtons.Length)]);
                }
            }

            if (clock < nextClick)
            {
                return;
            }

            nextClick = clock + Range(0.3f, 2.5f);
            if (gc is not null && gc.gameState == GameState.Demo)
            {
                // A round starts with a click, a tap of the screen or the jump button.
                double how = random.NextDouble();
                if (how < 0.4)
                {
                    input.Click(new Vector2(Range(100f, 1180f), Range(100f, 620f)));
                }
                else if (how < 0.7)
                {
                    input.Tap(VirtualButton.Jump);
                }
                else
                {
                    input.TapKey(Key.Enter);
                }

                return;
            }

            ClickAShowingControl();
        }

        private void ClickAShowingControl()
        {
            int count = ShowingControls(Engine, buttons);
            if (count == 0)
            {
                return;
            }

            var chosen = buttons[random.Next(count)];
            host.Input.Click(UiSystem.ScreenPointOf(chosen.GetComponent<RectTransform>()!));
        }

        private float Range(float a, float b) => a + ((float)random.NextDouble() * (b - a));

        private static float Snap(float v) => MathF.Abs(v) < 0.2f ? 0f : v;

        private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

        private void Say(string what)
        {
            if (verbose)
            {
                Console.Error.WriteLine($"run {result.Index} at {result.Simulated:F1} s: {what}");
            }
        }
    }
}
