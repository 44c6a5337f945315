using KickPark.Engine.Core;

namespace KickPark.Engine.Audio;

/// <summary>Plays one clip at a time with volume and pitch.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;

    /// <summary>The clip played; <see cref="Play"/> does nothing without one.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The mixer group whose volume scales this source.</summary>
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

    /// <summary>Starts the clip again when it ends instead of stopping.</summary>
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

    /// <summary>True while the clip plays and is not paused; false once destroyed.</summary>
    public bool IsPlaying => !IsDestroyed && Engine.AudioBackend.IsPlaying(this);

    /// <summary>Seconds into the clip; kept by the backend.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Set by the backend while paused; play position is kept.</summary>
    public bool Paused { get; set; }

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        if (Clip is not null && !IsDestroyed)
        {
            Engine.AudioBackend.Play(this);
        }
    }

    /// <summary>Stops; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => Engine.AudioBackend.Stop(this);

    /// <summary>Holds playback at its position; does nothing when not playing.</summary>
    public void Pause() => Engine.AudioBackend.Pause(this);

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause() => Engine.AudioBackend.Resume(this);

    /// <summary>Plays at once when <see cref="PlayOnCreate"/> is set.</summary>
    protected internal override void OnCreated()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    /// <summary>Stops the sound so nothing plays on for a destroyed source.</summary>
    protected internal override void OnDestroyed() => Engine.AudioBackend.Stop(this);
}
