using System.Numerics;
using KickPark.Engine.Rendering;

namespace KickPark.Desktop.Rendering;

/// <summary>Which lamps can light anything inside a box.</summary>
internal static class LampReach
{
    // A lamp's light falls to nothing at its range; the slack covers the shader's rounding there.
    private const float Slack = 1.01f;

    /// <summary>Bit i set when lamp i's reach (<paramref name="range"/>, metres) touches <paramref name="box"/>.</summary>
    public static int Mask(ReadOnlySpan<Vector3> position, ReadOnlySpan<float> range, int count, in BoundingBox box)
    {
        var mask = 0;
        for (var i = 0; i < count; i++)
        {
            var p = position[i];
            var reach = range[i] * Slack;
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, box.Min, box.Max)) < reach * reach)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
