namespace KickPark.Engine.Services;

/// <summary>What became of a custom event. Callers may ignore it.</summary>
public enum AnalyticsResult
{
    /// <summary>The sink recorded the event.</summary>
    Ok = 0,

    /// <summary>The event had no name; nothing was recorded.</summary>
    InvalidData = 1,

    /// <summary>The sink could not record it (for the file sink: an I/O error, logged once).</summary>
    SinkFailed = 2,
}
