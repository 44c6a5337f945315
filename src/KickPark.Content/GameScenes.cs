using KickPark.Content.Maps;
using KickPark.Engine.Core;
using KickPark.Game.Flow;

namespace KickPark.Content;

/// <summary>Every scene of the game, registered by number (and name).</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneIds.Start, StartScene.Name, StartScene.Build);
        scenes.Register(TestPark.TestParkScene.Name, TestPark.TestParkScene.Build);

        scenes.Register(SceneIds.Menu, Menu.MenuScene.Name, Menu.MenuScene.Build);
        scenes.Register(Legacy.LegacyScene.Name, Legacy.LegacyScene.Build);

        scenes.Register(SceneIds.RideScene(HarbourPlaza.MapNumber), HarbourPlaza.DisplayName, HarbourPlaza.Build);
        scenes.Register(SceneIds.RideScene(SunsetBowl.MapNumber), SunsetBowl.DisplayName, SunsetBowl.Build);
        scenes.Register(SceneIds.RideScene(NightYard.MapNumber), NightYard.DisplayName, NightYard.Build);

        // The keyboard test rig's playground; no other scene loads it.
        scenes.Register(EdgeJump.EdgeJumpScene.Name, EdgeJump.EdgeJumpScene.Build);
    }
}
