namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Picks a jump trick from the button pressed this frame and the stick, poses and registers it.</summary>
    public void SmallJump()
    {
    }

    /// <summary>Swings the left foot out to the side and back, unless it is still moving.</summary>
    public void LeftShoeOut()
    {
    }

    /// <summary>Swings the right foot out to the side and back over <paramref name="outTime"/> seconds.</summary>
    public void RightShoeOut(float outTime)
    {
    }
}
