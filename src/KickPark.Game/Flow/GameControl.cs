using System.Globalization;
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;
using KickPark.Game.Ads;
using KickPark.Game.Rider;

namespace KickPark.Game.Flow;

/// <summary>
/// The controller of a ride scene: wires the surviving rider into the scene, runs the attract
/// mode, starts the timed freestyle round, draws the HUD, shows the combo lines and, at the end,
/// the results, the map's best score, the XP award and the "EndGame" event.
/// </summary>
public sealed partial class GameControl : Component
{
    /// <summary>The in-round HUD panel (descendants "BalanceBar" with "Indicator", "ScoreText", "TimeText", "ComboText").</summary>
    public GameObject? GameUI;
    /// <summary>The results panel (child "ResultsText").</summary>
    public GameObject? EndGameGUI;
    /// <summary>The surviving rider's control component, found on start.</summary>
    public PlayerControl? pc;
    /// <summary>The HUD's "BalanceBar", found on start.</summary>
    public Transform? bb;
    /// <summary>The rider's scoring component, found on start.</summary>
    public TrickControl? tc;
    /// <summary>Current state of the scene.</summary>
    public GameState gameState;
    /// <summary>The follow-camera rig of the round; its first child is the camera pivot.</summary>
    public GameObject? playCamera;
    /// <summary>The attract camera carrying <see cref="DemoCam"/>.</summary>
    public GameObject? demoCamera;

    /// <summary>Raised when a round has started (counters zeroed, state <see cref="GameState.Play"/>); recording listens.</summary>
    public event Action<GameControl>? RoundStarted;

    /// <summary>Raised when a round has ended, after its results, best score and XP are settled.</summary>
    public event Action<GameControl>? RoundEnded;

    private Rigidbody riderBody = null!;
    private Transform indicator = null!;
    private Text scoreText = null!;
    private Text timeText = null!;
    private Text comboText = null!;
    private GameObject comboObject = null!;
    private Text resultsText = null!;
    private Action comboFadedOut = null!;

    // PERF: the HUD text is rebuilt only when its figure changes; the clock's texts are made once.
    private string[] clockTexts = Array.Empty<string>();
    private int shownClock = int.MinValue;
    private int shownPoints = int.MinValue;

    protected override void OnStart()
    {
        pc = Engine.FindObjectOfType<PlayerControl>()
            ?? throw Missing("the rider's PlayerControl in the loaded scenes");
        var ui = GameUI ?? throw Missing("its GameUI panel");
        bb = ui.Transform.FindDeep("BalanceBar") ?? throw Missing("'BalanceBar' under GameUI");
        tc = Engine.FindObjectOfType<TrickControl>()
            ?? throw Missing("the rider's TrickControl in the loaded scenes");
        FindHud(ui);

        var demoCam = Engine.FindObjectOfType<DemoCam>() ?? throw Missing("an active DemoCam");
        var demoPath = Engine.Find("Map/DemoPath")?.GetComponent<SplinePath>()
            ?? throw Missing("'Map/DemoPath' with a SplinePath");
        demoCam.NewSpline(demoPath);
        gameState = GameState.Demo;

        var play = playCamera ?? throw Missing("its playCamera");
        pc.cameraRig = play.GetComponent<FollowCameraRig>()
            ?? throw Missing("a FollowCameraRig on playCamera");
        if (play.Transform.ChildCount == 0)
        {
            throw Missing("the camera pivot (first child of playCamera)");
        }

        var pivot = play.Transform.GetChild(0);
        pc.cameraPivot = pivot.GameObject;
        pc.originalCamPivotPos = pivot.LocalPosition;
        // The rig follows the rider; how it frames the rider is the rig's own business.
        pc.cameraRig.Target = pc.Transform;

        var start = Engine.Find("Map/StartingPos") ?? throw Missing("'Map/StartingPos'");
        pc.originalPos = start.Transform.Position;
        pc.originalRot = start.Transform.Rotation;

        riderBody = pc.GetComponent<Rigidbody>() ?? throw Missing("a Rigidbody on the rider");

        // The rider may come from a round left mid-move: it starts here clean, at rest on the ground.
        pc.ClearMoves();
        pc.ResetScooter();
        riderBody.IsKinematic = true;
        pc.held = true;

        tc.gc = this;

        // The map being ridden is the one this scene shows, also when the scene was reached past
        // the map choice (a watched replay, then Ride again): its best, XP and replay go there.
        var scene = Engine.Scenes.Active.Index;
        if (AdsControl.Instance is { } ads && SceneIds.IsRideScene(scene))
        {
            ads.currentMapInt = SceneIds.MapOf(scene);
        }

        play.SetActive(false);
        (demoCamera ?? throw Missing("its demoCamera")).SetActive(true);
        ui.SetActive(false);
        (EndGameGUI ?? throw Missing("its EndGameGUI panel")).SetActive(false);

        ApplyShadowRule();
    }

    protected override void OnFrame()
    {
        if (gameState == GameState.Demo && PrimaryPressed())
        {
            // The press that starts the round does nothing else: the rider does not hop on it.
            Engine.Input.UsePress(VirtualButton.Jump);
            StartGame();
        }

        if (gameState != GameState.Play)
        {
            return;
        }

        var rider = pc!;
        if (rider.balancing)
        {
            bb!.GameObject.SetActive(true);
            var at = indicator.LocalPosition;
            indicator.LocalPosition = new Vector3(rider.balancingDirection * 9f / 10f, at.Y, 0f);
        }
        else
        {
            bb!.GameObject.SetActive(false);
        }

        var scores = tc!;
        float remaining = scores.roundDuration - scores.playTime;
        int minutes = (int)MathF.Floor(remaining / 60f);
        int seconds = (int)MathF.Floor(remaining - (minutes * 60));
        ShowClock(minutes, seconds);

        if (scores.currentPoints != shownPoints)
        {
            shownPoints = scores.currentPoints;
            scoreText.Content = "Score:  " + shownPoints.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Starts the round: the press of the attract mode, or a practice ride at once.</summary>
    public void StartGame() => StartGame(fromRestart: false);

    private void StartGame(bool fromRestart)
    {
        RoundFromRestart = fromRestart;
        RoundStartFrame = Engine.Time.FrameCount;
        riderBody.IsKinematic = false;
        pc!.held = false;
        gameState = GameState.Play;
        playCamera!.SetActive(true);
        demoCamera!.SetActive(false);
        GameUI!.SetActive(true);
        EndGameGUI!.SetActive(false);
        pc.ClearMoves();
        pc.ResetScooter();
        var scores = tc!;
        scores.currentPoints = 0;
        scores.playTime = 0;
        scores.trickCount = 0;
        ClearComboText();
        ComboText("Freestyle Mode");
        RoundStarted?.Invoke(this);
    }

    /// <summary>A replay is playing this round again; it was counted when it was played.</summary>
    public bool IsWatched => Engine.GetModule<Replays.ReplayPlayback>() is { Active: true };

    /// <summary>Ends the round: results, best score, XP and the "EndGame" event (a watched round shows its results only).</summary>
    public void ExitGame()
    {
        GameUI!.SetActive(false);
        EndGameGUI!.SetActive(true);
        gameState = GameState.EndGame;
        playCamera!.SetActive(false);
        demoCamera!.SetActive(true);

        var scores = tc!;
        var settings = Engine.Settings;
        int map = MapNumber();
        var counted = !IsWatched;
        var newBest = counted && SettingsKeys.StoreBestScore(settings, map, scores.currentPoints);
        // The results card marks a new best where it has a place for it.
        EndGameGUI.Transform.FindDeep("NewBestText")?.GameObject.SetActive(newBest);

        int xp = XpEarned(scores.playTime, scores.currentPoints);
        resultsText.Content = ResultsText(scores.playTime, scores.trickCount, scores.currentPoints, xp);
        if (counted)
        {
            SettingsKeys.AddXp(settings, xp);
        }

        riderBody.IsKinematic = true;
        pc!.held = true;
        if (pc.grinding)
        {
            // The rail is no longer followed, so its loop would play on under the results.
            pc.StopSound("Grind");
        }

        if (counted)
        {
            Engine.Analytics.CustomEvent("EndGame", new Dictionary<string, object>
            {
                ["level"] = map.ToString(CultureInfo.InvariantCulture),
                ["points"] = scores.currentPoints,
                ["time"] = scores.playTime,
                ["tricks"] = scores.trickCount,
            });
        }

        RoundEnded?.Invoke(this);
    }

    /// <summary>XP for a round: playTime × 400 / 240 + points / 700 in single precision, rounded half to even.</summary>
    public static int XpEarned(float playTime, int points)
    {
        float xp = (playTime * 400f / 240f) + (points / 700f);
        return (int)MathF.Round(xp, MidpointRounding.ToEven);
    }

    /// <summary>The results panel's text, with "xp" in yellow.</summary>
    public static string ResultsText(float playTime, int tricks, int points, int xp) =>
        "Freestyle Time:  " + playTime.ToString("F1", CultureInfo.InvariantCulture)
        + "s\nTricks Performed:  " + tricks.ToString(CultureInfo.InvariantCulture)
        + "\nPoints Scored:  " + points.ToString(CultureInfo.InvariantCulture)
        + "\n<color=\"Yellow\">xp</color> Earned:  " + xp.ToString(CultureInfo.InvariantCulture);

    /// <summary>Appends one line to the combo text and restarts its fade.</summary>
    public void ComboText(string textToShow)
    {
        var tweens = Engine.Tweens;
        tweens.Cancel(comboObject);
        tweens.Fade(comboObject, 1f, 0.7f).SetEase(Ease.OutSine);
        tweens.Fade(comboObject, 0f, 0.7f).SetEase(Ease.OutSine).SetDelay(1.5f).OnComplete(comboFadedOut);
        comboText.Content = comboText.Content + textToShow + "\n";
    }

    /// <summary>Slides the combo text in from the right and appends a line; no fade-out.</summary>
    public void EndText(string textToShow)
    {
        var tweens = Engine.Tweens;
        tweens.Cancel(comboObject);
        comboObject.Transform.LocalPosition = new Vector3(400f, 323f, 0f);
        tweens.MoveX(comboObject, 0f, 0.7f).SetEase(Ease.OutSine);
        tweens.Fade(comboObject, 1f, 0.7f).SetEase(Ease.OutSine);
        comboText.Content = comboText.Content + textToShow + "\n";
    }

    /// <summary>Stops the combo text's tweens and empties it.</summary>
    public void ClearComboText()
    {
        Engine.Tweens.Cancel(comboObject);
        comboText.Content = string.Empty;
    }

    /// <summary>Returns to the main menu (scene 1).</summary>
    public void LoadMenu() => Engine.Scenes.LoadScene(SceneIds.Menu);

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

    private void FindHud(GameObject ui)
    {
        indicator = bb!.Find("Indicator") ?? throw Missing("'Indicator' under GameUI/BalanceBar");
        scoreText = HudText(ui, "ScoreText");
        timeText = HudText(ui, "TimeText");
        comboText = HudText(ui, "ComboText");
        comboObject = comboText.GameObject;
        var end = EndGameGUI ?? throw Missing("its EndGameGUI panel");
        resultsText = end.Transform.FindDeep("ResultsText")?.GameObject.GetComponent<Text>()
            ?? throw Missing("a Text 'ResultsText' under EndGameGUI");
        comboFadedOut = ComboFadedOut;

        int entries = (int)MathF.Ceiling(MathF.Max(tc!.roundDuration, 120f)) + 1;
        clockTexts = new string[entries];
        for (int i = 0; i < entries; i++)
        {
            clockTexts[i] = ClockText(i / 60, i % 60);
        }
    }

    private Text HudText(GameObject ui, string name) =>
        ui.Transform.FindDeep(name)?.GameObject.GetComponent<Text>()
        ?? throw Missing("a Text '" + name + "' under GameUI");

    private void ComboFadedOut() => comboText.Content = string.Empty;

    private void ShowClock(int minutes, int seconds)
    {
        int key = (minutes * 60) + seconds;
        if (key == shownClock)
        {
            return;
        }

        shownClock = key;
        timeText.Content = minutes >= 0 && seconds >= 0 && key < clockTexts.Length && seconds < 60
            ? clockTexts[key]
            : ClockText(minutes, seconds);
    }

    private static string ClockText(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);

    private bool PrimaryPressed()
    {
        // NOTE: on the desktop Enter, Space and the gamepad's A (the "Jump" button) start a round
        // as a click or touch does.
        var input = Engine.Input;
        return input.PointerPressed
            || AnyTouchBegan(input)
            || input.GetKeyDown(Key.Enter)
            || input.GetKeyDown(Key.Space)
            || input.GetButtonDown(VirtualButton.Jump);
    }

    // Any finger starts the round, also one a touch source reports without moving the pointer.
    private static bool AnyTouchBegan(VirtualInput input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private void ApplyShadowRule()
    {
        var renderers = new List<MeshRenderer>();
        Engine.FindObjectsOfType(renderers);
        foreach (var renderer in renderers)
        {
            renderer.CastShadows = renderer.GameObject.Layer == Layers.ShadowCasters;
        }
    }

    private int MapNumber()
    {
        if (AdsControl.Instance is { } ads)
        {
            return ads.currentMapInt;
        }

        // NOTE: a ride scene started on its own (a tool run, a test) has no advert singleton; its
        // scene number still names the map.
        return SceneIds.MapOf(Engine.Scenes.Active.Index);
    }

    private InvalidOperationException Missing(string what) =>
        new($"GameControl on '{Name}' needs {what}.");
}
