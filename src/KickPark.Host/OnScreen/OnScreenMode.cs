using KickPark.Engine.Services;

namespace KickPark.Host.OnScreen;

/// <summary>When the on-screen stick and buttons show in a round.</summary>
public enum OnScreenMode
{
    /// <summary>After a touch or a mouse press in the round, until keys or a pad take over.</summary>
    Automatic,

    /// <summary>Through every round.</summary>
    On,

    /// <summary>Never.</summary>
    Off,
}

/// <summary>The player's choice of <see cref="OnScreenMode"/> in the settings store.</summary>
public static class OnScreenSetting
{
    /// <summary>Integer, default 0 (<see cref="OnScreenMode.Automatic"/>).</summary>
    public const string Key = "OnScreenControls";

    /// <summary>The stored mode; automatic when absent or not a mode.</summary>
    public static OnScreenMode Read(SettingsStore settings)
    {
        var v = settings.GetInt(Key, 0);
        return v is >= 0 and <= (int)OnScreenMode.Off ? (OnScreenMode)v : OnScreenMode.Automatic;
    }

    /// <summary>Stores the mode.</summary>
    public static void Write(SettingsStore settings, OnScreenMode mode) => settings.SetInt(Key, (int)mode);
}
