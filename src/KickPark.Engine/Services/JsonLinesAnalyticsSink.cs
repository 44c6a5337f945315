using System.Text;

namespace KickPark.Engine.Services;

/// <summary>
/// Appends one JSON object per line to a file (analytics.jsonl in the data folder):
/// <c>{"time":"2026-12-23T02:15:00.123Z","name":"EndGame","values":{"score":1200}}</c>.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly StringBuilder line = new(256);
    private FileStream? stream;

    /// <summary>
    /// A sink appending to the file at <paramref name="path"/>; the file and its folder are made on the first
    /// event.
    /// </summary>
    public JsonLinesAnalyticsSink(string path)
    {
        FilePath = Path.GetFullPath(path);
    }

    /// <summary>A sink appending to the data folder's analytics file.</summary>
    public static JsonLinesAnalyticsSink InFolder(DataFolder folder) => new(folder.AnalyticsFile);

    /// <summary>The absolute path of the file.</summary>
    public string FilePath { get; }

    /// <summary>Writes the event's line; throws on I/O errors (the next event opens the file afresh).</summary>
    public void Record(AnalyticsEvent analyticsEvent)
    {
        line.Clear();
        AnalyticsJson.AppendLine(line, analyticsEvent);
        line.Append('\n');
        var bytes = Utf8.GetBytes(line.ToString());
        try
        {
            stream ??= Open(FilePath);
            stream.Write(bytes);
            stream.Flush();
        }
        catch
        {
            stream?.Dispose();
            stream = null;
            throw;
        }
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}
