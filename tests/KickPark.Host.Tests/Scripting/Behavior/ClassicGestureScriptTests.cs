using System.Text.Json;

namespace KickPark.Host.Tests.Scripting.Behavior;

/// <summary>
/// One-finger gestures written as an input script and played on the classic scene through the
/// command line, judged by the tricks the run's report names.
/// </summary>
public sealed class ClassicGestureScriptTests
{
    // Privacy answered, the tutorial left, a freestyle game started at 1.4 s: the rider is let go at 2.4 s.
    private const string ToFreestyle = """
        {"at": 0.3, "clickUi": "AdsPrivacyDialog/Card/AcceptButton"},
        {"at": 0.6, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
        {"at": 1.0, "clickUi": "ClassicCanvas/GameGUI/MenuButton"},
        {"at": 1.2, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
        {"at": 1.4, "clickUi": "ClassicCanvas/ModeGUI/FreestylePlayButton"},
        """;

    [Theory]
    // A quick tap on the deck's back half hops; held past the 0.4 s window it does not.
    [InlineData("""{"at": 3.5, "touchDown": ["50%", "20%"]}, {"at": 3.7, "touchUp": true}""", "BunnyHop")]
    [InlineData("""{"at": 3.5, "touchDown": ["50%", "20%"]}, {"at": 4.0, "touchUp": true}""", "")]
    // A quick swipe up the deck of 0.3 of the height jumps: 1.2 s in the air, named on landing.
    [InlineData("""{"at": 3.5, "touchDown": ["50%", "20%"]}, {"at": 3.55, "touchMove": ["50%", "35%"]}, {"at": 3.6, "touchUp": ["50%", "50%"]}""", "Air")]
    // The same swipe begun on a side backs up and neither jumps nor hops.
    [InlineData("""{"at": 3.5, "touchDown": ["85%", "20%"]}, {"at": 3.55, "touchMove": ["85%", "35%"]}, {"at": 3.6, "touchUp": ["85%", "50%"]}""", "")]
    // A quick tap on the bars bar-hops.
    [InlineData("""{"at": 3.5, "touchDown": ["50%", "70%"]}, {"at": 3.6, "touchUp": true}""", "BunnyHop")]
    // With a second finger down the tap is no gesture.
    [InlineData("""{"at": 3.4, "touchDown": ["85%", "60%"], "id": 1}, {"at": 3.5, "touchDown": ["50%", "20%"]}, {"at": 3.6, "touchUp": true}, {"at": 4.5, "touchUp": true, "id": 1}""", "")]
    // Down, moved and lifted inside the one frame that ends at 3.5167 s: still read from where it went down.
    [InlineData("""{"at": 3.505, "touchDown": ["50%", "20%"]}, {"at": 3.51, "touchUp": true}""", "BunnyHop")]
    [InlineData("""{"at": 3.505, "pointerDown": ["50%", "20%"]}, {"at": 3.51, "pointerUp": true}""", "BunnyHop")]
    [InlineData("""{"at": 3.505, "touchDown": ["50%", "20%"]}, {"at": 3.507, "touchMove": ["50%", "55%"]}, {"at": 3.51, "touchUp": true}""", "Air")]
    [InlineData("""{"at": 3.505, "pointerDown": ["50%", "20%"]}, {"at": 3.507, "pointerMove": ["50%", "55%"]}, {"at": 3.51, "pointerUp": true}""", "Air")]
    public void Gesture_NamesItsTricks(string gesture, string tricks)
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        var script = folder.Write("in.json", "{\"events\": [" + ToFreestyle + gesture + "]}");

        var code = GameHost.Run(
            ["--headless", "--seconds", "5.5", "--scene", "Legacy", "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var named = doc.RootElement.GetProperty("legacy").GetProperty("tricks").EnumerateArray().Select(t => t.GetProperty("trick").GetString());
        Assert.Equal(tricks, string.Join(",", named));
    }
}
