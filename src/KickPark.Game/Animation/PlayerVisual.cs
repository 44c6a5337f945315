using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Game.Rider;

namespace KickPark.Game.Animation;

/// <summary>
/// The visual root of the rig: sits on the physics rider every frame and turns toward its
/// rotation at a limited rate, ten times faster while a trick, a big jump or a crash runs.
/// </summary>
public sealed class PlayerVisual : Component
{
    /// <summary>The physics rider followed (the object of PlayerControl).</summary>
    public GameObject Player = null!;
    /// <summary>Normal turn rate, degrees per second.</summary>
    public float rotationSpeed = 120;
    private float rotSpeed;
    private PlayerAnimation pa = null!;
    private PlayerControl pc = null!;

    protected override void OnCreated() => GameObject.DontDestroyOnLoad();

    protected override void OnStart()
    {
        pa = Engine.FindObjectOfType<PlayerAnimation>()
            ?? throw new InvalidOperationException($"PlayerVisual on '{GameObject.Name}' found no PlayerAnimation in the loaded scenes.");
        pc = Engine.FindObjectOfType<PlayerControl>()
            ?? throw new InvalidOperationException($"PlayerVisual on '{GameObject.Name}' found no PlayerControl in the loaded scenes.");
    }

    protected override void OnFrame()
    {
        rotSpeed = pa.trickTime > 0f || pc.bigJump || pc.crashed ? rotationSpeed * 10f : rotationSpeed;
        var target = Player.Transform;
        Transform.Position = target.Position;
        Transform.Rotation = MathK.RotateTowards(Transform.Rotation, target.Rotation, rotSpeed * Engine.Time.FrameDeltaTime);
    }
}
