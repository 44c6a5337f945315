using KickPark.Engine.Input;
using KickPark.Engine.Services;

namespace KickPark.Game.Aids;

/// <summary>
/// The player aids' switches, each under a settings key of its own (1 on, absent or 0 off), and
/// the window keys that flip them.
/// </summary>
public static class AidSettings
{
    /// <summary>Integer, default 0: the "Why?" inspector shows the rule behind each crash, refusal and near miss.</summary>
    public const string WhyKey = "Aids.Why";

    /// <summary>Integer, default 0: the input overlay shows the stick, the buttons and the taps as the game reads them.</summary>
    public const string InputOverlayKey = "Aids.InputOverlay";

    /// <summary>Flips the "Why?" inspector.</summary>
    public const Key WhyToggle = Key.F5;

    /// <summary>Flips the input overlay.</summary>
    public const Key InputOverlayToggle = Key.F6;

    /// <summary>Whether the switch stored under key is on.</summary>
    public static bool IsOn(SettingsStore settings, string key) => settings.GetInt(key) == 1;

    /// <summary>Stores the switch.</summary>
    public static void Set(SettingsStore settings, string key, bool on) => settings.SetInt(key, on ? 1 : 0);

    /// <summary>Flips the switches whose keys went down this frame.</summary>
    public static void ReadToggles(VirtualInput input, SettingsStore settings)
    {
        if (input.GetKeyDown(WhyToggle))
        {
            Set(settings, WhyKey, !IsOn(settings, WhyKey));
        }

        if (input.GetKeyDown(InputOverlayToggle))
        {
            Set(settings, InputOverlayKey, !IsOn(settings, InputOverlayKey));
        }
    }
}
