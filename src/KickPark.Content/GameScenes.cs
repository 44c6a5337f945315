using KickPark.Engine.Core;

namespace KickPark.Content;

/// <summary>Every scene of the game, registered by number (and name).</summary>
public static class GameScenes
{
    public static void RegisterAll(SceneManager scenes)
    {
        // Scene numbers: 0 start, 1 main menu, n + 2 the ride scene of map n.
    }
}
