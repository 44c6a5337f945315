using System.Globalization;
using System.Text;
using System.Text.Json;
using KickPark.Engine.Core;
using KickPark.Engine.Services;

namespace KickPark.Host.Scripting;

/// <summary>How a run came to its end, as the report states it.</summary>
public enum RunEnd
{
    /// <summary>The --frames or --seconds bound was reached.</summary>
    Bound,

    /// <summary>The player closed the window or quit from the pause overlay.</summary>
    Closed,

    /// <summary>The game failed with an exception (it is in the log part of the report).</summary>
    Failed,
}

/// <summary>
/// The JSON report written at the end of a run (format in docs/scripting.md): the engine's part —
/// scene, frames, time, analytics events, settings, warnings and errors — plus the sections of
/// the registered <see cref="IReportContributor"/>s. The "game" and "rider" sections are always
/// present, null when nothing fills them.
/// </summary>
public sealed class RunReport
{
    public const int FormatVersion = 1;

    /// <summary>Sections every report carries, so that readers can rely on the fields being there.</summary>
    private static readonly string[] StandardSections = ["game", "rider"];

    private readonly EngineLoop engine;
    private readonly ReportAnalyticsSink? analytics;
    private readonly List<IReportContributor> contributors = new();

    public RunReport(EngineLoop engine, ReportAnalyticsSink? analytics)
    {
        this.engine = engine;
        this.analytics = analytics;
    }

    /// <summary>"headless" or "window".</summary>
    public string Mode { get; set; } = "headless";

    public RunEnd End { get; set; } = RunEnd.Bound;

    /// <summary>The exit code the program ends with.</summary>
    public int ExitCode { get; set; }

    public uint Seed { get; set; }

    /// <summary>Seconds of run time (real time, pauses included); game time is in "time".</summary>
    public double RunTime { get; set; }

    public string? InputScriptPath { get; set; }

    /// <summary>Script events applied / in the script, when a script ran.</summary>
    public (int Applied, int Total)? ScriptProgress { get; set; }

    public IReadOnlyList<IReportContributor> Contributors => contributors;

    /// <summary>Adds a contributor and lets it start watching the run.</summary>
    public void Add(IReportContributor contributor)
    {
        contributors.Add(contributor);
        contributor.Attach(engine);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        Write(stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to a file, creating its folder.</summary>
    public void WriteFile(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
        Write(stream);
    }

    public void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions
        {
            Indented = true,
            // Keeps names like "Timeİ" and markup like "<color>" readable in the file.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        json.WriteStartObject();
        json.WriteNumber("report", FormatVersion);
        json.WriteString("mode", Mode);
        json.WriteString("end", End switch
        {
            RunEnd.Closed => "closed",
            RunEnd.Failed => "failed",
            _ => "bound",
        });
        json.WriteNumber("exitCode", ExitCode);
        json.WriteNumber("seed", Seed);
        WriteScene(json);
        var time = engine.Time;
        json.WriteNumber("frames", time.FrameCount);
        json.WriteNumber("physicsSteps", time.PhysicsStepCount);
        json.WriteFloat("time", time.TotalTime);
        json.WriteFloat("runTime", RunTime);
        json.WriteFloat("timeScale", time.TimeScale);
        WriteInput(json);
        WriteSections(json);
        WriteAnalytics(json);
        WriteSettings(json);
        WriteLog(json);
        json.WriteEndObject();
    }

    private void WriteScene(Utf8JsonWriter json)
    {
        var scene = engine.Scenes.Active;
        json.WriteStartObject("scene");
        json.WriteNumber("index", scene.Index);
        json.WriteString("name", scene.Name);
        json.WriteNumber("loads", engine.Scenes.LoadCount);
        json.WriteEndObject();
    }

    private void WriteInput(Utf8JsonWriter json)
    {
        if (InputScriptPath is null)
        {
            json.WriteNull("input");
            return;
        }

        json.WriteStartObject("input");
        json.WriteString("script", InputScriptPath);
        if (ScriptProgress is { } p)
        {
            json.WriteNumber("eventsApplied", p.Applied);
            json.WriteNumber("events", p.Total);
        }

        json.WriteEndObject();
    }

    private void WriteSections(Utf8JsonWriter json)
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in contributors)
        {
            if (written.Contains(c.Section))
            {
                continue;
            }

            // A contributor that fails must not cost the rest of the report.
            using var buffer = new MemoryStream();
            bool wrote;
            try
            {
                using var section = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false });
                section.WriteStartObject();
                wrote = c.Write(section, engine);
                section.WriteEndObject();
            }
            catch (Exception e)
            {
                engine.Log.Error("Report", $"the \"{c.Section}\" section could not be written: {e.Message}");
                wrote = false;
            }

            if (!wrote)
            {
                continue;
            }

            json.WritePropertyName(c.Section);
            using var doc = JsonDocument.Parse(buffer.ToArray());
            doc.RootElement.WriteTo(json);
            written.Add(c.Section);
        }

        foreach (var name in StandardSections)
        {
            if (!written.Contains(name))
            {
                json.WriteNull(name);
            }
        }
    }

    private void WriteAnalytics(Utf8JsonWriter json)
    {
        json.WriteStartArray("analytics");
        if (analytics is not null)
        {
            foreach (var e in analytics.Events)
            {
                json.WriteStartObject();
                json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("name", e.Name);
                json.WriteStartObject("values");
                foreach (var pair in e.Values)
                {
                    json.WritePropertyName(pair.Key);
                    json.WriteAnyValue(pair.Value);
                }

                json.WriteEndObject();
                json.WriteEndObject();
            }
        }

        json.WriteEndArray();
    }

    private void WriteSettings(Utf8JsonWriter json)
    {
        json.WriteStartObject("settings");
        foreach (var entry in engine.Settings.GetEntries())
        {
            json.WritePropertyName(entry.Key);
            switch (entry.Type)
            {
                case SettingType.Int:
                    json.WriteNumberValue(entry.IntValue);
                    break;
                case SettingType.Float:
                    // The stored float exactly, as its shortest round-trip text.
                    if (float.IsFinite(entry.FloatValue))
                    {
                        json.WriteNumberValue(entry.FloatValue);
                    }
                    else
                    {
                        json.WriteStringValue(entry.ValueText);
                    }

                    break;
                default:
                    json.WriteStringValue(entry.StringValue);
                    break;
            }
        }

        json.WriteEndObject();
    }

    private void WriteLog(Utf8JsonWriter json)
    {
        var entries = engine.Log.Entries;
        json.WriteStartObject("log");
        json.WriteNumber("warnings", engine.Log.Count(LogLevel.Warning));
        json.WriteNumber("errors", engine.Log.Count(LogLevel.Error));
        json.WriteStartArray("entries");
        foreach (var e in entries)
        {
            if (e.Level == LogLevel.Info)
            {
                continue;
            }

            json.WriteStartObject();
            json.WriteString("level", e.Level == LogLevel.Error ? "error" : "warning");
            json.WriteString("tag", e.Tag);
            json.WriteString("message", e.Message);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }
}
