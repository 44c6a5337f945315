using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Services;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Replays;

/// <summary>
/// Plays a replay into an engine: loads the map's ride scene (or the classic scene), lets it settle, gives the random
/// numbers and the physics phase back as the round found them, then feeds every recorded frame's
/// input with that frame's duration. The host asks <see cref="FrameTime"/> for each frame's length.
/// While it plays, the progress it touches (skills, XP, the map's best) is lent and given back.
/// </summary>
public sealed partial class ReplayPlayback : IInputSource, IEngineModule
{
    /// <summary>Frames the scene runs before the round, as the attract mode would.</summary>
    public const int SettleFrames = 30;

    private readonly EngineLoop engine;
    private readonly InputFrame beforeFrame = new();
    private readonly List<KeyValuePair<string, object>> lent = new();
    private readonly List<string> lentAbsent = new();
    private Replay? replay;
    private IInputSource? live;
    private RoundRecorder? recorder;
    private Phase phase;
    private int settled;
    private int played;
    private int touchAt;

    /// <summary>A player for <paramref name="engine"/>; add it as a module so that it sees frame ends.</summary>
    public ReplayPlayback(EngineLoop engine)
    {
        this.engine = engine;
    }

    private enum Phase
    {
        Idle,
        Loading,
        Settling,
        Playing,
    }

    /// <summary>A replay is being played (or its scene prepared).</summary>
    public bool Active => phase != Phase.Idle;

    /// <summary>The replay playing, or the one played last.</summary>
    public Replay? Replay => replay;

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => played;

    /// <summary>Why the last replay could not be played (an area or line this game lacks); null when it could.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised when the last recorded frame has run.</summary>
    public event Action<ReplayPlayback>? Finished;

    /// <summary>
    /// Starts playing <paramref name="toPlay"/>: its ride scene loads at the end of the current
    /// frame. With <paramref name="takeInput"/> the player's devices are set aside meanwhile; a
    /// recorder found among the modules records nothing while it plays.
    /// </summary>
    public void Start(Replay toPlay, bool takeInput = true)
    {
        Stop();
        replay = toPlay;
        played = 0;
        touchAt = 0;
        settled = 0;
        Problem = null;
        Lend(toPlay);
        if (takeInput)
        {
            live = engine.InputSource;
            engine.InputSource = this;
        }

        recorder = engine.GetModule<RoundRecorder>();
        if (recorder is not null && takeInput)
        {
            recorder.Paused = true;
        }

        toPlay.Before.WriteTo(beforeFrame);
        if (toPlay.IsClassic)
        {
            // The classic scene builds its own rider; the game's is only put away meanwhile.
            engine.Scenes.LoadScene(SceneIds.Classic);
        }
        else
        {
            RetireRider();
            engine.Scenes.LoadScene(SceneIds.RideScene(toPlay.Map));
        }

        phase = Phase.Loading;
    }

    /// <summary>Stops a playback (a scene load from elsewhere, the player leaving); the devices and progress come back.</summary>
    public void Stop()
    {
        if (phase == Phase.Idle)
        {
            return;
        }

        phase = Phase.Idle;
        GiveBack();
    }

    /// <summary>The length of the next frame: the recorded one while playing, else <paramref name="real"/>.</summary>
    public float FrameTime(float real) => phase switch
    {
        Phase.Playing => replay!.Durations[played],
        Phase.Settling => replay!.PhysicsStep,
        _ => real,
    };

    /// <inheritdoc/>
    public void Sample(InputFrame frame, double time)
    {
        if (phase != Phase.Playing)
        {
            // Nothing reaches the game until the round: the scene settles untouched.
            frame.Horizontal = 0f;
            frame.Vertical = 0f;
            default(ReplayInput).WriteTo(frame);
            frame.ScreenSize = replay?.Before.ScreenSize ?? frame.ScreenSize;
            return;
        }

        var r = replay!;
        var input = r.Inputs[played];
        input.WriteTo(frame);
        for (var i = 0; i < input.TouchCount; i++)
        {
            frame.AddTouch(r.Touches[touchAt + i]);
        }
    }

    /// <inheritdoc/>
    public void SceneLoaded(Scene scene)
    {
        if (phase == Phase.Loading && IsRoundScene(scene))
        {
            phase = Phase.Settling;
        }
        else if (phase == Phase.Settling && replay!.IsClassic && IsRoundScene(scene))
        {
            // Opened on a fresh engine, the classic scene brings the start scene, which opens it again.
            settled = 0;
        }
        else if (phase is Phase.Settling or Phase.Playing)
        {
            // Someone else changed the scene: the round being played is gone.
            Stop();
        }
    }

    /// <inheritdoc/>
    public void FrameAdvance(float dt)
    {
        // A classic round is set up where a click on its button would: after the frame's play and tweens.
        if (phase == Phase.Settling && replay!.IsClassic && settled + 1 >= SettleFrames && !StartClassicRound(replay))
        {
            Stop();
        }
    }

    /// <inheritdoc/>
    public void FrameEnd(float dt)
    {
        switch (phase)
        {
            case Phase.Settling:
                if (replay!.IsClassic)
                {
                    SettleClassicRider(replay, settled);
                }

                if (++settled >= SettleFrames)
                {
                    var r = replay!;
                    engine.Random.Restore(r.Random);
                    engine.Time.Accumulator = r.Accumulator;
                    engine.Input.AssumeHeld(beforeFrame);
                    if (!r.IsClassic && engine.FindObjectOfType<PlayerControl>(includeInactive: true) is { } pc)
                    {
                        // The gestures ran through the attract mode, which a replay does not hold.
                        var taps = r.Taps;
                        (pc.UpTapCount, pc.DownTapCount, pc.LeftTapCount, pc.RightTapCount, pc.noTapTime) = (taps.Up, taps.Down, taps.Left, taps.Right, taps.NoTapTime);
                        if (r.Restarted)
                        {
                            // No press began this round: the quick restart's ticket starts it in the first frame, as it did.
                            var ticket = pc.GetComponent<RestartTicket>() ?? pc.GameObject.AddComponent<RestartTicket>();
                            ticket.pending = true;
                            ticket.load = engine.Scenes.LoadCount;
                        }
                    }

                    phase = Phase.Playing;
                }

                break;
            case Phase.Playing:
                touchAt += replay!.Inputs[played].TouchCount;
                if (++played >= replay.FrameCount)
                {
                    phase = Phase.Idle;
                    GiveBack();
                    Finished?.Invoke(this);
                }

                break;
        }
    }

    private bool IsRoundScene(Scene scene) =>
        replay!.IsClassic ? scene.Name == SceneIds.Classic : scene.Index == SceneIds.RideScene(replay.Map);

    // A rider that has ridden carries its moves' leftovers (flags, timers, the pose); the round
    // began with one that had not, so the ride scene builds a fresh one, as a re-run does.
    private void RetireRider()
    {
        var pc = engine.FindObjectOfType<PlayerControl>(includeInactive: true);
        if (pc is null)
        {
            return;
        }

        var visual = pc.GetComponent<Animation.PlayerAnimation>()?.playerVisual;
        GameObject.Destroy(visual);
        GameObject.Destroy(pc.GameObject);
    }

    private void Lend(Replay toPlay)
    {
        var settings = engine.Settings;
        lent.Clear();
        lentAbsent.Clear();
        foreach (var (key, _) in toPlay.Settings)
        {
            Keep(settings, key);
        }

        Keep(settings, SettingsKeys.XP);
        Keep(settings, SettingsKeys.FreestyleScore(toPlay.Map));
        if (toPlay.IsClassic)
        {
            LendClassic(settings, toPlay);
        }

        RideSettings.Apply(toPlay.Settings, settings);

        // The round was ridden with the privacy question answered, and the replay's touches must not
        // meet it. Declined for the playback only: the player is asked on the next start.
        if (engine.Advertising.PrivacyChoice is null)
        {
            Keep(settings, AdvertisingService.PrivacyChoiceKey);
            if (engine.Advertising.PrivacyDialogShown)
            {
                engine.Advertising.AnswerPrivacyDialog(false);
            }
            else
            {
                settings.SetInt(AdvertisingService.PrivacyChoiceKey, AdvertisingService.PrivacyDeclined);
            }
        }
    }

    private void Keep(SettingsStore settings, string key)
    {
        if (settings.TryGetEntry(key, out var entry))
        {
            lent.Add(new(key, entry.Value));
        }
        else
        {
            // Given back as absent: a written 0 would not read as the default (a skill's is 20).
            lentAbsent.Add(key);
        }
    }

    private void GiveBack()
    {
        RideSettings.Apply(lent, engine.Settings);
        lent.Clear();
        foreach (var key in lentAbsent)
        {
            engine.Settings.DeleteKey(key);
        }

        lentAbsent.Clear();
        if (live is not null)
        {
            engine.InputSource = live;
            live = null;
        }

        if (recorder is not null)
        {
            recorder.Paused = false;
            recorder = null;
        }
    }
}
