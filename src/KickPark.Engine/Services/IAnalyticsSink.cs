namespace KickPark.Engine.Services;

/// <summary>Where custom events go. A sink may throw; <see cref="Analytics"/> keeps that from the game.</summary>
public interface IAnalyticsSink
{
    void Record(AnalyticsEvent analyticsEvent);
}
