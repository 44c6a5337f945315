namespace KickPark.Engine.Services.Advertising;

/// <summary>Failures the simulated service can be told to produce, for tests and trial runs.</summary>
[Flags]
public enum AdFailureModes
{
    /// <summary>Everything succeeds.</summary>
    None = 0,

    /// <summary>Initialisation reports failure.</summary>
    InitializationFails = 1,

    /// <summary>Every interstitial load reports failure (no fill).</summary>
    LoadsFail = 2,

    /// <summary>Showing a loaded interstitial reports an open failure.</summary>
    ShowFails = 4,
}
