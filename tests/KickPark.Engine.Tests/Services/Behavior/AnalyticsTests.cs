/*
 * Checks the path of an event from Analytics.CustomEvent to a sink, and what callers and the log
 * see when it fails. The file sink is tested by reading its JSON lines back, and the memory sink
 * by its recorded events and a switch that makes it fail. A fixed clock makes the written times
 * predictable, and a memory logger counts warnings. File tests must dispose the analytics or flush
 * the sink before they rely on the outcome, because a write can finish after CustomEvent returns.
 */
using System.Numerics;
using System.Text.Json;
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Behavior;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The offset makes a missing UTC conversion visible: 02:15 at +02:00 must be written as
    /// 00:15Z.
    /// </summary>
    private static readonly DateTimeOffset LocalMorning = new(2026, 12, 23, 2, 15, 0, 123, TimeSpan.FromHours(2));

    private enum Mode
    {
        Freestyle,
    }

    [Fact]
    public void FileSink_WritesOneValidJsonLinePerEvent_WithUtcTimeNameAndValues()
    {
        // German formatting uses a decimal comma, so a number written with the current culture
        // would come out as 0,1 and break the checks below.
        using var culture = new CultureScope("de-DE");
        using var folder = new TempDataFolder();
        var clock = new FixedClock(LocalMorning);
        // Nothing here creates the "sub" folder, so the sink has to.
        var path = Path.Combine(folder.Path, "sub", "analytics.jsonl");
        var log = Logger.Memory();
        // Leaving this block disposes the analytics, so its two lines are on disk before the path
        // is opened again.
        using (var analytics = new Analytics(new JsonLinesAnalyticsSink(path), log, clock))
        {
            var result = analytics.CustomEvent("EndGame", new Dictionary<string, object>
            {
                ["score"] = 1200,
                ["time"] = 0.1f,
                ["ratio"] = 2.5,
                ["color"] = "RGBA(0.122, 0.000, 0.212, 1.000)",
                ["quote"] = "say \"hi\"\nbye",
                ["won"] = true,
                ["nothing"] = null!,
                ["nan"] = float.NaN,
                ["mode"] = Mode.Freestyle,
                ["where"] = new Vector3(1.5f, 0f, -2f),
            });
            Assert.Equal(AnalyticsResult.Ok, result);
            clock.Now = clock.Now.AddSeconds(1);
            analytics.CustomEvent("TrickBook", new Dictionary<string, object>());
        }

        // Reopening an existing file must append: this event becomes the third line and the first
        // two stay.
        using (var again = new Analytics(new JsonLinesAnalyticsSink(path), log, clock))
        {
            again.CustomEvent("StartGame", new Dictionary<string, object> { ["map"] = 2 });
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("2026-12-23T00:15:00.123Z", root.GetProperty("time").GetString());
        Assert.Equal(LocalMorning, DateTimeOffset.Parse(root.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("EndGame", root.GetProperty("name").GetString());
        var values = root.GetProperty("values");
        Assert.Equal(1200, values.GetProperty("score").GetInt32());
        // The raw text shows how the float was written. Widened to double first, 0.1f would read
        // 0.10000000149011612.
        Assert.Equal("0.1", values.GetProperty("time").GetRawText());
        Assert.Equal(2.5, values.GetProperty("ratio").GetDouble());
        Assert.Equal("RGBA(0.122, 0.000, 0.212, 1.000)", values.GetProperty("color").GetString());
        Assert.Equal("say \"hi\"\nbye", values.GetProperty("quote").GetString());
        Assert.True(values.GetProperty("won").GetBoolean());
        Assert.Equal(JsonValueKind.Null, values.GetProperty("nothing").ValueKind);
        // JSON has no number for NaN, so it is stored as a string. The enum is stored by name and
        // the vector as its text with decimal points.
        Assert.Equal("NaN", values.GetProperty("nan").GetString());
        Assert.Equal("Freestyle", values.GetProperty("mode").GetString());
        Assert.Equal("<1.5, 0, -2>", values.GetProperty("where").GetString());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-12-23T00:15:01.123Z", second.RootElement.GetProperty("time").GetString());
        Assert.Empty(second.RootElement.GetProperty("values").EnumerateObject());
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("StartGame", third.RootElement.GetProperty("name").GetString());
        // Null, NaN and the other unusual values above count as valid data, so none of them may
        // cause a warning.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void MemorySink_RecordsTheNameAndACopyOfTheValues_InOrder()
    {
        var sink = new MemoryAnalyticsSink();
        var analytics = new Analytics(sink, Logger.Memory());
        var values = new Dictionary<string, object> { ["map"] = 1, ["color"] = "RGBA(1.000, 1.000, 1.000, 1.000)" };

        analytics.CustomEvent("StartGame", values);
        // Changing the dictionary after the call shows whether the sink holds a copy: the recorded
        // value must still be 1.
        values["map"] = 99;
        analytics.CustomEvent("TrickBook", null);

        Assert.Equal(["StartGame", "TrickBook"], [sink.Events[0].Name, sink.Events[1].Name]);
        Assert.Equal(1, sink.Events[0].Values["map"]);
        Assert.Equal(["map", "color"], sink.Events[0].Values.Keys);
        // Null values are accepted and recorded as an empty set.
        Assert.Empty(sink.Events[1].Values);
    }

    [Fact]
    public void FailingSink_NeverThrows_WarnsOncePerOutage_AndRecovers()
    {
        var sink = new MemoryAnalyticsSink { Fail = true };
        var log = Logger.Memory();
        var analytics = new Analytics(sink, log);

        for (var i = 0; i < 3; i++)
        {
            // Each failed call reports SinkFailed to its caller, but the three together log a
            // single warning.
            Assert.Equal(AnalyticsResult.SinkFailed, analytics.CustomEvent("EndGame", new Dictionary<string, object>()));
        }

        sink.Fail = false;
        Assert.Equal(AnalyticsResult.Ok, analytics.CustomEvent("EndGame", new Dictionary<string, object>()));

        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains("memory analytics sink set to fail", log.Entries[0].Message, StringComparison.Ordinal);
        // The one recorded event is the one sent after recovery; the three failed ones are not
        // sent again.
        Assert.Single(sink.Events);
    }

    [Fact]
    public void FileSink_ThatCannotOpenItsFile_ReportsSinkFailed_WithOneWarning()
    {
        using var folder = new TempDataFolder();
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        // An ordinary file stands where the sink needs a folder, so opening the path fails without
        // relying on permissions.
        File.WriteAllText(blocker, "x");
        var log = Logger.Memory();
        var sink = new JsonLinesAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"));
        using var analytics = new Analytics(sink, log);

        // The disk is the writer's: the first event cannot know yet, the ones after it do.
        analytics.CustomEvent("EndGame", new Dictionary<string, object> { ["score"] = 1 });
        // Flushing brings out the failed write before the next event is sent, so the SinkFailed
        // results below do not depend on timing.
        Assert.False(sink.Flush());
        Assert.Equal(AnalyticsResult.SinkFailed, analytics.CustomEvent("EndGame", new Dictionary<string, object> { ["score"] = 2 }));
        Assert.Equal(AnalyticsResult.SinkFailed, analytics.CustomEvent("EndGame", new Dictionary<string, object> { ["score"] = 3 }));

        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains("not-a-folder", log.Entries[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives a label for the failure message, the file's bytes before the sink opens it,
    /// and how many whole lines must survive. A line counts as whole when its newline is there, so
    /// a cut tail or a run of zero bytes adds nothing.
    /// </summary>
    public static TheoryData<string, byte[], int> CutFiles() => new()
    {
        { "whole lines", Bytes(GoodLine + GoodLine), 2 },
        { "a line cut by a kill", Bytes(GoodLine + GoodLine + "{\"time\":\"2026-12-23T00:1"), 2 },
        { "zeros after a power cut", [.. Bytes(GoodLine), .. new byte[5000]], 1 },
        { "a cut line and zeros", [.. Bytes(GoodLine + "{\"time\""), .. new byte[9000]], 1 },
        { "only a cut line", Bytes("{\"name\":\"End"), 0 },
    };

    [Theory]
    [MemberData(nameof(CutFiles))]
    public void FileSink_AfterACut_NeverLeavesACutLineFollowedByAnother(string state, byte[] before, int keptLines)
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Path, "analytics.jsonl");
        File.WriteAllBytes(path, before);

        using (var analytics = new Analytics(new JsonLinesAnalyticsSink(path), Logger.Memory(), new FixedClock(LocalMorning)))
        {
            // The event must succeed whatever state the file was left in; disposal then puts it on
            // disk before the file is read.
            Assert.Equal(AnalyticsResult.Ok, analytics.CustomEvent("StartGame", new Dictionary<string, object> { ["map"] = 1 }));
        }

        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("", lines[^1]);
        // The text ends in a newline, so the split gives the kept lines, the new line and an empty
        // last entry. For "whole lines" that is 2 + 1 + 1 = 4.
        Assert.True(lines.Length == keptLines + 2, state);
        foreach (var text in lines[..^1])
        {
            // Parsing throws on a leftover fragment or zero bytes, so a line joined to a cut one
            // fails here.
            using var doc = JsonDocument.Parse(text);
        }

        Assert.Contains("\"StartGame\"", lines[^2], StringComparison.Ordinal);
    }

    /// <summary>
    /// Ends with the newline that makes it a whole line, so copies can be joined directly and a
    /// fragment added after them.
    /// </summary>
    private const string GoodLine = "{\"time\":\"2026-12-23T00:15:00.123Z\",\"name\":\"EndGame\",\"values\":{\"score\":5}}\n";

    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Fact]
    public void EventWithoutAName_IsDropped_AsInvalidData()
    {
        var sink = new MemoryAnalyticsSink();
        var log = Logger.Memory();
        var analytics = new Analytics(sink, log);

        Assert.Equal(AnalyticsResult.InvalidData, analytics.CustomEvent("", new Dictionary<string, object>()));
        Assert.Equal(AnalyticsResult.InvalidData, analytics.CustomEvent(null!, new Dictionary<string, object>()));

        Assert.Empty(sink.Events);
        // Both the empty and the null name are refused, yet they share one warning.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
