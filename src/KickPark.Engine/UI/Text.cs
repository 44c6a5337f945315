namespace KickPark.Engine.UI;

/// <summary>
/// A text label: several lines ("\n"), wrapped to its rectangle's width, with the colour
/// markup of <see cref="TextMarkup"/> when <see cref="RichText"/> is on.
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;
    private ParsedText? parsed;
    private bool parsedRich;
    private int maxLines;

    /// <summary>An empty label that lets presses through to what lies under it.</summary>
    public Text()
    {
        // A label should not swallow presses meant for the button under it.
        RaycastTarget = false;
    }

    /// <summary>The text as written, markup included.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, content) && value != content)
            {
                content = value;
                parsed = null;
                Version++;
            }
        }
    }

    /// <summary>Letter height, canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Reads the colour markup; off shows the tags as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Draws a soft dark copy under the text for reading over busy backgrounds.</summary>
    public bool Shadow { get; set; }

    /// <summary>Draws a thin dark outline round every glyph, so the text reads on any background.</summary>
    public bool Outline { get; set; }

    /// <summary>Draws the whole text in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>
    /// Shows only the last this many lines (0 shows them all), so a label that grows at its end
    /// keeps its newest lines in its rectangle; <see cref="Content"/> keeps every line.
    /// </summary>
    public int MaxLines
    {
        get => maxLines;
        set
        {
            value = Math.Max(0, value);
            if (value != maxLines)
            {
                maxLines = value;
                parsed = null;
                Version++;
            }
        }
    }

    /// <summary>Bumped when the content changes (for drawing caches).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// What is drawn: the content (its last <see cref="MaxLines"/> lines when set) with its markup
    /// resolved; parsed again only when the content changes.
    /// </summary>
    public ParsedText Parsed
    {
        get
        {
            if (parsed is null || parsedRich != RichText)
            {
                parsedRich = RichText;
                var shown = LastLines(content, maxLines);
                parsed = RichText ? TextMarkup.Parse(shown, FontSize) : PlainOf(shown);
            }

            return parsed;
        }
    }

    /// <summary>The last <paramref name="count"/> lines of <paramref name="s"/>; a closing line break ends the last line.</summary>
    private static string LastLines(string s, int count)
    {
        if (count <= 0)
        {
            return s;
        }

        var end = s.Length > 0 && s[^1] == '\n' ? s.Length - 1 : s.Length;
        for (var i = end - 1; i >= 0; i--)
        {
            if (s[i] == '\n' && --count == 0)
            {
                return s[(i + 1)..];
            }
        }

        return s;
    }

    private static ParsedText PlainOf(string s) =>
        s.Length == 0 ? ParsedText.Empty : new ParsedText(s, new[] { new TextRun(0, s.Length, null, false, false, 1f) });

    /// <summary>Name and content, for logs.</summary>
    public override string ToString() => $"Text '{Name}': {content}";
}
