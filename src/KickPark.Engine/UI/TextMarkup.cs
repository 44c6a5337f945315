using KickPark.Engine.Rendering;

namespace KickPark.Engine.UI;

/// <summary>A stretch of visible text with one style.</summary>
public readonly struct TextRun
{
    /// <summary>
    /// A run of <paramref name="length"/> characters from <paramref name="start"/> in one style.
    /// </summary>
    public TextRun(int start, int length, Color? color, bool bold, bool italic, float sizeScale)
    {
        Start = start;
        Length = length;
        Color = color;
        Bold = bold;
        Italic = italic;
        SizeScale = sizeScale;
    }

    /// <summary>First character in <see cref="ParsedText.Plain"/>.</summary>
    public int Start { get; }

    /// <summary>Characters in the run.</summary>
    public int Length { get; }

    /// <summary>The markup colour, or null for the element's own colour.</summary>
    public Color? Color { get; }

    /// <summary>Drawn in the bold face.</summary>
    public bool Bold { get; }

    /// <summary>Drawn slanted.</summary>
    public bool Italic { get; }

    /// <summary>Font size multiplier from a size tag (1 without one).</summary>
    public float SizeScale { get; }
}

/// <summary>Text with its markup removed, and the styled runs that cover it in order.</summary>
public sealed class ParsedText
{
    /// <summary>The parse of an empty text.</summary>
    public static readonly ParsedText Empty = new(string.Empty, Array.Empty<TextRun>());

    /// <summary>
    /// A parse of <paramref name="plain"/> text covered by <paramref name="runs"/> in order.
    /// </summary>
    public ParsedText(string plain, TextRun[] runs)
    {
        Plain = plain;
        Runs = runs;
    }

    /// <summary>The visible characters, tags removed.</summary>
    public string Plain { get; }

    /// <summary>The styled runs covering <see cref="Plain"/>, in order.</summary>
    public TextRun[] Runs { get; }
}

/// <summary>
/// The rich-text markup of UI texts: <c>&lt;color="Yellow"&gt;xp&lt;/color&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color="#RRGGBBAA"&gt;</c> (colour names and hex, quoted or
/// not), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c>, nested. A tag that is not
/// understood, or a closing tag without its opening, stays as literal text; an unclosed tag
/// lasts to the end.
/// </summary>
public static class TextMarkup
{
    private enum Tag
    {
        Color,
        Bold,
        Italic,
        Size,
    }

    /// <summary>Parses markup; <paramref name="baseFontSize"/> turns size tags into multipliers.</summary>
    public static ParsedText Parse(string source, float baseFontSize = 32f)
    {
        if (source.Length == 0)
        {
            return ParsedText.Empty;
        }

        if (source.IndexOf('<') < 0)
        {
            return new ParsedText(source, new[] { new TextRun(0, source.Length, null, false, false, 1f) });
        }

        var plain = new System.Text.StringBuilder(source.Length);
        var runs = new List<TextRun>();
        var stack = new List<(Tag Tag, Color Color, float Size)>();
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<' && TryReadTag(source, i, baseFontSize, out var end, out var closing, out var tag, out var color, out var size))
            {
                if (closing)
                {
                    var at = LastIndexOf(stack, tag);
                    if (at < 0)
                    {
                        plain.Append(source, i, end - i);
                        i = end;
                        continue;
                    }

                    Flush(plain, runs, stack, ref runStart);
                    stack.RemoveAt(at);
                }
                else
                {
                    Flush(plain, runs, stack, ref runStart);
                    stack.Add((tag, color, size));
                }

                i = end;
                continue;
            }

            plain.Append(c);
            i++;
        }

        Flush(plain, runs, stack, ref runStart);
        return new ParsedText(plain.ToString(), runs.ToArray());
    }

    /// <summary>The text without markup (what a reader sees).</summary>
    public static string Strip(string source) => Parse(source).Plain;

    private static void Flush(System.Text.StringBuilder plain, List<TextRun> runs, List<(Tag Tag, Color Color, float Size)> stack, ref int runStart)
    {
        var length = plain.Length - runStart;
        if (length <= 0)
        {
            return;
        }

        Color? color = null;
        var bold = false;
        var italic = false;
        var size = 1f;
        foreach (var entry in stack)
        {
            switch (entry.Tag)
            {
                case Tag.Color:
                    color = entry.Color;
                    break;
                case Tag.Bold:
                    bold = true;
                    break;
                case Tag.Italic:
                    italic = true;
                    break;
                case Tag.Size:
                    size = entry.Size;
                    break;
            }
        }

        runs.Add(new TextRun(runStart, length, color, bold, italic, size));
        runStart = plain.Length;
    }

    private static int LastIndexOf(List<(Tag Tag, Color Color, float Size)> stack, Tag tag)
    {
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            if (stack[i].Tag == tag)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool TryReadTag(string s, int start, float baseSize, out int end, out bool closing, out Tag tag, out Color color, out float size)
    {
        end = 0;
        closing = false;
        tag = default;
        color = default;
        size = 1f;
        var close = s.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }

        var body = s.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            return TryTagName(body[1..].Trim(), out tag);
        }

        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        if (!TryTagName(name, out tag))
        {
            return false;
        }

        if (tag is Tag.Bold or Tag.Italic)
        {
            return eq < 0;
        }

        if (eq < 0)
        {
            return false;
        }

        var value = body[(eq + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (tag == Tag.Color)
        {
            return value.Length > 0 && (value[0] == '#' ? Color.TryParseHex(value, out color) : Color.TryParseName(value, out color));
        }

        if (float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var points) && points > 0f)
        {
            size = baseSize > 0f ? points / baseSize : 1f;
            return true;
        }

        return false;
    }

    private static bool TryTagName(ReadOnlySpan<char> name, out Tag tag)
    {
        tag = default;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Color;
            return true;
        }

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Bold;
            return true;
        }

        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Italic;
            return true;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.Size;
            return true;
        }

        return false;
    }
}
