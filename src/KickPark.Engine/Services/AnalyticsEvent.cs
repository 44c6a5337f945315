namespace KickPark.Engine.Services;

/// <summary>One custom event as a sink receives it: its own copy of the values, in the order given.</summary>
public sealed class AnalyticsEvent
{
    /// <summary>An event sent at <paramref name="time"/>.</summary>
    public AnalyticsEvent(DateTimeOffset time, string name, IReadOnlyDictionary<string, object> values)
    {
        Time = time;
        Name = name;
        Values = values;
    }

    /// <summary>When the event was sent (UTC).</summary>
    public DateTimeOffset Time { get; }

    /// <summary>The event's name ("EndGame").</summary>
    public string Name { get; }

    /// <summary>The event's values by name, in the order given.</summary>
    public IReadOnlyDictionary<string, object> Values { get; }

    /// <summary>Name and value count, for logs.</summary>
    public override string ToString() => $"{Name} ({Values.Count} values)";
}
