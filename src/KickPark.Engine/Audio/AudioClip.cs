namespace KickPark.Engine.Audio;

/// <summary>Mono 32-bit float PCM synthesised or loaded at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate <= 0 ? 0f : (float)Samples.Length / SampleRate;

    /// <summary>A clip of silence of the given length (tests, placeholders).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050)
        => new(name, new float[Math.Max(1, (int)(seconds * sampleRate))], sampleRate);

    /// <summary>Backend data (a loaded sound) kept with the clip.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>Mixer group a source belongs to; the pause overlay sets their volumes.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
