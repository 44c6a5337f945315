namespace KickPark.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels, made on the processor: RGBA8 pixels, each level half the one above
/// (rounded down, at least 1) down to 1 × 1, each texel the mean of the texels it covers.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels for a width × height texture, the full-size one included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>The pixels of every level, one after the other, the full-size level first.</summary>
    public static byte[] Build(byte[] pixels, int width, int height, out int levels)
    {
        levels = LevelCount(width, height);
        var total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        Array.Copy(pixels, chain, width * height * 4);
        var src = 0;
        var dst = width * height * 4;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain, src, w, h, dst, nw, nh);
            src = dst;
            dst += nw * nh * 4;
            (w, h) = (nw, nh);
        }

        return chain;
    }

    // Each new texel averages the 2 × 2 block below it (a side of one texel repeats its row or column).
    private static void Halve(byte[] d, int src, int w, int h, int dst, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(h - 1, y * 2);
            var y1 = h == 1 ? y0 : Math.Min(h - 1, (y * 2) + 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(w - 1, x * 2);
                var x1 = w == 1 ? x0 : Math.Min(w - 1, (x * 2) + 1);
                var a = src + (((y0 * w) + x0) * 4);
                var b = src + (((y0 * w) + x1) * 4);
                var c = src + (((y1 * w) + x0) * 4);
                var e = src + (((y1 * w) + x1) * 4);
                var o = dst + (((y * nw) + x) * 4);
                for (var k = 0; k < 4; k++)
                {
                    d[o + k] = (byte)((d[a + k] + d[b + k] + d[c + k] + d[e + k] + 2) >> 2);
                }
            }
        }
    }
}
