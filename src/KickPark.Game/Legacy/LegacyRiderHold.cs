using KickPark.Engine.Core;
using KickPark.Game.Animation;
using KickPark.Game.Rider;

namespace KickPark.Game.Legacy;

/// <summary>
/// Puts the game's surviving rider away while the classic mode runs: its body and its visual
/// are switched off, and switched back on when the classic scene goes.
/// </summary>
public sealed class LegacyRiderHold : Component
{
    private GameObject? rider;
    private GameObject? visual;
    private bool riderWasActive;
    private bool visualWasActive;

    protected override void OnCreated()
    {
        rider = Engine.FindObjectOfType<PlayerControl>(includeInactive: true)?.GameObject;
        visual = Engine.FindObjectOfType<PlayerVisual>(includeInactive: true)?.GameObject;
        riderWasActive = rider is not null && rider.ActiveSelf;
        visualWasActive = visual is not null && visual.ActiveSelf;
        rider?.SetActive(false);
        visual?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (rider.Alive())
        {
            rider!.SetActive(riderWasActive);
        }

        if (visual.Alive())
        {
            visual!.SetActive(visualWasActive);
        }
    }
}
