/*
 * Times one physics step of the same scene in three worlds: the engine's, and two bare Jitter2
 * worlds that differ only in solver mode. Run warms them, steps them in turn, and reduces the tick
 * counts to medians and a ratio. Both scene classes read the same static tables and step functions
 * (map boxes, rider path, ragdoll, joints, throws), so a change there reaches both, while a value
 * written inside one class must be mirrored in the other. Afterwards StateHash replays a fresh
 * engine scene here and in a child process, and the two hashes are compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Physics;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KickPark.Bench;

/// <summary>
/// One physics step of a map-sized scene (300 static boxes, a rider body with three colliders
/// driven by move-position and a ground ray, a ten-body ragdoll thrown every three seconds),
/// through the engine's physics world and through a bare Jitter2 world holding the same shapes,
/// in the same run. Prints both step times, their ratio and the bytes allocated per step, and
/// checks that a second process ends the same run in the same state.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// The step length enters more than the solver call: the rider's path and the bare bodies'
    /// damping are computed from it too, so changing it keeps the scenes in line with each other
    /// but alters the motion.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const int StaticShapes = 300;
    private const int WarmSteps = 600;
    private static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(4);
    private const int Rounds = 7;
    private const int StepsPerRound = 1200;
    /// <summary>
    /// At 60 steps per second this is 30 simulated seconds, which takes in ten ragdoll throws, at
    /// steps 180, 360 and so on up to 1800.
    /// </summary>
    private const int HashSteps = 1800;
    private const float Friction = 0.6f;

    public static void Run()
    {
        using var host = new HeadlessHost(Dt, Dt);
        var wrapped = new WrappedScene(host.Engine);
        // The ratio is taken against this deterministic world. The regular one below only supplies
        // a figure of its own and never enters the ratio.
        var bare = new BareScene(SolveMode.Deterministic);
        var bareRegular = new BareScene(SolveMode.Regular);

        // PERF: warm for a while, not for a count of steps: the optimised code of the hot methods
        // is compiled in the background, and on a busy machine that takes seconds; the first
        // rounds would otherwise time part of the wrapper on its first, quick compilation.
        var warm = Stopwatch.StartNew();
        // Both conditions must be met before the loop ends: at least 600 steps and at least four
        // seconds. The number of warm steps therefore differs between runs, which is why the state
        // hash uses a fresh scene with a fixed step count instead of these worlds.
        for (var i = 0; i < WarmSteps || warm.Elapsed < WarmTime; i++)
        {
            wrapped.Step();
            bare.Step();
            bareRegular.Step();
        }

        var wrappedTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        var regularTimes = new double[Rounds];
        var ratios = new double[Rounds];
        long allocated = 0;
        long bareAllocated = 0;
        var bareSteps = new long[StepsPerRound];
        var wrappedSteps = new long[StepsPerRound];
        var sorted = new long[StepsPerRound];
        var dropped = 0;
        for (var r = 0; r < Rounds; r++)
        {
            // PERF: the worlds take turns step by step, first one then the other, so a busy
            // moment of the shared machine weighs on both alike; each round sums its steps.
            long regularTicks = 0;
            for (var i = 0; i < StepsPerRound; i++)
            {
                // Even steps time the bare world first and odd steps the wrapped one, so neither
                // side always runs on caches the other has just filled.
                if ((i & 1) == 0)
                {
                    bareSteps[i] = TimeBare(bare, ref bareAllocated);
                    wrappedSteps[i] = TimeWrapped(wrapped, ref allocated);
                }
                else
                {
                    wrappedSteps[i] = TimeWrapped(wrapped, ref allocated);
                    bareSteps[i] = TimeBare(bare, ref bareAllocated);
                }

                // The regular solver is timed outside the alternating pair, and its sum keeps all
                // 1200 steps, since the filter below looks only at the other two.
                var start = Stopwatch.GetTimestamp();
                bareRegular.Step();
                regularTicks += Stopwatch.GetTimestamp() - start;
            }

            // A step the process was taken off the processor in costs a time slice, a hundred
            // steps' worth, on one side only: such turns are left out of both sums.
            var bareLimit = 3 * MedianOf(bareSteps, sorted);
            // The limit scales with the median instead of being a fixed time, so it suits any
            // machine: with a median of 1,000 ticks, a step of 3,001 is dropped and one of 3,000
            // stays.
            var wrappedLimit = 3 * MedianOf(wrappedSteps, sorted);
            long bareTicks = 0;
            long wrappedTicks = 0;
            var kept = 0;
            for (var i = 0; i < StepsPerRound; i++)
            {
                // One slow side drops the step for both, so the two sums always cover the same
                // step numbers. The divisor cannot reach zero: the median sits at index 600 of
                // 1200, so at most 599 steps per side lie above its limit, and at least two of
                // 1200 are kept.
                if (bareSteps[i] > bareLimit || wrappedSteps[i] > wrappedLimit)
                {
                    dropped++;
                    continue;
                }

                bareTicks += bareSteps[i];
                wrappedTicks += wrappedSteps[i];
                kept++;
            }

            bareTimes[r] = Microseconds(bareTicks, kept);
            wrappedTimes[r] = Microseconds(wrappedTicks, kept);
            regularTimes[r] = Microseconds(regularTicks, StepsPerRound);
            // The ratio is formed inside a round, where both sides saw the same machine load. The
            // printed figure is the median of these, so it can differ slightly from the quotient
            // of the two printed step times.
            ratios[r] = wrappedTimes[r] / bareTimes[r];
        }

        // Sorting a copy puts the lowest round first and the highest last, which gives the printed
        // range.
        var ratioSpread = (double[])ratios.Clone();
        Array.Sort(ratioSpread);
        var wrappedTime = Median(wrappedTimes);
        var bareTime = Median(bareTimes);
        Print("physics_step_time", wrappedTime.ToString("F1", CultureInfo.InvariantCulture), "us");
        Print("bare_jitter_step_time", bareTime.ToString("F1", CultureInfo.InvariantCulture), "us");
        Print("wrapper_ratio", Median(ratios).ToString("F2", CultureInfo.InvariantCulture), "x");
        Print("wrapper_ratio_rounds", string.Create(CultureInfo.InvariantCulture, $"{ratioSpread[0]:F2}..{ratioSpread[^1]:F2}"), "x");
        // Allocations are averaged over all 7 x 1200 = 8400 measured steps, the ones left out of
        // the times included, because being preempted does not change what a step allocates.
        Print("physics_step_alloc", ((double)allocated / (Rounds * StepsPerRound)).ToString("F1", CultureInfo.InvariantCulture), "bytes");
        Print("bare_jitter_step_alloc", ((double)bareAllocated / (Rounds * StepsPerRound)).ToString("F1", CultureInfo.InvariantCulture), "bytes");
        Print("preempted_turns_left_out", dropped.ToString(CultureInfo.InvariantCulture), "turns");
        Print("bare_jitter_regular_solver_step_time", Median(regularTimes).ToString("F1", CultureInfo.InvariantCulture), "us");
        // Both counters run from the scene's construction, so this average includes the warm steps
        // as well as the measured ones.
        Print("contacts_reported_per_step", (wrapped.ContactReports / (double)wrapped.Steps).ToString("F1", CultureInfo.InvariantCulture), "calls");
        Print("simulated_bodies", host.Engine.Physics.BodyCount.ToString(CultureInfo.InvariantCulture), "bodies");

        // Same code, same inputs, two processes: equal hashes mean the simulation does not depend
        // on anything that varies per process. When the child yields no hash the answer is
        // "unknown", not "no".
        var own = StateHash();
        var other = StateHashInChildProcess();
        Print("state_hash_matches_second_process", other is null ? "unknown" : (other == own ? "yes" : "no"), own.ToString("x16", CultureInfo.InvariantCulture));
    }

    /// <summary>Entry of the child process started by <see cref="StateHashInChildProcess"/>.</summary>
    public static void PrintStateHash() => Console.WriteLine(StateHash().ToString("x16", CultureInfo.InvariantCulture));

    /// <summary>
    /// Builds its own host and scene so the result depends only on HashSteps, untouched by how long
    /// the timing part ran. The child process calls this very method, so both sides always hash the
    /// same scenario.
    /// </summary>
    private static ulong StateHash()
    {
        using var host = new HeadlessHost(Dt, Dt);
        var scene = new WrappedScene(host.Engine);
        for (var i = 0; i < HashSteps; i++)
        {
            scene.Step();
        }

        return scene.Hash();
    }

    private static ulong? StateHashInChildProcess()
    {
        // When the bench was started through the dotnet command, the process path is dotnet itself
        // and the assembly must be passed as its first argument. Started from its own executable,
        // the path alone is enough.
        var exe = Environment.ProcessPath;
        var dll = typeof(PhysicsBench).Assembly.Location;
        if (exe is null)
        {
            return null;
        }

        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            start.ArgumentList.Add(dll);
        }

        start.ArgumentList.Add("physics-hash");
        using var child = Process.Start(start);
        if (child is null)
        {
            return null;
        }

        // The output is read to its end before waiting for the exit. The other way round, a child
        // that filled the pipe would block on writing while this process blocked on waiting.
        var line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        // Empty output, or anything besides a single hexadecimal number, does not parse and comes
        // back as null, which Run prints as "unknown".
        return ulong.TryParse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var h) ? h : null;
    }

    /// <summary>
    /// The allocation counter is read outside the two timestamps, so its cost is not timed. It
    /// counts the current thread only, which suffices because the bare step runs with
    /// multithreading off. The caller's running total is updated through the ref.
    /// </summary>
    private static long TimeBare(BareScene scene, ref long allocated)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        scene.Step();
        var ticks = Stopwatch.GetTimestamp() - start;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        return ticks;
    }

    /// <summary>
    /// Mirrors TimeBare statement for statement. Any extra work put in one of them would show up in
    /// the ratio as if it were the wrapper's cost.
    /// </summary>
    private static long TimeWrapped(WrappedScene scene, ref long allocated)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        scene.Step();
        var ticks = Stopwatch.GetTimestamp() - start;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        return ticks;
    }

    /// <summary>
    /// Stopwatch ticks have a machine-dependent length, hence the division by the frequency. For
    /// example, 120,000,000 ticks at 1,000,000,000 per second over 1200 steps give 100 us per step.
    /// </summary>
    private static double Microseconds(long ticks, int steps) => ticks * 1e6 / Stopwatch.Frequency / steps;

    /// <summary>
    /// Sorts a copy because the caller still needs the values in step order to pair the two sides.
    /// The scratch array must have the same length as the values: the middle index is taken from
    /// it, and leftovers of a longer one would be sorted in.
    /// </summary>
    private static long MedianOf(long[] values, long[] scratch)
    {
        Array.Copy(values, scratch, values.Length);
        Array.Sort(scratch);
        return scratch[scratch.Length / 2];
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the rounds is lost afterwards. With seven
    /// rounds the result is the fourth smallest.
    /// </summary>
    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static void Print(string figure, string value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure}: {value} {unit}"));

    /// <summary>The static boxes of the map: a ground, ramps, rails, ledges and walls, the same in both scenes.</summary>
    private static IEnumerable<(Vector3 Position, Quaternion Rotation, Vector3 Size)> MapShapes()
    {
        // The ground is one unit thick and centred at -0.5, so its top face lies at height 0.
        yield return (new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(200, 1, 200));
        // The fixed seed gives both scene classes and the child process the same boxes. The values
        // are drawn in a set order, so adding, removing or moving a draw changes every box after
        // it.
        var random = new Random(7);
        // Starts at 1 because the ground already counts as one of the 300 shapes.
        for (var i = 1; i < StaticShapes; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            // Distances run from 12 to 92: outside the rider's circle of radius 8, and inside the
            // ground's edge at 100.
            var radius = 12f + (float)random.NextDouble() * 80f;
            var position = new Vector3(MathF.Cos(angle) * radius, (float)random.NextDouble() * 1.5f, MathF.Sin(angle) * radius);
            var size = new Vector3(0.2f + (float)random.NextDouble() * 4f, 0.2f + (float)random.NextDouble() * 2f, 0.2f + (float)random.NextDouble() * 6f);
            var tilt = Quaternion.CreateFromYawPitchRoll(angle, (float)random.NextDouble() * 0.4f, 0f);
            yield return (position, tilt, size);
        }
    }

    // The rider rides a circle of radius 8 around the map's centre, clear of the obstacles.
    private static Vector3 RiderTarget(int step)
    {
        // The angle grows by 0.01 radians a step, which moves the rider about 0.08 units along the
        // circle and takes some 628 steps for a lap.
        var a = step * Dt * 0.6f;
        return new Vector3(MathF.Cos(a) * 8f, 0.5f, MathF.Sin(a) * 8f);
    }

    /// <summary>
    /// The position in this table is a part's identity: RagdollJoints refers to parts by index, 0
    /// for the pelvis up to 10, and both scenes fill their body lists in this order. Inserting or
    /// reordering rows means renumbering the joints.
    /// </summary>
    private static readonly (string Name, Vector3 Position, Vector3 Size, float Mass)[] RagdollParts =
    {
        ("Pelvis", new Vector3(0, 1.0f, 0), new Vector3(0.35f, 0.2f, 0.2f), 12f),
        ("Chest", new Vector3(0, 1.35f, 0), new Vector3(0.4f, 0.45f, 0.22f), 15f),
        ("Head", new Vector3(0, 1.75f, 0), new Vector3(0.2f, 0.25f, 0.22f), 5f),
        ("UpperArmL", new Vector3(-0.35f, 1.45f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f),
        ("LowerArmL", new Vector3(-0.68f, 1.45f, 0), new Vector3(0.3f, 0.08f, 0.08f), 1.5f),
        ("UpperArmR", new Vector3(0.35f, 1.45f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f),
        ("LowerArmR", new Vector3(0.68f, 1.45f, 0), new Vector3(0.3f, 0.08f, 0.08f), 1.5f),
        ("UpperLegL", new Vector3(-0.1f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), 6f),
        ("LowerLegL", new Vector3(-0.1f, 0.28f, 0), new Vector3(0.12f, 0.4f, 0.12f), 4f),
        ("UpperLegR", new Vector3(0.1f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), 6f),
        ("LowerLegR", new Vector3(0.1f, 0.28f, 0), new Vector3(0.12f, 0.4f, 0.12f), 4f),
    };

    // Child, parent, anchor, hinge (else ball socket), axis, cone or min, twist or max.
    private static readonly (int Child, int Parent, Vector3 Anchor, bool Hinge, Vector3 Axis, float A, float B)[] RagdollJoints =
    {
        (1, 0, new Vector3(0, 1.12f, 0), false, Vector3.UnitY, 30f, 20f),
        (2, 1, new Vector3(0, 1.6f, 0), false, Vector3.UnitY, 40f, 40f),
        (3, 1, new Vector3(-0.2f, 1.45f, 0), false, Vector3.UnitX, 80f, 45f),
        (5, 1, new Vector3(0.2f, 1.45f, 0), false, Vector3.UnitX, 80f, 45f),
        (4, 3, new Vector3(-0.52f, 1.45f, 0), true, Vector3.UnitX, 0f, 140f),
        (6, 5, new Vector3(0.52f, 1.45f, 0), true, Vector3.UnitX, 0f, 140f),
        (7, 0, new Vector3(-0.1f, 0.9f, 0), false, Vector3.UnitY, 70f, 30f),
        (9, 0, new Vector3(0.1f, 0.9f, 0), false, Vector3.UnitY, 70f, 30f),
        (8, 7, new Vector3(-0.1f, 0.49f, 0), true, Vector3.UnitX, -140f, 0f),
        (10, 9, new Vector3(0.1f, 0.49f, 0), true, Vector3.UnitX, -140f, 0f),
    };

    /// <summary>
    /// Added to part positions and joint anchors alike. It lies about 4.2 units from the centre,
    /// inside the rider's circle, and lifts the lowest part to 0.58 above the ground, so the
    /// ragdoll begins by falling.
    /// </summary>
    private static readonly Vector3 RagdollOrigin = new(3, 0.5f, 3);

    /// <summary>
    /// Every 180 steps is three seconds. Both scenes raise their counter before asking, so step 0
    /// is not tested and the first throw comes at step 180.
    /// </summary>
    private static bool ThrowNow(int step) => step % 180 == 0;

    /// <summary>
    /// The sideways part depends on the step number alone, so both scenes throw alike at equal
    /// counts: at step 180 it is sin(1.8) x 3, about 2.9.
    /// </summary>
    private static Vector3 ThrowVelocity(int step) => new(MathF.Sin(step * 0.01f) * 3f, 5f, 2f);

    /// <summary>The scene through the engine's components.</summary>
    private sealed class WrappedScene
    {
        private readonly EngineLoop engine;
        private readonly Rigidbody rider;
        private readonly List<Rigidbody> ragdoll = new();
        private int step;

        public WrappedScene(EngineLoop engine)
        {
            this.engine = engine;
            var i = 0;
            foreach (var (position, rotation, size) in MapShapes())
            {
                var o = new GameObject(engine, "Static" + i++.ToString(CultureInfo.InvariantCulture));
                o.Transform.SetPositionAndRotation(position, rotation);
                o.AddComponent<BoxCollider>().Size = size;
            }

            var r = new GameObject(engine, "Rider");
            r.Transform.Position = RiderTarget(0);
            rider = r.AddComponent<Rigidbody>();
            rider.Mass = 60f;
            // The bare scene reaches the same effect with a zero inverse inertia, and the 60 units
            // of mass appear there as 1/60.
            rider.FreezeRotation = true;
            r.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.6f);
            r.AddComponent<ContactCounter>().Scene = this;
            // The children carry a collider but no Rigidbody of their own, so the rider stays one
            // body with three shapes. Their offsets and sizes are repeated as numbers in BareScene
            // and must be changed in both places.
            AddChild(r, "Board", new Vector3(0, -0.45f, 0.1f), new Vector3(0.2f, 0.1f, 0.9f));
            AddChild(r, "Hitter", new Vector3(0, 0.2f, 0.4f), new Vector3(0.3f, 0.3f, 0.2f));

            foreach (var (name, position, size, mass) in RagdollParts)
            {
                var o = new GameObject(engine, name);
                o.Transform.Position = RagdollOrigin + position;
                o.AddComponent<BoxCollider>().Size = size;
                var rb = o.AddComponent<Rigidbody>();
                rb.Mass = mass;
                ragdoll.Add(rb);
            }

            foreach (var (child, parent, anchor, hinge, axis, a, b) in RagdollJoints)
            {
                var c = ragdoll[child];
                Engine.Physics.Joint joint;
                if (hinge)
                {
                    var h = c.GameObject.AddComponent<Engine.Physics.HingeJoint>();
                    h.MinAngle = a;
                    h.MaxAngle = b;
                    joint = h;
                }
                else
                {
                    var s = c.GameObject.AddComponent<BallSocketJoint>();
                    s.ConeLimitDegrees = a;
                    s.TwistLimitDegrees = b;
                    joint = s;
                }

                // The table gives anchors in the ragdoll's space, and the joint wants them in the
                // child's own. For the left elbow, the anchor at x -0.52 and the lower arm at
                // -0.68 give a local x of 0.16.
                joint.Anchor = c.Transform.InverseTransformPoint(RagdollOrigin + anchor);
                // Needs no conversion, because the parts are created without rotation and their
                // local axes coincide with the world's.
                joint.Axis = axis;
                joint.ConnectedBody = ragdoll[parent];
            }
        }

        public long ContactReports { get; set; }

        public int Steps => step;

        public void Step()
        {
            step++;
            // Only X and Z follow the circle. Keeping the body's current height leaves falling and
            // resting on the ground to the simulation.
            rider.MovePosition(RiderTarget(step) with { Y = rider.Position.Y });
            // The hit is thrown away, since the ray is here for its cost. BareScene casts one of
            // the same length and direction from its rider.
            engine.Physics.Raycast(rider.Position, -Vector3.UnitY, out _, 1.25f);
            if (ThrowNow(step))
            {
                // All parts get the same velocity, so the ragdoll leaves the ground as a whole and
                // the throw itself does not pull on the joints.
                var v = ThrowVelocity(step);
                for (var i = 0; i < ragdoll.Count; i++)
                {
                    ragdoll[i].Velocity = v;
                }
            }

            // Steps the physics directly instead of running an engine frame, so the timing holds
            // no other engine work.
            engine.Physics.PhysicsStep(Dt);
        }

        /// <summary>
        /// Folds the poses of the rider and then the ragdoll parts, in list order, into one number.
        /// The order matters to the result, so it must be the same in both processes.
        /// </summary>
        public ulong Hash()
        {
            var h = 1469598103934665603UL;
            Mix(ref h, rider.Position, rider.Rotation);
            for (var i = 0; i < ragdoll.Count; i++)
            {
                Mix(ref h, ragdoll[i].Position, ragdoll[i].Rotation);
            }

            return h;
        }

        private static void Mix(ref ulong h, Vector3 p, Quaternion q)
        {
            Span<float> values = stackalloc float[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W };
            foreach (var v in values)
            {
                // Mixes the raw bits of each float, not a rounded value, so a difference in the
                // last bit of one coordinate already changes the hash.
                h ^= BitConverter.SingleToUInt32Bits(v);
                h *= 1099511628211UL;
            }
        }

        private void AddChild(GameObject parent, string name, Vector3 local, Vector3 size)
        {
            var o = new GameObject(engine, name, parent.Transform);
            o.Transform.LocalPosition = local;
            o.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Stands for the rider's contact handling: counts what it is told.</summary>
    private sealed class ContactCounter : Component
    {
        /// <summary>
        /// Must be assigned right after the component is added and before the first step, because
        /// both callbacks use it without a null check.
        /// </summary>
        public WrappedScene Scene = null!;

        protected internal override void OnContactBegin(Collision collision) => Scene.ContactReports++;

        protected internal override void OnContactStay(Collision collision) => Scene.ContactReports++;
    }

    /// <summary>The same shapes and joints straight in Jitter2, driven the same way.</summary>
    private sealed class BareScene
    {
        private readonly World world;
        private readonly JRigidBody rider;
        private readonly List<JRigidBody> ragdoll = new();
        private int step;

        public BareScene(SolveMode mode)
        {
            world = new World { SolveMode = mode };

            // The engine's worlds start with a small pair table (Jitter walks all of it every
            // step); the bare world gets the same, so the ratio stays the wrapper's own cost.
            PhysicsWorld.ShrinkPairTable(world.DynamicTree);
            rider = world.CreateRigidBody();
            // Preserve keeps each added shape from recomputing mass and inertia, which are set
            // once for the whole body after the third shape.
            rider.AddShape(new BoxShape(0.4f, 1f, 0.6f), MassInertiaUpdateMode.Preserve);
            rider.AddShape(new TransformedShape(new BoxShape(0.2f, 0.1f, 0.9f), new JVector(0, -0.45f, 0.1f)), MassInertiaUpdateMode.Preserve);
            rider.AddShape(new TransformedShape(new BoxShape(0.3f, 0.3f, 0.2f), new JVector(0, 0.2f, 0.4f)), MassInertiaUpdateMode.Preserve);
            // The last argument says the values are inverses: zero inverse inertia means no torque
            // can turn the body, and 1/60 stands for a mass of 60.
            rider.SetMassInertia(JSymmetricMatrix.Zero, 1f / 60f, true);
            Match(rider);
            var start = RiderTarget(0);
            rider.Position = new JVector(start.X, start.Y, start.Z);

            foreach (var (_, position, size, mass) in RagdollParts)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                // Comes after the shape is added, because the inertia for the given mass is worked
                // out from the shapes the body has.
                b.SetMassInertia(mass);
                Match(b);
                var p = RagdollOrigin + position;
                b.Position = new JVector(p.X, p.Y, p.Z);
                ragdoll.Add(b);
            }

            // The statics come after the moving bodies and before the joints, as the engine builds
            // them: Jitter's own step is a little dearer in this order (0.5 to 1 us here), and that
            // is not work the wrapper does.
            foreach (var (position, rotation, size) in MapShapes())
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(size.X, size.Y, size.Z));
                b.Position = new JVector(position.X, position.Y, position.Z);
                b.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
                b.MotionType = MotionType.Static;
                b.Friction = Friction;
            }

            var neighbours = new HashSet<(JRigidBody, JRigidBody)>();
            foreach (var (child, parent, anchor, hinge, axis, a, b) in RagdollJoints)
            {
                var c = ragdoll[child];
                var p = ragdoll[parent];
                var at = RagdollOrigin + anchor;
                var ja = new JVector(at.X, at.Y, at.Z);
                var jx = new JVector(axis.X, axis.Y, axis.Z);
                if (hinge)
                {
                    // The constructor registers its constraints with the world, so the object
                    // itself need not be kept.
                    _ = new JHinge(world, c, p, ja, jx, AngularLimit.FromDegree(a, b));
                }
                else
                {
                    // A ball socket joint takes three constraints: one holds the anchor point, one
                    // limits the swing from 0 to the cone angle, and one limits the twist both
                    // ways. The chest row, with 30 and 20, allows 30 degrees of swing and -20 to
                    // 20 of twist.
                    world.CreateConstraint<BallSocket>(c, p).Initialize(ja);
                    world.CreateConstraint<ConeLimit>(c, p).Initialize(jx, AngularLimit.FromDegree(0f, a));
                    world.CreateConstraint<TwistAngle>(c, p).Initialize(jx, jx, AngularLimit.FromDegree(-b, b));
                }

                // Stored in both orders because the tuple is ordered and the filter may be handed
                // a pair either way round.
                neighbours.Add((c, p));
                neighbours.Add((p, c));
            }

            // Jointed parts touch by design (the left upper arm ends at x -0.2, exactly where the
            // chest begins), and contacts between them would work against the joints. The filter
            // is in place before the first step, so no such pair is ever simulated.
            world.BroadPhaseFilter = new NeighbourFilter(neighbours);
        }

        // The materials the engine gives its bodies by default (friction 0.6, no drag, angular drag 0.05/s).
        private static void Match(JRigidBody b)
        {
            b.Friction = Friction;
            // One minus this fraction equals 1 / (1 + 0.05 Dt), an implicit drag step. At 60 steps
            // per second it takes about 0.00083 of the spin away each step.
            b.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
        }

        public void Step()
        {
            step++;
            var target = RiderTarget(step);
            // The ref is essential: it writes into the body's own data, where a plain local would
            // only change a copy of the struct.
            ref var data = ref rider.Data;
            data.Position = new JVector(target.X, data.Position.Y, target.Z);
            if (!rider.IsActive)
            {
                // A moved body must simulate (the engine wakes it too).
                rider.SetActivationState(true);
            }
            world.DynamicTree.RayCast(rider.Position, -JVector.UnitY, 1.25f, null, null, out _, out _, out _);
            if (ThrowNow(step))
            {
                var v = ThrowVelocity(step);
                for (var i = 0; i < ragdoll.Count; i++)
                {
                    ragdoll[i].Velocity = new JVector(v.X, v.Y, v.Z);
                }
            }

            // A single thread keeps the work where the per-thread allocation counter sees it, and
            // keeps thread scheduling out of the step time.
            world.Step(Dt, multiThread: false);
        }

        private sealed class NeighbourFilter : Jitter2.Collision.IBroadPhaseFilter
        {
            private readonly HashSet<(JRigidBody, JRigidBody)> neighbours;

            public NeighbourFilter(HashSet<(JRigidBody, JRigidBody)> neighbours) => this.neighbours = neighbours;

            /// <summary>
            /// True lets a pair through to collision. Only two body shapes whose bodies share a
            /// joint are turned away; proxies of another kind pass.
            /// </summary>
            public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
                proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || !neighbours.Contains((a.RigidBody, b.RigidBody));
        }
    }
}
