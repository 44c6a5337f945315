/*
 * Paints preview pictures for the maps in code and keeps them for reuse. For looks a map number up
 * in the cache and, on a miss, runs the matching painter and stores its texture. A painter creates
 * a Canvas and works from back to front, because later strokes cover or tint earlier ones. All the
 * strokes end in Canvas.Set, which clips to the picture and blends translucent colours.
 * Coordinates are pixels, with y growing downwards.
 */
using KickPark.Engine.Rendering;

namespace KickPark.Content.Menu;

/// <summary>
/// The map choice's pictures: one painted postcard per park (its sky, its landmark, its ramps),
/// drawn once in code. Row 0 is the top of the picture.
/// </summary>
internal static class MapPictures
{
    /// <summary>
    /// The painters place their shapes with fixed pixel numbers made for 320 by 180, so a new size
    /// would not move or scale them.
    /// </summary>
    private const int Width = 320;
    private const int Height = 180;

    /// <summary>
    /// Entries are not removed, and callers share the stored texture, so changing its pixels would
    /// show wherever that map's picture is used.
    /// </summary>
    private static readonly Dictionary<int, Texture> Painted = new();

    /// <summary>The picture of map n (the same texture every time).</summary>
    public static Texture For(int map)
    {
        // The lock is held during painting as well, so two threads asking for the same new map
        // cannot paint it twice; the second waits and then finds the entry.
        lock (Painted)
        {
            if (!Painted.TryGetValue(map, out var t))
            {
                // Numbers other than 0, 1 and 2, negative ones included, get the generic picture,
                // so an added map works before it has a painter of its own.
                t = map switch
                {
                    0 => Harbour(),
                    1 => Sunset(),
                    2 => NightYard(),
                    _ => Generic(map),
                };
                Painted[map] = t;
            }

            return t;
        }
    }

    private static Texture Harbour()
    {
        var c = new Canvas("MapPictureHarbour");
        c.Gradient(0, 95, new Color(0.25f, 0.5f, 0.9f), new Color(0.8f, 0.9f, 0.98f));
        c.Ellipse(70, 40, 30, 9, new Color(1f, 1f, 1f, 0.85f));
        c.Ellipse(100, 34, 22, 8, new Color(1f, 1f, 1f, 0.8f));
        c.Ellipse(250, 26, 26, 7, new Color(1f, 1f, 1f, 0.75f));

        // Sea with light ripples, then the quay.
        for (var y = 95; y < 118; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Lightens one pixel in 23 along a row, and the pattern shifts 8 pixels from row
                // to row, which avoids vertical stripes. Row 95 has ripples at x = 1, 24, 47 and
                // so on, row 96 at 9, 32, 55.
                var ripple = ((x * 7) + (y * 13)) % 23 == 0 ? 0.25f : 0f;
                c.Set(x, y, Color.Lerp(new Color(0.1f, 0.36f, 0.55f), Color.White, ripple));
            }
        }

        // The crane and the containers on the far quay.
        c.Rect(238, 30, 8, 66, new Color(0.85f, 0.22f, 0.15f));
        c.Rect(200, 30, 100, 7, new Color(0.85f, 0.22f, 0.15f));
        c.Rect(262, 37, 2, 30, new Color(0.2f, 0.2f, 0.22f));
        // The two lower containers fill rows 78 to 94 and so stand right on the waterline at 95.
        // The third ends at row 77 and bridges the two-pixel gap between them.
        c.Rect(150, 78, 34, 17, new Color(0.15f, 0.3f, 0.6f));
        c.Rect(186, 78, 34, 17, new Color(0.9f, 0.5f, 0.15f));
        c.Rect(168, 62, 34, 16, new Color(0.2f, 0.5f, 0.35f));

        c.Gradient(118, Height, new Color(0.86f, 0.84f, 0.8f), new Color(0.72f, 0.7f, 0.66f));
        for (var y = 118; y < Height; y += 9)
        {
            c.Rect(0, y, Width, 1, new Color(0.65f, 0.62f, 0.58f));
        }

        // A blue quarter pipe in front, a rail and a palm.
        c.QuarterPipe(10, 178, 90, 52, new Color(0.2f, 0.45f, 0.68f), new Color(0.85f, 0.87f, 0.9f));
        c.Rail(140, 148, 300, 140, new Color(0.85f, 0.87f, 0.9f));
        c.Rect(292, 70, 5, 60, new Color(0.55f, 0.42f, 0.3f));
        c.Ellipse(294, 68, 22, 8, new Color(0.25f, 0.55f, 0.25f));
        c.Ellipse(288, 74, 14, 6, new Color(0.2f, 0.5f, 0.22f));
        return c.Texture;
    }

    private static Texture Sunset()
    {
        var c = new Canvas("MapPictureSunset");
        c.Gradient(0, 110, new Color(0.28f, 0.24f, 0.5f), new Color(1f, 0.6f, 0.35f));
        c.Ellipse(200, 96, 30, 30, new Color(1f, 0.86f, 0.5f));
        c.Ellipse(200, 96, 40, 40, new Color(1f, 0.8f, 0.45f, 0.25f));

        // Hills on the horizon.
        for (var x = 0; x < Width; x++)
        {
            // Two sine waves keep the ridge within 13 rows of row 100. At x = 0 the terms are 0
            // and 4, so the hill fills rows 104 to 111, just above the ground that starts at 112.
            var h = 100 + (int)(8f * MathF.Sin(x * 0.035f)) + (int)(5f * MathF.Sin((x * 0.09f) + 1f));
            for (var y = h; y < 112; y++)
            {
                c.Set(x, y, new Color(0.35f, 0.22f, 0.3f));
            }
        }

        c.Gradient(112, Height, new Color(0.82f, 0.62f, 0.46f), new Color(0.68f, 0.48f, 0.36f));

        // The bowl: a deep ellipse with a bright coping.
        c.Ellipse(160, 150, 120, 26, new Color(0.95f, 0.9f, 0.85f));
        // Slightly smaller than the bright ellipse and one row lower, so a rim stays visible:
        // three rows at the top, one at the bottom. The darker ellipses that follow sit lower
        // still, which gives the bowl its depth.
        c.Ellipse(160, 151, 116, 24, new Color(0.55f, 0.38f, 0.32f));
        c.Ellipse(160, 157, 96, 16, new Color(0.45f, 0.3f, 0.27f));
        c.Ellipse(160, 160, 60, 8, new Color(0.38f, 0.25f, 0.23f));
        c.Rect(24, 118, 4, 24, new Color(0.3f, 0.22f, 0.2f));
        c.Ellipse(26, 116, 12, 5, new Color(0.3f, 0.4f, 0.22f));
        return c.Texture;
    }

    private static Texture NightYard()
    {
        var c = new Canvas("MapPictureNight");
        c.Gradient(0, 110, new Color(0.03f, 0.04f, 0.12f), new Color(0.12f, 0.16f, 0.3f));
        // A fixed seed gives the same stars on every run. The steps below rely on uint overflow
        // wrapping round; one step gives x and the next gives y, kept under 95 so that stars stay
        // above the ground at 110.
        var seed = 7u;
        for (var i = 0; i < 70; i++)
        {
            seed = (seed * 1664525u) + 1013904223u;
            var x = (int)(seed % Width);
            seed = (seed * 1664525u) + 1013904223u;
            var y = (int)(seed % 95);
            c.Set(x, y, new Color(1f, 1f, 0.9f, 0.9f));
        }

        c.Ellipse(262, 30, 14, 14, new Color(0.95f, 0.95f, 0.85f));
        // A sky-coloured disc, shifted right and up, covers part of the moon and leaves a
        // crescent.
        c.Ellipse(268, 26, 12, 12, new Color(0.06f, 0.08f, 0.18f));

        // Warehouses, the fence and the asphalt.
        c.Rect(0, 62, 120, 48, new Color(0.1f, 0.11f, 0.16f));
        c.Rect(120, 74, 90, 36, new Color(0.12f, 0.13f, 0.19f));
        for (var x = 10; x < 200; x += 22)
        {
            c.Rect(x, 80, 8, 6, new Color(1f, 0.8f, 0.35f, 0.8f));
        }

        c.Gradient(110, Height, new Color(0.16f, 0.17f, 0.2f), new Color(0.08f, 0.08f, 0.1f));
        // The fence reaches down to row 115, over the asphalt that begins at 110, so it has to be
        // drawn after that gradient.
        for (var x = 0; x < Width; x += 6)
        {
            c.Rect(x, 96, 1, 20, new Color(0.5f, 0.55f, 0.6f, 0.5f));
        }

        c.Rect(0, 96, Width, 1, new Color(0.6f, 0.65f, 0.7f, 0.7f));

        // Lamps with their pools of light, a kicker and a rail.
        for (var x = 60; x < Width; x += 120)
        {
            c.Rect(x, 70, 3, 70, new Color(0.25f, 0.27f, 0.3f));
            c.Ellipse(x + 1, 70, 6, 4, new Color(1f, 0.95f, 0.75f));
            // The pool starts at row 140, right where the lamp post ends. For the lamp at x = 300
            // it runs past the right edge, and Set drops those pixels.
            c.Ellipse(x + 1, 150, 40, 10, new Color(1f, 0.85f, 0.5f, 0.2f));
        }

        c.Wedge(190, 170, 80, 30, new Color(0.8f, 0.45f, 0.2f));
        c.Rail(20, 160, 170, 150, new Color(0.75f, 0.8f, 0.85f));
        return c.Texture;
    }

    private static Texture Generic(int map)
    {
        var c = new Canvas("MapPicture" + map.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Varies the sky by map number: map 3 gives 0.11, so the top colour has red 0.255 and blue
        // 0.756.
        var hue = (map * 0.37f) % 1f;
        c.Gradient(0, 110, new Color(0.2f + (0.5f * hue), 0.4f, 0.8f - (0.4f * hue)), new Color(0.85f, 0.88f, 0.9f));
        c.Gradient(110, Height, new Color(0.75f, 0.75f, 0.72f), new Color(0.6f, 0.6f, 0.58f));
        c.QuarterPipe(20, 176, 100, 50, new Color(0.3f, 0.5f, 0.7f), new Color(0.85f, 0.87f, 0.9f));
        c.Wedge(200, 172, 90, 28, new Color(0.8f, 0.5f, 0.3f));
        return c.Texture;
    }

    /// <summary>A small painter over one picture, blending colours by their alpha.</summary>
    private sealed class Canvas
    {
        public Canvas(string name) => Texture = new Texture(name, Width, Height) { Repeat = false };

        public Texture Texture { get; }

        public void Set(int x, int y, Color c)
        {
            // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
            // comparison per axis checks both ends. Shapes may therefore hang over the edge of the
            // picture.
            if ((uint)x >= Width || (uint)y >= Height)
            {
                return;
            }

            if (c.A >= 1f)
            {
                Texture.SetPixel(x, y, c);
                return;
            }

            // Moves the existing pixel towards the colour by its alpha and stores the result
            // opaque. Translucent strokes add up where they overlap, so their order and number
            // matter.
            var under = Texture.GetPixel(x, y);
            Texture.SetPixel(x, y, Color.Lerp(under, c.WithAlpha(1f), c.A).WithAlpha(1f));
        }

        public void Gradient(int top, int bottom, Color a, Color b)
        {
            for (var y = top; y < bottom; y++)
            {
                // Dividing by one less than the row count makes the last row exactly b: for rows 0
                // to 94, row 94 gives 94 / 94. Max avoids a division by zero when there is a
                // single row; bottom itself is not painted.
                var c = Color.Lerp(a, b, (y - top) / (float)Math.Max(1, bottom - top - 1));
                for (var x = 0; x < Width; x++)
                {
                    Set(x, y, c);
                }
            }
        }

        public void Rect(int x0, int y0, int w, int h, Color c)
        {
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    Set(x, y, c);
                }
            }
        }

        public void Ellipse(int cx, int cy, int rx, int ry, Color c)
        {
            // Both ends are included, so the shape is 2 * ry + 1 rows high. A radius of 0 draws
            // nothing, because 0 / 0 gives NaN and fails the test below.
            for (var y = cy - ry; y <= cy + ry; y++)
            {
                for (var x = cx - rx; x <= cx + rx; x++)
                {
                    var dx = (x - cx) / (float)rx;
                    var dy = (y - cy) / (float)ry;
                    if ((dx * dx) + (dy * dy) <= 1f)
                    {
                        Set(x, y, c);
                    }
                }
            }
        }

        /// <summary>A quarter pipe seen from the side: its curve rises to the right, with a bright coping on top.</summary>
        public void QuarterPipe(int x0, int baseY, int width, int height, Color face, Color coping)
        {
            for (var x = 0; x < width; x++)
            {
                var t = x / (float)(width - 1);
                // Follows a quarter circle, flat at first and steep at the end. With width 90 and
                // height 52, column 44 rises 6 pixels and column 89 the full 52. Max keeps
                // rounding from sending a negative number to the square root.
                var rise = (int)(height * (1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)))));
                for (var y = baseY - rise; y < baseY; y++)
                {
                    Set(x0 + x, y, face);
                }
            }

            Rect(x0 + width, baseY - height, 14, height, face.Scaled(0.8f));
            // The coping overhangs the 14-pixel platform by 2 pixels on both sides and overlaps
            // its top row, so no gap shows.
            Rect(x0 + width - 2, baseY - height - 3, 18, 4, coping);
        }

        /// <summary>A kicker: a wedge rising to the right.</summary>
        public void Wedge(int x0, int baseY, int length, int height, Color c)
        {
            for (var x = 0; x < length; x++)
            {
                // Multiplies before dividing, since height / length in integers would often be 0.
                // For 80 by 30, column 40 rises 15 and the last column 29, one short of the full
                // height.
                var rise = height * x / length;
                for (var y = baseY - rise; y < baseY; y++)
                {
                    Set(x0 + x, y, c);
                }
            }
        }

        /// <summary>A rail on posts from one point to another.</summary>
        public void Rail(int x0, int y0, int x1, int y1, Color c)
        {
            // Steps along the longer axis, so the line has no gaps. From (140, 148) to (300, 140)
            // there are 160 steps, step 80 lands on (220, 144), and posts stand at steps 0, 40,
            // 80, 120 and 160. Equal end points give n = 0, which the Max calls below guard
            // against.
            var n = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (var i = 0; i <= n; i++)
            {
                var x = x0 + ((x1 - x0) * i / Math.Max(1, n));
                var y = y0 + ((y1 - y0) * i / Math.Max(1, n));
                Set(x, y, c);
                Set(x, y + 1, c.Scaled(0.7f));
                if (i % 40 == 0)
                {
                    Rect(x, y, 2, 12, c.Scaled(0.6f));
                }
            }
        }
    }
}
