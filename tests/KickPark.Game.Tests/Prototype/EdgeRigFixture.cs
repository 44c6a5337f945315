using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Prototype;

namespace KickPark.Game.Tests.Prototype;

/// <summary>
/// The test rig on a headless engine, one physics step per frame: a frictionless ball with its
/// visible body, an edge along x at <see cref="EdgeHeight"/> (20 long, ratio 0.5 at x = 0, z = 0)
/// and, unless left out, frictionless ground with its top at y = 0.
/// </summary>
internal sealed class EdgeRigFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float Radius = 0.3f;
    public const float EdgeHeight = 2f;
    public const float EdgeLength = 20f;

    public EdgeRigFixture(Vector3 start, Vector3 velocity = default, bool ground = true, Vector3[]? edgePoints = null)
    {
        Host = new HeadlessHost();
        if (ground)
        {
            Ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        }

        var edgeObj = new GameObject(Engine, "Edge");
        edgeObj.Transform.Position = new Vector3(0f, EdgeHeight, 0f);
        Edge = edgeObj.AddComponent<SplinePath>();
        Edge.Points = edgePoints ?? new[] { new Vector3(-EdgeLength * 0.5f, EdgeHeight, 0f), new Vector3(EdgeLength * 0.5f, EdgeHeight, 0f) };

        var rigObj = new GameObject(Engine, "TestRig");
        rigObj.Transform.Position = start;
        Body = rigObj.AddComponent<Rigidbody>();
        Body.FreezeRotation = true;
        Body.Velocity = velocity;
        var ball = rigObj.AddComponent<SphereCollider>();
        ball.Radius = Radius;
        ball.Friction = 0f;
        Rig = rigObj.AddComponent<TestPlayer>();
        Rig.flightPath = Edge;

        var visualObj = new GameObject(Engine, "TestRigVisual");
        visualObj.Transform.Position = start;
        Model = new GameObject(Engine, "Model", visualObj.Transform).Transform;
        Visual = visualObj.AddComponent<VisualTestPlayer>();
        Visual.testPlayer = Rig;
        Visual.model = Model;
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public GameObject? Ground { get; }
    public SplinePath Edge { get; }
    public Rigidbody Body { get; }
    public TestPlayer Rig { get; }
    public VisualTestPlayer Visual { get; }
    public Transform Model { get; }

    public Vector3 Position => Rig.Transform.Position;

    /// <summary>A frictionless static box.</summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var box = new GameObject(Engine, name);
        box.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Friction = 0f;
        return box;
    }

    /// <summary>Steps until the rig's jump has ended (or the time runs out); true when it ended.</summary>
    public bool StepUntilLanded(float maxSeconds) => Host.StepUntil(() => !Rig.jumping, maxSeconds);

    public void Dispose() => Host.Dispose();
}
