using System.Globalization;
using System.Numerics;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Menu;

public sealed partial class MainMenuControl
{
    /// <summary>Level gained by one upgrade step.</summary>
    public const int UpgradeStep = 5;

    /// <summary>What "+" says when the XP left does not pay for a step.</summary>
    public const string NotEnoughXpHint = "Not enough XP: a step costs 150 xp";

    /// <summary>What "+" says when the skill is at its cap.</summary>
    public const string MaxedOutHint = "That skill is maxed out";

    /// <summary>XP price of one upgrade step.</summary>
    public const int UpgradeStepCost = 150;

    /// <summary>Highest skill level.</summary>
    public const int SkillCap = SettingsKeys.MaxSkill;

    /// <summary>Half a period of the confirm button's pulse, seconds.</summary>
    public const float PulseTime = 0.35f;

    public void UpgradeSpeed() => Upgrade(SettingsKeys.Speed, ref speedUp);

    public void UpgradeBalance() => Upgrade(SettingsKeys.Balance, ref balanceUp);

    public void UpgradeJump() => Upgrade(SettingsKeys.Jump, ref jumpUp);

    public void UpgradeSpin() => Upgrade(SettingsKeys.Spin, ref spinUp);

    /// <summary>Stores the pending steps and the XP left; nothing at all when none is pending.</summary>
    public void ConfirmSkillUpgrades()
    {
        if (upgradeCost <= 0)
        {
            return;
        }

        var store = Engine.Settings;
        store.SetInt(SettingsKeys.Speed, SettingsKeys.ReadSkill(store, SettingsKeys.Speed) + speedUp);
        store.SetInt(SettingsKeys.Balance, SettingsKeys.ReadSkill(store, SettingsKeys.Balance) + balanceUp);
        store.SetInt(SettingsKeys.Jump, SettingsKeys.ReadSkill(store, SettingsKeys.Jump) + jumpUp);
        store.SetInt(SettingsKeys.Spin, SettingsKeys.ReadSkill(store, SettingsKeys.Spin) + spinUp);
        SettingsKeys.AddXp(store, -upgradeCost);
        upgradeCost = 0;
        speedUp = 0;
        balanceUp = 0;
        jumpUp = 0;
        spinUp = 0;
        DrawSkillBars();
        PlaySound("Confirm");
        StopConfirmPulse();
    }

    /// <summary>Drops the pending steps.</summary>
    public void CancelSkillUpgrades()
    {
        spinUp = 0;
        upgradeCost = 0;
        speedUp = 0;
        balanceUp = 0;
        jumpUp = 0;
        DrawSkillBars();
        StopConfirmPulse();
        PlaySound("Cancel");
    }

    private void Upgrade(string skillKey, ref int pending)
    {
        var store = Engine.Settings;
        if (SettingsKeys.ReadXp(store) - upgradeCost < UpgradeStepCost)
        {
            ShowUpgradeHint(NotEnoughXpHint);
            return;
        }

        if (SettingsKeys.ReadSkill(store, skillKey) + pending >= SkillCap)
        {
            ShowUpgradeHint(MaxedOutHint);
            return;
        }

        pending += UpgradeStep;
        upgradeCost += UpgradeStepCost;
        DrawSkillBars();
        UpgradedSkill();
    }

    /// <summary>The upgrade sound, and the confirm button starts pulsing unless it already does.</summary>
    private void UpgradedSkill()
    {
        PlaySound("Upgrade");
        if (!Engine.Tweens.IsTweening(confirmButton))
        {
            Engine.Tweens.Scale(confirmButton, new Vector3(1.2f * 0.5f), PulseTime).SetLoops(-1, LoopType.PingPong);
        }
    }

    /// <summary>The XP left after the pending steps, and each skill's stored and pending level.</summary>
    private void DrawSkillBars()
    {
        var store = Engine.Settings;
        ChildComponent<Text>(CustomRideGUI, "CurrentXPText").Content =
            (SettingsKeys.ReadXp(store) - upgradeCost).ToString(CultureInfo.InvariantCulture) + " <color=\"Yellow\">xp</color>";
        DrawBar("Player/SpeedBG", SettingsKeys.Speed, speedUp);
        DrawBar("Player/BalanceBG", SettingsKeys.Balance, balanceUp);
        DrawBar("Player/JumpBG", SettingsKeys.Jump, jumpUp);
        DrawBar("Player/SpinBG", SettingsKeys.Spin, spinUp);
    }

    private void DrawBar(string barPath, string skillKey, int pending)
    {
        var s = SettingsKeys.ReadSkill(Engine.Settings, skillKey);
        var bar = Child(CustomRideGUI, barPath);
        ChildComponent<Image>(bar, "FillBar").FillAmount = s / 100f;
        ChildComponent<Image>(bar, "UpgradeBar").FillAmount = (s + pending) / 100f;
        // The level as a number beside the bar, where the screen has a place for it.
        if (bar.Transform.Find("LevelText")?.GameObject.GetComponent<Text>() is { } level)
        {
            var now = s.ToString(CultureInfo.InvariantCulture);
            level.Content = pending > 0 ? now + " <color=\"#5BE57A\">+" + pending.ToString(CultureInfo.InvariantCulture) + "</color>" : now;
        }
    }

    /// <summary>Says why "+" did nothing: a short line that fades after a moment, without a sound.</summary>
    private void ShowUpgradeHint(string message)
    {
        if (CustomRideGUI.Transform.Find("UpgradeHint")?.GameObject is not { } hint || hint.GetComponent<Text>() is not { } text)
        {
            return;
        }

        var tweens = Engine.Tweens;
        tweens.Cancel(hint);
        text.Content = message;
        text.Alpha = 1f;
        // NOTE: the line alone: a refused step stays silent.
        tweens.Fade(hint, 0f, 0.6f).SetDelay(1.6f);
    }
}
