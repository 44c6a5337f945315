/*
 * Measures what the engine spends on a frame when many objects and tweens are busy. Run builds the
 * scene, starts the tweens on it, steps a headless host until warm, then times rounds of frames
 * and, last, the tween service by itself. StartTweens relies on BuildScene's order: it picks
 * objects by index, landing on those that carry a Marker. The nested components supply the
 * per-frame and per-step work, and Chain restarts its tween from the completion callback while
 * frames are being measured.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Tweening;

namespace KickPark.Bench;

/// <summary>
/// One headless frame of a busy scene: 1,000 objects with components (a fifth turning every
/// frame, a fifth bobbing every physics step) and 200 running tweens, some of which end and
/// restart from their completion callbacks. Prints the steady frame time and allocation.
/// </summary>
internal static class EngineBench
{
    /// <summary>
    /// StartTweens reaches index 798 to place its 200 tweens, so fewer objects or more tweens need
    /// that checked first.
    /// </summary>
    private const int Objects = 1000;
    private const int Tweens = 200;
    private const int WarmFrames = 600;
    /// <summary>
    /// An odd number, so the sorted middle entry is the median itself.
    /// </summary>
    private const int Rounds = 5;
    private const int FramesPerRound = 1000;

    public static void Run()
    {
        using var host = new HeadlessHost(1f / 60f, 1f / 60f);
        var objects = BuildScene(host.Engine);
        var chains = StartTweens(host.Engine.Tweens, objects);

        // Lets compilation and growing buffers settle before measuring, so that their cost stays
        // out of the steady figures.
        host.Step(WarmFrames);

        var roundTimes = new double[Rounds];
        long allocated = 0;
        for (var r = 0; r < Rounds; r++)
        {
            // Counts allocations of this thread alone; work handed to other threads would not
            // appear.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(FramesPerRound);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            roundTimes[r] = elapsed.TotalMicroseconds / FramesPerRound;
        }

        // The tween service's share alone, on the same tweens.
        var tweenStart = Stopwatch.GetTimestamp();
        // Runs after the rounds so that it meets the same warm tweens without disturbing the frame
        // figures.
        for (var i = 0; i < FramesPerRound; i++)
        {
            host.Engine.Tweens.Advance(1f / 60f);
        }

        var tweenTime = Stopwatch.GetElapsedTime(tweenStart).TotalMicroseconds / FramesPerRound;

        Array.Sort(roundTimes);
        var frames = Rounds * FramesPerRound;
        var restarts = 0;
        foreach (var chain in chains)
        {
            // Covers the whole run, including warm-up, the tween-only pass and each chain's first
            // start.
            restarts += chain.Restarts;
        }

        // The median keeps one disturbed round from shifting the result.
        Print("frame_time", roundTimes[Rounds / 2].ToString("F1", CultureInfo.InvariantCulture), "us");
        Print("tween_advance_time", tweenTime.ToString("F1", CultureInfo.InvariantCulture), "us");
        // Integer division drops the remainder: 4,000 bytes over 5,000 frames print as 0. The
        // total on the next line still reveals them.
        Print("frame_alloc", (allocated / frames).ToString(CultureInfo.InvariantCulture), "bytes");
        Print("frame_alloc_total", allocated.ToString(CultureInfo.InvariantCulture), "bytes");
        Print("measured_frames", frames.ToString(CultureInfo.InvariantCulture), "frames");
        // Shows whether the load held up to the end of the run.
        Print("active_tweens", host.Engine.Tweens.ActiveCount.ToString(CultureInfo.InvariantCulture), "tweens");
        Print("tween_restarts", restarts.ToString(CultureInfo.InvariantCulture), "restarts");
    }

    private static void Print(string figure, string value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value} {unit}"));

    /// <summary>100 groups of a root and nine children; a third of the children have children of their own.</summary>
    private static List<GameObject> BuildScene(EngineLoop engine)
    {
        var all = new List<GameObject>(Objects);
        // A fixed seed gives the same layout in each run, so figures can be compared.
        var random = new Random(7);
        while (all.Count < Objects)
        {
            var root = new GameObject(engine, "Group" + all.Count);
            root.Transform.LocalPosition = new Vector3(random.NextSingle() * 100f, 0f, random.NextSingle() * 100f);
            all.Add(root);
            Transform parent = root.Transform;
            for (var i = 0; i < 9 && all.Count < Objects; i++)
            {
                // Parts 2, 5 and 8 hang from the part made just before them, the others from the
                // root, which makes the hierarchy three levels deep.
                var child = new GameObject(engine, "Part" + i, i % 3 == 2 ? parent : root.Transform);
                child.Transform.LocalPosition = new Vector3(i * 0.5f, 1f, 0f);
                all.Add(child);
                parent = child.Transform;
            }
        }

        for (var i = 0; i < all.Count; i++)
        {
            // Groups have ten objects, so roots fall on multiples of ten and receive a Turner.
            // Their turning changes the world poses of everything below them.
            switch (i % 5)
            {
                case 0:
                    // Speeds run from 30 to 115 degrees per second in steps of 5, since i is a
                    // multiple of 5 here.
                    all[i].AddComponent<Turner>().DegreesPerSecond = 30f + i % 90;
                    break;
                case 1:
                    all[i].AddComponent<Bobber>().Phase = i * 0.1f;
                    break;
                case 2:
                    // Object 2 follows 17, which follows 122. With 1,000 objects the leader is
                    // another follower but never the object itself, as 6i + 3 is odd and so no
                    // multiple of 1,000.
                    all[i].AddComponent<Follower>().Leader = all[(i * 7 + 3) % all.Count].Transform;
                    break;
                default:
                    all[i].AddComponent<Marker>();
                    break;
            }
        }

        return all;
    }

    /// <summary>
    /// Returns just the chains, whose restarts Run adds up. Four targets take five tweens, so 160
    /// targets reach exactly 200.
    /// </summary>
    private static List<Chain> StartTweens(TweenService tweens, List<GameObject> objects)
    {
        var chains = new List<Chain>();
        var started = 0;
        var kind = 0;
        // Indices 3, 8, 13 and so on carry a Marker, so no component of their own writes to the
        // transform that a tween is moving.
        for (var i = 3; started < Tweens; i += 5)
        {
            var target = objects[i];
            switch (kind++ % 4)
            {
                case 0:
                    tweens.MoveY(target, 2f, 0.35f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
                    started++;
                    break;
                case 1:
                    tweens.RotateLocal(target, new Vector3(30f, 90f, 0f), 0.5f).SetLoops(-1, LoopType.PingPong);
                    started++;
                    break;
                case 2:
                    // Two tweens on one target, hence the count of two below.
                    tweens.Spin(target, Vector3.UnitY, 360f, 0.7f).SetLoops(-1);
                    tweens.Scale(target, new Vector3(1.2f), 0.35f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutSine);
                    started += 2;
                    break;
                default:
                    var chain = new Chain(tweens, target);
                    chain.Restart();
                    chains.Add(chain);
                    started++;
                    break;
            }
        }

        return chains;
    }

    /// <summary>A move that restarts from its own completion, as trick code chains moves.</summary>
    private sealed class Chain
    {
        private readonly TweenService tweens;
        private readonly GameObject target;
        /// <summary>
        /// Created once in the constructor; passing the method itself on each restart would
        /// allocate a new delegate and show up in the allocation figures.
        /// </summary>
        private readonly Action restart;
        private bool outward;

        public Chain(TweenService tweens, GameObject target)
        {
            this.tweens = tweens;
            this.target = target;
            restart = Restart;
        }

        public int Restarts { get; private set; }

        public void Restart()
        {
            // Counts the first start too, so a chain that has completed nothing stands at 1.
            Restarts++;
            // Alternates the goal between 0.5 and 0, so each move has a distance to cover.
            outward = !outward;
            tweens.MoveX(target, outward ? 0.5f : 0f, 0.25f).SetEase(Ease.OutSine).OnComplete(restart);
        }
    }

    private sealed class Turner : Component
    {
        public float DegreesPerSecond;

        protected internal override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Engine.Time.FrameDeltaTime);
    }

    private sealed class Bobber : Component
    {
        public float Phase;
        private Vector3 home;

        /// <summary>
        /// The resting place is taken once, and each step sets the position from it rather than
        /// adding to the last one, so the object cannot drift.
        /// </summary>
        protected internal override void OnStart() => home = Transform.LocalPosition;

        protected internal override void OnPhysicsStep()
        {
            // The phase shifts the objects against one another. The sine of 2t swings 0.1 to
            // either side, about once in 3.1 seconds.
            var t = (float)Engine.Time.FixedTime + Phase;
            Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(t * 2f) * 0.1f, 0f);
        }
    }

    private sealed class Follower : Component
    {
        public Transform? Leader;

        protected internal override void OnFrame()
        {
            if (Leader is not null)
            {
                // Reads a world pose that other components and tweens keep changing.
                var target = Leader.Position + new Vector3(0f, 2f, 0f);
                // Covers a tenth of the remaining way per frame, whatever the frame's length. Both
                // the read and the write are world positions, under parents that may be turning.
                Transform.Position = Vector3.Lerp(Transform.Position, target, 0.1f);
            }
        }
    }

    /// <summary>
    /// Has no callbacks of its own; two fifths of the objects carry one as passive load.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
