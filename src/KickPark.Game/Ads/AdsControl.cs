using System.Runtime.CompilerServices;
using KickPark.Engine.Core;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Ads;

/// <summary>
/// The start scene's singleton: keeps the rider and "AudioBox" alive across scene loads, starts
/// the advertising service and keeps one interstitial loaded, counts play time for the advert
/// schedule and carries the chosen map number into the ride scene.
/// </summary>
public sealed class AdsControl : Component
{
    /// <summary>Prefix of every advertising log line.</summary>
    public const string ServiceTag = "[KickParkAds] ";

    // NOTE: one singleton per engine, not per process: tests run several engines side by side.
    private static readonly ConditionalWeakTable<EngineLoop, AdsControl> _instance = new();

    /// <summary>Declared flag of the paid build; nothing reads it.</summary>
    public bool PaidVersion;
    /// <summary>Seconds counted since the last advert chance.</summary>
    public float playTimeToAd = 0;
    /// <summary>The map number chosen in the menu, read by the ride scene.</summary>
    public int currentMapInt = 0;
    /// <summary>Scene opened on start by name; null opens the main menu. A scene started on its own sets it to come back to itself.</summary>
    public string? firstSceneName;

    private readonly List<AdsControl> scratch = new();
    private AdvertisingService? service;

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

    protected override void OnCreated()
    {
        scratch.Clear();
        Engine.FindObjectsOfType(scratch, includeInactive: true);
        var others = scratch.Count;
        scratch.Clear();
        if (others > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance.AddOrUpdate(Engine, this);
        GameObject.DontDestroyOnLoad();
        var rider = Engine.FindObjectOfType<PlayerControl>(includeInactive: true)
            ?? throw new InvalidOperationException("AdsControl: the start scene has no rider (a PlayerControl) to keep alive.");
        rider.GameObject.DontDestroyOnLoad();
        var audioBox = Engine.Find("AudioBox")
            ?? throw new InvalidOperationException("AdsControl: the start scene has no top-level 'AudioBox' to keep alive.");
        audioBox.DontDestroyOnLoad();
    }

    protected override void OnFrame() => playTimeToAd += Engine.Time.FrameDeltaTime;

    protected override void OnStart()
    {
        service = AdvertisingService.For(Engine);
        service.SetConfiguration(new AdvertisingConfiguration { UserPrivacyDialog = true });
        service.InitializationFinished += OnSdkInitialized;
        service.Initialize();
        if (firstSceneName is not null)
        {
            Engine.Scenes.LoadScene(firstSceneName);
        }
        else
        {
            Engine.Scenes.LoadScene(SceneIds.Menu);
        }
    }

    protected override void OnDestroyed()
    {
        if (service is not null)
        {
            service.InitializationFinished -= OnSdkInitialized;
            var ad = service.Interstitial;
            ad.Loaded -= OnInterstitialAdLoadedEvent;
            ad.LoadFailed -= OnInterstitialAdLoadFailedEvent;
            ad.Opened -= OnInterstitialAdOpenedEvent;
            ad.OpenFailed -= OnInterstitialAdOpenFailedEvent;
            ad.Closed -= OnInterstitialAdClosedEvent;
        }

        if (_instance.TryGetValue(Engine, out var current) && current == this)
        {
            _instance.Remove(Engine);
        }
    }

    /// <summary>Shows the loaded interstitial, if there is one; otherwise the request is lost.</summary>
    public void showAds() => ShowInterstitial();

    private void InitializeInterstitial()
    {
        var ad = service!.Interstitial;
        ad.Loaded += OnInterstitialAdLoadedEvent;
        ad.LoadFailed += OnInterstitialAdLoadFailedEvent;
        ad.Opened += OnInterstitialAdOpenedEvent;
        ad.OpenFailed += OnInterstitialAdOpenFailedEvent;
        ad.Closed += OnInterstitialAdClosedEvent;
    }

    private void RequestInterstitial() => service!.Interstitial.Load();

    private void ShowInterstitial()
    {
        // Before the service has started (or in a scene without it) there is simply nothing loaded.
        if (service is not null && service.Interstitial.IsLoaded())
        {
            service.Interstitial.Show();
        }
    }

    private void OnInterstitialAdLoadedEvent(AdInfo ad) => Log("OnInterstitialAdLoadedEvent event received");

    private void OnInterstitialAdLoadFailedEvent(AdInfo ad, AdError adError) =>
        Log("OnInterstitialAdLoadFailedEvent event received with error: " + adError);

    private void OnInterstitialAdOpenedEvent(AdInfo ad)
    {
        Log("OnInterstitialAdOpenedEvent event received");
        // An advert shown by the classic mode's own schedule counts too: the main menu then waits
        // its full interval instead of showing a second one seconds later.
        playTimeToAd = 0;
    }

    private void OnInterstitialAdOpenFailedEvent(AdInfo ad, AdError adError)
    {
        Log("OnInterstitialAdOpenFailedEvent event received with error: " + adError);
        RequestInterstitial();
    }

    private void OnInterstitialAdClosedEvent(AdInfo ad)
    {
        Log("OnInterstitialAdClosedEvent event received");
        RequestInterstitial();
    }

    private void OnSdkInitialized(bool success, AdError? error)
    {
        Log("OnSdkInitializedEvent, success:" + (success ? "True" : "False") + ", error: " + error);
        if (!success)
        {
            Log("The initialization has failed");
            return;
        }

        Log("The initialization has succeeded");
        service!.Interstitial.AutomaticDelayedRetry = true;
        InitializeInterstitial();
        RequestInterstitial();
    }

    private void Log(string message) => Engine.Log.Info(AdvertisingService.LogTag, ServiceTag + message);
}
