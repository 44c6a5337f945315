/*
 * Checks that a guarded body which moves far in one physics step is stopped by what lies on its
 * path. Most tests build a small weightless scene of a ball and a wall or trigger, shift the ball
 * between two steps, and compare the position a probe records inside the next step. The last test
 * drops the full rider from the ride fixture onto a thin plate instead.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Physics;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Rider.Robustness;

public sealed class AntiTunnellingTests
{
    /// <summary>Records the body's position in the physics step, after the guard (created later, so called later).</summary>
    private sealed class StepProbe : Component
    {
        public readonly List<Vector3> Seen = new();

        protected internal override void OnPhysicsStep() => Seen.Add(GetComponent<Rigidbody>()!.Position);
    }

    private sealed class TriggerLog : Component
    {
        public readonly List<Collider> Entered = new();

        protected internal override void OnTriggerEntered(Collider other) => Entered.Add(other);
    }

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Wall settings come before the wall, because AddWall reads them. The closing frame runs
        /// with the ball at the origin, so each test's move starts from there.
        /// </summary>
        public Scene(float wallZ, bool trigger = false)
        {
            Host = new HeadlessHost();
            Host.Engine.Physics.Gravity = Vector3.Zero;
            WallZ = wallZ;
            Trigger = trigger;
            // The ball reaches z = 0.5 from the origin. A nearer wall would already overlap it, so
            // the test must add that wall itself after the first frame.
            if (wallZ > 0.5f)
            {
                AddWall();
            }

            Ball = new GameObject(Host.Engine, "Ball");
            Body = Ball.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Sphere = Ball.AddComponent<SphereCollider>();
            Sphere.Radius = 0.5f;
            Guard = Ball.AddComponent<DontGoThroughThings>();
            Probe = Ball.AddComponent<StepProbe>();
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public float WallZ { get; }
        public bool Trigger { get; }
        /// <summary>
        /// Null until AddWall has run, as is Log.
        /// </summary>
        public BoxCollider Wall { get; private set; } = null!;
        public TriggerLog Log { get; private set; } = null!;
        public GameObject Ball { get; }
        public Rigidbody Body { get; }
        public SphereCollider Sphere { get; }
        public DontGoThroughThings Guard { get; }
        public StepProbe Probe { get; }

        /// <summary>A wall (or trigger) 0.1 thick whose near face is at <see cref="WallZ"/>.</summary>
        public void AddWall()
        {
            var wall = new GameObject(Host.Engine, "Wall");
            wall.Transform.Position = new Vector3(0f, 0f, WallZ + 0.05f);
            Wall = wall.AddComponent<BoxCollider>();
            Wall.Size = new Vector3(10f, 10f, 0.1f);
            Wall.IsTrigger = Trigger;
            Log = wall.AddComponent<TriggerLog>();
        }

        /// <summary>Moves the ball along z between two physics steps, as a fast body does, then runs one step.</summary>
        public Vector3 MoveAndStep(float dz)
        {
            // Shifts the transform and leaves the velocity alone, so the jump itself gives the
            // body no speed.
            Ball.Transform.Position += new Vector3(0f, 0f, dz);
            Probe.Seen.Clear();
            Host.Step();
            // Taken inside the step, so nothing that moves the body later in the frame shows in
            // it. The list is cleared first, which makes entry 0 this move's own.
            return Probe.Seen[0];
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void BodyJumpingAcrossAWall_IsPutBackItsPartialExtentBeforeTheWall()
    {
        using var s = new Scene(wallZ: 1f);

        var seen = s.MoveAndStep(2f);

        // The centre ends at 0.55, so the ball of radius 0.5 overlaps the near face by 0.05.
        Assert.Equal(1f - 0.45f, seen.Z, 4);
        Assert.Equal(0f, seen.X, 4);
    }

    [Fact]
    public void BodyRunningAtAThinWall_StaysInFrontOfIt()
    {
        using var s = new Scene(wallZ: 5f);

        // Two units per step: the wall is crossed between two steps.
        s.Body.Velocity = new Vector3(0f, 0f, 120f);
        // Unchecked, ten steps would carry the ball 20 units, far past the wall at 5.
        s.Host.Step(10);

        // The upper bound is the same 0.45 before the face: 5 - 0.45 = 4.55.
        Assert.InRange(s.Body.Position.Z, 4f, 4.55f);
        Assert.True(s.Body.Velocity.Z < 1f);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    public void MovementUpToTheSmallestHalfExtent_IsNotTested(float dz)
    {
        // A wall so near that it could only be there after the ball already reached into it.
        using var s = new Scene(wallZ: 0.2f);
        s.AddWall();

        var seen = s.MoveAndStep(dz);

        // Both 0.4 and exactly 0.5 stay where they were put, so the limit itself counts as a short
        // move.
        Assert.Equal(dz, seen.Z, 4);
    }

    [Fact]
    public void BodyJumpingAcrossATrigger_TellsTheTrigger_AndIsNotPutBack()
    {
        using var s = new Scene(wallZ: 1f, trigger: true);

        var seen = s.MoveAndStep(2f);

        Assert.Equal(2f, seen.Z, 4);
        // At z = 2 the ball spans 1.5 to 2.5, clear of the trigger at 1 to 1.1. The entry can only
        // come from the path between.
        Assert.Contains(s.Sphere, s.Log.Entered);
    }

    [Fact]
    public void KinematicBody_PlacedByCode_IsNotSnappedBack()
    {
        using var s = new Scene(wallZ: 1f);
        s.Body.IsKinematic = true;
        s.Host.Step();

        var seen = s.MoveAndStep(2f);

        Assert.Equal(2f, seen.Z, 4);
    }

    [Fact]
    public void OpenPath_LeavesTheBodyWhereItWent()
    {
        using var s = new Scene(wallZ: 50f);

        var seen = s.MoveAndStep(2f);

        Assert.Equal(2f, seen.Z, 4);
    }

    [Fact]
    public void Rider_FallingFast_StopsOnAThinFloor()
    {
        using var f = new RideFixture(start: new Vector3(0f, 20f, 0f), flatGround: false);
        // The plate's top is at y = 0, and with no flat ground there is nothing beneath it to
        // catch the rider.
        f.Box("Plate", new Vector3(0f, -0.025f, 0f), new Vector3(20f, 0.05f, 20f));

        // 1.5 units per step: several times the deck's height.
        f.Body.Velocity = new Vector3(0f, -90f, 0f);
        f.StepSeconds(2f);

        Assert.True(f.Position.Y > 0f, $"the rider fell through to {f.Position}");
        // Either outcome counts as stopped: standing on the plate or crashed on it.
        Assert.True(f.Pc.grounded || f.Pc.crashed);
    }
}
