using KickPark.Engine.Audio;
using KickPark.Engine.Services;

namespace KickPark.Desktop.Window;

/// <summary>
/// The desktop's own choices kept in the settings store (volumes, full screen), under keys of
/// their own so they never meet the game's.
/// </summary>
public static class DesktopPreferences
{
    public const string MasterVolumeKey = "Desktop.MasterVolume";
    public const string MusicVolumeKey = "Desktop.MusicVolume";
    public const string EffectsVolumeKey = "Desktop.EffectsVolume";

    /// <summary>1 when the player chose full screen.</summary>
    public const string FullscreenKey = "Desktop.Fullscreen";

    /// <summary>Applies the stored volumes to an audio backend (1 when never set).</summary>
    public static void ApplyVolumes(SettingsStore settings, IAudioBackend audio)
    {
        audio.MasterVolume = Read(settings, MasterVolumeKey);
        audio.MusicVolume = Read(settings, MusicVolumeKey);
        audio.EffectsVolume = Read(settings, EffectsVolumeKey);
    }

    public static bool StoredFullscreen(SettingsStore settings) => settings.GetInt(FullscreenKey, 0) == 1;

    private static float Read(SettingsStore settings, string key) => Math.Clamp(settings.GetFloat(key, 1f), 0f, 1f);
}
