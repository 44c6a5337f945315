namespace KickPark.Game.Flow;

/// <summary>The ride scene's state.</summary>
public enum GameState
{
    /// <summary>A round is running: HUD shown, the clock runs.</summary>
    Play = 0,
    /// <summary>Declared; a ride scene never enters it.</summary>
    Menu = 1,
    /// <summary>The round is over; the results panel is shown.</summary>
    EndGame = 2,
    /// <summary>Attract mode: the demo camera flies its route until the player presses.</summary>
    Demo = 3,
}
