using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Content.Rider;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Rider;

namespace KickPark.Content.TestPark;

/// <summary>
/// A small sunny park to try the renderer and the rider on: a concrete slab, two kickers, a
/// quarter pipe, a flat rail, a manual pad and a few boxes, all solid (built as the maps build
/// them), with the rider at the start of the run (+z), the ride scenes' follow camera and a label
/// in the corner. No round runs: the rider rolls as soon as the scene loads.
/// </summary>
public static class TestParkScene
{
    public const string Name = "TestPark";

    /// <summary>Where the rider starts, facing +z down the run.</summary>
    public static readonly Vector3 Start = new(0f, 0.15f, -4f);

    // The play camera as the ride scenes frame the rider: a pivot over its shoulders, the camera behind and above.
    private static readonly Vector3 PivotPosition = new(0f, 0.7f, 0f);
    private static readonly Vector3 CameraPosition = new(1f, 1.6f, -2.8f);
    private const float CameraPitch = 20f;
    private const float CameraYaw = -17f;

    private static readonly Vector3 RailCentre = new(1f, 0f, 10f);
    private const float RailYaw = 28f;
    private const float RailLength = 9f;

    public static void Build(EngineLoop engine)
    {
        var look = new ParkLook();
        var map = new GameObject(engine, "Map");
        var park = new ParkBuilder(engine, map);
        park.Marker("StartingPos", Start, 0f);

        // The ground only receives shadows: nothing lies under it, and casting would fill the whole shadow map.
        var ground = park.Ground("Ground", new Vector2(0f, 10f), new Vector2(400f, 400f), look.Concrete, thickness: 0.2f);
        ground.Transform.Find("Mesh")!.GameObject.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Kickers either side of the rail, facing the run; a quarter pipe with coping across the far end.
        park.Kicker("KickerLeft", new Vector3(-5f, 0f, 9f), 0f, 3f, 0.9f, 2.6f, look.RampPaint);
        park.Kicker("KickerRight", new Vector3(6f, 0f, 12f), 0f, 3f, 0.6f, 2.2f, look.RampPaint);
        park.QuarterPipe("QuarterPipe", new Vector3(0f, 0f, 24f), 0f, 14f, 2.6f, 1.6f, look.RampPaint, look.Metal);

        // A flat rail down the middle of the run.
        var along = Vector3.Transform(Vector3.UnitZ, MathK.Euler(new Vector3(0f, RailYaw, 0f))) * (RailLength * 0.5f);
        park.Rail("Rail", RailCentre - along, RailCentre + along, 0.45f, look.Metal);

        // Manual pad and boxes: accents in the palette, solid obstacles.
        park.Block("ManualPad", new Vector3(-8f, 0f, 15f), 0f, new Vector3(2.4f, 0.35f, 5f), look.Ledge);
        park.Block("BoxYellow", new Vector3(5f, 0f, 4f), 20f, new Vector3(1.2f, 1.2f, 1.2f), look.Yellow);
        park.Block("BoxCoral", new Vector3(-4.5f, 0f, 3f), -15f, new Vector3(0.8f, 0.8f, 0.8f), look.Coral);
        park.Block("BoxTeal", new Vector3(9f, 0f, 18f), 35f, new Vector3(1.6f, 0.6f, 1f), look.Teal);

        var pole = Piece(engine, map, "Pole", MeshFactory.Cylinder(0.12f, 4f, 12, "Pole"), look.Metal, new Vector3(-10f, 2f, 22f));
        pole.Tag = ParkBuilder.HitterTag;
        pole.AddComponent<BoxCollider>().Size = new Vector3(0.24f, 4f, 0.24f);
        var ball = Piece(engine, map, "Ball", MeshFactory.Sphere(0.5f, 16, "Ball"), look.Coral, new Vector3(-2.5f, 0.5f, 18f));
        ball.Tag = ParkBuilder.HitterTag;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;

        // Things that move: a turning trophy on the manual pad, sparks off the rail's far end and a
        // painted line along the run.
        var trophy = new GameObject(engine, "Trophy", map.Transform);
        trophy.Transform.LocalPosition = new Vector3(-8f, 1.1f, 15f);
        trophy.AddComponent<Spinner>();
        AddPart(trophy, "Base", MeshFactory.Cylinder(0.25f, 0.12f, 16, "TrophyBase"), look.Metal, new Vector3(0f, -0.3f, 0f));
        AddPart(trophy, "Cup", MeshFactory.Capsule(0.16f, 0.5f, 12, "TrophyCup"), look.Yellow, new Vector3(0f, 0f, 0f));
        AddPart(trophy, "Star", MeshFactory.Box(new Vector3(0.3f, 0.3f, 0.06f), "TrophyStar"), look.Coral, new Vector3(0f, 0.38f, 0f));

        var sparks = new GameObject(engine, "RailSparks", map.Transform);
        sparks.Transform.LocalPosition = new Vector3(1f + (4.3f * MathF.Sin(28f * MathF.PI / 180f)), 0.5f, 10f + (4.3f * MathF.Cos(28f * MathF.PI / 180f)));
        sparks.Transform.LocalRotation = MathK.Euler(new Vector3(-35f, 28f, 0f));
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Rate = 40f;
        emitter.PlayOnEnable = true;

        var lineObj = new GameObject(engine, "RunLine", map.Transform);
        var line = lineObj.AddComponent<LineRenderer>();
        line.PositionCount = 24;
        for (var i = 0; i < line.PositionCount; i++)
        {
            var z = -3f + (i * 1f);
            line.SetPosition(i, new Vector3(-2.2f + (1.2f * MathF.Sin(z * 0.35f)), 0.02f, z));
        }

        line.Width = 0.12f;
        line.StartColor = new Color(1f, 1f, 1f, 0.9f);
        line.EndColor = new Color(1f, 0.83f, 0.3f, 0.6f);

        BuildRider(engine);

        var sun = new GameObject(engine, "Sun");
        sun.Transform.LocalRotation = MathK.Euler(new Vector3(48f, 38f, 0f));
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.ShadowStrength = 0.85f;
        light.ShadowDistance = 28f;

        var sky = new GameObject(engine, "Sky").AddComponent<SkySettings>();
        sky.TopColor = new Color(0.26f, 0.5f, 0.86f);
        sky.HorizonColor = new Color(0.8f, 0.88f, 0.95f);
        sky.GroundColor = new Color(0.6f, 0.62f, 0.64f);
        sky.AmbientColor = new Color(0.36f, 0.4f, 0.48f);
        sky.FogColor = sky.HorizonColor;
        sky.FogStart = 30f;
        sky.FogEnd = 160f;

        BuildLabel(engine);
    }

    /// <summary>The rider (the one that survived a scene load, or a new one) and the play camera rig following it.</summary>
    private static void BuildRider(EngineLoop engine)
    {
        var rotation = Quaternion.Identity;
        var pc = engine.FindObjectOfType<PlayerControl>(includeInactive: true);
        if (pc is null)
        {
            pc = RiderBuilder.Build(engine, Start, rotation).GetComponent<PlayerControl>()!;
        }
        else
        {
            pc.GameObject.SetActive(true);
        }

        var playCamera = new GameObject(engine, "PlayCamera");
        playCamera.Transform.SetPositionAndRotation(Start, rotation);
        var rig = playCamera.AddComponent<FollowCameraRig>();
        rig.MoveSpeed = 8f;
        rig.TurnSpeed = 3.5f;
        var pivot = new GameObject(engine, "CameraPivot", playCamera.Transform);
        pivot.Transform.LocalPosition = PivotPosition;
        var cameraObj = new GameObject(engine, "Camera", pivot.Transform);
        cameraObj.Transform.LocalPosition = CameraPosition;
        cameraObj.Transform.LocalRotation = MathK.Euler(new Vector3(CameraPitch, CameraYaw, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Far = 300f;

        var ride = new GameObject(engine, "TestParkRide").AddComponent<TestParkRide>();
        ride.Rider = pc;
        ride.Rig = rig;
    }

    private static GameObject Piece(EngineLoop engine, GameObject parent, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        var obj = new GameObject(engine, name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathK.Euler(new Vector3(0f, yaw, 0f));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
        return obj;
    }

    private static void AddPart(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = new GameObject(parent.Engine, name, parent.Transform);
        part.Transform.LocalPosition = position;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static void BuildLabel(EngineLoop engine) =>
        BuildLabel(engine, "ParkUI", "KickPark <color=#FFD34D>test park</color>\n<size=18>Esc pause · F3 frame counter · F12 screenshot</size>");

    /// <summary>The rigs' name card in the top-left corner: a title line and a hint line.</summary>
    internal static void BuildLabel(EngineLoop engine, string canvasName, string content)
    {
        var canvasObj = new GameObject(engine, canvasName);
        canvasObj.AddComponent<Canvas>();
        var panel = new GameObject(engine, "Label", canvasObj.Transform);
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0.08f, 0.1f, 0.14f, 0.6f);
        bg.Shape = ImageShape.Rounded;
        bg.CornerRadius = 14f;
        bg.RaycastTarget = false;
        bg.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(470f, 84f));

        var title = new GameObject(engine, "Title", panel.Transform);
        var text = title.AddComponent<Text>();
        text.Content = content;
        text.FontSize = 28f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleLeft;
        text.RectTransform.Stretch(14f);
    }

    /// <summary>The park's shared materials: one per surface, so the static pieces merge by material.</summary>
    private sealed class ParkLook
    {
        public readonly Material Concrete;
        public readonly Material RampPaint;
        public readonly Material Metal;
        public readonly Material Ledge;
        public readonly Material Yellow;
        public readonly Material Coral;
        public readonly Material Teal;

        public ParkLook()
        {
            Concrete = new Material("Concrete", new Color(0.74f, 0.74f, 0.72f), TextureFactory.Concrete(Color.White, 128, 0.015f, 7))
            {
                TextureScale = new Vector2(0.25f, 0.25f),
                Specular = 0.05f,
            };
            RampPaint = new Material("RampPaint", new Color(0.33f, 0.46f, 0.62f), TextureFactory.Noise(Color.White, 0.06f, 64, 8, 3))
            {
                TextureScale = new Vector2(0.5f, 0.5f),
                Specular = 0.12f,
            };
            Metal = new Material("Metal", new Color(0.78f, 0.8f, 0.84f)) { Specular = 0.9f };
            Ledge = new Material("Ledge", new Color(0.55f, 0.56f, 0.58f), TextureFactory.Concrete(new Color(0.9f, 0.9f, 0.9f), 64, 0.04f, 11))
            {
                TextureScale = new Vector2(0.5f, 0.5f),
            };
            Yellow = new Material("Yellow", new Color(0.98f, 0.78f, 0.22f));
            Coral = new Material("Coral", new Color(0.94f, 0.42f, 0.36f));
            Teal = new Material("Teal", new Color(0.16f, 0.62f, 0.62f));
        }
    }
}
