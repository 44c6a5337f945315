using System.Globalization;
using System.Numerics;
using KickPark.Engine.Services;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;

namespace KickPark.Game.Legacy;

public sealed partial class OldMenuControl
{
    private static readonly Vector3 ComboStart = new(400f, 323f, 0f);

    private Action? comboFadedOut;

    /// <summary>Raised for every registered trick with its points and timer (seconds, 0 for none).</summary>
    public event Action<OldTrick, int, float>? TrickRegistered;
    private Action? hideTopLeft;

    /// <summary>Dims the game for <paramref name="seconds"/>, then lifts the dim.</summary>
    public void DimGameForSeconds(float seconds)
    {
        var tweens = Engine.Tweens;
        var dim = dimImage.GameObject;
        tweens.Cancel(dim);
        tweens.Fade(dim, 0.7f, 0.7f).SetEase(Ease.OutSine);
        tweens.Fade(dim, 0f, 0.7f).SetEase(Ease.OutSine).SetDelay(seconds);
    }

    /// <summary>Dims the game.</summary>
    public void DimGame()
    {
        Engine.Tweens.Cancel(dimImage.GameObject);
        Engine.Tweens.Fade(dimImage.GameObject, 0.7f, 0.7f).SetEase(Ease.OutSine);
    }

    /// <summary>Lifts the dim.</summary>
    public void NoDimGame()
    {
        Engine.Tweens.Cancel(dimImage.GameObject);
        Engine.Tweens.Fade(dimImage.GameObject, 0f, 0.7f).SetEase(Ease.OutSine);
    }

    /// <summary>Adds a combo line; the lines stay until 2.2 s after the last one.</summary>
    public void ComboText(string textToShow)
    {
        comboFadedOut ??= ClearComboLabel;
        SlideInCombo();
        Engine.Tweens.Fade(comboLabel.GameObject, 0f, 0.7f).SetEase(Ease.OutSine).SetDelay(1.5f).OnComplete(comboFadedOut);
        comboLabel.Content += textToShow + "\n";
    }

    /// <summary>Adds a line that stays until cleared.</summary>
    public void EndText(string textToShow)
    {
        SlideInCombo();
        comboLabel.Content += textToShow + "\n";
    }

    /// <summary>Empties the combo lines at once.</summary>
    public void ClearComboText()
    {
        Engine.Tweens.Cancel(comboLabel.GameObject);
        comboLabel.Content = string.Empty;
    }

    /// <summary>Shows the top-left pop-up for 5 s, or hides it when it is up.</summary>
    public void ShowTopLeftGUI()
    {
        if (GameTopLeftGUI.ActiveSelf)
        {
            HideTopLeftGUI();
            return;
        }

        GameTopLeftGUI.SetActive(true);
        hideTopLeft ??= HideTopLeftGUI;
        Engine.Tweens.DelayedCall(5f, hideTopLeft, GameObject);
    }

    /// <summary>Hides the top-left pop-up.</summary>
    public void HideTopLeftGUI() => GameTopLeftGUI.SetActive(false);

    /// <summary>Shows the challenge panel with an empty text.</summary>
    public void ShowChallengeGUI()
    {
        HideTopLeftGUI();
        ChallengeGUI.SetActive(true);
        Child<Text>(ChallengeGUI, "ChallengeText").Content = string.Empty;
    }

    /// <summary>Hides the challenge panel.</summary>
    public void HideChallengeGUI() => ChallengeGUI.SetActive(false);

    /// <summary>
    /// Counts, times and scores one trick and shows it as a combo line; an empty
    /// <paramref name="comboText"/> becomes the trick's name.
    /// </summary>
    public void RegisterTrick(OldTrick trick, float timer, string comboText)
    {
        var store = Engine.Settings;
        string name = trick.ToString();
        int count = TrickCount(store, name);
        store.SetInt(name, count == int.MaxValue ? count : count + 1);
        if (string.IsNullOrEmpty(comboText))
        {
            comboText = timer > 0f ? name + " " + timer.ToString("F1", CultureInfo.InvariantCulture) + "s" : name;
        }

        string timeKey = name + "Time";
        if (timer > 0f && timer > LongestTime(store, timeKey))
        {
            store.SetFloat(timeKey, timer);
        }

        int points = cc.PointsPerTrick(trick);
        if (timer > 0f)
        {
            points = (int)Math.Round(timer * points, MidpointRounding.ToEven);
        }

        cc.freestyleScore += points;
        TrickRegistered?.Invoke(trick, points, timer);
        ComboText(comboText + " - " + points.ToString(CultureInfo.InvariantCulture) + " pts");
        var own = pc.GetComponent<ChallengeControl>() ?? cc;
        own.freestyleStuntCount += 1;
    }

    /// <summary>
    /// The longest time stored for a trick, seconds; 0 when none. A stored time that is no time
    /// (below 0, not a number or endless, from a damaged file) counts as none, or it would never
    /// be beaten.
    /// </summary>
    private static float LongestTime(SettingsStore store, string key)
    {
        float longest = store.GetFloat(key);
        return longest > 0f && float.IsFinite(longest) ? longest : 0f;
    }

    /// <summary>
    /// How often a trick was done. A count below 0, from a hand-edited or damaged file, counts as
    /// none; the largest one stays, rather than wrapping round to below 0.
    /// </summary>
    private static int TrickCount(SettingsStore store, string name) => Math.Max(0, store.GetInt(name));

    private void SlideInCombo()
    {
        var tweens = Engine.Tweens;
        var label = comboLabel.GameObject;
        tweens.Cancel(label);
        label.Transform.LocalPosition = ComboStart;
        tweens.MoveX(label, 0f, 0.7f).SetEase(Ease.OutSine);
        tweens.Fade(label, 1f, 0.7f).SetEase(Ease.OutSine);
    }

    private void ClearComboLabel() => comboLabel.Content = string.Empty;
}
