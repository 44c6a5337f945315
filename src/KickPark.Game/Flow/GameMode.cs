namespace KickPark.Game.Flow;

/// <summary>The kinds of round; a ride scene always runs <see cref="Freestyle"/>.</summary>
public enum GameMode
{
    Freestyle = 0,
    Practice = 1,
    Line = 2,
    Tutorial = 3,
}
