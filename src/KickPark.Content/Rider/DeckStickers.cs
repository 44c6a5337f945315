using KickPark.Engine.Rendering;

namespace KickPark.Content.Rider;

/// <summary>
/// The deck stickers the customisation menu steps through: long images that run the length of
/// the deck, nose at the top. Drawn once, shared by every rider.
/// </summary>
public static class DeckStickers
{
    private const int Width = 64;
    private const int Height = 256;

    /// <summary>Every sticker, in menu order; entry 0 is the one a new rider shows.</summary>
    public static readonly IReadOnlyList<Texture> All = new[]
    {
        Paint("Bolt", Bolt),
        Paint("Flames", Flames),
        Paint("Checker", Checker),
        Paint("Stars", Stars),
        Paint("Rainbow", Rainbow),
    };

    private delegate Color Shader(float u, float v);

    private static Texture Paint(string name, Shader shader)
    {
        var t = new Texture("Sticker" + name, Width, Height) { Repeat = false };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // u across (−1 left … 1 right), v along (0 nose … 1 tail).
                var u = ((x + 0.5f) / Width * 2f) - 1f;
                var v = (y + 0.5f) / Height;
                var c = shader(u, v);
                t.SetPixel(x, y, Grip(c, x, y, u, v));
            }
        }

        return t;
    }

    /// <summary>Grip-tape grain and a darker rim, so every sticker reads as a deck.</summary>
    private static Color Grip(Color c, int x, int y, float u, float v)
    {
        var h = (uint)((x * 73856093) ^ (y * 19349663));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        var grain = 0.9f + ((h & 0xff) / 255f * 0.1f);
        var edge = MathF.Abs(u) > 0.9f || v < 0.02f || v > 0.98f ? 0.55f : 1f;
        var k = grain * edge;
        return new Color(c.R * k, c.G * k, c.B * k, 1f);
    }

    private static Color Bolt(float u, float v)
    {
        var baseColor = new Color(0.12f, 0.12f, 0.14f);
        var yellow = new Color(1f, 0.85f, 0.1f);
        // A zig-zag bolt down the middle of the deck.
        var phase = (v * 4f) - MathF.Floor(v * 4f);
        var centre = (phase < 0.5f ? phase : 1f - phase) * 1.2f - 0.3f;
        return MathF.Abs(u - centre) < 0.16f ? yellow : baseColor;
    }

    private static Color Flames(float u, float v)
    {
        var black = new Color(0.06f, 0.05f, 0.05f);
        var red = new Color(0.85f, 0.12f, 0.05f);
        var orange = new Color(1f, 0.55f, 0.05f);
        var yellow = new Color(1f, 0.9f, 0.3f);
        // Tongues lick from the tail (v = 1) toward the nose.
        var tongue = 0.55f - (0.2f * MathF.Abs(MathF.Sin((u + 1f) * 4.7f))) - (0.08f * MathF.Sin((u * 13f) + 1f));
        var depth = v - tongue;
        if (depth < 0f)
        {
            return black;
        }

        return depth < 0.08f ? red : depth < 0.2f ? orange : yellow;
    }

    private static Color Checker(float u, float v)
    {
        if (MathF.Abs(u) < 0.22f)
        {
            return new Color(0.9f, 0.1f, 0.15f);
        }

        var cx = (int)MathF.Floor((u + 1f) * 4f);
        var cy = (int)MathF.Floor(v * 16f);
        return ((cx + cy) & 1) == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.08f, 0.08f, 0.08f);
    }

    private static Color Stars(float u, float v)
    {
        var navy = new Color(0.05f, 0.1f, 0.35f);
        var white = new Color(0.97f, 0.97f, 1f);
        // Three big stars along the deck.
        var cellV = (v * 3f) - MathF.Floor(v * 3f);
        var su = u * 0.5f * 1.25f;
        var sv = (cellV - 0.5f) * 1.33f;
        var d = MathF.Sqrt((su * su) + (sv * sv));
        var a = MathF.Atan2(su, -sv);
        var k = MathF.Max(0f, MathF.Cos(5f * a));
        return d < 0.13f + (0.17f * k * k) ? white : navy;
    }

    private static Color Rainbow(float u, float v)
    {
        // Diagonal bands of six colours.
        var band = (int)MathF.Floor(((v * 4f) + (u * 0.5f) + 10f) * 1.5f) % 6;
        return band switch
        {
            0 => new Color(0.9f, 0.15f, 0.15f),
            1 => new Color(1f, 0.55f, 0.1f),
            2 => new Color(1f, 0.9f, 0.2f),
            3 => new Color(0.2f, 0.75f, 0.3f),
            4 => new Color(0.2f, 0.45f, 0.9f),
            _ => new Color(0.55f, 0.25f, 0.8f),
        };
    }
}
