using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Game.Animation;
using KickPark.Game.Rider;

namespace KickPark.Game.Legacy;

/// <summary>
/// Puts the game's surviving rider away while the classic mode runs: its body and its visual
/// are switched off, and the game's music is paused under the classic menu's own. All is given
/// back when the classic scene goes.
/// </summary>
public sealed class LegacyRiderHold : Component
{
    private GameObject? rider;
    private GameObject? visual;
    private AudioSource? music;
    private bool riderWasActive;
    private bool visualWasActive;
    private bool musicPaused;

    protected override void OnCreated()
    {
        rider = Engine.FindObjectOfType<PlayerControl>(includeInactive: true)?.GameObject;
        visual = Engine.FindObjectOfType<PlayerVisual>(includeInactive: true)?.GameObject;
        riderWasActive = rider is not null && rider.ActiveSelf;
        visualWasActive = visual is not null && visual.ActiveSelf;
        rider?.SetActive(false);
        visual?.SetActive(false);
        music = Engine.Find("AudioBox/Music")?.GetComponent<AudioSource>();
        if (music is not null && music.IsPlaying)
        {
            music.Pause();
            musicPaused = true;
        }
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

        if (musicPaused && music.Alive())
        {
            music!.UnPause();
        }
    }
}
