using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using KickPark.Engine.Core;
using JWorld = Jitter2.World;

namespace KickPark.Engine.Physics;

/// <summary>
/// The rigid-body world of one engine, over Jitter2. Each fixed step it syncs moved transforms to
/// bodies, applies queued forces, advances the simulation, writes poses back and reports contacts
/// and triggers to the components of the bodies' objects.
/// </summary>
/// <remarks>
/// Determinism: Jitter's default solver orders contacts by per-process hash seeds, so two processes
/// running the same scene drift apart bit by bit. The world runs Jitter's deterministic solve mode,
/// single-threaded, and everything here walks lists in creation order (never a hash set), so the
/// same scene and inputs give the same states in any process on the same machine and runtime.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineModule
{
    /// <summary>Layer mask that selects every layer.</summary>
    public const int AllLayers = ~0;

    private readonly JWorld world;
    private int explicitSubsteps;
    private float stepLength;

    /// <summary>The simulation of <paramref name="engine"/>, stepping at its physics step length; the engine makes one when it starts.</summary>
    public PhysicsWorld(EngineLoop engine)
        : this(engine, warmUp: true)
    {
    }

    internal PhysicsWorld(EngineLoop engine, bool warmUp)
    {
        Engine = engine;
        world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
        };
        ShrinkPairTable(world.DynamicTree);
        defaultNarrowPhase = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = new NarrowFilter(this);
        world.BroadPhaseFilter = new BroadFilter(this);
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPreFilter = RayPreFilter;
        rayPostFilter = RayPostFilter;
        stepLength = engine.Time.FixedDeltaTime;
        PresizeContactPools();
        if (warmUp)
        {
            PhysicsWarmUp.Start();
        }
    }

    /// <summary>Starts the physics warm-up if no world has started it yet (see <see cref="EngineOptions.WarmUpPhysicsLater"/>).</summary>
    public static void WarmUp() => PhysicsWarmUp.Start();

    /// <summary>The engine whose physics steps advance this simulation.</summary>
    public EngineLoop Engine { get; }

    /// <summary>World gravity, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.N();
        set => world.Gravity = value.J();
    }

    /// <summary>Solver substeps per physics step; by default one per 1/60 s of step length (2 at 50 Hz).</summary>
    public int SubstepCount
    {
        get => explicitSubsteps > 0 ? explicitSubsteps : AutoSubsteps(Engine.Time.FixedDeltaTime);
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
            }

            explicitSubsteps = value;
        }
    }

    /// <summary>Bodies put to sleep when they rest; switch off to keep everything awake.</summary>
    public bool AllowSleep
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    internal float StepLength => stepLength;

    internal JWorld JitterWorld => world;

    /// <summary>Number of simulated bodies (dynamic, kinematic and static).</summary>
    public int BodyCount => bodies.Count + statics.Count;

    /// <summary>One fixed step: sync, forces, simulate, write back, report.</summary>
    public void PhysicsStep(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (dt != stepLength)
        {
            stepLength = dt;
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].ApplySettings();
            }
        }

        Flush();
        SyncToBodies();
        StepWheels(dt);
        ApplyPending(dt);

        // PERF: Jitter's setter does work on every call (about 50 ns); set it only when the count changes.
        var substeps = SubstepCount;
        if (world.SubstepCount != substeps)
        {
            world.SubstepCount = substeps;
        }

        triggerStamp++;
        world.Step(dt, multiThread: false);
        stepsDone++;

        WriteBack();
        FindKinematicTriggerOverlaps();
        inCallbacks = true;
        try
        {
            ReportContacts();
            ReportTriggers();
        }
        finally
        {
            inCallbacks = false;
        }
    }

    void IEngineModule.ObjectDestroyed(GameObject obj)
    {
        // Components are released one by one through ComponentDestroyed.
    }

    void IEngineModule.ComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c:
                Unregister(c);
                break;
            case Rigidbody rb:
                Unregister(rb);
                break;
            case Joint j:
                Unregister(j);
                break;
            case WheelCollider w:
                Unregister(w);
                break;
        }
    }

    private static int AutoSubsteps(float dt) => Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));

    private sealed class NarrowFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public NarrowFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(Jitter2.Collision.Shapes.RigidBodyShape shapeA, Jitter2.Collision.Shapes.RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB, ref Jitter2.LinearMath.JVector normal, ref float penetration)
            => owner.FilterNarrowPhase(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private sealed class BroadFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public BroadFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.BroadPhase(proxyA, proxyB);
    }
}
