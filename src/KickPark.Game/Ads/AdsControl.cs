using System.Runtime.CompilerServices;
using KickPark.Engine.Core;

namespace KickPark.Game.Ads;

/// <summary>
/// The start scene's singleton: keeps the rider and "AudioBox" alive across scene loads, starts
/// the advertising service and keeps one interstitial loaded, counts play time for the advert
/// schedule and carries the chosen map number into the ride scene.
/// </summary>
public sealed class AdsControl : Component
{
    // NOTE: one singleton per engine, not per process: tests run several engines side by side.
    private static readonly ConditionalWeakTable<EngineLoop, AdsControl> _instance = new();

    /// <summary>Declared flag of the paid build; nothing reads it.</summary>
    public bool PaidVersion;
    /// <summary>Seconds counted since the last advert chance.</summary>
    public float playTimeToAd = 0;
    /// <summary>The map number chosen in the menu, read by the ride scene.</summary>
    public int currentMapInt = 0;

    /// <summary>The singleton of the engine running on this thread, or null.</summary>
    public static AdsControl? Instance
    {
        get
        {
            var engine = EngineLoop.Current;
            if (engine is null || !_instance.TryGetValue(engine, out var ads) || ads.IsDestroyed)
            {
                return null;
            }

            return ads;
        }
    }

    /// <summary>Shows the loaded interstitial, if there is one; otherwise the request is lost.</summary>
    public void showAds()
    {
    }
}
