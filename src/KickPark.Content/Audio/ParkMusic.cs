using KickPark.Engine.Audio;
using KickPark.Engine.Core;

namespace KickPark.Content.Audio;

/// <summary>
/// Gives the music source "AudioBox/Music" this scene's tune when the scene starts. Playing music
/// goes on with the new tune from its top; music the player paused stays off until played again.
/// </summary>
public sealed class ParkMusic : Component
{
    /// <summary>Name of the tune among the game's sounds.</summary>
    public string tune = GameSounds.Music;

    protected override void OnStart()
    {
        var music = Engine.Find("AudioBox/Music")?.GetComponent<AudioSource>();
        if (music is null || !GameSounds.Default.TryGet(tune, out var clip) || music.Clip == clip)
        {
            return;
        }

        var playing = music.IsPlaying;
        var paused = music.Paused;
        music.Clip = clip;
        if (playing)
        {
            music.Play();
        }
        else if (paused)
        {
            // A resume would pick up the old tune's voice; from the stop the next play starts the new one.
            music.Stop();
        }
    }
}
