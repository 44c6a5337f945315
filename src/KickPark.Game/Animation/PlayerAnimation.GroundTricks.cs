namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    /// <summary>Poses one of the five grinds from the stick and shows the sparks.</summary>
    public void Grind()
    {
    }

    public void StopGrind()
    {
    }

    /// <summary>Dips the body and flashes the sparks after more than 0.2 s in the air.</summary>
    public void Landing()
    {
    }

    public void FootJam()
    {
    }

    public void Hang5()
    {
    }

    public void HandPlantRight()
    {
    }

    public void HandPlantLeft()
    {
    }

    /// <summary>Registers the balance that just ended; <paramref name="balanceTime"/> in seconds.</summary>
    public void StopBalancing(float balanceTime)
    {
    }
}
