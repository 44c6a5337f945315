using System.Text;

namespace KickPark.Engine.Services;

/// <summary>
/// Appends one JSON object per line to a file (analytics.jsonl in the data folder):
/// <c>{"time":"2026-12-23T02:15:00.123Z","name":"EndGame","values":{"score":1200}}</c>.
/// Lines are written and synced by a background thread, so recording never waits for the disk.
/// A kill or a power cut can cut the last line short; the next opening of the file removes that
/// piece before appending, so a cut line is never followed by another.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    /// <summary>Lines waiting for the disk at most; later events are dropped (and reported) until it catches up.</summary>
    public const int MaxQueuedLines = 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly StringBuilder line = new(256);
    private readonly object gate = new();
    private readonly Queue<byte[]> queue = new();
    private Thread? writer;
    private long queued;
    private long written;
    private bool stopping;
    private volatile string? failure;

    /// <summary>A sink appending to <paramref name="path"/>; nothing is opened until the first event.</summary>
    public JsonLinesAnalyticsSink(string path)
    {
        FilePath = Path.GetFullPath(path);
    }

    /// <summary>The sink for analytics.jsonl in <paramref name="folder"/>.</summary>
    public static JsonLinesAnalyticsSink InFolder(DataFolder folder) => new(folder.AnalyticsFile);

    /// <summary>The file the lines go to.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Queues the event's line for the writer. Throws an <see cref="IOException"/> when the last
    /// write failed or the queue is full; the writer keeps trying with every new line.
    /// </summary>
    public void Record(AnalyticsEvent analyticsEvent)
    {
        line.Clear();
        AnalyticsJson.AppendLine(line, analyticsEvent);
        line.Append('\n');
        var bytes = Utf8.GetBytes(line.ToString());
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            if (queue.Count >= MaxQueuedLines)
            {
                throw new IOException($"{FilePath}: {MaxQueuedLines} lines are waiting for the disk");
            }

            queue.Enqueue(bytes);
            queued++;
            writer ??= StartWriter();
            Monitor.PulseAll(gate);
        }

        if (failure is { } problem)
        {
            throw new IOException(problem);
        }
    }

    /// <summary>Blocks until every line recorded so far has been written (or has failed to be). False when the last write failed.</summary>
    public bool Flush()
    {
        lock (gate)
        {
            var target = queued;
            while (written < target)
            {
                Monitor.Wait(gate);
            }
        }

        return failure is null;
    }

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            stopping = true;
            thread = writer;
            Monitor.PulseAll(gate);
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        thread?.Join();
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriterLoop) { IsBackground = true, Name = "KickPark analytics writer" };
        thread.Start();

        // A host that forgets to dispose the sink still gets its queued lines written.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        return thread;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    private void WriterLoop()
    {
        FileStream? stream = null;
        var batch = new List<byte[]>();
        while (true)
        {
            lock (gate)
            {
                while (queue.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (queue.Count == 0)
                {
                    stream?.Dispose();
                    return;
                }

                while (queue.Count > 0)
                {
                    batch.Add(queue.Dequeue());
                }
            }

            try
            {
                stream ??= Open(FilePath);
                foreach (var bytes in batch)
                {
                    // One write per whole line: unbuffered, so a line never goes out in pieces.
                    stream.Write(bytes);
                }

                stream.Flush(flushToDisk: true);
                failure = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The lines are dropped; the next batch opens the file afresh, trimming any cut line.
                failure = $"{FilePath} could not be written: {e.Message}";
                stream?.Dispose();
                stream = null;
            }

            lock (gate)
            {
                written += batch.Count;
                Monitor.PulseAll(gate);
            }

            batch.Clear();
        }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        try
        {
            TrimCutLine(stream);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Cuts the file back to just after its last newline: what follows is a line written only in part (or zeros from a power cut).</summary>
    internal static void TrimCutLine(FileStream stream)
    {
        var length = stream.Length;
        if (length == 0)
        {
            return;
        }

        Span<byte> block = stackalloc byte[4096];
        var end = length;
        while (end > 0)
        {
            var start = Math.Max(0, end - block.Length);
            var part = block[..(int)(end - start)];
            stream.Position = start;
            stream.ReadExactly(part);
            var newline = part.LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                var keep = start + newline + 1;
                if (keep < length)
                {
                    stream.SetLength(keep);
                }

                return;
            }

            end = start;
        }

        stream.SetLength(0);
    }
}
