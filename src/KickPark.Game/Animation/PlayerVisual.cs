using KickPark.Engine.Core;
using KickPark.Game.Rider;

namespace KickPark.Game.Animation;

/// <summary>The visual root: follows the physics rider's position and turns toward its rotation at a limited rate.</summary>
public sealed class PlayerVisual : Component
{
    /// <summary>The physics rider followed (the object of PlayerControl).</summary>
    public GameObject Player = null!;
    /// <summary>Normal turn rate, degrees per second.</summary>
    public float rotationSpeed = 120;
    private float rotSpeed;
    private PlayerAnimation pa = null!;
    private PlayerControl pc = null!;
}
