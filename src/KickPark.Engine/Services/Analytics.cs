namespace KickPark.Engine.Services;

/// <summary>
/// Custom analytics events (a name and a dictionary of values) sent to one sink. Never throws into
/// the game: a failing sink is reported once in the log and the result says so.
/// </summary>
public sealed class Analytics : IDisposable
{
    /// <summary>Tag of the analytics log lines.</summary>
    public const string LogTag = "Analytics";

    private readonly IAnalyticsSink sink;
    private readonly Logger log;
    private readonly TimeProvider clock;
    private bool sinkFailing;
    private bool warnedInvalid;

    /// <summary>
    /// Sends events to <paramref name="sink"/>, reports its failures in <paramref name="log"/> and stamps
    /// events with <paramref name="clock"/> (the system clock by default).
    /// </summary>
    public Analytics(IAnalyticsSink sink, Logger log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ArgumentNullException.ThrowIfNull(log);
        this.sink = sink;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Where the events go.</summary>
    public IAnalyticsSink Sink => sink;

    /// <summary>Sends an event. The values are copied, so the caller may reuse its dictionary.</summary>
    public AnalyticsResult CustomEvent(string name, IReadOnlyDictionary<string, object>? values)
    {
        if (string.IsNullOrEmpty(name))
        {
            if (!warnedInvalid)
            {
                warnedInvalid = true;
                log.Warning(LogTag, "An analytics event without a name was dropped.");
            }

            return AnalyticsResult.InvalidData;
        }

        try
        {
            var copy = new Dictionary<string, object>(values?.Count ?? 0, StringComparer.Ordinal);
            if (values is not null)
            {
                foreach (var pair in values)
                {
                    copy[pair.Key] = pair.Value;
                }
            }

            sink.Record(new AnalyticsEvent(clock.GetUtcNow(), name, copy));
        }
        catch (Exception e)
        {
            if (!sinkFailing)
            {
                sinkFailing = true;
                log.Warning(LogTag, $"Analytics events cannot be recorded ({e.GetType().Name}: {e.Message}); they are dropped until recording works again.");
            }

            return AnalyticsResult.SinkFailed;
        }

        if (sinkFailing)
        {
            sinkFailing = false;
            log.Info(LogTag, "Analytics events are recorded again.");
        }

        return AnalyticsResult.Ok;
    }

    /// <summary>Closes the sink if it holds a file.</summary>
    public void Dispose() => (sink as IDisposable)?.Dispose();
}
