using Kind = KickPark.Engine.Services.Advertising.AdvertisingService.DeliveryKind;

namespace KickPark.Engine.Services.Advertising;

/// <summary>Where the interstitial placement is.</summary>
public enum InterstitialState
{
    /// <summary>Nothing loaded and no load running.</summary>
    Empty,

    /// <summary>A load runs; it ends after the service's load time.</summary>
    Loading,

    /// <summary>Failed; the next load waits for the retry delay.</summary>
    WaitingToRetry,

    /// <summary>An advert is ready to show.</summary>
    Loaded,

    /// <summary>The advert is on screen.</summary>
    Showing,
}

/// <summary>
/// The interstitial placement of <see cref="AdvertisingService"/>: one full-screen advert kept
/// loaded at a time. Every event is raised inside a later engine frame on the main thread.
/// </summary>
public sealed class InterstitialAd
{
    /// <summary>The placement's id, reported in every <see cref="AdInfo"/>.</summary>
    public const string AdUnitId = "kickpark-interstitial";

    /// <summary>The network name reported for the house adverts.</summary>
    public const string HouseNetwork = "KickPark House";

    private readonly AdvertisingService service;
    private float timer = -1f;
    private InterstitialPanel? panel;
    private int campaign;

    internal InterstitialAd(AdvertisingService service)
    {
        this.service = service;
        Info = new AdInfo(AdUnitId, HouseNetwork, string.Empty);
    }

    /// <summary>After a failed load, load again by itself after the service's retry delay.</summary>
    public bool AutomaticDelayedRetry { get; set; }

    /// <summary>Where the placement is.</summary>
    public InterstitialState State { get; private set; }

    /// <summary>Loads started, retries included (for tests and the run report).</summary>
    public int LoadAttempts { get; private set; }

    /// <summary>Adverts put on screen.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The advert of the last event.</summary>
    public AdInfo Info { get; private set; }

    /// <summary>The full-screen panel while an advert is shown, else null.</summary>
    public InterstitialPanel? Panel => panel;

    /// <summary>Raised when a load succeeded.</summary>
    public event Action<AdInfo>? Loaded;

    /// <summary>Raised when a load failed (no fill, not initialised).</summary>
    public event Action<AdInfo, AdError>? LoadFailed;

    /// <summary>Raised when the advert went on screen.</summary>
    public event Action<AdInfo>? Opened;

    /// <summary>Raised when showing failed (nothing loaded, already showing, forced failure).</summary>
    public event Action<AdInfo, AdError>? OpenFailed;

    /// <summary>Raised when the advert left the screen.</summary>
    public event Action<AdInfo>? Closed;

    /// <summary>True when an advert can be shown now.</summary>
    public bool IsLoaded() => State == InterstitialState.Loaded;

    /// <summary>Starts loading one advert; nothing when one is loading, loaded or on screen.</summary>
    public void Load()
    {
        if (State is InterstitialState.Loading or InterstitialState.Loaded or InterstitialState.Showing)
        {
            return;
        }

        LoadAttempts++;
        if (!service.IsInitialized)
        {
            State = InterstitialState.Empty;
            timer = -1f;
            service.Enqueue(Kind.LoadFailed, new AdError(AdError.NotInitialized, "Load failed: the service is not initialised"));
            return;
        }

        State = InterstitialState.Loading;
        timer = service.LoadSeconds;
    }

    /// <summary>Shows the loaded advert full-screen; without one, reports an open failure.</summary>
    public void Show()
    {
        if (State == InterstitialState.Showing)
        {
            service.Enqueue(Kind.OpenFailed, new AdError(AdError.AlreadyShowing, "Show failed: an advert is already on screen"));
            return;
        }

        if (State != InterstitialState.Loaded)
        {
            service.Enqueue(Kind.OpenFailed, new AdError(AdError.NotLoaded, "Show failed: no advert is loaded"));
            return;
        }

        if ((service.Failures & AdFailureModes.ShowFails) != 0)
        {
            // The advert is spent even though it never reached the screen.
            State = InterstitialState.Empty;
            service.Enqueue(Kind.OpenFailed, new AdError(AdError.ShowFailed, "Show failed: the advert could not be displayed"));
            return;
        }

        State = InterstitialState.Showing;
        ShowCount++;
        panel = new InterstitialPanel(service.Engine, campaign, service.AdvertSeconds);
        campaign = (campaign + 1) % InterstitialPanel.CampaignCount;
        service.Enqueue(Kind.Opened);
    }

    /// <summary>Closes the advert on screen, as its click or its timer does.</summary>
    public void Close()
    {
        if (State != InterstitialState.Showing)
        {
            return;
        }

        panel?.Close();
        panel = null;
        State = InterstitialState.Empty;
        service.Enqueue(Kind.Closed);
    }

    internal void Advance(float dt)
    {
        if (State == InterstitialState.Showing)
        {
            if (panel is null || panel.Advance(dt))
            {
                Close();
            }

            return;
        }

        if (timer < 0f)
        {
            return;
        }

        timer -= dt;
        if (timer > 0f)
        {
            return;
        }

        timer = -1f;
        if (State == InterstitialState.WaitingToRetry)
        {
            State = InterstitialState.Empty;
            Load();
            return;
        }

        if (State == InterstitialState.Loading)
        {
            FinishLoading();
        }
    }

    private void FinishLoading()
    {
        var fail = (service.Failures & AdFailureModes.LoadsFail) != 0 || service.FailNextLoads > 0;
        if (service.FailNextLoads > 0)
        {
            service.FailNextLoads--;
        }

        if (!fail)
        {
            State = InterstitialState.Loaded;
            Info = new AdInfo(AdUnitId, HouseNetwork, InterstitialPanel.CampaignName(campaign));
            service.Enqueue(Kind.Loaded);
            return;
        }

        Info = new AdInfo(AdUnitId, HouseNetwork, string.Empty);
        if (AutomaticDelayedRetry)
        {
            State = InterstitialState.WaitingToRetry;
            timer = service.RetryDelaySeconds;
        }
        else
        {
            State = InterstitialState.Empty;
        }

        service.Enqueue(Kind.LoadFailed, new AdError(AdError.NoFill, "Load failed: no fill"));
    }

    internal void Raise(Kind kind, AdError? error)
    {
        var info = Info;
        switch (kind)
        {
            case Kind.Loaded:
                Loaded?.Invoke(info);
                break;
            case Kind.LoadFailed:
                LoadFailed?.Invoke(info, error!);
                break;
            case Kind.Opened:
                Opened?.Invoke(info);
                break;
            case Kind.OpenFailed:
                OpenFailed?.Invoke(info, error!);
                break;
            case Kind.Closed:
                Closed?.Invoke(info);
                break;
        }
    }
}
