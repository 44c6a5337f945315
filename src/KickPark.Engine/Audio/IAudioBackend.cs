namespace KickPark.Engine.Audio;

/// <summary>Plays sources on a device. Every call is made on the main thread.</summary>
public interface IAudioBackend
{
    float MasterVolume { get; set; }
    float MusicVolume { get; set; }
    float EffectsVolume { get; set; }

    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>Volume, pitch or loop changed while playing.</summary>
    void Update(AudioSource source);

    /// <summary>Once per frame: advance playback state.</summary>
    void Tick(float dt);
}
