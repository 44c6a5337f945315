namespace KickPark.Game.Flow;

/// <summary>
/// The game's scene numbers: 0 the start scene, 1 the main menu, n + 2 the ride scene of map n.
/// The legacy and prototype scenes are registered by name and have no number here.
/// </summary>
public static class SceneIds
{
    /// <summary>The start scene: the rider and the advert singleton are created here.</summary>
    public const int Start = 0;

    /// <summary>The main menu.</summary>
    public const int Menu = 1;

    /// <summary>Name of the classic mode's one scene.</summary>
    public const string Classic = "Legacy";

    /// <summary>The first ride scene, that of map 0.</summary>
    public const int FirstRide = 2;

    /// <summary>The scene number of map <paramref name="map"/>'s ride scene.</summary>
    public static int RideScene(int map) => map + FirstRide;

    /// <summary>The map a ride scene shows; 0 for a scene that is no ride scene.</summary>
    public static int MapOf(int scene) => IsRideScene(scene) ? scene - FirstRide : 0;

    /// <summary>Whether a scene number belongs to a ride scene.</summary>
    public static bool IsRideScene(int scene) => scene >= FirstRide;
}
