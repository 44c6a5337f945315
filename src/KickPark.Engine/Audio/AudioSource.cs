using KickPark.Engine.Core;

namespace KickPark.Engine.Audio;

/// <summary>Plays one clip at a time with volume and pitch.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;

    public AudioClip? Clip { get; set; }
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    /// <summary>Starts playing when the component is created (a looping rolling sound, the music).</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v != volume)
            {
                volume = v;
                Engine.AudioBackend.Update(this);
            }
        }
    }

    /// <summary>Playback rate; 1 is the clip's own pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (value != pitch)
            {
                pitch = value;
                Engine.AudioBackend.Update(this);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (value != loop)
            {
                loop = value;
                Engine.AudioBackend.Update(this);
            }
        }
    }

    public bool IsPlaying => !IsDestroyed && Engine.AudioBackend.IsPlaying(this);

    /// <summary>Seconds into the clip; kept by the backend.</summary>
    public float PlaybackTime { get; set; }

    public bool Paused { get; set; }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        if (Clip is not null && !IsDestroyed)
        {
            Engine.AudioBackend.Play(this);
        }
    }

    public void Stop() => Engine.AudioBackend.Stop(this);

    public void Pause() => Engine.AudioBackend.Pause(this);

    public void UnPause() => Engine.AudioBackend.Resume(this);

    protected internal override void OnCreated()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected internal override void OnDestroyed() => Engine.AudioBackend.Stop(this);
}
