using KickPark.Engine.Core;

namespace KickPark.Game.Legacy;

/// <summary>A coin of a line run; leaving a game removes every coin.</summary>
public sealed class CoinControl : Component
{
    /// <summary>Template of the pick-up effect.</summary>
    public ObjectTemplate? pickupEffect;
    /// <summary>The coin has been collected.</summary>
    public bool dead;

    protected override void OnStart() => dead = false;
}
