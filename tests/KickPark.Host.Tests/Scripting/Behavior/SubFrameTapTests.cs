using System.Text.Json;

namespace KickPark.Host.Tests.Scripting.Behavior;

/// <summary>A finger or the pointer that goes down and lifts within one frame, played on the classic scene.</summary>
public sealed class SubFrameTapTests
{
    [Theory]
    [InlineData("touchDown", "touchUp")]
    [InlineData("pointerDown", "pointerUp")]
    public void TapShorterThanAFrame_OnTheDecksBackHalf_StillHops(string down, string up)
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        // Both halves of each tap fall inside the frame that ends at 3.5167 s (and 4.5167 s).
        var script = folder.Write("in.json", $$"""
            {"events": [
              {"at": 0.3, "clickUi": "AdsPrivacyDialog/Card/AcceptButton"},
              {"at": 0.6, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.0, "clickUi": "ClassicCanvas/GameGUI/MenuButton"},
              {"at": 1.2, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.4, "clickUi": "ClassicCanvas/ModeGUI/FreestylePlayButton"},
              {"at": 3.505, "{{down}}": ["50%", "20%"]},
              {"at": 3.51, "{{up}}": true},
              {"at": 4.505, "{{down}}": ["50%", "20%"]},
              {"at": 4.51, "{{up}}": true}
            ]}
            """);

        var code = GameHost.Run(
            ["--headless", "--seconds", "5.5", "--scene", "Legacy", "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var tricks = doc.RootElement.GetProperty("legacy").GetProperty("tricks").EnumerateArray().ToArray();
        Assert.Equal(2, tricks.Length);
        Assert.All(tricks, t => Assert.Equal("BunnyHop", t.GetProperty("trick").GetString()));
        Assert.InRange(tricks[0].GetProperty("time").GetDouble(), 3.5, 3.55);
        Assert.InRange(tricks[1].GetProperty("time").GetDouble(), 4.5, 4.55);
    }
}
