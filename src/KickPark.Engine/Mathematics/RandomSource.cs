namespace KickPark.Engine.Mathematics;

/// <summary>
/// A seedable, deterministic source of uniform random numbers: xoshiro128** seeded through
/// SplitMix64. The same seed gives the same sequence on every machine and .NET version, which
/// System.Random does not promise.
/// </summary>
public sealed class RandomSource
{
    // 2^24 + 1 equally likely steps, so that both 0 and 1 can come out.
    private const uint FloatSteps = (1u << 24) + 1u;
    private const float FloatStep = 1f / (1 << 24);

    private uint s0, s1, s2, s3;

    /// <summary>
    /// A generator whose sequence is fixed by <paramref name="seed"/>, so runs repeat exactly.
    /// </summary>
    public RandomSource(ulong seed)
    {
        ulong x = seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // SplitMix never yields an all-zero state from two draws in practice; guard anyway.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 0x9E3779B9u;
        }
    }

    /// <summary>
    /// The generator's whole state: a generator given it with <see cref="Restore"/> goes on with
    /// the same numbers (replays start a round from the numbers it started with).
    /// </summary>
    public RandomState State => new(s0, s1, s2, s3);

    /// <summary>Continues from a state taken with <see cref="State"/>; an all-zero state is refused.</summary>
    public void Restore(RandomState state)
    {
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0)
        {
            throw new ArgumentException("An all-zero state would yield only zeros.", nameof(state));
        }

        (s0, s1, s2, s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => UnitFromStep(NextUInt(FloatSteps));

    /// <summary>
    /// A uniform float in [min, max], both ends included. min &gt; max gives a value in
    /// [max, min].
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => Blend(minInclusive, maxInclusive, Value);

    /// <summary>
    /// A uniform integer in [min, max) (max excluded); min when max equals min. When max &lt; min
    /// the value lies in (max, min].
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive > minInclusive)
        {
            return (int)(minInclusive + (long)NextUInt((uint)((long)maxExclusive - minInclusive)));
        }

        if (maxExclusive < minInclusive)
        {
            return (int)(minInclusive - (long)NextUInt((uint)((long)minInclusive - maxExclusive)));
        }

        return minInclusive;
    }

    /// <summary>The next raw 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5u, 7) * 9u;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform integer in [0, bound), without bias; 0 when bound is 0.</summary>
    public uint NextUInt(uint bound)
    {
        if (bound == 0)
        {
            return 0;
        }

        // Lemire's multiply-and-reject: unbiased, rarely more than one draw.
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    /// <summary>Step k of the 2^24 + 1 evenly spaced values 0 … 1.</summary>
    internal static float UnitFromStep(uint step) => step * FloatStep;

    /// <summary>The point t of the way from min to max, kept inside the range.</summary>
    internal static float Blend(float min, float max, float t)
    {
        // A blend rather than min + (max − min)·t: t = 0 and t = 1 give the ends exactly, and
        // nothing overflows for the widest ranges.
        float r = min * (1f - t) + max * t;
        return MathK.Clamp(r, MathF.Min(min, max), MathF.Max(min, max));
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}

/// <summary>The four words of a <see cref="RandomSource"/>'s state.</summary>
/// <param name="S0">First word.</param>
/// <param name="S1">Second word.</param>
/// <param name="S2">Third word.</param>
/// <param name="S3">Fourth word.</param>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
