/*
 * Feeds faulty scripts to InputScriptParser directly and to the host's command line, and checks
 * that the error names the place and the problem. The parser tests read the line and message of a
 * ScriptFormatException, while the command-line tests expect exit code 2 and the message on the
 * error writer. ScriptWith puts one bad entry at a known line, and BadText uses Utf8 to build
 * files with broken or unpaired characters.
 */
using KickPark.Host.Scripting;

namespace KickPark.Host.Tests.Scripting.Robustness;

public sealed class MalformedScriptTests
{
    // The faulty entry always sits on line 4.
    private static string ScriptWith(string entry) =>
        "{\n  \"events\": [\n    {\"at\": 0, \"tap\": \"Jump\"},\n    " + entry + "\n  ]\n}\n";

    [Theory]
    [InlineData("""{"at": 1, "tap": "Jumpp"}""", "no button \"Jumpp\"")]
    [InlineData("""{"at": 1, "tapp": "Jump"}""", "unknown field \"tapp\"")]
    [InlineData("""{"tap": "Jump"}""", "event 2 has no \"at\" time")]
    [InlineData("""{"at": -1, "tap": "Jump"}""", "\"at\" must be a time")]
    [InlineData("""{"at": "1", "tap": "Jump"}""", "\"at\" must be a time")]
    [InlineData("""{"at": 1}""", "event 2 has no action")]
    [InlineData("""{"at": 1, "tap": "Jump", "down": "Hand"}""", "two actions")]
    [InlineData("""{"at": 1, "stick": [0, 2]}""", "axis values go from -1 to 1")]
    [InlineData("""{"at": 1, "stick": [0]}""", "\"stick\" must be [horizontal, vertical]")]
    [InlineData("""{"at": 1, "axis": "Sideways", "value": 1}""", "no axis \"Sideways\"")]
    [InlineData("""{"at": 1, "axis": "Vertical"}""", "needs a \"value\"")]
    [InlineData("""{"at": 1, "key": "F13"}""", "no key \"F13\"")]
    [InlineData("""{"at": 1, "key": "7"}""", "no key \"7\"")]
    [InlineData("""{"at": 1, "click": ["150%", 0]}""", "a coordinate is")]
    [InlineData("""{"at": 1, "click": 5}""", "must be a position")]
    [InlineData("""{"at": 1, "tap": "Jump", "id": 2}""", "\"id\" belongs to touch events only")]
    [InlineData("""{"at": 1, "tap": "Jump", "value": 2}""", "\"value\" belongs to an \"axis\" event only")]
    [InlineData("""{"at": 1, "clickUi": "/Canvas//Play"}""", "object path")]
    [InlineData("""{"at": 1, "release": "some"}""", "must be \"all\"")]
    [InlineData("""[1, 2]""", "event 2 must be an object")]
    [InlineData("""{"at": 1 "tap": "Jump"}""", "not valid JSON")]
    public void MalformedEntry_IsRejected_NamingItsLineAndField(string entry, string problem)
    {
        // Assert.Throws accepts this exact type only, so a JsonException let through by the parser
        // would fail the test. The file name only labels the message, as the text is passed in
        // directly.
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(ScriptWith(entry), "play.json"));

        Assert.Equal(4, e.Line);
        Assert.StartsWith("play.json:4: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("", 1, "the file is empty")]
    [InlineData("[]", 1, "a script is an object")]
    [InlineData("{\n  \"version\": 1\n}", 1, "no \"events\" list")]
    [InlineData("{\n  \"version\": 2,\n  \"events\": []\n}", 2, "\"version\" must be 1")]
    [InlineData("{\n  \"events\": []\n  ,\"speed\": 3\n}", 3, "unknown field \"speed\"")]
    [InlineData("{\n  \"events\": {}\n}", 2, "\"events\" must be a list")]
    public void MalformedScript_IsRejected_NamingItsLine(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(text, "play.json"));

        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    public static TheoryData<string, byte[], string> BadText() => new()
    {
        { "invalid UTF-8 in a text", [.. Utf8("{\"events\": [\n  {\"at\": 1, \"tap\": \"Ju"), 0xC3, 0x28, .. Utf8("mp\"}\n]}\n")], "not valid UTF-8" },
        { "invalid UTF-8 in a comment", [.. Utf8("{\"events\": [],\n  // caf"), 0xE9, .. Utf8("\n}\n")], "not valid UTF-8" },
        { "lone surrogate escape", Utf8("{\"events\": [\n  {\"at\": 1, \"tap\": \"Jump\\ud800\"}\n]}\n"), "lone surrogate" },
        { "lone surrogate escape in a name", Utf8("{\"events\": [\n  {\"at\": 1, \"\\udc00\": \"Jump\"}\n]}\n"), "lone surrogate" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void ScriptWithBadText_OnTheCommandLine_Exits2_WithOneLineNamingFileAndLine(string name, byte[] bytes, string problem)
    {
        using var folder = new TempFolder();
        var script = folder.File("bad.json");
        // TempFolder.Write takes a string, so the bytes are written directly to keep the invalid
        // ones intact.
        File.WriteAllBytes(script, bytes);
        var error = new StringWriter();

        var code = GameHost.Run(["--headless", "--frames", "5", "--data-dir", folder.Path, "--input", script], TextWriter.Null, error);

        Assert.Equal(2, code);
        // TrimEnd drops the final line break, which would otherwise split off an empty second
        // item. A stack trace or second message would fail here.
        var line = Assert.Single(error.ToString().TrimEnd().Split(Environment.NewLine));
        Assert.StartsWith(script + ":2: ", line);
        // The row's name serves as the failure message, telling which kind of bad text was missed.
        Assert.True(line.Contains(problem, StringComparison.Ordinal), name);
    }

    [Fact]
    public void InputThatIsAFolder_SaysSo()
    {
        using var folder = new TempFolder();
        var error = new StringWriter();

        // The input path exists but is a folder, so the message carries no line number.
        var code = GameHost.Run(["--headless", "--frames", "5", "--data-dir", folder.Path, "--input", folder.Path], TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Equal($"{folder.Path}: is a folder, not a script file.", error.ToString().TrimEnd());
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the script starts directly with its brace.
    /// </summary>
    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Fact]
    public void MalformedScript_OnTheCommandLine_Exits2_WithTheMessage()
    {
        using var folder = new TempFolder();
        // Same entry as the first parser row, now read from disk, to show that the line and
        // problem reach the error output.
        var script = folder.Write("bad.json", ScriptWith("""{"at": 1, "tap": "Jumpp"}"""));
        var error = new StringWriter();

        var code = GameHost.Run(["--headless", "--frames", "5", "--data-dir", folder.Path, "--input", script], TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains("bad.json:4:", error.ToString());
        Assert.Contains("no button \"Jumpp\"", error.ToString());
    }
}
