using KickPark.Engine.Core;

namespace KickPark.Engine.Services.Advertising;

/// <summary>Where the advertising service is in its start-up.</summary>
public enum AdServiceState
{
    /// <summary>Initialise has not been called.</summary>
    NotStarted,

    /// <summary>The privacy dialog is on screen; initialisation waits for the player's answer.</summary>
    AwaitingPrivacyChoice,

    /// <summary>Initialisation runs; its event comes after the initialisation delay.</summary>
    Initializing,

    /// <summary>Ready to load and show adverts.</summary>
    Initialized,

    /// <summary>Initialisation failed; loads report <see cref="AdError.NotInitialized"/>.</summary>
    Failed,
}

/// <summary>
/// The game's advertising service: a simulation of an interstitial network that behaves like a
/// published one towards the game. It asks the player's privacy choice on the first start (a
/// modal dialog; the answer is kept in the settings store), initialises after a short delay,
/// loads one interstitial at a time, retries failed loads by itself after a delay when told to,
/// and shows an interstitial as a full-screen KickPark house advert that closes after a few
/// seconds or on a click. Every event reaches the game inside the engine frame, on the main
/// thread, never from within the call that caused it. Failures can be forced for tests.
/// </summary>
public sealed class AdvertisingService : IEngineModule
{
    /// <summary>Tag of the service's own log lines.</summary>
    public const string LogTag = "Ads";

    /// <summary>Settings key of the privacy choice: 1 personalised adverts allowed, 2 declined.</summary>
    public const string PrivacyChoiceKey = "AdsPrivacyChoice";

    /// <summary>Stored privacy choice: personalised adverts allowed.</summary>
    public const int PrivacyPersonalised = 1;

    /// <summary>Stored privacy choice: personalised adverts declined.</summary>
    public const int PrivacyDeclined = 2;

    private readonly List<Delivery> deliveries = new();
    private readonly List<Delivery> delivering = new();
    private PrivacyDialog? dialog;
    private float initTimer = -1f;

    internal AdvertisingService(EngineLoop engine)
    {
        Engine = engine;
        Interstitial = new InterstitialAd(this);
    }

    /// <summary>The engine the service runs in.</summary>
    public EngineLoop Engine { get; }

    /// <summary>The service of an engine (<see cref="EngineLoop.Advertising"/>); it does nothing until initialised.</summary>
    public static AdvertisingService For(EngineLoop engine) => engine.Advertising;

    /// <summary>Failures to produce (tests); may change at any time and applies to later operations.</summary>
    public AdFailureModes Failures { get; set; }

    /// <summary>This many further loads fail (no fill) before loads succeed again.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>Seconds from initialise (or the privacy answer) to the initialisation event.</summary>
    public float InitializationSeconds { get; set; } = 0.5f;

    /// <summary>Seconds an interstitial takes to load.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds before a failed load is tried again (automatic retry on).</summary>
    public float RetryDelaySeconds { get; set; } = 5f;

    /// <summary>Seconds an interstitial stays on screen unless clicked away.</summary>
    public float AdvertSeconds { get; set; } = 5f;

    /// <summary>What the game passed to initialise; null before that.</summary>
    public AdvertisingConfiguration? Configuration { get; private set; }

    /// <summary>Where the service is in its start-up.</summary>
    public AdServiceState State { get; private set; }

    /// <summary>True once initialisation succeeded.</summary>
    public bool IsInitialized => State == AdServiceState.Initialized;

    /// <summary>The privacy dialog is on screen.</summary>
    public bool PrivacyDialogShown => dialog is not null;

    /// <summary>The one interstitial placement.</summary>
    public InterstitialAd Interstitial { get; }

    /// <summary>Raised once after <see cref="Initialize"/>: success, and the error when it failed.</summary>
    public event Action<bool, AdError?>? InitializationFinished;

    /// <summary>Applies to the initialisation that follows.</summary>
    public void SetConfiguration(AdvertisingConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
    }

    /// <summary>Starts initialising and returns at once; the outcome arrives through <see cref="InitializationFinished"/>.</summary>
    public void Initialize()
    {
        if (State != AdServiceState.NotStarted)
        {
            return;
        }

        // A damaged answer (another number, another type) is no answer: the player is asked again.
        if (Configuration is { UserPrivacyDialog: true } && PrivacyChoice is null)
        {
            State = AdServiceState.AwaitingPrivacyChoice;
            dialog = new PrivacyDialog(Engine, AnswerPrivacyDialog);
            return;
        }

        StartInitializing();
    }

    /// <summary>The player's answer to the privacy dialog (its buttons call this too).</summary>
    public void AnswerPrivacyDialog(bool personalised)
    {
        if (State != AdServiceState.AwaitingPrivacyChoice)
        {
            return;
        }

        Engine.Settings.SetInt(PrivacyChoiceKey, personalised ? PrivacyPersonalised : PrivacyDeclined);
        dialog?.Close();
        dialog = null;
        StartInitializing();
    }

    /// <summary>The stored privacy choice: true personalised, false declined, null not asked yet.</summary>
    public bool? PrivacyChoice => Engine.Settings.GetInt(PrivacyChoiceKey) switch
    {
        PrivacyPersonalised => true,
        PrivacyDeclined => false,
        _ => null,
    };

    private void StartInitializing()
    {
        State = AdServiceState.Initializing;
        initTimer = InitializationSeconds;
    }

    internal void Enqueue(DeliveryKind kind, AdError? error = null) => deliveries.Add(new Delivery(kind, error));

    void IEngineModule.FrameAdvance(float dt)
    {
        // Adverts run on real time: a paused game still sees its advert close.
        var real = Engine.Time.UnscaledDeltaTime;
        if (initTimer >= 0f)
        {
            initTimer -= real;
            if (initTimer <= 0f)
            {
                initTimer = -1f;
                FinishInitializing();
            }
        }

        Interstitial.Advance(real);
        Deliver();
    }

    private void FinishInitializing()
    {
        if ((Failures & AdFailureModes.InitializationFails) != 0)
        {
            State = AdServiceState.Failed;
            Enqueue(DeliveryKind.InitializationFailed, new AdError(AdError.NotInitialized, "Initialization failed: the advert server could not be reached"));
        }
        else
        {
            State = AdServiceState.Initialized;
            Enqueue(DeliveryKind.InitializationSucceeded);
        }
    }

    private void Deliver()
    {
        if (deliveries.Count == 0)
        {
            return;
        }

        // Events raised by a handler wait for the next frame, so a handler can never loop.
        delivering.Clear();
        delivering.AddRange(deliveries);
        deliveries.Clear();
        for (var i = 0; i < delivering.Count; i++)
        {
            var d = delivering[i];
            switch (d.Kind)
            {
                case DeliveryKind.InitializationSucceeded:
                    InitializationFinished?.Invoke(true, null);
                    break;
                case DeliveryKind.InitializationFailed:
                    InitializationFinished?.Invoke(false, d.Error);
                    break;
                default:
                    Interstitial.Raise(d.Kind, d.Error);
                    break;
            }
        }

        delivering.Clear();
    }

    internal enum DeliveryKind
    {
        InitializationSucceeded,
        InitializationFailed,
        Loaded,
        LoadFailed,
        Opened,
        OpenFailed,
        Closed,
    }

    private readonly record struct Delivery(DeliveryKind Kind, AdError? Error);
}
