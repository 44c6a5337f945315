using KickPark.Engine.Audio;
using KickPark.Engine.Core;

namespace KickPark.Content.Audio;

/// <summary>
/// Gives the music source "AudioBox/Music" this scene's tune when the scene starts and plays it
/// from its top, unless the player has paused the music: then it stays paused, and goes on with
/// this tune when played again.
/// </summary>
public sealed class ParkMusic : Component
{
    /// <summary>Name of the tune among the game's sounds.</summary>
    public string tune = GameSounds.Music;

    protected override void OnStart()
    {
        var music = Engine.Find("AudioBox/Music")?.GetComponent<AudioSource>();
        if (music is null || !GameSounds.Default.TryGet(tune, out var clip))
        {
            return;
        }

        if (music.Clip != clip)
        {
            music.Clip = clip;
            if (!music.Paused)
            {
                music.Play();
            }
        }
        else if (!music.Paused && !music.IsPlaying)
        {
            music.Play();
        }
    }
}
