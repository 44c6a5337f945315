namespace KickPark.Game.Legacy;

/// <summary>The kind of classic game in progress. Nothing selects <see cref="Practice"/>.</summary>
public enum OldGameMode
{
    Freestyle = 0,
    Practice = 1,
    Line = 2,
    Tutorial = 3,
}
