namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Starts a hand trick in the air when "Hand" went down this frame.</summary>
    public void AirHandTricks()
    {
    }
}
