namespace KickPark.Engine.Audio;

/// <summary>
/// No device: nothing is heard, but each source still plays for its clip's length (scaled by
/// pitch), so the game's "is playing" logic behaves as with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<AudioSource> playing = new();

    /// <inheritdoc/>
    public float MasterVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public float MusicVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public float EffectsVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
        source.PlaybackTime = 0f;
        source.Paused = false;
        if (!playing.Contains(source))
        {
            playing.Add(source);
        }
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        source.Paused = false;
        playing.Remove(source);
    }

    /// <inheritdoc/>
    public void Pause(AudioSource source)
    {
        if (playing.Contains(source))
        {
            source.Paused = true;
        }
    }

    /// <inheritdoc/>
    public void Resume(AudioSource source) => source.Paused = false;

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source) => !source.Paused && playing.Contains(source);

    /// <summary>Nothing to change: there is no device.</summary>
    public void Update(AudioSource source)
    {
    }

    /// <summary>
    /// Advances each playing source by <paramref name="dt"/> seconds times its pitch; ends or wraps the ones
    /// past their clip's length.
    /// </summary>
    public void Tick(float dt)
    {
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed)
            {
                playing.RemoveAt(i);
                continue;
            }

            if (s.Paused)
            {
                continue;
            }

            s.PlaybackTime += dt * MathF.Max(0.01f, MathF.Abs(s.Pitch));
            var length = s.Clip?.Length ?? 0f;
            if (s.PlaybackTime >= length)
            {
                if (s.Loop && length > 0f)
                {
                    s.PlaybackTime %= length;
                }
                else
                {
                    playing.RemoveAt(i);
                }
            }
        }
    }
}
