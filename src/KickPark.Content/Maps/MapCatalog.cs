namespace KickPark.Content.Maps;

/// <summary>The ride maps in menu order: map n is ride scene n + 2.</summary>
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

    /// <summary>The scene number of map n.</summary>
    public static int SceneOf(int map) => map + 2;
}
