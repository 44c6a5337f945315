using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Game.Animation;
using KickPark.Game.Rider;

namespace KickPark.Game.Menu;

/// <summary>
/// Keeps the borrowed rider standing still while the menu is loaded: its ride control and
/// animation driver are paused (so the keys and the stick that move the menu's focus do not
/// ride, steer or push) and its body is held kinematic. All is given back when the menu goes.
/// </summary>
public sealed class MenuRiderHold : Component
{
    private PlayerControl? pc;
    private PlayerAnimation? pa;
    private Rigidbody? rb;
    private bool wasKinematic;

    protected override void OnStart()
    {
        pc = Engine.FindObjectOfType<PlayerControl>(includeInactive: true)
            ?? throw new InvalidOperationException("MenuRiderHold: no surviving rider (PlayerControl).");
        pa = pc.GetComponent<PlayerAnimation>();
        rb = pc.GetComponent<Rigidbody>();
        pc.Enabled = false;
        if (pa is not null)
        {
            pa.Enabled = false;
        }

        if (rb is not null)
        {
            wasKinematic = rb.IsKinematic;
            rb.IsKinematic = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (pc.Alive())
        {
            pc!.Enabled = true;
        }

        if (pa.Alive())
        {
            pa!.Enabled = true;
        }

        if (rb.Alive())
        {
            rb!.IsKinematic = wasKinematic;
        }
    }
}
