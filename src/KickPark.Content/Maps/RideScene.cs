using System.Numerics;
using KickPark.Content.Hud;
using KickPark.Content.Rider;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Animation;
using KickPark.Game.Flow;

namespace KickPark.Content.Maps;

/// <summary>
/// What every ride scene holds around its park: sky and sun, "Map" with "StartingPos" and
/// "DemoPath", the play camera rig with its pivot and camera, the attract camera, the HUD and
/// results panels, and the scene's <see cref="GameControl"/>.
/// </summary>
public static class RideScene
{
    // The pivot sits over the rider's shoulders; the zoom moves of the rider shift it along z.
    private static readonly Vector3 PivotPosition = new(0f, 0.7f, 0f);
    private static readonly Vector3 CameraPosition = new(1f, 1.45f, -3.2f);
    private const float CameraPitch = 17f;
    private const float CameraYaw = -17f;

    /// <summary>Builds a ride scene; <paramref name="layout"/> lays out the park under "Map".</summary>
    public static GameControl Build(EngineLoop engine, MapLook look, Action<ParkBuilder> layout, Vector3 start, float startYaw, Vector3[] demoRoute, float demoTravelTime = 60f)
    {
        // A ride scene loaded on its own (a tool run or a test) brings the rider along.
        StartScene.EnsureRider(engine);

        Sky(engine, look);

        var map = new GameObject(engine, "Map");
        var park = new ParkBuilder(engine, map);
        park.Marker("StartingPos", start, startYaw);
        park.DemoPath(demoRoute);
        layout(park);

        var playCamera = new GameObject(engine, "PlayCamera");
        playCamera.Transform.SetPositionAndRotation(start, MathK.Euler(0f, startYaw, 0f));
        var rig = playCamera.AddComponent<FollowCameraRig>();
        rig.MoveSpeed = 12f;
        rig.TurnSpeed = 3.5f;
        var pivot = new GameObject(engine, "CameraPivot", playCamera.Transform);
        pivot.Transform.LocalPosition = PivotPosition;
        var cameraObj = new GameObject(engine, "Camera", pivot.Transform);
        cameraObj.Transform.LocalPosition = CameraPosition;
        cameraObj.Transform.LocalRotation = MathK.Euler(CameraPitch, CameraYaw, 0f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Far = 400f;
        var sight = cameraObj.AddComponent<CameraLineOfSight>();
        sight.Rig = rig;
        sight.LayerMask = PhysicsWorld.AllLayers & ~((1 << Layers.ShadowCasters) | (1 << Layers.Ragdoll));

        var demoObj = new GameObject(engine, "DemoCamera");
        demoObj.Transform.Position = demoRoute[0];
        // Its first frame is drawn before the route and the aim have moved it: it already looks
        // at the waiting rider, as the aim will.
        var aim = start + (Vector3.UnitY * DemoAim.DefaultFocusHeight) - demoRoute[0];
        if (aim.LengthSquared() > 1e-4f)
        {
            demoObj.Transform.Rotation = MathK.LookRotation(aim, Vector3.UnitY);
        }
        var demoCamera = demoObj.AddComponent<Camera>();
        demoCamera.FieldOfView = 58f;
        demoCamera.Far = 400f;
        demoObj.AddComponent<DemoCam>().travelTime = demoTravelTime;
        demoObj.AddComponent<DemoAim>();

        // The personal-best ghost rides beside the player from the map's best replay.
        if (engine.FindObjectOfType<PlayerAnimation>(includeInactive: true) is { } pa)
        {
            GhostBuilder.Build(engine, pa);
        }

        var controlObj = new GameObject(engine, "GameControl");
        var gc = controlObj.AddComponent<GameControl>();
        var restart = controlObj.AddComponent<QuickRestart>();
        restart.gc = gc;
        controlObj.AddComponent<Game.Aids.PracticeControl>();
        controlObj.AddComponent<Audio.ParkMusic>().tune = look.Music;

        var canvasObj = new GameObject(engine, "Canvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 1;
        gc.GameUI = GameUIPanel.Build(engine, canvasObj.Transform);
        WhyPanel.Build(engine, gc.GameUI);
        gc.EndGameGUI = EndGameGUIPanel.Build(engine, canvasObj.Transform, gc, restart);
        AttractPanel.Build(engine, canvasObj.Transform, controlObj, gc);
        var feedback = controlObj.AddComponent<TrickFeedback>();
        feedback.popup = gc.GameUI.Transform.FindDeep("PointsText")!.GameObject.GetComponent<Text>()!;
        gc.playCamera = playCamera;
        gc.demoCamera = demoObj;
        return gc;
    }

    /// <summary>
    /// An attract route round the rider's start: one point per radius and height, at even turns
    /// about the centre, closed back on its first point.
    /// </summary>
    public static Vector3[] Orbit(Vector3 centre, float startAngle, float[] radii, float[] heights)
    {
        var points = new Vector3[radii.Length + 1];
        for (var i = 0; i < radii.Length; i++)
        {
            var a = (startAngle + (360f * i / radii.Length)) * MathF.PI / 180f;
            points[i] = new Vector3(centre.X + (MathF.Sin(a) * radii[i]), heights[i], centre.Z - (MathF.Cos(a) * radii[i]));
        }

        points[^1] = points[0];
        return points;
    }

    private static void Sky(EngineLoop engine, MapLook look)
    {
        var sun = new GameObject(engine, "Sun");
        sun.Transform.LocalRotation = MathK.Euler(look.SunEuler);
        var light = sun.AddComponent<Light>();
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        light.ShadowStrength = look.ShadowStrength;
        // A tighter square keeps the shadows near the rider crisp; fog hides where they end.
        light.ShadowDistance = 20f;

        var sky = new GameObject(engine, "Sky").AddComponent<SkySettings>();
        sky.TopColor = look.SkyTop;
        sky.HorizonColor = look.SkyHorizon;
        sky.GroundColor = look.SkyGround;
        sky.AmbientColor = look.Ambient;
        sky.Fog = true;
        sky.FogColor = look.Fog;
        sky.FogStart = look.FogStart;
        sky.FogEnd = look.FogEnd;
    }
}
