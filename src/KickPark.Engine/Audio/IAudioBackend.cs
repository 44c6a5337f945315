namespace KickPark.Engine.Audio;

/// <summary>Plays sources on a device. Every call is made on the main thread.</summary>
public interface IAudioBackend
{
    /// <summary>Volume of everything, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Volume of the music channel, 0 to 1, on top of the master volume.</summary>
    float MusicVolume { get; set; }

    /// <summary>Volume of the effects channel, 0 to 1, on top of the master volume.</summary>
    float EffectsVolume { get; set; }

    /// <summary>Plays the source's clip from the start.</summary>
    void Play(AudioSource source);

    /// <summary>Stops the source; a later play starts from the beginning.</summary>
    void Stop(AudioSource source);

    /// <summary>
    /// Holds a playing source at its position and sets its <see cref="AudioSource.Paused"/>.
    /// </summary>
    void Pause(AudioSource source);

    /// <summary>Goes on with a paused source.</summary>
    void Resume(AudioSource source);

    /// <summary>True while the source plays and is not paused.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Volume, pitch or loop changed while playing.</summary>
    void Update(AudioSource source);

    /// <summary>Once per frame: advance playback state.</summary>
    void Tick(float dt);
}
