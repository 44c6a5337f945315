using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KickPark.Engine.Audio;
using KickPark.Engine.Services;
using Raylib_cs;

namespace KickPark.Desktop.Devices;

/// <summary>
/// Plays the engine's audio sources on the sound device through Raylib. A source is heard at its
/// volume × its channel's volume × the master volume, at its pitch. A one-shot plays on its own
/// alias of the clip's sound, so two sources of one clip keep their own volume and pitch. A
/// looping source (the rolling noise, the grind, the music) plays as a stream that Raylib loops
/// without a gap; a source made to loop while already playing as a one-shot starts again when it
/// ends (checked once per frame). The device's whole mix passes a look-ahead limiter on the audio
/// thread, so no sum of voices goes over −1 dBFS.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string LogTag = "Audio";

    private static readonly sbyte* WavType = (sbyte*)Marshal.StringToCoTaskMemUTF8(".wav");

    // The device mixes in 32-bit float stereo; its rate is the device's own, most often 48 kHz.
    private const int DeviceChannels = 2;
    private const int DeviceRate = 48000;

    // Holds the summed voices under full scale; runs on the audio thread, on the whole mix.
    private static readonly PeakLimiter OutputLimiter = new(DeviceRate, DeviceChannels);

    private readonly List<Voice> voices = new();
    private readonly Dictionary<AudioSource, Voice> bySource = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipData> clips = new();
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
        // Raylib's and ALSA's own lines would bury ours: they go to the log file.
        Window.NativeLog.RouteTo(log);
        using (Window.NativeLog.OpeningAudio())
        {
            Raylib.InitAudioDevice();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(LogTag, "No sound device could be opened; the game runs without sound.");
            return new SilentAudioBackend();
        }

        OutputLimiter.Reset();
        Raylib.AttachAudioMixedProcessor(&LimitMix);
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

    /// <summary>Sources holding a voice (playing, paused, or stopped but not yet released).</summary>
    public int VoiceCount => voices.Count;

    public void Play(AudioSource source)
    {
        if (disposed || source.Clip is null)
        {
            return;
        }

        var voice = VoiceFor(source);
        StopVoice(voice);
        voice.FadingOut = false;
        Apply(voice, snap: true);
        source.PlaybackTime = 0f;
        source.Paused = false;
        voice.Playing = true;
        voice.Started = !allPaused;
        if (voice.Started)
        {
            StartVoice(voice);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!bySource.TryGetValue(source, out var voice))
        {
            return;
        }

        // A loop heard now fades out over a few frames instead of clicking off; the source stops at once.
        var audible = voice.Playing && !source.Paused && voice.Started && !allPaused;
        voice.Playing = false;
        source.Paused = false;
        if (voice.IsStream && audible && !source.IsDestroyed)
        {
            voice.FadingOut = true;
            voice.Ramp.Target = 0f;
            return;
        }

        StopVoice(voice);
        voice.FadingOut = false;
        if (source.IsDestroyed)
        {
            Release(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice) && voice.Playing)
        {
            PauseVoice(voice);
            source.Paused = true;
        }
    }

    public void Resume(AudioSource source)
    {
        if (bySource.TryGetValue(source, out var voice) && voice.Playing && source.Paused)
        {
            // Given another clip while paused (the next park's tune): that one starts from its top.
            if (voice.Clip != source.Clip)
            {
                Play(source);
                return;
            }

            source.Paused = false;
            if (!allPaused)
            {
                ResumeVoice(voice);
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
            if (paused && v.FadingOut)
            {
                StopVoice(v);
                v.FadingOut = false;
            }

            if (!v.Playing || v.Source.Paused)
            {
                continue;
            }

            if (paused)
            {
                PauseVoice(v);
            }
            else if (!v.Started)
            {
                v.Started = true;
                StartVoice(v);
            }
            else
            {
                ResumeVoice(v);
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
                StopVoice(v);
                Release(v);
                continue;
            }

            if (v.FadingOut)
            {
                FadeOut(v, dt);
                continue;
            }

            if (!v.Playing || s.Paused || allPaused)
            {
                continue;
            }

            if (v.IsStream && v.Ramp.Moving)
            {
                Raylib.SetMusicVolume(v.Music, v.Ramp.Step(dt));
            }

            var length = v.Clip.Length;
            s.PlaybackTime += dt * MathF.Max(0.01f, MathF.Abs(s.Pitch));
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
            }

            if (IsVoicePlaying(v))
            {
                if (length > 0f && s.PlaybackTime > length)
                {
                    s.PlaybackTime %= length;
                }

                continue;
            }

            if (s.Loop && length > 0f)
            {
                StartVoice(v);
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
            StopVoice(voices[i]);
            Release(voices[i]);
        }

        foreach (var c in clips)
        {
            if (c.HasSound)
            {
                Raylib.UnloadSound(c.Sound);
            }
            if (c.Wav != null)
            {
                NativeMemory.Free(c.Wav);
            }

            c.Clip.BackendHandle = null;
        }

        clips.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }

    private static void FadeOut(Voice v, float dt)
    {
        Raylib.UpdateMusicStream(v.Music);
        var volume = v.Ramp.Step(dt);
        Raylib.SetMusicVolume(v.Music, volume);
        if (volume <= 0f)
        {
            StopVoice(v);
            v.FadingOut = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        OutputLimiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels));

    private Voice VoiceFor(AudioSource source)
    {
        var clip = source.Clip!;
        var stream = source.Loop;
        if (bySource.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip && voice.IsStream == stream)
            {
                return voice;
            }

            StopVoice(voice);
            Release(voice);
        }

        var data = DataOf(clip);
        if (stream && data.Wav == null)
        {
            data.WavLength = 44 + (Math.Max(1, clip.Samples.Length) * 2);
            data.Wav = (byte*)NativeMemory.Alloc((nuint)data.WavLength);
            WriteWav(new Span<byte>(data.Wav, data.WavLength), clip.Samples, clip.SampleRate);
        }

        voice = stream
            ? new Voice(source, clip, default, Raylib.LoadMusicStreamFromMemory(WavType, data.Wav, data.WavLength), isStream: true)
            : new Voice(source, clip, Raylib.LoadSoundAlias(SoundOf(data)), default, isStream: false);
        voices.Add(voice);
        bySource[source] = voice;
        return voice;
    }

    private void Release(Voice voice)
    {
        if (voice.IsStream)
        {
            Raylib.UnloadMusicStream(voice.Music);
        }
        else
        {
            Raylib.UnloadSoundAlias(voice.Alias);
        }

        voices.Remove(voice);
        bySource.Remove(voice.Source);
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData loaded)
        {
            return loaded;
        }

        var data = new ClipData(clip);
        clip.BackendHandle = data;
        clips.Add(data);
        return data;
    }

    // Raylib converts the wave into the device's format, so the unmanaged copy is freed at once.
    // MEMORY: made only for a clip played as a one-shot: in the device's format a tune takes
    // about 5 MB, and the tunes and the rolling loops play as streams from their WAV alone.
    private static Sound SoundOf(ClipData data)
    {
        if (data.HasSound)
        {
            return data.Sound;
        }

        var clip = data.Clip;
        var samples = clip.Samples;
        var count = Math.Max(1, samples.Length);
        var rate = Math.Max(1, clip.SampleRate);
        var pcm = (float*)Raylib.MemAlloc((uint)(count * sizeof(float)));
        var target = new Span<float>(pcm, count);
        target.Clear();
        samples.AsSpan().CopyTo(target);
        var wave = new Wave { SampleCount = (uint)count, SampleRate = (uint)rate, SampleSize = 32, Channels = 1, Data = pcm };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        data.Sound = sound;
        data.HasSound = true;
        return sound;
    }

    /// <summary>
    /// A 16-bit mono PCM WAV file of the samples, for a stream to read while it plays (so it stays
    /// in unmanaged memory until the backend closes).
    /// </summary>
    private static void WriteWav(Span<byte> file, float[] samples, int sampleRate)
    {
        var count = (file.Length - 44) / 2;
        var rate = Math.Max(1, sampleRate);
        static void Text(Span<byte> at, string s)
        {
            for (var i = 0; i < s.Length; i++)
            {
                at[i] = (byte)s[i];
            }
        }

        Text(file, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], file.Length - 8);
        Text(file[8..], "WAVEfmt ");
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);   // PCM
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);   // mono
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        Text(file[36..], "data");
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], count * 2);
        for (var i = 0; i < count; i++)
        {
            var v = i < samples.Length ? samples[i] : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(file[(44 + (i * 2))..], (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
        }
    }

    private static void StartVoice(Voice v)
    {
        if (v.IsStream)
        {
            v.Music.Looping = v.Source.Loop;
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            Raylib.PlaySound(v.Alias);
        }
    }

    private static void StopVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
        }
    }

    private static void PauseVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else
        {
            Raylib.PauseSound(v.Alias);
        }
    }

    private static void ResumeVoice(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            Raylib.ResumeSound(v.Alias);
        }
    }

    private static bool IsVoicePlaying(Voice v) =>
        v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias);

    private void ApplyAllVolumes()
    {
        foreach (var v in voices)
        {
            Apply(v);
        }
    }

    /// <summary>
    /// Sets the voice's volume and pitch. A loop's volume glides to a new value over a few frames
    /// (the rolling noise drops to silence when the rider leaves the ground); <paramref name="snap"/>
    /// sets it at once for a sound starting from its top.
    /// </summary>
    private void Apply(Voice v, bool snap = false)
    {
        var s = v.Source;
        var volume = s.Volume * (s.Channel == AudioChannel.Music ? music : effects) * master;
        var pitch = MathF.Max(0.01f, MathF.Abs(s.Pitch));
        if (v.IsStream)
        {
            // A loop turned off while playing ends at the end of the clip.
            v.Music.Looping = s.Loop;
            if (snap)
            {
                v.Ramp.Snap(volume);
                Raylib.SetMusicVolume(v.Music, volume);
            }
            else if (!v.FadingOut)
            {
                v.Ramp.Target = volume;
            }

            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    private sealed class Voice
    {
        public Music Music;
        public VolumeRamp Ramp;

        public Voice(AudioSource source, AudioClip clip, Sound alias, Music stream, bool isStream)
        {
            Source = source;
            Clip = clip;
            Alias = alias;
            Music = stream;
            IsStream = isStream;
        }

        public AudioSource Source { get; }
        public AudioClip Clip { get; }
        public Sound Alias { get; }
        public bool IsStream { get; }
        public bool Playing { get; set; }

        /// <summary>Stopped by the game but still heard while its volume glides to silence.</summary>
        public bool FadingOut { get; set; }

        /// <summary>False while a play waits for <see cref="PauseAll"/> to let go.</summary>
        public bool Started { get; set; }
    }

    private sealed class ClipData
    {
        public ClipData(AudioClip clip)
        {
            Clip = clip;
        }

        public AudioClip Clip { get; }

        /// <summary>The clip in the device's format, made when a one-shot first needs it.</summary>
        public Sound Sound { get; set; }

        public bool HasSound { get; set; }

        /// <summary>The clip as a WAV file in unmanaged memory, made when a stream first needs it.</summary>
        public byte* Wav { get; set; }
        public int WavLength { get; set; }
    }
}
