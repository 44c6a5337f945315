/*
 * Drives a whole ride scene and reads the HUD text that explains a refused jump. Both tests land
 * the rider, stage a running trick by writing trickTime directly, tap Jump and then follow the
 * text as time passes or the switch flips.
 */
using KickPark.Content.Hud;
using KickPark.Engine.Input;
using KickPark.Game.Aids;
using KickPark.Game.Animation;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Aids.Behavior;

public sealed class WhyInspectorHudTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RefusedJump_ShowsItsRuleBesideTheComboText_ForAMoment_OnlyWithTheSwitchOn(bool on)
    {
        using var f = new RideSceneFixture();
        AidSettings.Set(f.Engine.Settings, AidSettings.WhyKey, on);
        f.StartRound();
        f.Host.StepUntil(() => f.Pc.grounded, 3f);
        f.Host.StepSeconds(0.5f);
        var why = f.HudText(WhyPanel.Name);

        f.Pc.GetComponent<PlayerAnimation>()!.trickTime = 0.5f;
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(2);

        if (on)
        {
            // The clock has run for a frame or so since it was set to 0.5, hence 0.4x or 0.5x.
            Assert.Matches(@"^<color=#[0-9A-F]{6}>No jump: trick still playing \(0\.[45]\d s left\)</color>$", why.Content);
            Assert.True(why.Color.A > 0f);
            f.Host.StepSeconds(4f);
        }

        // Checked in both cases: with the switch on the text has expired after 4 s, with it off it
        // did not appear after the tap.
        Assert.Equal(string.Empty, why.Content);
    }

    [Fact]
    public void SwitchedOffWhileShowing_ClearsTheLines_AndOnAgainShowsNoOldOnes()
    {
        using var f = new RideSceneFixture();
        var settings = f.Engine.Settings;
        AidSettings.Set(settings, AidSettings.WhyKey, true);
        f.StartRound();
        f.Host.StepUntil(() => f.Pc.grounded, 3f);
        f.Host.StepSeconds(0.5f);
        var why = f.HudText(WhyPanel.Name);
        f.Pc.GetComponent<PlayerAnimation>()!.trickTime = 0.5f;
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(2);
        Assert.NotEqual(string.Empty, why.Content);

        AidSettings.Set(settings, AidSettings.WhyKey, false);
        f.Host.Step();
        Assert.Equal(string.Empty, why.Content);

        AidSettings.Set(settings, AidSettings.WhyKey, true);
        // Only a few frames have passed since the refusal, so an entry that survived the switch
        // would still be on show.
        f.Host.Step(2);
        Assert.Equal(string.Empty, why.Content);
    }
}
