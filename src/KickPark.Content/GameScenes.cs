using KickPark.Content.Maps;
using KickPark.Engine.Core;

namespace KickPark.Content;

/// <summary>Every scene of the game, registered by number (and name).</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        // Scene numbers: 0 start, 1 main menu, n + 2 the ride scene of map n.
        scenes.Register(0, StartScene.Name, StartScene.Build);
        scenes.Register(TestPark.TestParkScene.Name, TestPark.TestParkScene.Build);

        scenes.Register(1, Menu.MenuScene.Name, Menu.MenuScene.Build);
        scenes.Register(Legacy.LegacyScene.Name, Legacy.LegacyScene.Build);

        scenes.Register(MapCatalog.SceneOf(HarbourPlaza.MapNumber), HarbourPlaza.DisplayName, HarbourPlaza.Build);
        scenes.Register(MapCatalog.SceneOf(SunsetBowl.MapNumber), SunsetBowl.DisplayName, SunsetBowl.Build);
        scenes.Register(MapCatalog.SceneOf(NightYard.MapNumber), NightYard.DisplayName, NightYard.Build);
    }
}
