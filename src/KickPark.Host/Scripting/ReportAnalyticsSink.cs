using KickPark.Engine.Services;

namespace KickPark.Host.Scripting;

/// <summary>
/// Keeps this run's analytics events for the report and passes each on to the real sink (the
/// file beside the settings). An event is kept even when the real sink fails.
/// </summary>
public sealed class ReportAnalyticsSink : IAnalyticsSink, IDisposable
{
    private readonly IAnalyticsSink? inner;
    private readonly List<AnalyticsEvent> events = new();

    public ReportAnalyticsSink(IAnalyticsSink? inner = null)
    {
        this.inner = inner;
    }

    /// <summary>This run's events, in the order they were sent.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Record(AnalyticsEvent analyticsEvent)
    {
        events.Add(analyticsEvent);
        inner?.Record(analyticsEvent);
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
