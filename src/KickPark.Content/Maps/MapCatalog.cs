namespace KickPark.Content.Maps;

/// <summary>The ride maps in menu order; <see cref="Game.Flow.SceneIds.RideScene"/> gives each one's scene.</summary>
public static class MapCatalog
{
    /// <summary>The display names the menu shows, indexed by map number.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        HarbourPlaza.DisplayName,
        SunsetBowl.DisplayName,
        NightYard.DisplayName,
    };

    /// <summary>Number of ride maps.</summary>
    public static int Count => Names.Count;
}
