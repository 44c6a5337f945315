using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Game.Rider;

namespace KickPark.Content.Maps;

/// <summary>
/// Turns the attract camera, once its route has placed it, to look at the waiting rider, so the
/// rider stays in frame the whole pass.
/// </summary>
public sealed class DemoAim : Component
{
    private Transform? rider;

    /// <summary>Height above the rider's origin the camera looks at unless set otherwise, units.</summary>
    public const float DefaultFocusHeight = 0.9f;

    /// <summary>Height above the rider's origin the camera looks at, units.</summary>
    public float FocusHeight { get; set; } = DefaultFocusHeight;

    /// <summary>Looks at the rider after the route has moved the camera.</summary>
    protected override void OnAfterFrame()
    {
        if (rider is null || rider.GameObject.IsDestroyed)
        {
            rider = Engine.FindObjectOfType<PlayerControl>()?.Transform;
            if (rider is null)
            {
                return;
            }
        }

        var look = rider.Position + (Vector3.UnitY * FocusHeight) - Transform.Position;
        if (look.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = MathK.LookRotation(look, Vector3.UnitY);
        }
    }
}
