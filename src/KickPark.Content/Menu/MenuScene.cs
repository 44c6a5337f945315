using KickPark.Content.Maps;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Ads;
using KickPark.Game.Animation;
using KickPark.Game.Menu;

namespace KickPark.Content.Menu;

/// <summary>
/// Scene 1, the main menu: the podium and the menu camera, the controller with its five
/// panels, the keyboard / gamepad navigator and the hold that keeps the borrowed rider still.
/// </summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public static void Build(EngineLoop engine)
    {
        // The menu borrows the start scene's survivors; started on its own (a tool run), it
        // builds them, and the start scene's singleton then loads the menu again.
        if (AdsControl.Instance is null && engine.FindObjectOfType<AdsControl>(includeInactive: true) is null)
        {
            StartScene.Build(engine);
        }

        var camera = MenuStage.Build(engine);
        var pa = engine.FindObjectOfType<PlayerAnimation>(includeInactive: true)
            ?? throw new InvalidOperationException("MenuScene: no rider to show (PlayerAnimation).");

        var controlObj = new GameObject(engine, "MainMenuControl");
        var mmc = controlObj.AddComponent<MainMenuControl>();
        controlObj.AddComponent<Audio.ParkMusic>();
        mmc.scooterMat = RiderBuilder.FrameMaterial(pa);
        mmc.deckMat = RiderBuilder.DeckMaterial(pa);
        mmc.deckTextures = new Texture[DeckStickers.All.Count];
        for (var i = 0; i < mmc.deckTextures.Length; i++)
        {
            mmc.deckTextures[i] = DeckStickers.All[i];
        }

        mmc.mapNames = new string[MapCatalog.Count];
        for (var i = 0; i < mmc.mapNames.Length; i++)
        {
            mmc.mapNames[i] = MapCatalog.Names[i];
        }

        mmc.customCamera = camera;

        var canvasObj = new GameObject(engine, "MenuCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.KeyboardNavigation = true;
        canvas.SortOrder = 1;
        var t = canvasObj.Transform;
        mmc.MenuGUI = MainMenuPanel.Build(t, mmc, out var menuFirst);
        mmc.ModeGUI = ModeGuiPanel.Build(t, mmc, mmc.mapNames, out var modeFirst);
        mmc.CustomRideGUI = CustomRidePanel.Build(t, mmc, out var customFirst);
        mmc.closeUpCanvas = canvas;
        mmc.closeUpSideWidth = CustomRidePanel.SideWidth;
        mmc.TrickGUI = TrickBookPanel.Build(t, mmc, out var trickFirst);
        mmc.LoadingUI = LoadingPanel.Build(t);

        var nav = controlObj.AddComponent<MenuNavigator>();
        nav.menu = mmc;
        nav.menuFirst = menuFirst;
        nav.modeFirst = modeFirst;
        nav.customFirst = customFirst;
        nav.trickFirst = trickFirst;
        controlObj.AddComponent<MenuRiderHold>();
    }
}
