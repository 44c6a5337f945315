using KickPark.Engine.Audio;
using KickPark.Engine.Services;

namespace KickPark.Desktop.Window;

/// <summary>
/// The desktop's own choices kept in the settings store: volumes and full screen under their
/// first keys, then the window size, vsync, the frame-rate cap, anti-aliasing and shadow quality.
/// Each reader turns a value the game never writes into the default.
/// </summary>
public static class DesktopPreferences
{
    public const string MasterVolumeKey = "Desktop.MasterVolume";
    public const string MusicVolumeKey = "Desktop.MusicVolume";
    public const string EffectsVolumeKey = "Desktop.EffectsVolume";

    /// <summary>1 when the player chose full screen.</summary>
    public const string FullscreenKey = "Desktop.Fullscreen";

    /// <summary>Integer pixels; with <see cref="WindowHeightKey"/> the chosen window size (absent: 1280 × 720).</summary>
    public const string WindowWidthKey = "WindowWidth";

    /// <summary>Integer pixels.</summary>
    public const string WindowHeightKey = "WindowHeight";

    /// <summary>Integer, default 1: wait for the display's refresh.</summary>
    public const string VSyncKey = "VSync";

    /// <summary>Integer frames per second, default 0 (no cap beyond vsync).</summary>
    public const string FrameRateCapKey = "FrameRateCap";

    /// <summary>Integer, default 0: 1 asks for 4× multisampling (from the next start: the window is made with it).</summary>
    public const string AntiAliasingKey = "AntiAliasing";

    /// <summary>Integer index into <see cref="ShadowMapSizes"/>, default 2 (medium).</summary>
    public const string ShadowQualityKey = "ShadowQuality";

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(800, 500), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame-rate caps offered; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = [0, 30, 60, 120, 144];

    /// <summary>Shadow map sizes of the qualities Off, Low, Medium, High.</summary>
    public static readonly int[] ShadowMapSizes = [0, 1024, 2048, 4096];

    /// <summary>The names of the shadow qualities.</summary>
    public static readonly string[] ShadowQualityNames = ["Off", "Low", "Medium", "High"];

    /// <summary>The shadow quality a first start uses.</summary>
    public const int DefaultShadowQuality = 2;

    /// <summary>Applies the stored volumes to an audio backend (1 when never set).</summary>
    public static void ApplyVolumes(SettingsStore settings, IAudioBackend audio)
    {
        audio.MasterVolume = Read(settings, MasterVolumeKey);
        audio.MusicVolume = Read(settings, MusicVolumeKey);
        audio.EffectsVolume = Read(settings, EffectsVolumeKey);
    }

    public static bool StoredFullscreen(SettingsStore settings) => settings.GetInt(FullscreenKey, 0) == 1;

    /// <summary>The stored window size; null when none was chosen or it is outside 320 × 200 to 7680 × 4320.</summary>
    public static (int Width, int Height)? StoredWindowSize(SettingsStore settings)
    {
        var w = settings.GetInt(WindowWidthKey, 0);
        var h = settings.GetInt(WindowHeightKey, 0);
        return w is >= 320 and <= 7680 && h is >= 200 and <= 4320 ? (w, h) : null;
    }

    public static bool VSync(SettingsStore settings) => settings.GetInt(VSyncKey, 1) != 0;

    /// <summary>The stored cap if it is one of <see cref="FrameRateCaps"/>; 0 otherwise.</summary>
    public static int FrameRateCap(SettingsStore settings)
    {
        var cap = settings.GetInt(FrameRateCapKey, 0);
        return Array.IndexOf(FrameRateCaps, cap) >= 0 ? cap : 0;
    }

    public static bool AntiAliasing(SettingsStore settings) => settings.GetInt(AntiAliasingKey, 0) == 1;

    /// <summary>The stored shadow quality, 0 to 3; medium when absent or out of range.</summary>
    public static int ShadowQuality(SettingsStore settings)
    {
        var q = settings.GetInt(ShadowQualityKey, DefaultShadowQuality);
        return q >= 0 && q < ShadowMapSizes.Length ? q : DefaultShadowQuality;
    }

    private static float Read(SettingsStore settings, string key) => Math.Clamp(settings.GetFloat(key, 1f), 0f, 1f);
}
