using KickPark.Engine.Audio;
using KickPark.Engine.Services;

namespace KickPark.Host.Platform;

/// <summary>
/// The sound output while the device is still being opened on a worker: the engine is made
/// meanwhile, and the first call (the start scene's) waits for the device. A device that failed
/// to open leaves the game silent, with the reason in the log.
/// </summary>
public sealed class OpeningAudioBackend(Task<IAudioBackend> opening, Logger log) : IAudioBackend, IDisposable
{
    private IAudioBackend? device;

    private IAudioBackend Device => device ??= Opened();

    public float MasterVolume
    {
        get => Device.MasterVolume;
        set => Device.MasterVolume = value;
    }

    public float MusicVolume
    {
        get => Device.MusicVolume;
        set => Device.MusicVolume = value;
    }

    public float EffectsVolume
    {
        get => Device.EffectsVolume;
        set => Device.EffectsVolume = value;
    }

    public void Play(AudioSource source) => Device.Play(source);

    public void Stop(AudioSource source) => Device.Stop(source);

    public void Pause(AudioSource source) => Device.Pause(source);

    public void Resume(AudioSource source) => Device.Resume(source);

    public bool IsPlaying(AudioSource source) => Device.IsPlaying(source);

    public void Update(AudioSource source) => Device.Update(source);

    public void Tick(float dt) => Device.Tick(dt);

    private IAudioBackend Opened()
    {
        try
        {
            return opening.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            log.Error("Audio", "The sound device could not be opened; the game runs without sound: " + e.Message);
            return new SilentAudioBackend();
        }
    }

    /// <summary>Closes the device once it is open (a device that failed to open has nothing to close).</summary>
    public void Dispose()
    {
        ((Task)opening).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        if (opening.IsCompletedSuccessfully)
        {
            (opening.Result as IDisposable)?.Dispose();
        }
    }
}
