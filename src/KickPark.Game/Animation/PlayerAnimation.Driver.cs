namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Kicks the ground with the right foot and dips the body.</summary>
    public void RightShoePush()
    {
    }

    /// <summary>Kicks the ground with the left foot.</summary>
    public void LeftShoePush()
    {
    }
}
