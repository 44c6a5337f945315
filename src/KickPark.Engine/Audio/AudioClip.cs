namespace KickPark.Engine.Audio;

/// <summary>Mono 32-bit float PCM synthesised or loaded at start-up.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// A clip over mono samples (-1 to 1) at <paramref name="sampleRate"/> samples per second.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        sampleCount = samples.Length;
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        Name = name;
        Samples = [];
        SampleRate = sampleRate;
        this.sampleCount = sampleCount;
    }

    private readonly int sampleCount;

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that keeps only its length, as one whose
    /// samples were dropped: for a run in which nothing will ever play them, made without them.
    /// </summary>
    public static AudioClip LengthOnly(string name, int sampleCount, int sampleRate) => new(name, Math.Max(0, sampleCount), sampleRate);

    /// <summary>The clip's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Mono samples, -1 to 1; empty once <see cref="DropSamples"/> has run.</summary>
    public float[] Samples { get; private set; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1; 0 for a clip without a sample rate. Kept when the samples are dropped.</summary>
    public float Length => SampleRate <= 0 ? 0f : (float)sampleCount / SampleRate;

    /// <summary>
    /// Frees the samples where nothing will ever play them (no sound device): the clip keeps its
    /// name and length, so sources still play for as long as they would.
    /// </summary>
    public void DropSamples() => Samples = [];

    /// <summary>A clip of silence of the given length (tests, placeholders).</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050)
        => new(name, new float[Math.Max(1, (int)(seconds * sampleRate))], sampleRate);

    /// <summary>Backend data (a loaded sound) kept with the clip.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>Mixer group a source belongs to; the pause overlay sets their volumes.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects (rolling, landing, menu clicks).</summary>
    Effects,

    /// <summary>The background music.</summary>
    Music,
}
