namespace KickPark.Game.Flow;

public sealed partial class GameControl
{
    /// <summary>The engine frame the current (or last) round started in; -1 before the first.</summary>
    public long RoundStartFrame { get; private set; } = -1;

    /// <summary>The current (or last) round was started by a quick restart's reload rather than by a press.</summary>
    public bool RoundFromRestart { get; private set; }

    /// <summary>Starts the round a quick restart carried over its reload; nothing outside attract mode.</summary>
    public void StartRestartedRound()
    {
        if (gameState == GameState.Demo)
        {
            StartGame(fromRestart: true);
        }
    }

    /// <summary>Starts the round as a press in attract mode does; nothing outside attract mode.</summary>
    public void StartRound()
    {
        if (gameState == GameState.Demo)
        {
            StartGame();
        }
    }
}
