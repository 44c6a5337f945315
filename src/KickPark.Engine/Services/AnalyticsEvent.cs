namespace KickPark.Engine.Services;

/// <summary>One custom event as a sink receives it: its own copy of the values, in the order given.</summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(DateTimeOffset time, string name, IReadOnlyDictionary<string, object> values)
    {
        Time = time;
        Name = name;
        Values = values;
    }

    /// <summary>When the event was sent (UTC).</summary>
    public DateTimeOffset Time { get; }

    public string Name { get; }

    public IReadOnlyDictionary<string, object> Values { get; }

    public override string ToString() => $"{Name} ({Values.Count} values)";
}
