using System.Numerics;
using KickPark.Content.Audio;
using KickPark.Content.Rider;
using KickPark.Engine.Audio;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Ads;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;

namespace KickPark.Content.Legacy;

/// <summary>
/// The classic mode's one scene: its morning-mint sky, the four areas, the classic rider, the
/// play, customisation and attract cameras, the panels, and the classic menu with its music.
/// The game's own rider is put away while it runs.
/// </summary>
public static class LegacyScene
{
    public const string Name = SceneIds.Classic;

    // Close behind and above: the deck fills the lower middle of the screen and the bars reach
    // above its middle, where the gestures look for them.
    private static readonly Vector3 PivotPosition = new(0f, 0.9f, 0f);
    private static readonly Vector3 CameraPosition = new(0f, 0.5f, -1.6f);
    private const float CameraPitch = 20f;

    public static void Build(EngineLoop engine)
    {
        // Started on its own, the scene builds the start scene's survivors first, as the menu
        // does; their singleton then opens this scene again instead of the menu.
        if (AdsControl.Instance is null && engine.FindObjectOfType<AdsControl>(includeInactive: true) is null)
        {
            StartScene.Build(engine);
            engine.FindObjectOfType<AdsControl>(includeInactive: true)!.firstSceneName = Name;
        }

        new GameObject(engine, "RiderHold").AddComponent<LegacyRiderHold>();
        Sky(engine);
        var maps = LegacyAreas.Build(engine);

        var frame = new Material("ClassicFrame", SettingsKeys.DefaultFrameColor) { Specular = 0.5f };
        var deck = new Material("ClassicDeck", Color.White, DeckStickers.All[0]) { Specular = 0.05f };

        var playCamera = new GameObject(engine, "PlayCamera");
        playCamera.Transform.SetPositionAndRotation(LegacyAreas.Start, Quaternion.Identity);
        var rig = playCamera.AddComponent<FollowCameraRig>();
        rig.MoveSpeed = 10f;
        rig.TurnSpeed = 8f;
        rig.FollowTilt = true;
        var pivot = new GameObject(engine, "CameraPivot", playCamera.Transform);
        pivot.Transform.LocalPosition = PivotPosition;
        var cameraObj = new GameObject(engine, "Camera", pivot.Transform);
        cameraObj.Transform.LocalPosition = CameraPosition;
        cameraObj.Transform.LocalRotation = MathK.Euler(CameraPitch, 0f, 0f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 300f;

        var customCamera = new GameObject(engine, "CustomCamera");
        customCamera.Transform.SetPositionAndRotation(LegacyAreas.Start + new Vector3(1.5f, 1.05f, 1.9f), MathK.Euler(20f, -142f, 0f));
        customCamera.AddComponent<Camera>().FieldOfView = 45f;

        var demoObj = new GameObject(engine, "DemoCamera");
        var demoCamera = demoObj.AddComponent<Camera>();
        demoCamera.FieldOfView = 58f;
        demoCamera.Far = 300f;
        demoObj.AddComponent<DemoCam>().travelTime = 40f;

        // The controller comes before the rider: the rider's start dims through it.
        var controlObj = new GameObject(engine, "OldMenuControl");
        var music = controlObj.AddComponent<AudioSource>();
        music.Clip = GameSounds.Default.Get(GameSounds.Music);
        music.Channel = AudioChannel.Music;
        music.Loop = true;
        music.PlayOnCreate = true;
        music.Volume = 0.45f;
        music.Pitch = 0.9f;
        var mc = controlObj.AddComponent<OldMenuControl>();
        var back = controlObj.AddComponent<LegacyBack>();
        back.menu = mc;
        mc.maps = maps;
        mc.scooterMat = frame;
        mc.deckMat = deck;
        mc.deckTextures = new Texture[DeckStickers.All.Count];
        for (var i = 0; i < mc.deckTextures.Length; i++)
        {
            mc.deckTextures[i] = DeckStickers.All[i];
        }

        mc.coinTemplate = LegacyChallenges.Coin(LegacyChallenges.Pickup());
        mc.lineBarTemplate = LegacyChallenges.LineBar();
        mc.playCamera = playCamera;
        mc.customCamera = customCamera;
        mc.demoCamera = demoObj;

        LegacyRider.Build(engine, LegacyAreas.Start, Quaternion.Identity, frame, deck, rig, camera);

        var canvasObj = new GameObject(engine, "ClassicCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 1;
        // Tab, the arrows and Enter reach the panels' controls too.
        canvas.KeyboardNavigation = true;
        LegacyPanels.Build(canvasObj.Transform, mc, back);
    }

    private static void Sky(EngineLoop engine)
    {
        var sun = new GameObject(engine, "Sun");
        sun.Transform.LocalRotation = MathK.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.86f);
        light.Intensity = 0.95f;
        light.ShadowStrength = 0.6f;
        light.ShadowDistance = 30f;

        var sky = new GameObject(engine, "Sky").AddComponent<SkySettings>();
        sky.TopColor = new Color(0.32f, 0.7f, 0.78f);
        sky.HorizonColor = new Color(0.93f, 0.86f, 0.94f);
        sky.GroundColor = new Color(0.6f, 0.62f, 0.66f);
        sky.AmbientColor = new Color(0.5f, 0.5f, 0.58f);
        sky.Fog = true;
        sky.FogColor = new Color(0.88f, 0.84f, 0.94f);
        sky.FogStart = 30f;
        sky.FogEnd = 140f;
    }
}
