using Raylib_cs;

namespace KickPark.Desktop.Rendering;

/// <summary>
/// The UI's faces rasterised on workers while the window opens: rasterising needs no window, and
/// the first frame's text then only uploads its atlases instead of rendering every glyph in turn.
/// What the first frame does not take is freed after it.
/// </summary>
internal static unsafe class EarlyFonts
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string Path, int Size), Task<Raster?>> Pending = new();

    // Finding the faces walks the font folders: that too is left to a worker.
    private static Task? starting;

    /// <summary>Starts rasterising every face and size <see cref="FontSet"/> may ask for.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            starting ??= Task.Run(StartNow);
        }
    }

    private static void WaitForStart()
    {
        Task? started;
        lock (Gate)
        {
            started = starting;
        }

        // A start that failed leaves the faces it did not reach to be loaded the usual way.
        started?.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
    }

    private static void StartNow()
    {
        var (regular, bold) = FontSet.FindFaces();
        var codepoints = FontSet.Codepoints();
        lock (Gate)
        {
            foreach (var path in new[] { regular, bold })
            {
                if (path is null)
                {
                    continue;
                }

                foreach (var size in FontSet.Sizes)
                {
                    var key = (path, size);
                    if (!Pending.ContainsKey(key))
                    {
                        Pending[key] = Task.Run(() => Rasterise(path, size, codepoints));
                    }
                }
            }
        }
    }

    /// <summary>The face rasterised early, uploaded now (needs the window); null when there is none.</summary>
    public static Font? Take(string path, int size)
    {
        WaitForStart();
        Task<Raster?>? task;
        lock (Gate)
        {
            if (!Pending.Remove((path, size), out task))
            {
                return null;
            }
        }

        if (task.GetAwaiter().GetResult() is not { } r)
        {
            return null;
        }

        var font = new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        return font;
    }

    /// <summary>Frees what no text took.</summary>
    public static void ReleaseRest()
    {
        WaitForStart();
        List<Task<Raster?>> rest;
        lock (Gate)
        {
            rest = [.. Pending.Values];
            Pending.Clear();
        }

        // The frame does not wait for a face still being rasterised: it is freed when done.
        foreach (var task in rest)
        {
            _ = task.ContinueWith(static t => Free(t.Result), TaskScheduler.Default);
        }
    }

    private static void Free(Raster? r)
    {
        if (r is not null)
        {
            Raylib.UnloadImage(r.Atlas);
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            Raylib.MemFree(r.Recs);
        }
    }

    // The padding and packing Raylib's own TTF loading uses, so the atlas comes out the same.
    private const int Padding = 4;

    private static Raster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);

            // Text is drawn from the atlas alone: the glyphs' own pictures would only take memory.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            return new Raster(glyphs, recs, codepoints.Length, atlas);
        }
    }

    private sealed class Raster(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }
}
