/*
 * Draw and Measure both start with Layout, which fills the shared list of lines with character
 * ranges, widths and heights; Draw then places the block and hands the list to DrawLines once per
 * pass. Layout and DrawLines pick the face and advance the pen in the same way, so a change to one
 * must be matched in the other or alignment and wrapping drift from what appears. DrawSimple and
 * MeasureSimple handle a single unwrapped line without touching the list. The static glyph helpers
 * at the end scale atlas metrics to the requested size and serve both routes.
 */
using System.Numerics;
using KickPark.Engine.UI;
using Raylib_cs;
using EngineColor = KickPark.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace KickPark.Desktop.Rendering;

/// <summary>How to lay out and draw one block of text.</summary>
internal struct TextStyle
{
    /// <summary>
    /// Size of a run whose scale is 1; each run's SizeScale multiplies it.
    /// </summary>
    public float PixelSize;
    public TextAlignment Alignment;
    public bool Wrap;
    /// <summary>
    /// Multiplier on line height: at 1.2, a 20 px line takes 24 px.
    /// </summary>
    public float LineSpacing;
    /// <summary>
    /// Combined by OR with each run's own flag, so a run cannot switch it off.
    /// </summary>
    public bool Bold;
    public bool Shadow;
    public bool Outline;
    /// <summary>
    /// Runs with their own colour replace this one but still have their alpha multiplied by its
    /// alpha, so lowering it fades the whole block.
    /// </summary>
    public EngineColor Color;
}

/// <summary>
/// Lays out and draws text glyph by glyph: line breaks, wrapping at spaces, alignment in a box,
/// colour, bold and size runs from the markup. Nothing is allocated: lines go into a reused list
/// and glyphs are drawn straight from the font atlas.
/// </summary>
internal sealed class TextDrawer
{
    private readonly FontSet fonts;
    /// <summary>
    /// Scratch space overwritten by each Layout: its ranges index the text last laid out, so
    /// nothing may lay out another text between Layout and the DrawLines calls that read it.
    /// </summary>
    private readonly List<Line> lines = new();

    public TextDrawer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Draws into a box given in screen pixels with a top-left origin.</summary>
    public void Draw(ParsedText text, in TextStyle style, float x, float y, float width, float height)
    {
        var plain = text.Plain;
        if (plain.Length == 0 || style.PixelSize < 1f)
        {
            return;
        }

        Layout(text, style, width);
        var total = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            total += lines[i].Height;
        }

        // The factor shares out the spare height: a 100 px box with 40 px of text and a factor of
        // 0.5 starts 30 px down. Text taller than the box gives a negative spare, so the same
        // factor lets it overhang at both ends.
        var top = y + ((height - total) * style.Alignment.Vertical());
        if (OffScreen(style, x, top, width, total))
        {
            return;
        }

        if (style.Shadow)
        {
            // Grows with the text but stays at least one pixel: 36 px text gives 2, 12 px text
            // gives 1.
            var offset = MathF.Max(1f, style.PixelSize / 18f);
            var shadow = new EngineColor(0f, 0f, 0f, 0.45f * style.Color.A);
            DrawLines(text, style, x + offset, top + offset, width, shadow);
        }

        if (style.Outline)
        {
            // Eight offset copies make a ring one or two pixels wide round each glyph.
            var w = MathF.Max(1f, style.PixelSize / 24f);
            var ring = new EngineColor(0.05f, 0.04f, 0.08f, 0.9f * style.Color.A);
            for (var i = 0; i < OutlineOffsets.Length; i++)
            {
                DrawLines(text, style, x + (OutlineOffsets[i].X * w), top + (OutlineOffsets[i].Y * w), width, ring);
            }
        }

        // Drawn last so it covers the shadow and the ring; null lets the runs keep their own
        // colours.
        DrawLines(text, style, x, top, width, null);
    }

    /// <summary>
    /// True when the laid-out lines lie wholly off the screen (a panel slid away). A glyph may
    /// reach a little past its line's box: an em of room on every side covers that, the shadow
    /// and the outline.
    /// </summary>
    private bool OffScreen(in TextStyle style, float x, float top, float width, float total)
    {
        var room = style.PixelSize * 1.5f;
        if (top + total + room < 0f || top - room > Raylib.GetScreenHeight())
        {
            return true;
        }

        // Each line is aligned separately, so the block's true extent is the smallest left edge
        // and the largest right edge over the lines.
        var left = float.MaxValue;
        var right = float.MinValue;
        for (var i = 0; i < lines.Count; i++)
        {
            var pen = x + ((width - lines[i].Width) * style.Alignment.Horizontal());
            left = MathF.Min(left, pen);
            right = MathF.Max(right, pen + lines[i].Width);
        }

        return right + room < 0f || left - room > Raylib.GetScreenWidth();
    }

    /// <summary>
    /// Unit steps to the eight neighbours, scaled by the ring width. The centre is left out because
    /// the text itself is drawn there afterwards.
    /// </summary>
    private static readonly System.Numerics.Vector2[] OutlineOffsets =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    /// <summary>One line of plain text at a top-left point (host overlays); returns the width drawn.</summary>
    public float DrawSimple(ReadOnlySpan<char> line, float x, float y, float pixelSize, RlColor color, bool bold = false)
    {
        var face = fonts.Pick(pixelSize, bold, out var fakeBold);
        var pen = x;
        for (var i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length)
            {
                // The pre-increment consumes the second half of the pair, so the loop does not
                // draw it again.
                cp = char.ConvertToUtf32(line[i], line[++i]);
            }

            if (cp != ' ')
            {
                DrawGlyph(face, cp, pen, y, pixelSize, color);
                if (fakeBold)
                {
                    DrawGlyph(face, cp, pen + MathF.Max(1f, pixelSize / 22f), y, pixelSize, color);
                }
            }

            // The extra copy for fake bold does not widen the advance, as in Advance's other
            // callers, so measured and drawn widths follow one rule.
            pen += Advance(face, cp, pixelSize);
        }

        return pen - x;
    }

    /// <summary>Width of one line of plain text.</summary>
    public float MeasureSimple(ReadOnlySpan<char> line, float pixelSize, bool bold = false)
    {
        // Takes the same size and bold arguments as DrawSimple, since a different face would have
        // different advances.
        var face = fonts.Pick(pixelSize, bold, out _);
        var w = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            w += Advance(face, line[i], pixelSize);
        }

        return w;
    }

    /// <summary>Width and height of the text laid out in a box of <paramref name="width"/> pixels (no wrap when 0).</summary>
    public Vector2 Measure(ParsedText text, in TextStyle style, float width)
    {
        Layout(text, style, width);
        var w = 0f;
        var h = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            w = MathF.Max(w, lines[i].Width);
            h += lines[i].Height;
        }

        return new Vector2(w, h);
    }

    private void DrawLines(ParsedText text, in TextStyle style, float x, float top, float width, EngineColor? overrideColor)
    {
        var plain = text.Plain;
        var runs = text.Runs;
        // Carried across lines rather than reset, which relies on the runs being ordered by
        // position in the plain text.
        var run = 0;
        var lineTop = top;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var pen = x + ((width - line.Width) * style.Alignment.Horizontal());
            // AddLine builds Height from this same product, so this comes out at lineTop. The
            // glyph offset below then lowers smaller runs: at 20 px and spacing 1, a scale 1 run
            // beside a scale 2 run starts 20 px lower.
            var baseline = lineTop + line.Height - (line.MaxScale * style.PixelSize * style.LineSpacing);
            for (var i = line.Start; i < line.End; i++)
            {
                var cp = Codepoint(plain, ref i);
                while (run < runs.Length - 1 && i >= runs[run].Start + runs[run].Length)
                {
                    run++;
                }

                var r = runs.Length > 0 ? runs[run] : default;
                // A default run has a scale of 0, which would make the text vanish, so text
                // without runs gets 1 here.
                var scale = runs.Length > 0 ? r.SizeScale : 1f;
                var px = style.PixelSize * scale;
                var face = fonts.Pick(px, style.Bold || r.Bold, out var fakeBold);
                EngineColor c;
                if (overrideColor is { } oc)
                {
                    // Shadow and outline passes ignore run colours, so their copies are one flat
                    // colour.
                    c = oc;
                }
                else
                {
                    c = r.Color is { } rc ? rc.WithAlpha(rc.A * style.Color.A) : style.Color;
                }

                // Taller runs share the line's baseline.
                var glyphTop = baseline + ((line.MaxScale - scale) * style.PixelSize * style.LineSpacing) + ((style.LineSpacing - 1f) * px * 0.5f);
                if (cp != ' ')
                {
                    DrawGlyph(face, cp, pen, glyphTop, px, c.ToRaylib());
                    if (fakeBold)
                    {
                        DrawGlyph(face, cp, pen + MathF.Max(1f, px / 22f), glyphTop, px, c.ToRaylib());
                    }
                }

                pen += Advance(face, cp, px);
            }

            lineTop += line.Height;
        }
    }

    /// <summary>
    /// Breaks the text greedily. With 10 px glyphs and a width of 35, "ab cd" overflows at "c" (30
    /// + 10), so the line closes at the space with width 20 and "c" begins the next. A last line is
    /// added even when nothing follows a newline, so the list is never empty.
    /// </summary>
    private void Layout(ParsedText text, in TextStyle style, float width)
    {
        lines.Clear();
        var plain = text.Plain;
        var runs = text.Runs;
        var run = 0;
        var start = 0;
        var w = 0f;
        var maxScale = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var scaleAtSpace = 0f;
        var wrap = style.Wrap && width > 0f;
        for (var i = 0; i < plain.Length; i++)
        {
            // Codepoint may move i onto the second half of a pair; line ends and run lookups need
            // the index where the character began.
            var at = i;
            var cp = Codepoint(plain, ref i);
            while (run < runs.Length - 1 && at >= runs[run].Start + runs[run].Length)
            {
                run++;
            }

            var r = runs.Length > 0 ? runs[run] : default;
            var scale = runs.Length > 0 ? r.SizeScale : 1f;
            if (cp == '\n')
            {
                // An empty line has no glyph to set its height, so it takes the scale of the run
                // holding the newline.
                AddLine(start, at, w, maxScale > 0f ? maxScale : scale, style);
                start = i + 1;
                w = 0f;
                maxScale = 0f;
                lastSpace = -1;
                continue;
            }

            var px = style.PixelSize * scale;
            var face = fonts.Pick(px, style.Bold || r.Bold, out _);
            var adv = Advance(face, cp, px);
            if (cp == ' ')
            {
                // Records the line as it stood before this space, so a break here leaves the space
                // out of the width.
                lastSpace = at;
                widthAtSpace = w;
                scaleAtSpace = maxScale;
            }

            // A space never triggers a break and may overhang the edge; the next glyph then breaks
            // at it. Requiring at > start keeps at least one glyph on a line, however narrow the
            // box.
            if (wrap && w + adv > width && at > start && cp != ' ')
            {
                if (lastSpace > start)
                {
                    AddLine(start, lastSpace, widthAtSpace, scaleAtSpace > 0f ? scaleAtSpace : scale, style);
                    start = lastSpace + 1;
                    // The carried-over part is measured afresh, current glyph included, because
                    // its largest scale cannot be recovered from the running maximum.
                    w = MeasureRange(text, style, start, i + 1, out maxScale);
                    lastSpace = -1;
                    continue;
                }

                // No usable space on this line: the word is cut before the current glyph, which is
                // then counted as the first of the new line.
                AddLine(start, at, w, maxScale > 0f ? maxScale : scale, style);
                start = at;
                w = 0f;
                maxScale = 0f;
                lastSpace = -1;
            }

            w += adv;
            maxScale = MathF.Max(maxScale, scale);
        }

        AddLine(start, plain.Length, w, maxScale > 0f ? maxScale : 1f, style);
    }

    private float MeasureRange(ParsedText text, in TextStyle style, int from, int to, out float maxScale)
    {
        var plain = text.Plain;
        var runs = text.Runs;
        var run = 0;
        var w = 0f;
        maxScale = 0f;
        for (var i = from; i < to && i < plain.Length; i++)
        {
            var at = i;
            var cp = Codepoint(plain, ref i);
            while (run < runs.Length - 1 && at >= runs[run].Start + runs[run].Length)
            {
                run++;
            }

            var r = runs.Length > 0 ? runs[run] : default;
            var scale = runs.Length > 0 ? r.SizeScale : 1f;
            var px = style.PixelSize * scale;
            w += Advance(fonts.Pick(px, style.Bold || r.Bold, out _), cp, px);
            maxScale = MathF.Max(maxScale, scale);
        }

        return w;
    }

    private void AddLine(int start, int end, float width, float maxScale, in TextStyle style)
    {
        // Trailing spaces do not count for alignment.
        lines.Add(new Line(start, end, width, maxScale, maxScale * style.PixelSize * style.LineSpacing));
    }

    /// <summary>
    /// Leaves i on the last unit consumed, so the caller's own increment moves to the next
    /// character. An unpaired surrogate is returned as it is.
    /// </summary>
    private static int Codepoint(string s, ref int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            return char.ConvertToUtf32(c, s[++i]);
        }

        return c;
    }

    /// <summary>
    /// Glyph metrics are stored at the font's base size: an advance of 16 at base 32 becomes 12 at
    /// 24 px. A zero advance falls back to the glyph's width in the atlas, and the built-in font
    /// gets a tenth of the size as extra spacing.
    /// </summary>
    public static unsafe float Advance(FontFace face, int cp, float px)
    {
        var f = face.Font;
        var idx = face.GlyphIndex(cp);
        var scale = px / f.BaseSize;
        var adv = f.Glyphs[idx].AdvanceX;
        var spacing = face.BuiltIn ? px / 10f : 0f;
        return ((adv == 0 ? f.Recs[idx].Width : adv) * scale) + spacing;
    }

    /// <summary>
    /// Source and destination both grow by the atlas padding, so the glyph keeps its place and
    /// scale: padding 4 at scale 0.5 moves the quad 2 px left and up and makes it 4 px wider and
    /// taller.
    /// </summary>
    public static unsafe void DrawGlyph(FontFace face, int cp, float x, float y, float px, RlColor color)
    {
        var f = face.Font;
        var idx = face.GlyphIndex(cp);
        var scale = px / f.BaseSize;
        var pad = f.GlyphPadding;
        var rec = f.Recs[idx];
        var g = f.Glyphs[idx];
        var dst = new Rectangle(
            x + (g.OffsetX * scale) - (pad * scale),
            y + (g.OffsetY * scale) - (pad * scale),
            (rec.Width + (2f * pad)) * scale,
            (rec.Height + (2f * pad)) * scale);
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// Start is inclusive and End exclusive, both indexes into the plain text; Width and Height are
    /// in pixels.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float MaxScale, float Height);
}
