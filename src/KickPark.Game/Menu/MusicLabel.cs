using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>Keeps the music button's caption telling whether the menu music plays.</summary>
public sealed class MusicLabel : Component
{
    private const string On = "Music: On";
    private const string Off = "Music: Off";

    /// <summary>The caption to keep up to date.</summary>
    public Text? caption;

    private AudioSource? music;
    private bool shown;
    private bool known;

    protected override void OnStart()
    {
        music = Engine.Find("AudioBox/Music")?.GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (caption is null)
        {
            return;
        }

        var playing = music.Alive() && music.IsPlaying;
        if (known && playing == shown)
        {
            return;
        }

        known = true;
        shown = playing;
        caption.Content = playing ? On : Off;
    }
}
