using System.Globalization;
using KickPark.Engine.Services;
using KickPark.Engine.Tweening;
using KickPark.Game.Flow;

namespace KickPark.Game.Legacy;

public sealed partial class ChallengeControl
{
    /// <summary>Seconds between a challenge's last words and the panel it returns to.</summary>
    public const float EndDelay = 3f;

    // The one pending end of a finished run. Held here so that leaving or starting a game can
    // drop it: a stale end would otherwise end the next game.
    private Tween pendingEnd;
    private Action? pendingAction;
    private Action? runPending;
    private Action? lineOver;

    /// <summary>True while a finished run waits to leave for its panel.</summary>
    public bool EndPending => pendingEnd.IsActive;

    /// <summary>A coin was collected: counts it, and on the last one ends the run with its time.</summary>
    public void CollectCoin()
    {
        coinCount += 1;
        int left = coinTotal - coinCount;
        if (left != 0)
        {
            mc.ComboText(left.ToString(CultureInfo.InvariantCulture) + " coins to go!");
            return;
        }

        mc.ClearComboText();
        mc.EndText("Line completed!");
        pc.PlaySound("Cheer", true, 1f, 1f);
        var store = Engine.Settings;
        string key = SettingsKeys.LineTime(mc.currentMapInt, mc.currentLineInt);
        float best = BestLineTime(store, key);
        if ((best > 0f ? best : SettingsKeys.DefaultLineTimeForBest) > lineTime)
        {
            store.SetFloat(key, lineTime);
            mc.EndText("New best time! " + lineTime.ToString("F1", CultureInfo.InvariantCulture) + "s");
            coinTotal = 0;
        }

        RoundEnded?.Invoke(this);
        lineOver ??= BackToLineChoice;
        EndLater(lineOver);
    }

    /// <summary>
    /// The best time stored under <paramref name="key"/>, seconds; 0 when there is none. A stored
    /// time that is no time (0, below 0, not a number, from a damaged file) counts as none: kept,
    /// it could never be beaten and the line never completed.
    /// </summary>
    public static float BestLineTime(SettingsStore store, string key)
    {
        float best = store.GetFloat(key);
        return best > 0f && float.IsFinite(best) ? best : 0f;
    }

    /// <summary>No challenge text is kept per area.</summary>
    public string FormatChallengeText(int mapInt)
    {
        _ = mapInt;
        return string.Empty;
    }

    /// <summary>Counts one stunt; which trick and for how long are not kept.</summary>
    public void TrickPerformed(OldTrick trick, float timeAmount)
    {
        _ = trick;
        _ = timeAmount;
        freestyleStuntCount += 1;
    }

    /// <summary>Drops a finished run's pending end; leaving and every game start call this.</summary>
    public void CancelPendingEnd()
    {
        pendingEnd.Kill();
        pendingEnd = default;
        pendingAction = null;
    }

    /// <summary>Runs <paramref name="action"/> after <see cref="EndDelay"/>, replacing any end still pending.</summary>
    private void EndLater(Action action)
    {
        CancelPendingEnd();
        runPending ??= RunPendingEnd;
        pendingAction = action;
        pendingEnd = Engine.Tweens.DelayedCall(EndDelay, runPending, GameObject);
    }

    private void RunPendingEnd()
    {
        var action = pendingAction;
        pendingEnd = default;
        pendingAction = null;
        action?.Invoke();
    }

    private void BackToLineChoice()
    {
        mc.ExitGame();
        mc.ShowLineGUI();
    }
}
