using System.Numerics;

namespace KickPark.Game.Replays;

/// <summary>
/// How the ghost's limbs moved: for each pose of <see cref="Replay.Poses"/>, every named part's
/// pose relative to its parent in the ghost (the steering to the scooter, each bone to its parent
/// bone), quantised to 16 bits a number: rotations to 1/32767 of a unit quaternion, positions to
/// a millimetre (±32 m).
/// </summary>
public sealed class GhostLimbs
{
    /// <summary>Numbers kept per part and sample: the rotation's x, y, z, w, then the position's x, y, z.</summary>
    public const int Channels = 7;

    private const float RotationScale = 32767f;
    private const float PositionScale = 1000f;

    private readonly string[] parts;
    private readonly short[] data;

    /// <summary>A track of <paramref name="samples"/> samples of <paramref name="parts"/>, laid out sample by sample, part by part.</summary>
    public GhostLimbs(string[] parts, short[] data, int samples)
    {
        if (data.Length != samples * parts.Length * Channels)
        {
            throw new ArgumentException($"{data.Length} numbers for {samples} samples of {parts.Length} parts", nameof(data));
        }

        this.parts = parts;
        this.data = data;
        SampleCount = samples;
    }

    /// <summary>Names of the parts, as the rider's objects are named.</summary>
    public IReadOnlyList<string> Parts => parts;

    /// <summary>Number of samples (as many as the replay's poses).</summary>
    public int SampleCount { get; }

    /// <summary>The numbers, sample by sample, part by part, <see cref="Channels"/> each.</summary>
    public ReadOnlySpan<short> Data => data;

    /// <summary>Quantises a part's pose into <paramref name="into"/> (<see cref="Channels"/> numbers).</summary>
    public static void Encode(Span<short> into, Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (!float.IsFinite(q.W))
        {
            q = Quaternion.Identity;
        }

        // q and −q turn alike; one sign keeps neighbouring samples close.
        if (q.W < 0f)
        {
            q = -q;
        }

        into[0] = Quantise(q.X, RotationScale);
        into[1] = Quantise(q.Y, RotationScale);
        into[2] = Quantise(q.Z, RotationScale);
        into[3] = Quantise(q.W, RotationScale);
        into[4] = Quantise(position.X, PositionScale);
        into[5] = Quantise(position.Y, PositionScale);
        into[6] = Quantise(position.Z, PositionScale);
    }

    /// <summary>The pose of part <paramref name="part"/> in sample <paramref name="sample"/>.</summary>
    public void Pose(int sample, int part, out Vector3 position, out Quaternion rotation)
    {
        var at = ((sample * parts.Length) + part) * Channels;
        var d = data.AsSpan(at, Channels);
        rotation = Quaternion.Normalize(new Quaternion(d[0] / RotationScale, d[1] / RotationScale, d[2] / RotationScale, d[3] / RotationScale));
        position = new Vector3(d[4] / PositionScale, d[5] / PositionScale, d[6] / PositionScale);
    }

    private static short Quantise(float value, float scale)
    {
        var v = MathF.Round(value * scale);
        return float.IsNaN(v) ? (short)0 : (short)Math.Clamp(v, -short.MaxValue, short.MaxValue);
    }
}
