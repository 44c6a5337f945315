using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace KickPark.Engine.Physics;

/// <summary>
/// Much of Jitter's contact and joint code is compiled only when it first runs: its collections
/// of its own structs and its vectorised solver cannot be compiled ahead of time. Left alone, the
/// first touch of the ground stalls that frame for about 20 ms and the first crash for several
/// more. Once per process, a worker thread steps a small throwaway world through those paths
/// (resting and stacked contacts, a triangle floor, the joints of a ragdoll, rays and box sweeps,
/// bodies removed and bodies falling asleep), so a game world finds them compiled.
/// </summary>
/// <remarks>
/// The throwaway world shares no state with the game's worlds: only the running id counter, and a
/// world's result does not depend on where its ids start or on gaps between them (the tests
/// already step many worlds side by side).
/// </remarks>
internal static class PhysicsWarmUp
{
    private const float Dt = 1f / 60f;
    private const int Steps = 16;
    private const int RestSteps = 90;
    private const int PileBoxes = 18;
    private const int ChainLinks = 8;
    private static int started;

    /// <summary>Starts the warm-up the first time it is called in the process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            return;
        }

        var thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "Physics warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            Step();
        }
        catch (Exception e)
        {
            // Only compile time is at stake: a game world compiles what it needs as it goes.
            System.Diagnostics.Trace.WriteLine("Physics warm-up skipped: " + e.Message);
        }
    }

    private static void Step()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };

        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;

        // A sloped triangle floor beside it, as a mesh collider builds one.
        var floor = world.CreateRigidBody();
        var vertices = new JVector[] { new(4f, 0f, -2f), new(8f, 1f, -2f), new(8f, 1f, 2f), new(4f, 0f, 2f) };
        var mesh = TriangleMesh.Create<JVector>(vertices, [0, 1, 2, 0, 2, 3], true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            floor.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        floor.MotionType = MotionType.Static;

        var pelvis = Box(world, new JVector(0f, 1f, 0f), new JVector(0.35f, 0.2f, 0.2f), 12f);
        var chest = Box(world, new JVector(0f, 1.35f, 0f), new JVector(0.4f, 0.45f, 0.22f), 15f);
        var arm = Box(world, new JVector(0.35f, 1.45f, 0f), new JVector(0.3f, 0.1f, 0.1f), 2f);
        var forearm = Box(world, new JVector(0.68f, 1.45f, 0f), new JVector(0.3f, 0.08f, 0.08f), 1.5f);
        var slider = Box(world, new JVector(5f, 1.2f, 0f), new JVector(0.5f, 0.3f, 0.8f), 4f);
        slider.AddShape(new TransformedShape(new BoxShape(0.2f, 0.1f, 0.9f), new JVector(0f, -0.2f, 0.1f)), MassInertiaUpdateMode.Preserve);
        slider.Velocity = new JVector(3f, 0f, 0f);

        // A pile and a jointed chain, for the sorts and tables that only long lists reach.
        for (var i = 0; i < PileBoxes; i++)
        {
            Box(world, new JVector(-3f - (i % 3), 0.26f + (i / 3) * 0.52f, 2f), new JVector(0.5f, 0.5f, 0.5f), 1f);
        }

        var link = Box(world, new JVector(-6f, 3f, -2f), new JVector(0.2f, 0.2f, 0.2f), 1f);
        for (var i = 1; i < ChainLinks; i++)
        {
            var next = Box(world, new JVector(-6f + 0.3f * i, 3f, -2f), new JVector(0.2f, 0.2f, 0.2f), 1f);
            var anchor = new JVector(-6.15f + 0.3f * i, 3f, -2f);
            world.CreateConstraint<BallSocket>(next, link).Initialize(anchor);
            world.CreateConstraint<ConeLimit>(next, link).Initialize(JVector.UnitX, AngularLimit.FromDegree(0f, 40f));
            world.CreateConstraint<TwistAngle>(next, link).Initialize(JVector.UnitX, JVector.UnitX, AngularLimit.FromDegree(-30f, 30f));
            link = next;
        }

        world.CreateConstraint<BallSocket>(chest, pelvis).Initialize(new JVector(0f, 1.12f, 0f));
        world.CreateConstraint<ConeLimit>(chest, pelvis).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 30f));
        world.CreateConstraint<TwistAngle>(chest, pelvis).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
        world.CreateConstraint<BallSocket>(arm, chest).Initialize(new JVector(0.2f, 1.45f, 0f));
        _ = new JHinge(world, forearm, arm, new JVector(0.52f, 1.45f, 0f), JVector.UnitX, AngularLimit.FromDegree(0f, 140f));

        var sink = 0;
        for (var i = 0; i < Steps; i++)
        {
            if (i == Steps / 2)
            {
                // Thrown again: new contacts while the old ones still stand.
                pelvis.Velocity = new JVector(1f, 4f, 2f);
                chest.Velocity = new JVector(1f, 4f, 2f);
            }

            world.Step(Dt, multiThread: false);
            if (world.DynamicTree.RayCast(chest.Position, -JVector.UnitY, 3f, null, null, out _, out _, out _))
            {
                sink++;
            }

            if (world.DynamicTree.SweepCastBox(new JVector(0.2f, 0.5f, 0.3f), JQuaternion.Identity, new JVector(0f, 1f, -3f), JVector.UnitZ, 6f, null, null, out _, out _, out _, out _, out _))
            {
                sink++;
            }
        }

        // A crashed rider's ragdoll goes away with its contacts and joints; the rest fall asleep.
        world.Remove(forearm);
        world.Remove(arm);
        for (var i = 0; i < RestSteps && slider.IsActive; i++)
        {
            world.Step(Dt, multiThread: false);
        }

        chest.ClearShapes();
        world.Remove(chest);

        // The physics world's own look-ups by collider and body pair, and the engine's list of
        // objects to destroy later (a crashed rider's ragdoll).
        var pairs = new Dictionary<long, object> { [1L] = world };
        var ignored = new HashSet<long> { 1L };
        var later = new List<(object, double)> { (world, 1.0) };
        sink += pairs.TryGetValue(1L, out _) && ignored.Contains(1L) ? ignored.Count + later.Count : 0;
        pairs.Remove(1L);
        ignored.Remove(1L);
        later.RemoveAt(0);
        GC.KeepAlive(sink);
    }

    private static RigidBody Box(World world, JVector position, JVector size, float mass)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.SetMassInertia(mass);
        body.Position = position;
        return body;
    }
}
