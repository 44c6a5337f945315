using KickPark.Engine.Core;

namespace KickPark.Game.Rider;

/// <summary>Marks a jump ramp's collider.</summary>
public sealed class JumpBox : Component
{
    /// <summary>Launches a big jump on every qualifying contact, whatever the stick and speed.</summary>
    public bool mandatory;
}
