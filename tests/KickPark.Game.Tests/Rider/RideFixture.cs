using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Rider;

/// <summary>
/// The real rider on a headless engine, one physics step per frame, with a play camera rig and
/// level pieces built per test. The ground's top is at y = 0.
/// </summary>
internal sealed class RideFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public RideFixture(Vector3? start = null, Quaternion? rotation = null, bool flatGround = true, float frameTime = Dt, float physicsStep = Dt)
    {
        Host = new HeadlessHost(frameTime, physicsStep);
        Engine.Physics.Gravity = new Vector3(0f, -RiderPhysicsSettings.Gravity, 0f);
        if (flatGround)
        {
            Ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        }

        Start = start ?? new Vector3(0f, RiderPhysicsSettings.RideHeight + 0.01f, 0f);
        StartRotation = rotation ?? Quaternion.Identity;
        Rider = RiderBuilder.Build(Engine, Start, StartRotation);
        Pc = Rider.GetComponent<PlayerControl>()!;
        Pa = Rider.GetComponent<PlayerAnimation>()!;
        Tc = Rider.GetComponent<TrickControl>()!;
        Body = Rider.GetComponent<Rigidbody>()!;
        Deck = Rider.GetComponent<BoxCollider>()!;
        Hitter = Rider.Transform.Find("FrontHitter")!.GameObject.GetComponent<BoxCollider>()!;
        StuckHitter = Rider.Transform.Find(PlayerControl.StuckHitterName)!.GameObject.GetComponent<BoxCollider>()!;

        var camera = new GameObject(Engine, "PlayCamera");
        CameraRig = camera.AddComponent<FollowCameraRig>();
        CameraRig.Target = Rider.Transform;
        Pivot = new GameObject(Engine, "Pivot", camera.Transform);
        Pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, -3f);

        // The first frame runs every start-up; then the rider is wired as a ride scene does it.
        Host.Step();
        Pc.cameraRig = CameraRig;
        Pc.cameraPivot = Pivot;
        Pc.originalCamPivotPos = Pivot.Transform.LocalPosition;
        Pc.originalPos = Start;
        Pc.originalRot = StartRotation;
        Pc.ResetScooter();
        Tc.TrickRegistered += (trick, points, _) => Tricks.Add((trick, points));
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;
    public GameObject? Ground { get; }
    public Vector3 Start { get; }
    public Quaternion StartRotation { get; }
    public GameObject Rider { get; }
    public PlayerControl Pc { get; }
    public PlayerAnimation Pa { get; }
    public TrickControl Tc { get; }
    public Rigidbody Body { get; }
    public BoxCollider Deck { get; }
    public BoxCollider Hitter { get; }
    public BoxCollider StuckHitter { get; }
    public FollowCameraRig CameraRig { get; }
    public GameObject Pivot { get; }
    public List<(Trick Trick, int Points)> Tricks { get; } = new();

    public Vector3 Position => Rider.Transform.Position;
    public Vector3 Forward => Rider.Transform.Forward;
    public float Yaw => MathK.ToEuler(Rider.Transform.Rotation).Y;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the rider stands on something (and one frame more, so the landing has run).</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => Pc.grounded, 3f), "the rider never touched the ground");
        Step(3);
    }

    /// <summary>One tap of the stick: the direction held and "Move" pressed in the same frame, then the stick released.</summary>
    public void TapStick(float horizontal, float vertical)
    {
        Input.SetStick(horizontal, vertical);
        Input.Tap(VirtualButton.Move);
        Step();
        Input.SetStick(0f, 0f);
    }

    public void Press(VirtualButton button)
    {
        Input.Tap(button);
        Step();
    }

    /// <summary>A static box; rotation in Euler degrees.</summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, Vector3? euler = null)
    {
        var go = new GameObject(Engine, name);
        go.Transform.SetPositionAndRotation(centre, MathK.Euler(euler ?? Vector3.Zero));
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return go;
    }

    /// <summary>A wide slope through the origin pitched about x (negative lifts the nose of a rider heading +z) and rolled about z.</summary>
    public GameObject Slope(float pitch, float roll = 0f)
    {
        var rotation = MathK.Euler(pitch, 0f, roll);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var go = new GameObject(Engine, "Slope");
        go.Transform.SetPositionAndRotation(-up * 0.5f, rotation);
        go.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        return go;
    }

    /// <summary>Holds the rider still, aligned to a surface of the given pitch and roll, 0.1 above it, as if standing there.</summary>
    public void StandKinematic(float pitch, float roll = 0f, float yaw = 0f)
    {
        var rotation = MathK.Euler(pitch, yaw, roll);
        Body.IsKinematic = true;
        Rider.Transform.SetPositionAndRotation(Vector3.Transform(Vector3.UnitY, rotation) * RiderPhysicsSettings.RideHeight, rotation);
        Pc.grounded = true;
        Pc.wasGrounded = true;
    }

    /// <summary>A rail along world +z from (0, y, z0) over length units, facing +z, with its path and marker.</summary>
    public (GameObject Rail, SplinePath Path) Rail(float length, float y = 0.4f, float z0 = 0f)
    {
        var rail = Box("Rail", new Vector3(0f, y - 0.05f, z0 + length / 2f), new Vector3(0.1f, 0.1f, length));
        var path = rail.AddComponent<SplinePath>();
        path.Points = new[] { new Vector3(0f, y, z0), new Vector3(0f, y, z0 + length) };
        rail.AddComponent<GrindBox>().railPath = path;
        return (rail, path);
    }

    /// <summary>A contact report as the physics world hands it over, seen from the rider.</summary>
    public static Collision Contact(Collider mine, Collider other, Vector3 point, Vector3 normal)
    {
        var c = new Collision
        {
            Collider = other,
            ThisCollider = mine,
        };
        c.points[0] = new ContactPoint(point, normal, mine, other, 0f);
        c.count = 1;
        return c;
    }

    public void Dispose() => Host.Dispose();
}
