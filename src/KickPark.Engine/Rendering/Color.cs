using System.Globalization;
using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>A linear RGBA colour, each channel 0 to 1.</summary>
public readonly struct Color : IEquatable<Color>
{
    /// <summary>Red, 0 to 1.</summary>
    public readonly float R;

    /// <summary>Green, 0 to 1.</summary>
    public readonly float G;

    /// <summary>Blue, 0 to 1.</summary>
    public readonly float B;

    /// <summary>Opacity, 0 (clear) to 1 (opaque).</summary>
    public readonly float A;

    /// <summary>A colour from channels 0 to 1; opaque unless <paramref name="a"/> is given.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Opaque white (1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0).</summary>
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque red (1, 0, 0).</summary>
    public static Color Red => new(1f, 0f, 0f);

    /// <summary>Opaque green (0, 1, 0).</summary>
    public static Color Green => new(0f, 1f, 0f);

    /// <summary>Opaque blue (0, 0, 1).</summary>
    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow (1, 0.92, 0.016).</summary>
    public static Color Yellow => new(1f, 0.92f, 0.016f);

    /// <summary>Opaque cyan (0, 1, 1).</summary>
    public static Color Cyan => new(0f, 1f, 1f);

    /// <summary>Opaque magenta (1, 0, 1).</summary>
    public static Color Magenta => new(1f, 0f, 1f);

    /// <summary>Opaque middle grey (0.5, 0.5, 0.5).</summary>
    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    /// <summary>Opaque orange (1, 0.647, 0).</summary>
    public static Color Orange => new(1f, 0.647f, 0f);

    /// <summary>From 0–255 channel bytes.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a packed 0xRRGGBB value (opaque).</summary>
    public static Color FromRgb(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The same colour with opacity <paramref name="a"/>.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channel-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every channel, opacity included, times <paramref name="k"/>.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Channel-wise sum, not clamped.</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>True when all four channels are equal.</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);

    /// <summary>True when any channel differs.</summary>
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Channel-wise blend from a to b, t limited to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Same hue, scaled brightness (alpha kept).</summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);

    /// <summary>The channels as (R, G, B, A).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Channel as a byte, rounded and clamped.</summary>
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f, MidpointRounding.ToEven), 0, 255);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' optional).
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }

        switch (text.Length)
        {
            case 3:
            case 4:
                {
                    Span<int> v = stackalloc int[4];
                    v[3] = 15;
                    for (var i = 0; i < text.Length; i++)
                    {
                        var d = HexDigit(text[i]);
                        if (d < 0)
                        {
                            return false;
                        }

                        v[i] = d;
                    }

                    color = new Color(v[0] * 17 / 255f, v[1] * 17 / 255f, v[2] * 17 / 255f, v[3] * 17 / 255f);
                    return true;
                }

            case 6:
            case 8:
                {
                    Span<int> v = stackalloc int[4];
                    v[3] = 255;
                    for (var i = 0; i < text.Length / 2; i++)
                    {
                        var hi = HexDigit(text[i * 2]);
                        var lo = HexDigit(text[(i * 2) + 1]);
                        if (hi < 0 || lo < 0)
                        {
                            return false;
                        }

                        v[i] = (hi * 16) + lo;
                    }

                    color = new Color(v[0] / 255f, v[1] / 255f, v[2] / 255f, v[3] / 255f);
                    return true;
                }

            default:
                return false;
        }
    }

    /// <summary>The colour names the text markup knows (case-insensitive), as in common rich-text dialects.</summary>
    public static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        Span<char> lower = stackalloc char[16];
        color = default;
        if (name.Length > lower.Length)
        {
            return false;
        }

        var n = name.ToLowerInvariant(lower);
        uint? rgb = lower[..n] switch
        {
            "aqua" or "cyan" => 0x00ffffu,
            "black" => 0x000000u,
            "blue" => 0x0000ffu,
            "brown" => 0xa52a2au,
            "darkblue" => 0x0000a0u,
            "fuchsia" or "magenta" => 0xff00ffu,
            "green" => 0x008000u,
            "grey" or "gray" => 0x808080u,
            "lightblue" => 0xadd8e6u,
            "lime" => 0x00ff00u,
            "maroon" => 0x800000u,
            "navy" => 0x000080u,
            "olive" => 0x808000u,
            "orange" => 0xffa500u,
            "purple" => 0x800080u,
            "red" => 0xff0000u,
            "silver" => 0xc0c0c0u,
            "teal" => 0x008080u,
            "white" => 0xffffffu,
            "yellow" => 0xffff00u,
            _ => null,
        };
        if (rgb is not { } value)
        {
            return false;
        }

        color = FromRgb(value);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>True when all four channels are equal.</summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    /// <summary>True for a colour with all four channels equal.</summary>
    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    /// <summary>A hash of the four channels.</summary>
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>The colour text form: "RGBA(0.122, 0.000, 0.212, 1.000)", invariant culture.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);
}
