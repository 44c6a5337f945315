using System.Globalization;
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Game.Ads;
using KickPark.Game.Animation;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Menu;

/// <summary>
/// The main menu scene's controller: poses the surviving rider for display and drives the five
/// panels: main menu, map choice (and the game start), customisation with skill upgrades, the
/// trick book and the loading panel. Shows an interstitial on entering the main menu panel once
/// more than 120 s of play have been counted.
/// </summary>
public sealed partial class MainMenuControl : Component
{
    /// <summary>Seconds of counted play time after which entering the main menu asks for an advert.</summary>
    public const float AdInterval = 120f;

    /// <summary>The main menu panel.</summary>
    public GameObject MenuGUI = null!;
    /// <summary>The map choice panel: "MapText", "MapImage0…", "FreestyleScoreText".</summary>
    public GameObject ModeGUI = null!;
    /// <summary>The customisation panel with the skill upgrades.</summary>
    public GameObject CustomRideGUI = null!;
    /// <summary>The panel shown while a ride scene loads.</summary>
    public GameObject LoadingUI = null!;
    /// <summary>The trick book: "Page1" to "Page5".</summary>
    public GameObject TrickGUI = null!;
    /// <summary>The surviving rider's control component, found on start.</summary>
    internal PlayerControl pc = null!;
    /// <summary>The rider's animation component, found on start.</summary>
    internal PlayerAnimation pa = null!;
    /// <summary>The scooter frame's shared material; its colour is the frame colour.</summary>
    public Material scooterMat = null!;
    /// <summary>The deck's shared material; its main texture is the sticker.</summary>
    public Material deckMat = null!;
    /// <summary>The selectable deck stickers.</summary>
    public Texture[] deckTextures = Array.Empty<Texture>();
    /// <summary>The frame colour palette, rebuilt at every menu start.</summary>
    internal List<Color> colors = new();
    /// <summary>Index of the selected palette entry.</summary>
    internal int colorInt;
    /// <summary>Display name of each map, by map number.</summary>
    public string[] mapNames = Array.Empty<string>();
    /// <summary>The rider's scoring component, found on start; not used further here.</summary>
    internal TrickControl tc = null!;
    /// <summary>Declared, never used.</summary>
    internal int TutorialStep;
    /// <summary>Selected shoe variant.</summary>
    internal int ShoeInt;
    /// <summary>Selected glove variant.</summary>
    internal int GloveInt;
    /// <summary>Selected wheel variant.</summary>
    internal int WheelInt;
    /// <summary>Selected deck sticker.</summary>
    internal int StickerInt;
    /// <summary>The menu camera that frames the rider; glides between close-ups.</summary>
    public GameObject customCamera = null!;
    /// <summary>Trick book page shown, 1 to 5.</summary>
    internal int trickPage;
    /// <summary>XP cost of the pending upgrades.</summary>
    internal int upgradeCost;
    /// <summary>Pending increase of the speed level.</summary>
    internal int speedUp;
    /// <summary>Pending increase of the balance level.</summary>
    internal int balanceUp;
    /// <summary>Pending increase of the jump level.</summary>
    internal int jumpUp;
    /// <summary>Pending increase of the spin level.</summary>
    internal int spinUp;

    private Action loadRideScene = null!;
    private GameObject confirmButton = null!;

    /// <summary>Raised after every change of the active panel (the focus navigator listens).</summary>
    internal event Action? PanelChanged;

    protected override void OnStart()
    {
        pc = Engine.FindObjectOfType<PlayerControl>(includeInactive: true)
            ?? throw new InvalidOperationException("MainMenuControl: no surviving rider (PlayerControl); the start scene must run first.");
        pa = Engine.FindObjectOfType<PlayerAnimation>(includeInactive: true)
            ?? throw new InvalidOperationException("MainMenuControl: the rider has no PlayerAnimation.");
        tc = Engine.FindObjectOfType<TrickControl>(includeInactive: true)
            ?? throw new InvalidOperationException("MainMenuControl: the rider has no TrickControl.");
        confirmButton = Child(CustomRideGUI, "Player/ConfirmButton");

        // A round left mid-move brings its move along; the menu poses a rider at rest.
        pc.ClearMoves();
        loadRideScene = LoadRideScene;

        CaptureMenuView();
        Ads.currentMapInt = 0;
        SetupCurrentMap();
        SetupScooter();
        ShowMenu();
    }

    /// <summary>Shows the main menu panel; stops the confirm pulse; asks for an advert when one is due.</summary>
    public void ShowMenu()
    {
        MenuGUI.SetActive(true);
        CustomRideGUI.SetActive(false);
        ModeGUI.SetActive(false);
        TrickGUI.SetActive(false);
        LoadingUI.SetActive(false);
        StopConfirmPulse();
        CameraToMenuView();
        var ads = Ads;
        if (ads.playTimeToAd > AdInterval)
        {
            ads.playTimeToAd = 0;
            ShowAds();
        }

        PanelChanged?.Invoke();
    }

    /// <summary>Shows an interstitial if one is loaded.</summary>
    public void ShowAds() => Ads.showAds();

    /// <summary>Opens the map choice.</summary>
    public void ShowModeGUI()
    {
        MenuGUI.SetActive(false);
        ModeGUI.SetActive(true);
        PanelChanged?.Invoke();
    }

    /// <summary>Shows the loading panel, reports "StartGame" and loads the chosen map's ride scene 0.1 s later; nothing while loading.</summary>
    public void StartNewGame()
    {
        // Enter and a click in one frame, or a second press before the load: one start only.
        if (LoadingUI.ActiveSelf)
        {
            return;
        }

        MenuGUI.SetActive(false);
        CustomRideGUI.SetActive(false);
        ModeGUI.SetActive(false);
        TrickGUI.SetActive(false);
        LoadingUI.SetActive(false);
        LoadingUI.SetActive(true);
        var values = new Dictionary<string, object>
        {
            ["level"] = Ads.currentMapInt.ToString(CultureInfo.InvariantCulture),
            ["wheels"] = WheelInt.ToString(CultureInfo.InvariantCulture),
            ["gloves"] = GloveInt.ToString(CultureInfo.InvariantCulture),
            ["shoes"] = ShoeInt.ToString(CultureInfo.InvariantCulture),
            ["stickers"] = StickerInt.ToString(CultureInfo.InvariantCulture),
            ["color"] = SettingsKeys.ColorText(colors[colorInt]),
        };
        _ = Engine.Analytics.CustomEvent("StartGame", values);
        Engine.Tweens.DelayedCall(0.1f, loadRideScene, GameObject);
        PanelChanged?.Invoke();
    }

    /// <summary>Opens the platform's settings screen; logged and nothing else where there is none.</summary>
    public void ShowSettings()
    {
        if (Engine.GetModule<ISettingsScreen>() is { } screen)
        {
            screen.OpenSettings();
        }
        else
        {
            Engine.Log.Info("Menu", "This platform has no settings screen.");
        }
    }

    /// <summary>Pauses the music when it plays, plays it otherwise.</summary>
    public void ToggleMusic()
    {
        var music = Engine.Find("AudioBox/Music")?.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException("MainMenuControl wanted the music source 'AudioBox/Music'.");
        if (music.IsPlaying)
        {
            music.Pause();
        }
        else if (music.Paused)
        {
            // Resumed where it stopped: a paused tune picks up its bar instead of starting over.
            music.UnPause();
        }
        else
        {
            music.Play();
        }
    }

    /// <summary>Plays the interface sound "AudioBox/" + soundName from the start; nothing when it is absent.</summary>
    public void PlaySound(string soundName)
    {
        var sound = Engine.Find("AudioBox/" + soundName)?.GetComponent<AudioSource>();
        if (sound is not null)
        {
            sound.Stop();
            sound.Play();
        }
    }

    /// <summary>The advert singleton; the menu cannot run without the start scene's.</summary>
    private static AdsControl Ads => AdsControl.Instance
        ?? throw new InvalidOperationException("MainMenuControl: no AdsControl; the start scene must run first.");

    private void LoadRideScene() => Engine.Scenes.LoadScene(SceneIds.RideScene(Ads.currentMapInt));

    private static GameObject Child(GameObject panel, string path) =>
        panel.Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException($"MainMenuControl wanted '{panel.Name}/{path}'.");

    private static T ChildComponent<T>(GameObject panel, string path) where T : class =>
        Child(panel, path).GetComponent<T>()
        ?? throw new InvalidOperationException($"MainMenuControl wanted a {typeof(T).Name} on '{panel.Name}/{path}'.");

    /// <summary>Moves the rider to the origin, facing forward, as the menu shows it.</summary>
    private void PlaceRiderAtOrigin()
    {
        pc.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // The visual body would catch up only next frame (and turn at its own rate): a foot kick
        // started now measures from the shoe, so the body comes along at once.
        pa.playerVisual.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    private void StopConfirmPulse()
    {
        if (Engine.Tweens.IsTweening(confirmButton))
        {
            Engine.Tweens.Cancel(confirmButton);
            confirmButton.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }
    }
}
