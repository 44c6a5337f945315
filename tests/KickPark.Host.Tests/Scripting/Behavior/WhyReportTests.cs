/*
 * Plays input scripts through the headless host and checks the "why" list in the JSON report it
 * writes. Run prepares a data folder, starts GameHost and returns the parsed report, from which
 * WhyOf takes the list. The tests look at one crash entry, compare whole reports with the setting
 * on and off, and switch the setting on by a key event.
 */
using System.Text.Json.Nodes;
using KickPark.Engine.Services;
using KickPark.Game.Aids;

namespace KickPark.Host.Tests.Scripting.Behavior;

/// <summary>The run report's "why" list, and proof that the inspector only watches.</summary>
public sealed class WhyReportTests
{
    private static string Playtest(string name) => Path.Combine(AppContext.BaseDirectory, "playtest", name);

    /// <summary>
    /// The name picks both the data folder and the report file, so two runs sharing a TempFolder
    /// need different names, or the second starts from the first one's settings.
    /// </summary>
    private static JsonObject Run(TempFolder folder, string name, string script, bool whyOn, string seconds = "4.5")
    {
        var data = folder.File(name);
        if (whyOn)
        {
            // The using ends with this block, so the store is disposed before the host opens the
            // same data folder.
            using var store = SettingsStore.Open(data, Logger.Memory());
            AidSettings.Set(store, AidSettings.WhyKey, true);
            Assert.True(store.Flush());
        }

        var report = folder.File(name + ".json");
        var error = new StringWriter();
        var code = GameHost.Run(
            ["--headless", "--scene", "2", "--seed", "7", "--seconds", seconds, "--input", script, "--report", report, "--data-dir", data],
            TextWriter.Null,
            error);
        // Assert.True is used so that a failure shows what the host wrote to its error output.
        Assert.True(code == 0, $"exit code {code}: {error}");
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }

    private static JsonArray WhyOf(JsonObject report) => report["game"]!["why"]!.AsArray();

    [Fact]
    public void LateTrick_IsReportedAsTheTrickStillPlayingRule_WithTheTimeLeft()
    {
        using var folder = new TempFolder();
        var on = Run(folder, "on", Playtest("crash_harbour.json"), whyOn: true);

        // The landing with the late hand trick still playing: the rule, its time left, its air time.
        var crash = Assert.Single(WhyOf(on));
        Assert.Equal("TrickStillPlaying", crash!["rule"]!.GetValue<string>());
        Assert.Equal("Crash", crash["kind"]!.GetValue<string>());
        Assert.InRange(crash["value"]!.GetValue<double>(), 0.01, 0.7);
        // With a limit of 0, any trick time left at landing breaks the rule.
        Assert.Equal(0.0, crash["limit"]!.GetValue<double>());
        Assert.True(crash["value2"]!.GetValue<double>() > crash["limit2"]!.GetValue<double>());
        Assert.StartsWith("Crash: trick still playing (", crash["text"]!.GetValue<string>());
        Assert.True(on["rider"]!["flags"]!["crashed"]!.GetValue<bool>());
    }

    [Theory]
    [InlineData("crash_harbour.json", "4.5")]
    [InlineData("grind_harbour_jumpoff.json", "5.28")]
    [InlineData("handplant_harbour_left.json", "12.6")]
    public void SameScript_WithAndWithoutTheInspector_GivesTheSameReport_ApartFromTheWhyList(string name, string seconds)
    {
        using var folder = new TempFolder();
        var on = Run(folder, "on", Playtest(name), whyOn: true, seconds);
        var off = Run(folder, "off", Playtest(name), whyOn: false, seconds);
        // This has to come before the loop below, which removes the list that WhyOf reads.
        Assert.Empty(WhyOf(off));

        foreach (var report in new[] { on, off })
        {
            report["game"]!.AsObject().Remove("why");
            // The setting differs because Run stored it for one side only, so it is dropped before
            // comparing.
            report["settings"]!.AsObject().Remove(AidSettings.WhyKey);
            foreach (var e in report["analytics"]!.AsArray())
            {
                // Wall-clock stamps differ from run to run whatever the inspector does.
                e!.AsObject().Remove("time");
            }
        }

        // Comparing text also catches a change in property order.
        Assert.Equal(off.ToJsonString(), on.ToJsonString());
    }

    [Fact]
    public void WhyKey_InAScript_SwitchesTheInspectorOn_AndTheSettingIsKept()
    {
        using var folder = new TempFolder();
        var events = JsonNode.Parse(File.ReadAllText(Playtest("crash_harbour.json")))!["events"]!.AsArray();
        events.Insert(0, JsonNode.Parse("""{"at": 0.1, "key": "F5"}"""));
        // A JsonNode can have only one parent and the list still belongs to the parsed script,
        // hence the clone.
        var script = folder.Write("crash_why.json", new JsonObject { ["version"] = 1, ["events"] = events.DeepClone() }.ToJsonString());

        // Nothing is stored beforehand, so only the F5 event can switch the setting on.
        var report = Run(folder, "keyed", script, whyOn: false);

        Assert.Equal(1, report["settings"]![AidSettings.WhyKey]!.GetValue<int>());
        Assert.Equal("TrickStillPlaying", Assert.Single(WhyOf(report))!["rule"]!.GetValue<string>());
    }
}
