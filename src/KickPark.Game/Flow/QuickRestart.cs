using KickPark.Engine.Core;
using KickPark.Engine.Input;

namespace KickPark.Game.Flow;

/// <summary>
/// Quick restart of a ride scene: R (the desktop maps the pad's Back onto it) during a round or on
/// the results, or <see cref="Restart"/> from the results panel's "Ride again", reloads the same
/// map and starts its round at once, without the attract mode in between.
/// </summary>
public sealed class QuickRestart : Component
{
    /// <summary>The key that restarts; kept out of the rebindable keys.</summary>
    public const Key RestartKey = Key.R;

    /// <summary>The scene's controller.</summary>
    public GameControl gc = null!;

    protected override void OnFrame()
    {
        // A round carried over a reload starts in the new scene's first frame, once it is wired.
        if (gc.gameState == GameState.Demo && Ticket() is { pending: true } ticket)
        {
            ticket.pending = false;
            // Only the load the restart asked for starts at once: a later request in its frame
            // (the menu button pressed with R) took that load, and the next visit waits for a press.
            if (Engine.Scenes.LoadCount == ticket.load)
            {
                gc.StartRestartedRound();
                return;
            }
        }

        if (gc.gameState is GameState.Play or GameState.EndGame && Engine.Input.GetKeyDown(RestartKey))
        {
            Restart();
        }
    }

    /// <summary>Reloads this ride scene and starts a new round on the same map as soon as it is up.</summary>
    public void Restart()
    {
        if (Engine.Scenes.HasPendingLoad || gc.pc is null)
        {
            return;
        }

        // NOTE: a reload rather than a reset in place: the scene's own start is the one path that
        // is known to leave no grind, crash or tween of the last round behind.
        var ticket = Ticket() ?? gc.pc.GameObject.AddComponent<RestartTicket>();
        ticket.pending = true;
        ticket.load = Engine.Scenes.LoadCount + 1;
        Engine.Scenes.LoadScene(Engine.Scenes.Active.Index);
    }

    private RestartTicket? Ticket() => gc.pc?.GetComponent<RestartTicket>();
}

/// <summary>Rides on the surviving rider across a restart's reload: "start the round at once".</summary>
public sealed class RestartTicket : Component
{
    /// <summary>True from a restart until the reloaded scene has started its round.</summary>
    public bool pending;

    /// <summary>The scene load count the restart's reload brings.</summary>
    public long load;
}
