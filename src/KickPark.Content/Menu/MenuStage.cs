/*
 * Builds the 3D set behind the menu and returns the camera object, which MenuScene gives to the
 * controller. The set's heights are measured from GroundY, which comes from the rider's ride
 * height, so the stage follows if that value changes. Visible pieces are made by Piece with
 * materials from one StageLook and get no collider there; the floor is a separate collider without
 * a renderer. The sun, sky and camera are created outside the stage object, so moving or removing
 * the stage leaves them as they are.
 */
using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;

namespace KickPark.Content.Menu;

/// <summary>
/// The 3D set of the menu: a show podium under the world origin (its top is the ground the
/// rider's wheels stand on, so the foot kicks find it), a park corner behind it, sun and sky,
/// and the menu camera.
/// </summary>
public static class MenuStage
{
    /// <summary>Height of the ground under the rider standing at the origin.</summary>
    public const float GroundY = -RiderPhysicsSettings.RideHeight - 0.005f;

    /// <summary>Where the menu camera starts: the rider on the right of the screen, the panels on the left.</summary>
    public static readonly Vector3 CameraStart = new(1.45f, 1.2f, 1.95f);
    /// <summary>
    /// Aims 0.72 to the side of the origin where the rider stands, which keeps the rider off
    /// centre. From CameraStart the view drops 0.48 over about 2.08, roughly 13 degrees downwards.
    /// </summary>
    public static readonly Vector3 CameraLookAt = new(0.72f, 0.72f, 0f);

    public static GameObject Build(EngineLoop engine)
    {
        var look = new StageLook();
        var stage = new GameObject(engine, "MenuStage");

        // The walkable ground: one wide box whose top is the podium's top.
        var floor = new GameObject(engine, "Floor", stage.Transform);
        // The collider is 0.5 high, so a centre 0.25 below GroundY puts its top exactly at
        // GroundY. Change the height and this offset together.
        floor.Transform.LocalPosition = new Vector3(0f, GroundY - 0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.5f, 60f);

        // The top of the drawn ground is at GroundY - 0.06, the level of the podium's underside.
        // The collider stays at GroundY everywhere, so off the podium it lies 0.06 above the
        // visible ground.
        Piece(stage, "Ground", MeshFactory.Box(new Vector3(60f, 0.2f, 60f), "MenuGround"), look.Concrete, new Vector3(0f, GroundY - 0.16f, 0f));
        Piece(stage, "Podium", MeshFactory.Cylinder(1.25f, 0.06f, 48, "Podium"), look.Podium, new Vector3(0f, GroundY - 0.03f, 0f));
        // Wider than the podium by 0.07 and with its top 0.025 lower, so it shows as a rim and the
        // two top faces do not flicker against each other.
        Piece(stage, "PodiumRing", MeshFactory.Cylinder(1.32f, 0.04f, 48, "PodiumRing"), look.Accent, new Vector3(0f, GroundY - 0.045f, 0f));

        // A park corner for the background: a quarter pipe, a kicker, a rail and a few boxes.
        var qp = Piece(stage, "QuarterPipe", MeshFactory.QuarterPipe(10f, 2.2f, 1.2f, 12, "MenuQuarterPipe"), look.Ramp, new Vector3(1.5f, GroundY - 0.06f, -7.5f), 180f);
        // A child of the quarter pipe, so this position is in the ramp's own space and turns with
        // its 180 degree yaw.
        var coping = Piece(qp, "Coping", MeshFactory.Cylinder(0.06f, 10f, 10, "MenuCoping"), look.Metal, new Vector3(0f, 2.2f, 2.2f));
        // Piece sets only a yaw, so the rotation is replaced here to lay the upright cylinder
        // along x; its length of 10 matches the ramp's width.
        coping.Transform.LocalRotation = MathK.Euler(new Vector3(0f, 0f, 90f));
        Piece(stage, "Kicker", MeshFactory.Wedge(2.4f, 0.7f, 2.2f, "MenuKicker"), look.Ramp, new Vector3(5f, GroundY - 0.06f, -3f), -60f);
        Piece(stage, "Rail", MeshFactory.Rail(6f, 0.45f, 0.045f, 3f, "MenuRail"), look.Metal, new Vector3(-4.5f, GroundY - 0.06f, -4f), 30f);
        // Boxes are placed by their centre: half of 0.6 minus the 0.06 drop to the drawn ground
        // gives 0.24. BoxB and the wall follow the same sum, 0.4 - 0.06 and 2 - 0.06.
        Piece(stage, "BoxA", MeshFactory.Box(new Vector3(1.2f, 0.6f, 2.4f), "MenuBoxA"), look.Ledge, new Vector3(4.2f, GroundY + 0.24f, 2.5f), 20f);
        Piece(stage, "BoxB", MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.8f), "MenuBoxB"), look.Accent, new Vector3(-3.2f, GroundY + 0.34f, -1.6f), -25f);
        Piece(stage, "Wall", MeshFactory.Box(new Vector3(30f, 4f, 0.4f), "MenuWall"), look.Wall, new Vector3(0f, GroundY + 1.94f, -12f));

        var sun = new GameObject(engine, "Sun");
        sun.Transform.LocalRotation = MathK.Euler(new Vector3(48f, 150f, 0f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.84f);
        light.Intensity = 1.1f;
        light.ShadowStrength = 0.75f;
        light.ShadowDistance = 7f;

        var sky = new GameObject(engine, "Sky").AddComponent<SkySettings>();
        sky.TopColor = new Color(0.16f, 0.2f, 0.42f);
        sky.HorizonColor = new Color(0.95f, 0.66f, 0.5f);
        sky.GroundColor = new Color(0.35f, 0.33f, 0.36f);
        sky.AmbientColor = new Color(0.5f, 0.48f, 0.56f);
        sky.FogColor = new Color(0.8f, 0.6f, 0.52f);
        // The podium, about 2.7 from the camera's start, stays clear of fog; the back wall stands
        // about where it begins.
        sky.FogStart = 14f;
        sky.FogEnd = 60f;

        var cameraObj = new GameObject(engine, "MenuCamera");
        // LookRotation takes a direction, not a point, hence the subtraction.
        cameraObj.Transform.SetPositionAndRotation(CameraStart, MathK.LookRotation(CameraLookAt - CameraStart, Vector3.UnitY));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 68f;
        camera.Near = 0.05f;
        camera.Far = 120f;
        return cameraObj;
    }

    private static GameObject Piece(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, float yaw = 0f)
    {
        var obj = new GameObject(parent.Engine, name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathK.Euler(new Vector3(0f, yaw, 0f));
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
        return obj;
    }

    /// <summary>
    /// Pieces with the same look share one material: Ramp serves the quarter pipe and the kicker,
    /// Metal the coping and the rail, Accent the podium ring and BoxB. A change to one shows on
    /// both.
    /// </summary>
    private sealed class StageLook
    {
        public readonly Material Concrete = new("MenuConcrete", new Color(0.62f, 0.6f, 0.62f), TextureFactory.Concrete(new Color(0.95f, 0.95f, 0.95f), 128, 0.02f, 31)) { TextureScale = new Vector2(12f, 12f) };
        public readonly Material Podium = new("MenuPodium", new Color(0.16f, 0.17f, 0.22f)) { Specular = 0.35f };
        public readonly Material Accent = new("MenuAccent", new Color(1f, 0.7f, 0.15f)) { Specular = 0.3f };
        public readonly Material Ramp = new("MenuRamp", new Color(0.3f, 0.36f, 0.6f), TextureFactory.Noise(Color.White, 0.06f, 64, 8, 3));
        public readonly Material Metal = new("MenuMetal", new Color(0.8f, 0.82f, 0.86f)) { Specular = 0.9f };
        public readonly Material Ledge = new("MenuLedge", new Color(0.55f, 0.55f, 0.58f), TextureFactory.Concrete(new Color(0.9f, 0.9f, 0.9f), 64, 0.05f, 5));
        public readonly Material Wall = new("MenuWall", new Color(0.5f, 0.42f, 0.5f), TextureFactory.Grid(new Color(0.95f, 0.95f, 0.95f), new Color(0.78f, 0.78f, 0.8f), 64, 2)) { TextureScale = new Vector2(10f, 2f) };
    }
}
