namespace KickPark.Engine.Services;

/// <summary>Keeps every event in a list, for tests.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> events = new();

    /// <summary>The events in the order they were sent.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>Makes the sink throw an <see cref="IOException"/>, as a full disk would.</summary>
    public bool Fail { get; set; }

    /// <summary>Adds the event to <see cref="Events"/>; throws while <see cref="Fail"/> is set.</summary>
    public void Record(AnalyticsEvent analyticsEvent)
    {
        if (Fail)
        {
            throw new IOException("memory analytics sink set to fail");
        }

        events.Add(analyticsEvent);
    }

    /// <summary>Forgets every event.</summary>
    public void Clear() => events.Clear();
}
