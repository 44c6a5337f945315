using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Content.Rider;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;
using KickPark.Game.Prototype;

namespace KickPark.Content.EdgeJump;

/// <summary>
/// The edge-jump test rig's playground: a slab, a wide quarter pipe whose coping carries the edge
/// path, the keyboard rig (a sliding ball) facing it, a rider model that follows the rig, and a
/// chase camera. W, A, S and D ride; the rig flies along the coping when it rides up past it.
/// </summary>
public static class EdgeJumpScene
{
    public const string Name = "EdgeJump";

    /// <summary>Where the rig starts, facing +z towards the quarter pipe.</summary>
    public static readonly Vector3 Start = new(0f, RigRadius, -6f);

    /// <summary>Radius of the rig's ball, units: its centre (the rig's origin) rides this high.</summary>
    public const float RigRadius = 0.3f;

    /// <summary>Where the quarter pipe's face starts, on the ground.</summary>
    public static readonly Vector3 RampBase = new(0f, 0f, 10f);

    public const float RampWidth = 16f;
    public const float RampRadius = 2.6f;
    public const float RampDeck = 2f;

    /// <summary>Side of the square slab, centred on the origin, units.</summary>
    public const float GroundSize = 60f;

    /// <summary>
    /// Height of the edge above the coping, units: the rig's centre clears it only once the ball
    /// has left the wall, and a ball rolling on the deck (its centre a radius up, sunk a little
    /// into it) stays under it, so the deck never launches a jump.
    /// </summary>
    public const float EdgeAboveCoping = RigRadius + 0.05f;

    /// <summary>How far in front of the wall the edge runs: a ball against the wall, with room to fall back in past the coping.</summary>
    public const float EdgeInFrontOfWall = RigRadius + 0.05f;

    // Thickness of the quarter pipe's solid ends, units: more than the rig moves in a physics step at top speed.
    private const float CheekThickness = 0.6f;

    // Per second: the steady push levels off at 9 / 1.7 = 5.3 units per second, too slow to
    // reach the coping; full throttle at 23, fast enough to clear it by a few metres.
    private const float RigDrag = 1.7f;
    private const float RigMass = 80f;

    // The rider model's scooter frame (deck top at y = 0) stands this far above the wheels' contact.
    private const float DeckHeight = 0.1f;

    public static void Build(EngineLoop engine)
    {
        var look = new RiderLook();
        var map = new GameObject(engine, "Map");
        var park = new ParkBuilder(engine, map);
        var concrete = new Material("Concrete", new Color(0.72f, 0.72f, 0.7f), TextureFactory.Concrete(Color.White, 128, 0.015f, 5))
        {
            TextureScale = new Vector2(0.25f, 0.25f),
            Specular = 0.05f,
        };
        var rampPaint = new Material("RampPaint", new Color(0.86f, 0.5f, 0.24f), TextureFactory.Noise(Color.White, 0.06f, 64, 8, 4))
        {
            TextureScale = new Vector2(0.5f, 0.5f),
            Specular = 0.12f,
        };
        var metal = new Material("Metal", new Color(0.78f, 0.8f, 0.84f)) { Specular = 0.9f };

        var ground = park.Ground("Ground", new Vector2(0f, 0f), new Vector2(GroundSize, GroundSize), concrete, thickness: 0.2f);
        ground.Transform.Find("Mesh")!.GameObject.GetComponent<MeshRenderer>()!.CastShadows = false;

        // A low wall round the slab, so the rig cannot roll off the world.
        var edgeOfSlab = GroundSize * 0.5f;
        park.Block("WallNorth", new Vector3(0f, 0f, edgeOfSlab), 0f, new Vector3(GroundSize, 0.8f, 0.5f), metal);
        park.Block("WallSouth", new Vector3(0f, 0f, -edgeOfSlab), 0f, new Vector3(GroundSize, 0.8f, 0.5f), metal);
        park.Block("WallEast", new Vector3(edgeOfSlab, 0f, 0f), 90f, new Vector3(GroundSize, 0.8f, 0.5f), metal);
        park.Block("WallWest", new Vector3(-edgeOfSlab, 0f, 0f), 90f, new Vector3(GroundSize, 0.8f, 0.5f), metal);
        var ramp = park.QuarterPipe("QuarterPipe", RampBase, 0f, RampWidth, RampRadius, RampDeck, rampPaint, metal, jumpBox: false);

        // Solid ends: met from the side at full speed, the face's thin slices let the ball sink
        // through them and out under the slab.
        var cheekLength = RampRadius + RampDeck;
        var cheekX = (RampWidth + CheekThickness) * 0.5f;
        park.Block("RampEndEast", new Vector3(cheekX, 0f, RampBase.Z + (cheekLength * 0.5f)), 0f, new Vector3(CheekThickness, RampRadius, cheekLength), metal, obstacle: false);
        park.Block("RampEndWest", new Vector3(-cheekX, 0f, RampBase.Z + (cheekLength * 0.5f)), 0f, new Vector3(CheekThickness, RampRadius, cheekLength), metal, obstacle: false);
        var edge = BuildEdge(engine, ramp);

        // The rig is moved by its accelerations alone: nothing in the park rubs against it.
        var colliders = new List<Collider>();
        map.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            c.Friction = 0f;
        }

        var rig = BuildRig(engine, edge);
        var visual = BuildVisual(engine, rig, look);
        BuildCamera(engine, visual);

        var sun = new GameObject(engine, "Sun");
        sun.Transform.LocalRotation = MathK.Euler(new Vector3(50f, 30f, 0f));
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.ShadowStrength = 0.8f;
        light.ShadowDistance = 26f;

        var sky = new GameObject(engine, "Sky").AddComponent<SkySettings>();
        sky.TopColor = new Color(0.3f, 0.52f, 0.85f);
        sky.HorizonColor = new Color(0.84f, 0.88f, 0.94f);
        sky.GroundColor = new Color(0.6f, 0.62f, 0.64f);
        sky.AmbientColor = new Color(0.38f, 0.4f, 0.47f);
        sky.FogColor = sky.HorizonColor;
        sky.FogStart = 30f;
        sky.FogEnd = 110f;

        BuildLabel(engine);
    }

    /// <summary>The edge along the coping, end to end less half a metre each side; its object's height is the jumps' reference.</summary>
    private static SplinePath BuildEdge(EngineLoop engine, GameObject ramp)
    {
        var edgeObj = new GameObject(engine, "Edge", ramp.Transform);
        edgeObj.Transform.LocalPosition = new Vector3(0f, RampRadius + EdgeAboveCoping, RampRadius - EdgeInFrontOfWall);
        var half = (RampWidth * 0.5f) - 0.5f;
        var path = edgeObj.AddComponent<SplinePath>();
        path.Points = new[]
        {
            edgeObj.Transform.TransformPoint(new Vector3(-half, 0f, 0f)),
            edgeObj.Transform.TransformPoint(new Vector3(half, 0f, 0f)),
        };
        return path;
    }

    private static TestPlayer BuildRig(EngineLoop engine, SplinePath edge)
    {
        var rigObj = new GameObject(engine, "TestRig");
        rigObj.Transform.Position = Start;
        var body = rigObj.AddComponent<Rigidbody>();
        body.Mass = RigMass;
        body.Drag = RigDrag;
        body.FreezeRotation = true;
        var ball = rigObj.AddComponent<SphereCollider>();
        ball.Radius = RigRadius;
        ball.Friction = 0f;
        var rig = rigObj.AddComponent<TestPlayer>();
        rig.flightPath = edge;
        return rig;
    }

    /// <summary>The visible rider: a rider on a scooter whose wheels sit where the ball touches the ground.</summary>
    private static VisualTestPlayer BuildVisual(EngineLoop engine, TestPlayer rig, RiderLook look)
    {
        var visualObj = new GameObject(engine, "TestRigVisual");
        visualObj.Transform.Position = Start;
        var model = new GameObject(engine, "Model", visualObj.Transform);
        var scooter = new GameObject(engine, "Scooter", model.Transform);
        scooter.Transform.LocalPosition = new Vector3(0f, DeckHeight - RigRadius, 0f);
        BuildScooter(scooter, look);

        var human = new GameObject(engine, "HumanModel", scooter.Transform);
        RiderBody.BuildSkeleton(human, look);
        PoseRider(human);

        var visual = visualObj.AddComponent<VisualTestPlayer>();
        visual.testPlayer = rig;
        visual.model = model.Transform;
        return visual;
    }

    private static void BuildScooter(GameObject scooter, RiderLook look)
    {
        const float wheelRadius = 0.055f;
        const float axleY = wheelRadius - DeckHeight;
        const float barHeight = 0.86f;
        var column = new Vector3(0f, 0f, 0.36f);

        RiderMeshes.Part(scooter, "Deck", RiderMeshes.DeckTop, look.Deck, new Vector3(0f, 0.001f, -0.015f), new Vector3(0.117f, 1f, 0.56f));
        RiderMeshes.Part(scooter, "DeckFrame", RiderMeshes.Box, look.Frame, new Vector3(0f, -0.016f, -0.015f), new Vector3(0.125f, 0.03f, 0.57f));
        RiderMeshes.Part(scooter, "Neck", RiderMeshes.Box, look.Frame, new Vector3(0f, 0.03f, 0.315f), new Vector3(0.06f, 0.05f, 0.12f), new Vector3(-35f, 0f, 0f));
        RiderMeshes.Part(scooter, "Column", RiderMeshes.Cylinder, look.Metal, column + new Vector3(0f, barHeight * 0.5f, 0f), new Vector3(0.032f, barHeight, 0.032f));
        RiderMeshes.Part(scooter, "Fork", RiderMeshes.Box, look.Frame, column + new Vector3(0f, (axleY + 0.07f) * 0.5f, 0f), new Vector3(0.06f, 0.07f - axleY, 0.03f));
        RiderMeshes.Part(scooter, "Bar", RiderMeshes.Cylinder, look.Frame, column + new Vector3(0f, barHeight, 0f), new Vector3(0.026f, 0.56f, 0.026f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(scooter, "GripL", RiderMeshes.Cylinder, look.Rubber, column + new Vector3(-0.225f, barHeight, 0f), new Vector3(0.036f, 0.12f, 0.036f), new Vector3(0f, 0f, 90f));
        RiderMeshes.Part(scooter, "GripR", RiderMeshes.Cylinder, look.Rubber, column + new Vector3(0.225f, barHeight, 0f), new Vector3(0.036f, 0.12f, 0.036f), new Vector3(0f, 0f, 90f));
        var tyre = new Vector3(wheelRadius * 2f, 0.024f, wheelRadius * 2f);
        var axis = new Vector3(0f, 0f, 90f);
        RiderMeshes.Part(scooter, "FrontWheel", RiderMeshes.Cylinder, look.Rubber, new Vector3(0f, axleY, column.Z), tyre, axis);
        RiderMeshes.Part(scooter, "BackWheel", RiderMeshes.Cylinder, look.Rubber, new Vector3(0f, axleY, -0.34f), tyre, axis);
    }

    /// <summary>A riding stance without an animator: leaning in, arms out to the bar, one foot ahead of the other.</summary>
    private static void PoseRider(GameObject human)
    {
        Bone(human, RiderBody.Spine).LocalRotation = MathK.Euler(12f, 0f, 0f);
        Bone(human, RiderBody.Chest).LocalRotation = MathK.Euler(8f, 0f, 0f);
        Bone(human, RiderBody.Head).LocalRotation = MathK.Euler(-16f, 0f, 0f);
        Bone(human, RiderBody.LeftUpperArm).LocalRotation = MathK.Euler(-38f, 0f, -4f);
        Bone(human, RiderBody.RightUpperArm).LocalRotation = MathK.Euler(-38f, 0f, 4f);
        Bone(human, RiderBody.LeftForearm).LocalRotation = MathK.Euler(-12f, 0f, 0f);
        Bone(human, RiderBody.RightForearm).LocalRotation = MathK.Euler(-12f, 0f, 0f);
        Bone(human, RiderBody.LeftUpLeg).LocalRotation = MathK.Euler(-8f, 0f, 0f);
        Bone(human, RiderBody.LeftLeg).LocalRotation = MathK.Euler(8f, 0f, 0f);
        Bone(human, RiderBody.RightUpLeg).LocalRotation = MathK.Euler(14f, 0f, 0f);
        Bone(human, RiderBody.RightLeg).LocalRotation = MathK.Euler(-6f, 0f, 0f);
    }

    private static Transform Bone(GameObject human, string name) =>
        human.Transform.FindDeep(name) ?? throw new InvalidOperationException($"EdgeJumpScene: bone '{name}' is missing.");

    private static void BuildCamera(EngineLoop engine, VisualTestPlayer visual)
    {
        var cameraRig = new GameObject(engine, "PlayCamera");
        cameraRig.Transform.Position = Start;
        var follow = cameraRig.AddComponent<FollowCameraRig>();
        follow.MoveSpeed = 6f;
        follow.TurnSpeed = 2.5f;
        follow.UpdateMode = FollowCameraUpdateMode.AfterEveryFrame;
        follow.Target = visual.Transform;
        var pivot = new GameObject(engine, "CameraPivot", cameraRig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var cameraObj = new GameObject(engine, "Camera", pivot.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(1.2f, 1.8f, -4.2f);
        cameraObj.Transform.LocalRotation = MathK.Euler(new Vector3(16f, -14f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Far = 200f;
        follow.SnapToTarget();
    }

    private static void BuildLabel(EngineLoop engine) =>
        TestPark.TestParkScene.BuildLabel(engine, "EdgeJumpUI", "KickPark <color=#FFD34D>edge jump</color>\n<size=18>W A S D ride · up the quarter pipe to fly along its coping</size>");
}
