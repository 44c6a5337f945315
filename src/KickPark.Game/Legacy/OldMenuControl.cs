using System.Globalization;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;
using KickPark.Engine.UI;
using KickPark.Game.Ads;
using KickPark.Game.Flow;

namespace KickPark.Game.Legacy;

/// <summary>
/// Runs the classic mode's one scene: its panels, menu or play, the game starts, the area
/// choice, the scooter's look, the in-game texts and overlay, the HUD line and advert timing.
/// </summary>
public sealed partial class OldMenuControl : Component
{
    /// <summary>In-game HUD: "ComboText", "DimEffect", "LineText".</summary>
    public GameObject GameGUI = null!;
    /// <summary>The classic main menu panel.</summary>
    public GameObject MenuGUI = null!;
    /// <summary>Customisation panel.</summary>
    public GameObject CustomRideGUI = null!;
    /// <summary>Tutorial panel.</summary>
    public GameObject TutorialGUI = null!;
    /// <summary>Trick statistics panel.</summary>
    public GameObject TrickGUI = null!;
    /// <summary>Small in-game pop-up panel at the top left.</summary>
    public GameObject GameTopLeftGUI = null!;
    /// <summary>Challenge panel with "ChallengeText".</summary>
    public GameObject ChallengeGUI = null!;
    /// <summary>Game-mode choice: "FreestylePlayButton/FreestyleScoreText", "LineMode/LineText", "MapText".</summary>
    public GameObject ModeGUI = null!;
    /// <summary>Line selection panel.</summary>
    public GameObject LineGUI = null!;
    /// <summary>Menu or play.</summary>
    public OldGameState gameState;
    /// <summary>The scooter frame's material; its colour is the frame colour.</summary>
    public Material scooterMat = null!;
    /// <summary>The deck's material; its texture is the sticker.</summary>
    public Material deckMat = null!;
    /// <summary>The stickers.</summary>
    public Texture[] deckTextures = Array.Empty<Texture>();
    /// <summary>Frame colour palette, made on start.</summary>
    public List<Color> colors = new();
    /// <summary>Index of the current frame colour.</summary>
    public int colorInt;
    /// <summary>One root per area; area 0 is the tutorial area.</summary>
    public GameObject[] maps = Array.Empty<GameObject>();
    /// <summary>The rider, found on start.</summary>
    public OldPlayerControl pc = null!;
    /// <summary>The challenge numbers, found on start.</summary>
    public ChallengeControl cc = null!;
    /// <summary>Current tutorial card.</summary>
    public int TutorialStep;
    /// <summary>Index of the shoe variant shown.</summary>
    public int ShoeInt;
    /// <summary>Index of the deck sticker.</summary>
    public int StickerInt;
    /// <summary>Seconds since the last advert, counted every frame.</summary>
    public float playTimeToAd;
    /// <summary>Ride camera, with the follow rig.</summary>
    public GameObject playCamera = null!;
    /// <summary>Customisation camera.</summary>
    public GameObject customCamera = null!;
    /// <summary>Attract-mode camera.</summary>
    public GameObject demoCamera = null!;
    /// <summary>Index into <see cref="maps"/>.</summary>
    public int currentMapInt;
    /// <summary>Line challenge of the current area.</summary>
    public int currentLineInt;
    /// <summary>Template of the coins.</summary>
    public ObjectTemplate? coinTemplate;
    /// <summary>Template of the line bars.</summary>
    public ObjectTemplate? lineBarTemplate;
    /// <summary>The HUD line, "LineText" under <see cref="GameGUI"/>.</summary>
    public Text lineText = null!;
    /// <summary>Kind of the current game.</summary>
    public OldGameMode gameMode;

    private Text comboLabel = null!;
    private Image dimImage = null!;
    private AudioSource music = null!;
    private DemoCam demoCam = null!;
    private readonly List<CoinControl> coins = new();

    // PERF: the HUD line is rebuilt only when a shown number changes.
    private int shownScore = int.MinValue;
    private int shownTenths = int.MinValue;
    private int shownCoins = int.MinValue;
    private int shownTotal = int.MinValue;
    private int shownLine = -1;

    protected override void OnStart()
    {
        cc = Engine.FindObjectOfType<ChallengeControl>()
            ?? throw new InvalidOperationException("OldMenuControl: no ChallengeControl in the scene.");
        pc = Engine.FindObjectOfType<OldPlayerControl>()
            ?? throw new InvalidOperationException("OldMenuControl: no OldPlayerControl in the scene.");
        music = GetComponent<AudioSource>()
            ?? throw new InvalidOperationException("OldMenuControl: its object has no AudioSource (the menu music).");
        comboLabel = Child<Text>(GameGUI, "ComboText");
        dimImage = Child<Image>(GameGUI, "DimEffect");
        demoCam = demoCamera.GetComponent<DemoCam>()
            ?? throw new InvalidOperationException("OldMenuControl: the attract camera has no DemoCam.");

        SetPanels(menu: true, game: false, custom: false);
        HideOverlayPanels();
        currentMapInt = 1;
        gameState = OldGameState.Menu;
        SetupCurrentMap();
        SetUpPalette();

        var store = Engine.Settings;
        int shoe = store.GetInt(SettingsKeys.ShoeInt);
        if (shoe != 0 && shoe >= 0 && shoe < pc.leftShoe.Transform.ChildCount)
        {
            // The default variant goes too, or both pairs would show.
            ShowShoe(false);
            ShoeInt = shoe - 1;
            NextShoe();
        }

        int sticker = store.GetInt(SettingsKeys.StickerInt);
        if (sticker != 0 && sticker >= 0 && sticker < deckTextures.Length)
        {
            StickerInt = sticker - 1;
            NextSticker();
        }

        SetCameras(play: false, custom: false, demo: true);
        lineText = Child<Text>(GameGUI, "LineText");
    }

    protected override void OnFrame()
    {
        playTimeToAd += Engine.Time.FrameDeltaTime;
        if (cc.coinTotal > 0 && gameMode == OldGameMode.Line)
        {
            int tenths = Tenths(cc.lineTime);
            if (shownLine != 1 || tenths != shownTenths || cc.coinCount != shownCoins || cc.coinTotal != shownTotal)
            {
                shownLine = 1;
                shownTenths = tenths;
                shownCoins = cc.coinCount;
                shownTotal = cc.coinTotal;
                lineText.Content = "Coins: " + cc.coinCount.ToString(CultureInfo.InvariantCulture) + "/" + cc.coinTotal.ToString(CultureInfo.InvariantCulture)
                    + "  Time: " + OneDecimal(cc.lineTime) + "s";
            }
        }
        else if (gameMode == OldGameMode.Freestyle && cc.freestyleTime > 0f)
        {
            int tenths = Tenths(cc.freestyleTime);
            if (shownLine != 2 || tenths != shownTenths || cc.freestyleScore != shownScore)
            {
                shownLine = 2;
                shownTenths = tenths;
                shownScore = cc.freestyleScore;
                lineText.Content = "Score: " + cc.freestyleScore.ToString(CultureInfo.InvariantCulture) + "  Time: " + OneDecimal(cc.freestyleTime) + "s";
            }
        }
        else if (shownLine != 0)
        {
            shownLine = 0;
            lineText.Content = string.Empty;
        }
    }

    private void HideOverlayPanels()
    {
        TutorialGUI.SetActive(false);
        TrickGUI.SetActive(false);
        GameTopLeftGUI.SetActive(false);
        ChallengeGUI.SetActive(false);
        ModeGUI.SetActive(false);
        LineGUI.SetActive(false);
    }

    /// <summary>Back to the classic main menu panel, leaving any game.</summary>
    public void ShowMenu()
    {
        ExitGame();
        SetPanels(menu: true, game: false, custom: false);
        HideOverlayPanels();
        gameState = OldGameState.Menu;
    }

    /// <summary>The game-mode choice with the area's best score and completed lines; the first time, the tutorial instead.</summary>
    public void ShowModeGUI()
    {
        var store = Engine.Settings;
        if (store.GetInt(SettingsKeys.FirstPlay) == 0)
        {
            StartTutorial();
            store.SetInt(SettingsKeys.FirstPlay, 1);
            return;
        }

        MenuGUI.SetActive(false);
        ModeGUI.SetActive(true);
        LineGUI.SetActive(false);
        ShowAreaBests();
    }

    /// <summary>The mode panel's best freestyle score and completed lines, for the current area.</summary>
    private void ShowAreaBests()
    {
        var store = Engine.Settings;
        string map = currentMapInt.ToString(CultureInfo.InvariantCulture);
        int best = store.GetInt("Map" + map + "FreestyleScore");
        Child<Text>(ModeGUI, "FreestylePlayButton/FreestyleScoreText").Content = best == 0 ? "Best: N/A" : "Best: " + best.ToString(CultureInfo.InvariantCulture) + " pts";
        var lines = maps[currentMapInt].Transform.Find("Lines")!;
        int completed = 0;
        for (int i = 0; i < lines.ChildCount; i++)
        {
            if (ChallengeControl.BestLineTime(store, SettingsKeys.LineTime(currentMapInt, i)) > 0f)
            {
                completed++;
            }
        }

        Child<Text>(ModeGUI, "LineMode/LineText").Content = completed.ToString(CultureInfo.InvariantCulture) + " / " + lines.ChildCount.ToString(CultureInfo.InvariantCulture) + " completed";
    }

    /// <summary>The customisation view: its panel and camera, the rider at the area's start.</summary>
    public void ShowColorMenu()
    {
        SetPanels(menu: false, game: false, custom: true);
        TutorialGUI.SetActive(false);
        SetCameras(play: false, custom: true, demo: false);
        pc.ResetScooter();
    }

    /// <summary>Starts a game of the current mode on the current area.</summary>
    public void StartNewGame()
    {
        cc.CancelPendingEnd();
        SetupCurrentMap();
        SetPanels(menu: false, game: true, custom: false);
        TutorialGUI.SetActive(false);
        ModeGUI.SetActive(false);
        LineGUI.SetActive(false);
        playCamera.SetActive(true);
        demoCamera.SetActive(false);
        gameState = OldGameState.Play;
        pc.ResetScooter();
        ClearComboText();
        music.Stop();
    }

    /// <summary>A 90-second freestyle round.</summary>
    public void StartNewGameFreeStyle()
    {
        gameMode = OldGameMode.Freestyle;
        StartNewGame();
        ComboText("Freestyle mode\nScore big on tricks!");
        cc.lineTime = 0f;
        cc.coinCount = 0;
        cc.coinTotal = 0;
        cc.freestyleScore = 0;
        cc.freestyleTime = ChallengeControl.FreestyleLength;
        cc.freestyleStuntCount = 0;
        cc.ChallengeStarted();
    }

    /// <summary>Leaves the game for the attract view; shows an advert after two minutes without one.</summary>
    public void ExitGame()
    {
        cc.CancelPendingEnd();
        SetPanels(menu: false, game: false, custom: false);
        HideOverlayPanels();
        gameState = OldGameState.Menu;
        pc.touch1Indicator.Position = HiddenMarker;
        pc.touch2Indicator.Position = HiddenMarker;
        pc.ParkAtStart();
        if (!music.IsPlaying)
        {
            music.Play();
        }

        SetCameras(play: false, custom: false, demo: true);
        if (playTimeToAd > 120f)
        {
            playTimeToAd = 0f;
            AdsControl.Instance?.showAds();
        }

        maps[currentMapInt].Transform.Find("Line")!.GameObject.SetActive(false);
        coins.Clear();
        Engine.FindObjectsOfType(coins);
        foreach (var coin in coins)
        {
            GameObject.Destroy(coin.GameObject);
        }

        coins.Clear();
    }

    /// <summary>The next area, wrapping round.</summary>
    public void NextMap() => ChooseMap(currentMapInt + 1 >= maps.Length ? 0 : currentMapInt + 1);

    /// <summary>The previous area, wrapping round.</summary>
    public void PrevMap() => ChooseMap(currentMapInt - 1 < 0 ? maps.Length - 1 : currentMapInt - 1);

    private void ChooseMap(int map)
    {
        currentMapInt = map;
        SetupCurrentMap();
        if (ModeGUI.ActiveSelf)
        {
            // The mode panel holds the area arrows: its best and lines follow the area shown.
            ShowAreaBests();
        }
    }

    private static readonly System.Numerics.Vector3 HiddenMarker = new(0f, -1000f, 0f);

    private void SetupCurrentMap()
    {
        for (int i = 0; i < maps.Length; i++)
        {
            maps[i].SetActive(i == currentMapInt);
        }

        var map = maps[currentMapInt].Transform;
        var start = map.Find("StartingPos")!;
        pc.originalPos = start.Position;
        pc.originalRot = start.Rotation;
        demoCam.NewSpline(map.Find("DemoPath")!.GameObject.GetComponent<SplinePath>()!);
        map.Find("Line")!.GameObject.SetActive(false);
        Child<Text>(ModeGUI, "MapText").Content = "Area " + (currentMapInt + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void SetPanels(bool menu, bool game, bool custom)
    {
        MenuGUI.SetActive(menu);
        GameGUI.SetActive(game);
        CustomRideGUI.SetActive(custom);
    }

    private void SetCameras(bool play, bool custom, bool demo)
    {
        playCamera.SetActive(play);
        customCamera.SetActive(custom);
        demoCamera.SetActive(demo);
    }

    private static T Child<T>(GameObject panel, string path) where T : class =>
        panel.Transform.Find(path)?.GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"OldMenuControl: '{panel.Name}/{path}' has no {typeof(T).Name}.");

    // The tenths "F1" shows: in double the product is exact, and "F1" rounds an exact half to even.
    private static int Tenths(float seconds) => (int)Math.Round(seconds * 10.0, MidpointRounding.ToEven);

    private static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
