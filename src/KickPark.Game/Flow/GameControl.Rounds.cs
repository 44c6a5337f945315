namespace KickPark.Game.Flow;

public sealed partial class GameControl
{
    /// <summary>Starts the round as a press in attract mode does; nothing outside attract mode.</summary>
    public void StartRound()
    {
        if (gameState == GameState.Demo)
        {
            StartGame();
        }
    }
}
