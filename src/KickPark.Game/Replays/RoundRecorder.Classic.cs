using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;

namespace KickPark.Game.Replays;

public sealed partial class RoundRecorder
{
    // PERF: the names looked up, not built: an enum's ToString boxes it.
    private static readonly string[] ClassicTrickNames = Enum.GetNames<OldTrick>();

    private Action<ChallengeControl>? onClassicStarted;
    private Action<ChallengeControl>? onClassicEnded;
    private Action<OldTrick, int, float>? onClassicTrick;
    private Action? onClassicCrash;
    private Scene? classicScene;
    private OldMenuControl? mc;
    private ChallengeControl? cc;
    private OldPlayerControl? oldPc;
    private bool classicStarted;
    private bool classicRecording;
    private bool classicEnded;
    private Replay? classicStarting;
    private OldGameMode classicMode;
    private int scoreAtStart;
    private int stuntsAtStart;
    private int coinsPlaced;

    /// <summary>The settings a classic round is ridden with: the rider's look, and the best it had to beat (it decides the end texts).</summary>
    public static void CaptureClassic(SettingsStore store, Replay replay)
    {
        replay.Settings.Add(new(SettingsKeys.ShoeInt, store.GetInt(SettingsKeys.ShoeInt)));
        replay.Settings.Add(new(SettingsKeys.StickerInt, store.GetInt(SettingsKeys.StickerInt)));
        if (store.HasKey(SettingsKeys.FrameColor))
        {
            replay.Settings.Add(new(SettingsKeys.FrameColor, store.GetString(SettingsKeys.FrameColor)));
        }

        // An absent best stays absent: a line never run compares as 999999 s, not as 0.
        var best = BestKeyOf(replay);
        if (store.TryGetEntry(best, out var entry))
        {
            replay.Settings.Add(new(best, entry.Value));
        }
    }

    /// <summary>The settings key of the best a classic round is judged against.</summary>
    public static string BestKeyOf(Replay replay) => replay.Line is { } line
        ? SettingsKeys.LineTime(replay.Map, line)
        : SettingsKeys.FreestyleScore(replay.Map);

    private void ClassicFrameEnd(float dt)
    {
        WatchClassic();
        if (classicStarted)
        {
            // The frame that set the round up is not part of it: a replay sets it up the same way
            // and plays from the frame after, from the random numbers and physics phase it left.
            classicStarted = false;
            BeginClassic();
            return;
        }

        if (!classicRecording)
        {
            return;
        }

        if (!classicEnded && (!mc.Alive() || mc!.gameState != OldGameState.Play || mc.gameMode != classicMode))
        {
            // Left through the menu mid-round: nothing is stored, so nothing is kept.
            classicRecording = false;
            return;
        }

        AppendFrame(dt);
        if (classicEnded)
        {
            FinishClassic();
        }
    }

    private void WatchClassic()
    {
        var scene = engine.Scenes.Active;
        if (scene == classicScene && (cc is null || !cc.IsDestroyed))
        {
            return;
        }

        classicScene = scene;
        if (cc is not null)
        {
            cc.RoundStarted -= onClassicStarted;
            cc.RoundEnded -= onClassicEnded;
        }

        if (mc is not null)
        {
            mc.TrickRegistered -= onClassicTrick;
        }

        if (oldPc is not null)
        {
            oldPc.Crashed -= onClassicCrash;
        }

        mc = engine.FindObjectOfType<OldMenuControl>(includeInactive: true);
        cc = engine.FindObjectOfType<ChallengeControl>(includeInactive: true);
        oldPc = engine.FindObjectOfType<OldPlayerControl>(includeInactive: true);
        if (mc is null || cc is null || oldPc is null)
        {
            mc = null;
            cc = null;
            oldPc = null;
            return;
        }

        onClassicStarted ??= OnClassicStarted;
        onClassicEnded ??= OnClassicEnded;
        onClassicTrick ??= OnClassicTrick;
        onClassicCrash ??= OnClassicCrash;
        cc.RoundStarted += onClassicStarted;
        cc.RoundEnded += onClassicEnded;
        mc.TrickRegistered += onClassicTrick;
        oldPc.Crashed += onClassicCrash;
    }

    private void OnClassicStarted(ChallengeControl challenge)
    {
        if (challenge != cc || Paused)
        {
            return;
        }

        // A new round replaces one still running.
        classicStarted = true;
        classicRecording = false;
        classicEnded = false;
    }

    private void OnClassicEnded(ChallengeControl challenge)
    {
        if (challenge != cc || !classicRecording || classicEnded)
        {
            return;
        }

        // The result is what the round's last words show; play goes on for a moment after them.
        classicEnded = true;
        var result = classicStarting!.Result;
        result.Score = challenge.freestyleScore - scoreAtStart;
        result.TrickCount = challenge.freestyleStuntCount - stuntsAtStart;
        result.PlayTime = ClassicTime();
        result.RoundDuration = classicMode == OldGameMode.Freestyle ? ChallengeControl.FreestyleLength : 0f;
        result.Xp = 0;
        result.Coins = classicMode == OldGameMode.Line ? challenge.coinCount : 0;
        result.CoinTotal = classicMode == OldGameMode.Line ? coinsPlaced : 0;
    }

    private void OnClassicTrick(OldTrick trick, int points, float timer)
    {
        if (classicRecording && !classicEnded)
        {
            var i = (int)trick;
            tricks.Add(new ReplayTrick((uint)i < (uint)ClassicTrickNames.Length ? ClassicTrickNames[i] : trick.ToString(), points, ClassicTime()));
        }
    }

    private void OnClassicCrash()
    {
        if (classicRecording && !classicEnded)
        {
            crashes.Add(ClassicTime());
        }
    }

    // Round time: the freestyle clock counts down from its length, a coin run's counts up.
    private float ClassicTime() => classicMode == OldGameMode.Line
        ? cc!.lineTime
        : ChallengeControl.FreestyleLength - cc!.freestyleTime;

    private void BeginClassic()
    {
        var line = mc!.gameMode == OldGameMode.Line;
        var replay = new Replay
        {
            Round = line ? Replay.ClassicLineRound : Replay.ClassicFreestyleRound,
            Map = mc.currentMapInt,
            Line = line ? mc.currentLineInt : null,
            SceneName = engine.Scenes.Active.Name,
            Seed = seed,
            Random = engine.Random.State,
            Accumulator = engine.Time.Accumulator,
            PhysicsStep = engine.Time.FixedDeltaTime,
            Before = frameInput.HeldOnly(),
            AdTimer = mc.playTimeToAd,
            RiderAsleep = oldPc!.rb.IsSleeping,
        };
        CaptureClassic(engine.Settings, replay);
        BestBefore = library?.Best(replay.Map, replay.Line, replay.Round);
        classicStarting = replay;
        classicMode = mc.gameMode;
        scoreAtStart = cc!.freestyleScore;
        stuntsAtStart = cc.freestyleStuntCount;
        coinsPlaced = cc.coinTotal;
        Reserve(0f);
        frames = 0;
        touchCount = 0;
        poseCount = 0;
        tricks.Clear();
        crashes.Clear();
        classicEnded = false;
        classicRecording = true;
    }

    private void FinishClassic()
    {
        classicRecording = false;
        var replay = classicStarting!;
        classicStarting = null;
        TakeFrames(replay);
        // The classic rider keeps no ghost track.
        replay.Limbs = null;
        replay.Result.Tricks.AddRange(tricks);
        replay.Result.Crashes.AddRange(crashes);
        var rider = oldPc!;
        replay.End = new RiderEndState(rider.Transform.Position, rider.Transform.Rotation, rider.Speed, rider.grounded, rider.crashed, rider.grindTime > 0f);
        LastRound = replay;
        RoundRecorded?.Invoke(replay);
        library?.Save(replay);
    }
}
