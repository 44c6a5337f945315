namespace KickPark.Engine.Services;

/// <summary>Where custom events go. A sink may throw; <see cref="Analytics"/> keeps that from the game.</summary>
public interface IAnalyticsSink
{
    /// <summary>Keeps one event; may throw when it cannot.</summary>
    void Record(AnalyticsEvent analyticsEvent);
}
