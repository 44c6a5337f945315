namespace KickPark.Engine.Rendering;

/// <summary>
/// Procedural textures (tiling surfaces, stickers), made in code with a seed so every run looks
/// the same. Sizes are in pixels; colours are multiplied later by the material colour.
/// </summary>
public static class TextureFactory
{
    /// <summary>A square of one colour, <paramref name="size"/> pixels a side.</summary>
    public static Texture Solid(Color color, int size = 4, string name = "Solid")
    {
        var t = new Texture(name, size, size);
        Fill(t, color);
        return t;
    }

    /// <summary>Two-colour checkerboard with <paramref name="cells"/> squares per side.</summary>
    public static Texture Checker(Color a, Color b, int size = 64, int cells = 8, string name = "Checker")
    {
        var t = new Texture(name, size, size);
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        return t;
    }

    /// <summary>
    /// Concrete-like slabs: a soft noisy base with darker joint lines at the edges, tiling
    /// seamlessly (one slab per texture).
    /// </summary>
    public static Texture Concrete(Color baseColor, int size = 128, float joint = 0.03f, uint seed = 1, string name = "Concrete")
    {
        var t = new Texture(name, size, size);
        var noise = new ValueNoise(seed);
        var jointPx = Math.Max(1, (int)(size * joint));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = (0.6f * noise.Tiled(x / 16f, y / 16f, size / 16)) + (0.4f * noise.Tiled(x / 4f, y / 4f, size / 4));
                var shade = 0.93f + (0.1f * n);
                var edge = x < jointPx || y < jointPx;
                if (edge)
                {
                    shade *= 0.72f;
                }

                t.SetPixel(x, y, baseColor.Scaled(shade).WithAlpha(1f));
            }
        }

        return t;
    }

    /// <summary>Soft noise around a colour (painted wood, metal, grass), tiling seamlessly.</summary>
    public static Texture Noise(Color baseColor, float amount = 0.15f, int size = 64, int cells = 8, uint seed = 2, string name = "Noise")
    {
        var t = new Texture(name, size, size);
        var noise = new ValueNoise(seed);
        var scale = size / (float)Math.Max(1, cells);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = noise.Tiled(x / scale, y / scale, cells);
                t.SetPixel(x, y, baseColor.Scaled(1f - amount + (2f * amount * n)).WithAlpha(1f));
            }
        }

        return t;
    }

    /// <summary>Diagonal warning stripes (ledges, coping).</summary>
    public static Texture Stripes(Color a, Color b, int size = 64, int stripes = 4, string name = "Stripes")
    {
        var t = new Texture(name, size, size);
        var period = Math.Max(2, size / Math.Max(1, stripes));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, ((x + y) % period) < period / 2 ? a : b);
            }
        }

        return t;
    }

    /// <summary>Thin grid lines on a background, one cell per texture (tiles, graph paper floors).</summary>
    public static Texture Grid(Color background, Color line, int size = 64, int lineWidth = 2, string name = "Grid")
    {
        var t = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                t.SetPixel(x, y, x < lineWidth || y < lineWidth ? line : background);
            }
        }

        return t;
    }

    /// <summary>A vertical gradient, top colour at row 0.</summary>
    public static Texture Gradient(Color top, Color bottom, int width = 4, int height = 64, string name = "Gradient")
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>
    /// A sticker: a rounded badge in <paramref name="background"/> with a bold mark of
    /// <paramref name="pattern"/> (0 star, 1 ring, 2 stripes, 3 lightning, 4 dots, others cycle).
    /// </summary>
    public static Texture Sticker(Color background, Color mark, int pattern, int size = 128, string name = "Sticker")
    {
        var t = new Texture(name, size, size) { Repeat = false };
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = ((x + 0.5f) / r) - 1f;
                var v = 1f - ((y + 0.5f) / r);
                var c = InMark(pattern % 5, u, v) ? mark : background;
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    private static bool InMark(int pattern, float u, float v)
    {
        var d = MathF.Sqrt((u * u) + (v * v));
        switch (pattern)
        {
            case 0:
                {
                    // Five-pointed star: radius swings with the angle.
                    var a = MathF.Atan2(u, v);
                    var k = MathF.Cos(5f * a);
                    return d < 0.32f + (0.3f * MathF.Max(0f, k) * MathF.Max(0f, k));
                }

            case 1:
                return d is > 0.4f and < 0.65f;
            case 2:
                return MathF.Abs(v) < 0.7f && ((int)MathF.Floor((u + 1f) * 5f) % 2) == 0;
            case 3:
                {
                    // A zig-zag bolt.
                    var centre = v > 0f ? (v * 0.5f) - 0.1f : (v * 0.5f) + 0.1f;
                    return MathF.Abs(v) < 0.8f && MathF.Abs(u - centre) < 0.14f;
                }

            default:
                {
                    var gu = (u * 2.5f) - MathF.Round(u * 2.5f);
                    var gv = (v * 2.5f) - MathF.Round(v * 2.5f);
                    return (gu * gu) + (gv * gv) < 0.09f;
                }
        }
    }

    private static void Fill(Texture t, Color c)
    {
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }
    }

    /// <summary>Smooth value noise on an integer lattice, wrapping every <c>period</c> cells.</summary>
    private readonly struct ValueNoise
    {
        private readonly uint seed;

        public ValueNoise(uint seed)
        {
            this.seed = seed;
        }

        public float Tiled(float x, float y, int period)
        {
            period = Math.Max(1, period);
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            var fx = Smooth(x - x0);
            var fy = Smooth(y - y0);
            var a = Hash(Wrap(x0, period), Wrap(y0, period));
            var b = Hash(Wrap(x0 + 1, period), Wrap(y0, period));
            var c = Hash(Wrap(x0, period), Wrap(y0 + 1, period));
            var d = Hash(Wrap(x0 + 1, period), Wrap(y0 + 1, period));
            var top = a + ((b - a) * fx);
            var bottom = c + ((d - c) * fx);
            return top + ((bottom - top) * fy);
        }

        private static int Wrap(int v, int p) => ((v % p) + p) % p;

        private static float Smooth(float t) => t * t * (3f - (2f * t));

        private float Hash(int x, int y)
        {
            unchecked
            {
                var h = ((uint)x * 374761393u) + ((uint)y * 668265263u) + (seed * 2246822519u);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xffffff) / (float)0xffffff;
            }
        }
    }
}
