/*
 * Checks how rich-text markup becomes plain text with coloured and scaled runs, how hex colours
 * are read, and how the Text component keeps and trims its parsed content. The parser tests call
 * TextMarkup.Parse directly, look up the run covering a character through RunAt and compare its
 * colour with a one-letter code. The component tests need a live engine, so each builds its own
 * UiScene, adds a Text to an empty rect and reads Parsed after setting properties. No state is
 * shared between tests.
 */
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Engine.Tests.UI.Behavior;

public sealed class TextMarkupTests
{
    // Each case: source, the text a reader sees, and per visible character the colour it gets
    // ('.' = the element's own colour, letters = see Colours).
    [Theory]
    [InlineData("Points Scored:  12\n<color=\"Yellow\">xp</color> Earned:  3", "Points Scored:  12\nxp Earned:  3", "...................YY...........")]
    [InlineData("900 <color=\"Yellow\">xp</color>", "900 xp", "....YY")]
    [InlineData("<color=#FF0000>hot</color> and cold", "hot and cold", "RRR.........")]
    [InlineData("<color=\"#0000FF\">b</color>", "b", "B")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "abcd", "RBR.")]
    [InlineData("<COLOR=YELLOW>x</COLOR>", "x", "Y")]
    [InlineData("<color=red>never closed", "never closed", "RRRRRRRRRRRR")]
    [InlineData("stray </color> close", "stray </color> close", "....................")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>", "...........................")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>", "....................")]
    [InlineData("a < b and c > d", "a < b and c > d", "...............")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it", ".......")]
    public void Parse_StripsTagsAndColoursEachCharacter(string source, string plain, string colours)
    {
        var parsed = TextMarkup.Parse(source);

        Assert.Equal(plain, parsed.Plain);
        // Guards the test data: there must be one colour code per visible character, as in "900
        // xp" with "....YY", or the loop would run past the codes or leave some unread.
        Assert.Equal(colours.Length, plain.Length);
        for (var i = 0; i < plain.Length; i++)
        {
            var run = RunAt(parsed, i);
            Assert.True(ColourMatches(colours[i], run.Color), $"character {i} ('{plain[i]}') of \"{source}\" has colour {run.Color?.ToString() ?? "none"}, expected '{colours[i]}'");
        }
    }

    [Fact]
    public void Parse_CoversTheTextWithContiguousRuns()
    {
        var parsed = TextMarkup.Parse("a<color=red>bb</color><b>cc</b>d");

        // Holds where the next run must start, so a gap, an overlap or an unsorted run fails. Here
        // the visible text is "abbccd", so the lengths must add up to 6.
        var next = 0;
        foreach (var run in parsed.Runs)
        {
            Assert.Equal(next, run.Start);
            Assert.True(run.Length > 0);
            next += run.Length;
        }

        Assert.Equal(parsed.Plain.Length, next);
    }

    /// <summary>
    /// The leading # is optional and alpha is 1 unless a fourth pair gives it. The short form
    /// doubles each digit: F80 becomes FF, 88, 00, which is 255, 136, 0.
    /// </summary>
    [Theory]
    [InlineData("#FFFF00", 1f, 1f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#F80", 1f, 136 / 255f, 0f, 1f)]
    [InlineData("1f2d3c", 31 / 255f, 45 / 255f, 60 / 255f, 1f)]
    public void TryParseHex_ReadsShortAndLongForms(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12")]
    [InlineData("#GGGGGG")]
    [InlineData("#1234567")]
    public void TryParseHex_RejectsMalformedText(string text) => Assert.False(Color.TryParseHex(text, out _));

    [Fact]
    public void SizeTag_ScalesRelativeToTheElementsFontSize()
    {
        var parsed = TextMarkup.Parse("big <size=48>BIG</size>", baseFontSize: 24f);

        Assert.Equal(1f, RunAt(parsed, 0).SizeScale);
        // Index 5 is the "I" of "big BIG", and 48 over the base size of 24 gives a scale of 2.
        Assert.Equal(2f, RunAt(parsed, 5).SizeScale);
    }

    [Fact]
    public void TextComponent_ParsesAgainOnlyWhenItsContentChanges()
    {
        using var ui = new UiScene();
        var text = ui.Rect("Label", null, default, default, default, default, default).AddComponent<Text>();
        text.Content = "<color=red>a</color>";

        var first = text.Parsed;
        text.Content = "<color=red>a</color>";
        // Compares references, so even an equal result from a second parse would fail.
        Assert.Same(first, text.Parsed);

        text.Content = "plain";
        Assert.Equal("plain", text.Parsed.Plain);

        text.RichText = false;
        text.Content = "<color=red>a</color>";
        Assert.Equal("<color=red>a</color>", text.Parsed.Plain);
    }

    private static TextRun RunAt(ParsedText parsed, int index)
    {
        foreach (var run in parsed.Runs)
        {
            if (index >= run.Start && index < run.Start + run.Length)
            {
                return run;
            }
        }

        // An uncovered character fails here with its index, rather than passing as one without a
        // colour.
        throw new Xunit.Sdk.XunitException($"no run covers character {index}");
    }

    /// <summary>
    /// A dot demands no colour at all, not merely a default one. An unknown letter matches nothing,
    /// so a typing slip in the test data fails.
    /// </summary>
    private static bool ColourMatches(char code, Color? c) => code switch
    {
        '.' => c is null,
        'Y' => c is { } y && Near(y, 1f, 1f, 0f),
        'R' => c is { } r && Near(r, 1f, 0f, 0f),
        'B' => c is { } b && Near(b, 0f, 0f, 1f),
        _ => false,
    };

    private static bool Near(Color c, float r, float g, float b) =>
        MathF.Abs(c.R - r) < 1e-3f && MathF.Abs(c.G - g) < 1e-3f && MathF.Abs(c.B - b) < 1e-3f;

    /// <summary>
    /// A final line break ends the last line and does not open another: "a\nb\nc\n" has three
    /// lines, so a limit of 2 leaves "b\nc\n". Blank lines count, and a limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nc\n", 2, "b\nc\n")]
    [InlineData("a\nb\nc", 2, "b\nc")]
    [InlineData("a\nb\n", 2, "a\nb\n")]
    [InlineData("a\nb\n", 5, "a\nb\n")]
    [InlineData("a\n\nc\n", 2, "\nc\n")]
    [InlineData("a\nb\nc\n", 0, "a\nb\nc\n")]
    [InlineData("", 3, "")]
    public void MaxLines_DrawsTheLastLines_AndTheContentKeepsThemAll(string content, int max, string drawn)
    {
        using var ui = new UiScene();
        var text = ui.Rect("Label", null, default, default, default, default, default).AddComponent<Text>();
        text.Content = content;
        text.MaxLines = max;

        Assert.Equal(drawn, text.Parsed.Plain);
        Assert.Equal(content, text.Content);
    }
}
