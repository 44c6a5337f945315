using System.Text.Json;

namespace KickPark.Host.Tests.Scripting.Behavior;

/// <summary>A finger or the pointer that goes down and lifts within one frame, played on the classic scene.</summary>
public sealed class SubFrameTapTests
{
    [Theory]
    // A tap on the deck's back half hops.
    [InlineData("touch", "20%", "BunnyHop", 3.5, 3.55)]
    [InlineData("pointer", "20%", "BunnyHop", 3.5, 3.55)]
    // A swipe up the deck jumps; its 1.2 s in the air are named on landing.
    [InlineData("touch", "55%", "Air", 4.6, 4.9)]
    [InlineData("pointer", "55%", "Air", 4.6, 4.9)]
    public void GestureShorterThanAFrame_IsStillReadFromWhereItBegan(string device, string toY, string trick, double from, double to)
    {
        using var folder = new TempFolder();
        var reportPath = folder.File("report.json");
        // Down, moved and lifted inside the one frame that ends at 3.5167 s.
        var script = folder.Write("in.json", $$"""
            {"events": [
              {"at": 0.3, "clickUi": "AdsPrivacyDialog/Card/AcceptButton"},
              {"at": 0.6, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.0, "clickUi": "ClassicCanvas/GameGUI/MenuButton"},
              {"at": 1.2, "clickUi": "ClassicCanvas/MenuGUI/PlayButton"},
              {"at": 1.4, "clickUi": "ClassicCanvas/ModeGUI/FreestylePlayButton"},
              {"at": 3.505, "{{device}}Down": ["50%", "20%"]},
              {"at": 3.507, "{{device}}Move": ["50%", "{{toY}}"]},
              {"at": 3.51, "{{device}}Up": true}
            ]}
            """);

        var code = GameHost.Run(
            ["--headless", "--seconds", "5.5", "--scene", "Legacy", "--data-dir", folder.File("data"), "--input", script, "--report", reportPath],
            TextWriter.Null,
            TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var named = Assert.Single(doc.RootElement.GetProperty("legacy").GetProperty("tricks").EnumerateArray());
        Assert.Equal(trick, named.GetProperty("trick").GetString());
        Assert.InRange(named.GetProperty("time").GetDouble(), from, to);
    }
}
