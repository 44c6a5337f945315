using KickPark.Engine.Audio;
using KickPark.Engine.Services;
using Raylib_cs;

namespace KickPark.Desktop.Devices;

/// <summary>
/// Plays the engine's audio sources on the sound device through Raylib. Each clip is loaded once
/// from its samples; each source plays on its own alias of it, so two sources of one clip keep
/// their own volume and pitch. A source is heard at its volume × its channel's volume × the
/// master volume. Looping sources start again when they end (checked once per frame).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string LogTag = "Audio";

    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioSource, Voice> bySource = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipSound> clips = new();
    private float master = 1f;
    private float music = 1f;
    private float effects = 1f;
    private bool allPaused;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the sound device. Without one, says so in one log line and returns the silent
    /// backend, so the game runs on with the same "is playing" behaviour.
    /// </summary>
    public static IAudioBackend Open(Logger log)
    {
        // Raylib's own start-up lines would bury ours; its warnings still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(LogTag, "No sound device could be opened; the game runs without sound.");
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend();
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            ApplyAllVolumes();
        }
    }

    public float MusicVolume
    {
        get => music;
        set
        {
            music = Math.Clamp(value, 0f, 1f);
            ApplyAllVolumes();
        }
    }

    public float EffectsVolume
    {
        get => effects;
        set
        {
            effects = Math.Clamp(value, 0f, 1f);
            ApplyAllVolumes();
        }
    }

    /// <summary>Sources currently holding a voice (playing, paused or stopped but not released).</summary>
    public int VoiceCount => voices.Count;

    public void Play(AudioSource source)
    {
        if (disposed || source.Clip is null)
        {
            return;
        }

        var voice = VoiceFor(source);
        Raylib.StopSound(voice.Alias);
        Apply(voice);
        source.PlaybackTime = 0f;
        source.Paused = false;
        voice.Playing = true;
        if (!allPaused)
        {
            Raylib.PlaySound(voice.Alias);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!bySource.TryGetValue(source, out var voice))
        {
            return;
        }

        Raylib.StopSound(voice.Alias);
        voice.Playing = false;
        source.Paused = false;
        if (source.IsDestroyed)
        {
            Release(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice) && voice.Playing)
        {
            Raylib.PauseSound(voice.Alias);
            source.Paused = true;
        }
    }

    public void Resume(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice) && voice.Playing && source.Paused)
        {
            source.Paused = false;
            if (!allPaused)
            {
                Raylib.ResumeSound(voice.Alias);
            }
        }
    }

    public bool IsPlaying(AudioSource source) =>
        bySource.TryGetValue(source, out var voice) && voice.Playing && !source.Paused;

    public void Update(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice))
        {
            Apply(voice);
        }
    }

    /// <summary>
    /// Holds every sound (the window lost the focus, or the host wants silence) and lets them go on
    /// again; sources still count as playing meanwhile.
    /// </summary>
    public void PauseAll(bool paused)
    {
        if (paused == allPaused)
        {
            return;
        }

        allPaused = paused;
        foreach (var v in voices)
        {
            if (!v.Playing || v.Source.Paused)
            {
                continue;
            }

            if (paused)
            {
                Raylib.PauseSound(v.Alias);
            }
            else
            {
                Raylib.ResumeSound(v.Alias);
            }
        }
    }

    public void Tick(float dt)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var s = v.Source;
            if (s.IsDestroyed)
            {
                Raylib.StopSound(v.Alias);
                Release(v);
                continue;
            }

            if (!v.Playing || s.Paused || allPaused)
            {
                continue;
            }

            if (s.Clip != v.Clip)
            {
                // The clip was swapped while playing: the old one goes on until played again.
                continue;
            }

            var length = v.Clip.Length;
            s.PlaybackTime += dt * MathF.Max(0.01f, MathF.Abs(s.Pitch));
            if (Raylib.IsSoundPlaying(v.Alias))
            {
                if (length > 0f && s.PlaybackTime > length)
                {
                    s.PlaybackTime %= length;
                }

                continue;
            }

            if (s.Loop && length > 0f)
            {
                Raylib.PlaySound(v.Alias);
                s.PlaybackTime = 0f;
            }
            else
            {
                v.Playing = false;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            Raylib.StopSound(voices[i].Alias);
            Release(voices[i]);
        }

        foreach (var c in clips)
        {
            Raylib.UnloadSound(c.Sound);
            c.Clip.BackendHandle = null;
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Voice VoiceFor(AudioSource source)
    {
        var clip = source.Clip!;
        if (bySource.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip)
            {
                return voice;
            }

            Raylib.StopSound(voice.Alias);
            Release(voice);
        }

        voice = new Voice(source, clip, Raylib.LoadSoundAlias(SoundOf(clip)));
        voices.Add(voice);
        bySource[source] = voice;
        return voice;
    }

    private void Release(Voice voice)
    {
        Raylib.UnloadSoundAlias(voice.Alias);
        voices.Remove(voice);
        bySource.Remove(voice.Source);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound loaded)
        {
            return loaded.Sound;
        }

        var sound = Load(clip);
        var handle = new ClipSound(clip, sound);
        clip.BackendHandle = handle;
        clips.Add(handle);
        return sound;
    }

    // Raylib copies the wave into the device's format, so the unmanaged copy is freed at once.
    private static unsafe Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var count = Math.Max(1, samples.Length);
        var data = (float*)Raylib.MemAlloc((uint)(count * sizeof(float)));
        new Span<float>(data, count).Clear();
        samples.AsSpan().CopyTo(new Span<float>(data, count));
        var wave = new Wave
        {
            SampleCount = (uint)count,
            SampleRate = (uint)Math.Max(1, clip.SampleRate),
            SampleSize = 32,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private void ApplyAllVolumes()
    {
        foreach (var v in voices)
        {
            Apply(v);
        }
    }

    private void Apply(Voice v)
    {
        var s = v.Source;
        var channel = s.Channel == AudioChannel.Music ? music : effects;
        Raylib.SetSoundVolume(v.Alias, s.Volume * channel * master);
        Raylib.SetSoundPitch(v.Alias, MathF.Max(0.01f, MathF.Abs(s.Pitch)));
    }

    private sealed class Voice
    {
        public Voice(AudioSource source, AudioClip clip, Sound alias)
        {
            Source = source;
            Clip = clip;
            Alias = alias;
        }

        public AudioSource Source { get; }
        public AudioClip Clip { get; }
        public Sound Alias { get; }
        public bool Playing { get; set; }
    }

    private sealed class ClipSound
    {
        public ClipSound(AudioClip clip, Sound sound)
        {
            Clip = clip;
            Sound = sound;
        }

        public AudioClip Clip { get; }
        public Sound Sound { get; }
    }
}
