using System.Numerics;
using KickPark.Content;
using KickPark.Content.Legacy;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Services;
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using KickPark.Game.Replays;

namespace KickPark.Host.Tests.Replays;

/// <summary>
/// The classic scene on a headless engine wired as the program wires it (the round recorder over
/// the input, a replays folder), played with one finger: menu clicks, pushes, jumps and hops, and
/// a rider that steers itself along a coin line.
/// </summary>
internal sealed class RecordedClassic : IDisposable
{
    private readonly List<CoinControl> coins = new();
    private readonly float[] frameTimes;
    private int frameIndex;
    private Replay? taken;

    public RecordedClassic(string replaysFolder, float[]? frameTimes = null, int keep = ReplayLibrary.DefaultKeep)
    {
        this.frameTimes = frameTimes ?? [1f / 60f];
        Host = new HeadlessHost(seed: 777);
        Host.Settings.SetInt(AdvertisingService.PrivacyChoiceKey, AdvertisingService.PrivacyPersonalised);
        Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        Library = new ReplayLibrary(replaysFolder, Logger.Memory(), keep);
        GameScenes.RegisterAll(Host.Engine.Scenes);
        Recorder = Engine.AddModule(new RoundRecorder(Engine, Host.Input, Library, 777));
        Engine.AddModule(new ReplayPlayback(Engine));
        Engine.InputSource = Recorder;
        Host.LoadScene(LegacyScene.Name);
        // Loaded on its own, the scene brings the start scene, whose singleton opens it again.
        Frames(3);
    }

    public HeadlessHost Host { get; }

    public float PushBelow { get; set; } = 3f;

    public EngineLoop Engine => Host.Engine;

    public ReplayLibrary Library { get; }

    public RoundRecorder Recorder { get; }

    public OldMenuControl Mc => Engine.FindObjectOfType<OldMenuControl>()!;

    public OldPlayerControl Pc => Engine.FindObjectOfType<OldPlayerControl>()!;

    public ChallengeControl Cc => Engine.FindObjectOfType<ChallengeControl>()!;

    private Vector2 Screen => Host.Input.ScreenSize;

    // A round has been recorded since the last one taken by Finish.
    private bool NewRound => Recorder.LastRound is not null && Recorder.LastRound != taken;

    /// <summary>Presses and releases the pointer over a control of the classic canvas.</summary>
    public void Click(string path)
    {
        Click(Engine.Find("ClassicCanvas/" + path) ?? throw new InvalidOperationException("no control " + path));
    }

    /// <summary>Presses and releases the pointer over a control.</summary>
    public void Click(GameObject control)
    {
        Host.Input.PointerDown(UiSystem.ScreenPointOf(control.GetComponent<RectTransform>()!));
        Frames(1);
        Host.Input.PointerUp();
        Frames(1);
    }

    /// <summary>From the classic menu: Play, then the freestyle round of the area shown.</summary>
    public void StartFreestyle()
    {
        Click("MenuGUI/PlayButton");
        Click("ModeGUI/FreestylePlayButton");
    }

    /// <summary>From the classic menu: Play, <paramref name="areasBack"/> areas back, the line choice, then line <paramref name="line"/>'s bar.</summary>
    public void StartLine(int areasBack = 0, int line = 0)
    {
        Click("MenuGUI/PlayButton");
        for (var i = 0; i < areasBack; i++)
        {
            Click("ModeGUI/PrevMap");
        }

        Click("ModeGUI/LineMode");
        PlayLine(line);
    }

    /// <summary>On the line choice: line <paramref name="line"/>'s play button.</summary>
    public void PlayLine(int line)
    {
        var bar = Mc.LineGUI.Transform.Find("ButtonPanel")!.GetChild(line);
        Click(bar.Find("LinePlayButton")!.GameObject);
    }

    /// <summary>Rides a repeating pattern for <paramref name="seconds"/>: two pushes, a spun jump, a hop.</summary>
    public void Trick(float seconds)
    {
        var until = Engine.Time.TotalTime + seconds;
        while (Engine.Time.TotalTime < until)
        {
            Push();
            Push();
            Swipe(new(0.5f, 0.15f), new(0.58f, 0.45f), 0.1f);
            Idle(1.2f);
            Swipe(new(0.5f, 0.08f), new(0.5f, 0.08f), 0.05f);
            Idle(0.8f);
        }
    }

    /// <summary>Pushes when slow and steers at the next coin of the line until the run ends or time runs out.</summary>
    public bool RideLine(float maxSeconds)
    {
        var until = Engine.Time.TotalTime + maxSeconds;
        while (Engine.Time.TotalTime < until && !NewRound)
        {
            if (Pc.Speed < PushBelow)
            {
                Push();
            }

            Steer(0.5f);
        }

        return NewRound;
    }

    /// <summary>Runs frames until the recorder has a finished round and the library has written it.</summary>
    public Replay Finish(float maxSeconds)
    {
        var until = Engine.Time.TotalTime + maxSeconds;
        while (!NewRound && Engine.Time.TotalTime < until)
        {
            Frames(1);
        }

        Assert.True(NewRound, "no round was recorded");
        Assert.True(Library.Flush(TimeSpan.FromSeconds(10)));
        taken = Recorder.LastRound;
        return taken!;
    }

    public void Idle(float seconds)
    {
        var until = Engine.Time.TotalTime + seconds;
        while (Engine.Time.TotalTime < until)
        {
            Frames(1);
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.FrameTime = frameTimes[frameIndex++ % frameTimes.Length];
            Host.Step(1);
        }
    }

    // A swipe down the right side of the screen.
    private void Push() => Swipe(new(0.85f, 0.6f), new(0.85f, 0.3f), 0.12f);

    private void Swipe(Vector2 from, Vector2 to, float seconds)
    {
        Finger(from * Screen, TouchPhase.Began);
        var start = Engine.Time.TotalTime;
        while (Engine.Time.TotalTime - start < seconds)
        {
            var k = (float)Math.Min(1.0, (Engine.Time.TotalTime - start) / seconds);
            Finger(Vector2.Lerp(from, to, k) * Screen, TouchPhase.Moved);
        }

        Finger(to * Screen, TouchPhase.Ended);
    }

    // A drag from the deck's front, held sideways towards the next coin.
    private void Steer(float seconds)
    {
        var from = new Vector2(0.5f, 0.35f) * Screen;
        Finger(from, TouchPhase.Began);
        var start = Engine.Time.TotalTime;
        var wiggle = 1f;
        while (Engine.Time.TotalTime - start < seconds && !NewRound)
        {
            var angle = Math.Clamp(AngleToNextCoin(), -35f, 35f);
            wiggle = -wiggle;
            Finger(from + new Vector2((angle / 70f * Screen.X) + wiggle, 0f), TouchPhase.Moved);
        }

        Finger(from, TouchPhase.Ended);
    }

    private float AngleToNextCoin()
    {
        coins.Clear();
        Engine.FindObjectsOfType(coins);
        if (coins.Count == 0)
        {
            return 0f;
        }

        var to = coins[0].Transform.Position - Pc.Transform.Position;
        var forward = Pc.Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        return MathK.SignedAngle(heading, bearing);
    }

    private void Finger(Vector2 at, TouchPhase phase)
    {
        Host.Input.SetTouches(new Touch { FingerId = 0, Position = at, Phase = phase });
        Frames(1);
    }

    public void Dispose()
    {
        Library.Dispose();
        Host.Dispose();
    }
}
