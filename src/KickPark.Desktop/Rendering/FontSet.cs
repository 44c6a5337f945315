using Raylib_cs;

namespace KickPark.Desktop.Rendering;

/// <summary>One loaded font at one pixel size, with a fast codepoint → glyph table.</summary>
internal sealed class FontFace
{
    private const int TableSize = 0x2800;
    private readonly int[] table = new int[TableSize];

    public unsafe FontFace(Font font, bool builtIn)
    {
        Font = font;
        BuiltIn = builtIn;
        Array.Fill(table, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize)
            {
                table[cp] = i;
            }
        }

        Fallback = (uint)'?' < TableSize && table['?'] >= 0 ? table['?'] : 0;
    }

    public Font Font { get; }

    /// <summary>The built-in bitmap font: needs letter spacing of its own.</summary>
    public bool BuiltIn { get; }

    public int BaseSize => Font.BaseSize;

    private int Fallback { get; }

    public int GlyphIndex(int codepoint) => (uint)codepoint < TableSize && table[codepoint] >= 0 ? table[codepoint] : Fallback;
}

/// <summary>
/// The UI's fonts: a TTF from the system (DejaVu Sans and its bold where present, or another
/// common sans) loaded at a few sizes so text stays crisp from small labels to titles; the
/// built-in font where no TTF is installed.
/// </summary>
internal sealed class FontSet : IDisposable
{
    internal static readonly int[] Sizes = { 20, 36, 64, 112 };

    private static readonly string[] RegularNames = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Arial.ttf" };
    private static readonly string[] BoldNames = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf", "Arial Bold.ttf" };

    // PERF: each size is rasterised the first time text asks for it: the largest takes most of
    // the time and the memory (an atlas of 2048 × 2048 per face) and a 720p screen never asks.
    private readonly FontFace?[] regular = new FontFace?[Sizes.Length];
    private readonly FontFace?[] bold = new FontFace?[Sizes.Length];
    private FontFace? builtIn;
    private string? boldPath;
    private int[] codepoints = [];

    /// <summary>Where the regular face came from, or null for the built-in font.</summary>
    public string? RegularPath { get; private set; }

    /// <summary>True when a separate bold face is found (otherwise bold is drawn twice, offset).</summary>
    public bool HasBold => boldPath is not null;

    /// <summary>Finds the faces; each size is loaded when first picked. Needs the window.</summary>
    public void Load()
    {
        (RegularPath, boldPath) = FindFaces();
        codepoints = Codepoints();
        if (RegularPath is null)
        {
            builtIn = new FontFace(Raylib.GetFontDefault(), builtIn: true);
        }
    }

    /// <summary>The regular face and the bold one, where they are installed.</summary>
    internal static (string? Regular, string? Bold) FindFaces()
    {
        var regularPath = FindFont(RegularNames);
        return (regularPath, regularPath is null ? null : FindFont(BoldNames));
    }

    /// <summary>The face to draw <paramref name="pixelSize"/> text with: the smallest size not much below it.</summary>
    public FontFace Pick(float pixelSize, bool wantBold, out bool fakeBold)
    {
        fakeBold = wantBold && boldPath is null;
        if (RegularPath is null)
        {
            return builtIn ??= new FontFace(Raylib.GetFontDefault(), builtIn: true);
        }

        var useBold = wantBold && boldPath is not null;
        var faces = useBold ? bold : regular;
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.92f)
        {
            i++;
        }

        return faces[i] ??= LoadFace(useBold ? boldPath! : RegularPath, Sizes[i], codepoints);
    }

    public void Dispose()
    {
        EarlyFonts.ReleaseRest();
        for (var i = 0; i < Sizes.Length; i++)
        {
            Unload(ref regular[i]);
            Unload(ref bold[i]);
        }
    }

    private static void Unload(ref FontFace? face)
    {
        if (face is not null)
        {
            Raylib.UnloadFont(face.Font);
            face = null;
        }
    }

    private static unsafe FontFace LoadFace(string path, int size, int[] codepoints)
    {
        if ((EarlyFonts.Take(path, size) ?? EarlyFonts.Load(path, size, codepoints)) is { } rasterised)
        {
            Raylib.SetTextureFilter(rasterised.Texture, TextureFilter.Bilinear);
            return new FontFace(rasterised, builtIn: false);
        }

        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // Text is drawn from the atlas alone: the glyphs' own pictures would only take memory.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        return new FontFace(font, builtIn: false);
    }

    private static string? FindFont(string[] names)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"), "C:\\Windows\\Fonts", "/Library/Fonts", "/System/Library/Fonts" })
        {
            if (!Directory.Exists(root))
            {
                continue;
            }

            foreach (var name in names)
            {
                try
                {
                    foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                    {
                        return file;
                    }
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }

        return null;
    }

    /// <summary>ASCII, Latin-1 and the few punctuation marks and arrows the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715, 0x2605 });
        return list.ToArray();
    }
}
