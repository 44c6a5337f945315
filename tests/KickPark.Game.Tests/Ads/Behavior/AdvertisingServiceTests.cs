/*
 * Follows the advertising service from the privacy question on first start to the closing of an
 * advert, using simulated clicks and keys. Without a valid stored answer the service waits in
 * AwaitingPrivacyChoice; an answer is written to the settings and lets initialisation and loading
 * go ahead. The dialog and the advert both lie over the menu, so the tests check that input stops
 * at them and that the focus returns afterwards. Each test has its own MenuFixture, which supplies
 * an accepted privacy answer unless told not to, and steps the host after each input so that it is
 * handled.
 */
using KickPark.Engine.Services.Advertising;
using KickPark.Engine.UI;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Ads.Behavior;

public sealed class AdvertisingServiceTests
{
    [Fact]
    public void FirstStart_AsksThePrivacyQuestion_InAModal_AndInitialisesOnlyAfterTheAnswer()
    {
        using var f = new MenuFixture(answerPrivacy: false);
        Assert.True(f.Service.PrivacyDialogShown);
        Assert.Equal(AdServiceState.AwaitingPrivacyChoice, f.Service.State);
        Assert.Equal("MenuGUI", f.ActivePanels());

        // The dialog covers the menu: a click on the play button does not reach it.
        var play = f.Child(f.Menu.MenuGUI, "PlayButton").GetComponent<RectTransform>()!;
        f.Host.StepSeconds(1f);
        f.Host.Input.Click(UiSystem.ScreenPointOf(play));
        f.Host.Step(1);
        Assert.Equal("MenuGUI", f.ActivePanels());
        // An empty log after five more seconds shows that initialisation has not reported
        // anything, so it is waiting for the answer and not for a timer.
        f.Host.StepSeconds(5f);
        Assert.Empty(f.AdLog());

        var decline = f.Engine.Find(PrivacyDialog.CanvasName + "/Card/DeclineButton")!.GetComponent<RectTransform>()!;
        f.Host.Input.Click(UiSystem.ScreenPointOf(decline));
        f.Host.Step(1);
        Assert.False(f.Service.PrivacyDialogShown);
        Assert.Null(f.Engine.Find(PrivacyDialog.CanvasName));
        // Declining counts as an answer: it is stored like an acceptance, the dialog goes away,
        // and adverts still load afterwards.
        Assert.Equal(AdvertisingService.PrivacyDeclined, f.Host.Settings.GetInt(AdvertisingService.PrivacyChoiceKey));
        f.WaitForAdvert();
    }

    /// <summary>A stored answer the service never writes is no answer: the question comes back, and its answer replaces it.</summary>
    [Theory]
    [InlineData("int")]
    [InlineData("string")]
    public void ADamagedPrivacyAnswer_AsksTheQuestionAgain(string damage)
    {
        // The damaged value goes in through the settings callback, because the service has already
        // decided whether to ask by the time the constructor returns.
        using var f = new MenuFixture(
            s =>
            {
                if (damage == "int")
                {
                    // A readable number that matches no known answer; the other case stores a
                    // value of the wrong type under the same key.
                    s.SetInt(AdvertisingService.PrivacyChoiceKey, 7);
                }
                else
                {
                    s.SetString(AdvertisingService.PrivacyChoiceKey, "yes");
                }
            },
            answerPrivacy: false);
        Assert.True(f.Service.PrivacyDialogShown);
        Assert.Equal(AdServiceState.AwaitingPrivacyChoice, f.Service.State);

        f.Service.AnswerPrivacyDialog(true);
        // The new answer must replace the damaged value even where that was a string.
        Assert.Equal(AdvertisingService.PrivacyPersonalised, f.Host.Settings.GetInt(AdvertisingService.PrivacyChoiceKey));
        Assert.True(f.Service.PrivacyChoice);
        f.WaitForAdvert();
    }

    [Fact]
    public void ThePrivacyQuestion_KeepsTabToItsButtons_IsAnsweredWithEnter_AndTheFocusComesBackToTheMenu()
    {
        using var f = new MenuFixture(answerPrivacy: false);
        // Tab goes round the dialog's two buttons, never on to the menu beneath.
        var card = f.Engine.Find(PrivacyDialog.CanvasName + "/Card")!.Transform;
        // Three presses on two buttons force at least one wrap, which is where the focus could
        // slip out of the card.
        for (var i = 0; i < 3; i++)
        {
            f.Host.Input.TapKey(Engine.Input.Key.Tab);
            f.Host.Step(1);
            Assert.Same(card, f.Ui.Focused?.Transform.Parent);
        }

        // The focus alternates between the two buttons, so the three presses went to Decline,
        // Accept and Decline, and a fourth reaches Accept.
        Assert.Equal("DeclineButton", f.Ui.Focused!.GameObject.Name);
        f.Host.Input.TapKey(Engine.Input.Key.Tab);
        f.Host.Step(1);
        Assert.Equal("AcceptButton", f.Ui.Focused!.GameObject.Name);
        f.Host.Input.TapKey(Engine.Input.Key.Enter);
        f.Host.Step(2);
        Assert.True(f.Service.PrivacyChoice);
        // The menu's button has the focus again, yet the Enter that answered the dialog must not
        // press it as well: the menu panel is still the open one.
        Assert.Same(f.Child(f.Menu.MenuGUI, "PlayButton").GetComponent<Button>(), f.Ui.Focused);
        Assert.Equal("MenuGUI", f.ActivePanels());
    }

    [Fact]
    public void AStoredPrivacyChoice_IsNotAskedAgain()
    {
        using var f = new MenuFixture();
        // The fixture's default answer is already in the settings when the service starts, so no
        // dialog is built at all.
        Assert.False(f.Service.PrivacyDialogShown);
        Assert.Null(f.Engine.Find(PrivacyDialog.CanvasName));
        Assert.True(f.Service.PrivacyChoice);
    }

    [Fact]
    public void Events_ArriveInALaterFrame_NeverInsideTheCallThatCausedThem()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        var ad = f.Service.Interstitial;
        var opened = 0;
        // No managed thread has the id -1, so the thread check cannot pass by chance if the
        // handler did not run.
        var thread = -1;
        ad.Opened += _ =>
        {
            opened++;
            thread = Environment.CurrentManagedThreadId;
        };
        ad.Show();
        // Show has returned and the handler has not run. Callers can therefore finish their own
        // changes before any handler sees them.
        Assert.Equal(0, opened);
        f.Host.Step(1);
        Assert.Equal(1, opened);
        // The handler must run on the thread that steps the engine, not on a worker.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void TheHouseAdvert_CoversTheScreen_AndClosesByItselfAfterItsSeconds()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        f.Ads.showAds();
        f.Host.Step(1);
        var panel = f.Service.Interstitial.Panel!;
        var canvas = f.Engine.Find(InterstitialPanel.CanvasName)!;
        Assert.True(canvas.ActiveSelf);
        // The control found here is the close button itself, which is why a click away from any
        // visible button also skips the advert.
        Assert.Same(panel.CloseButton, f.Ui.ControlAt(new System.Numerics.Vector2(640f, 360f)));
        Assert.Equal("Closes in 5 s · click to skip", canvas.Transform.Find("Countdown")!.GameObject.GetComponent<Text>()!.Content);

        // Leaves just under 0.2 s, and the text still says 1 s, so the countdown rounds up. The
        // 0.3 s stepped next goes past the end.
        f.Host.StepSeconds(f.Service.AdvertSeconds - 0.2f);
        Assert.Equal(InterstitialState.Showing, f.Service.Interstitial.State);
        Assert.Equal("Closes in 1 s · click to skip", canvas.Transform.Find("Countdown")!.GameObject.GetComponent<Text>()!.Content);
        f.Host.StepSeconds(0.3f);
        // Only "not showing" is checked, because closing starts the next load at once and the
        // state moves on from there.
        Assert.NotEqual(InterstitialState.Showing, f.Service.Interstitial.State);
        Assert.Null(f.Engine.Find(InterstitialPanel.CanvasName));
    }

    [Fact]
    public void AClickAnywhere_ClosesTheAdvert_WithoutReachingTheMenuBehind()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        f.Host.StepSeconds(1f);
        f.Ads.showAds();
        f.Host.Step(1);
        var play = f.Child(f.Menu.MenuGUI, "PlayButton").GetComponent<RectTransform>()!;
        // Aims at the play button's place under the advert. If the click went through, another
        // panel could open and the check on MenuGUI would fail.
        f.Host.Input.Click(UiSystem.ScreenPointOf(play));
        f.Host.Step(2);
        Assert.NotEqual(InterstitialState.Showing, f.Service.Interstitial.State);
        Assert.Equal("MenuGUI", f.ActivePanels());
    }

    public enum CloseBy
    {
        Click,
        Escape,
        Enter,
    }

    /// <summary>
    /// The advert once set the focus by hand: Tab then walked on to the menu beneath it, and on
    /// closing the menu's focus fell back to its first control. It now holds the keys like any
    /// panel shown over others and gives the focus back where the player left it.
    /// </summary>
    [Theory]
    [InlineData(CloseBy.Click)]
    [InlineData(CloseBy.Escape)]
    [InlineData(CloseBy.Enter)]
    public void TheAdvert_HoldsTheKeys_AndGivesTheFocusBackWhereItWas(CloseBy way)
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        f.Host.StepSeconds(1f);
        // Moves the focus away from the play button, the menu's first control. Otherwise a
        // fallback to the first control would look the same as a proper return.
        foreach (var key in new[] { Engine.Input.Key.Down, Engine.Input.Key.Down })
        {
            f.Host.Input.TapKey(key);
            f.Host.Step(1);
        }

        var before = f.Ui.Focused;
        Assert.NotNull(before);
        Assert.NotSame(f.Child(f.Menu.MenuGUI, "PlayButton").GetComponent<Button>(), before);

        f.Ads.showAds();
        f.Host.Step(1);
        foreach (var key in new[] { Engine.Input.Key.Tab, Engine.Input.Key.Down, Engine.Input.Key.Tab })
        {
            f.Host.Input.TapKey(key);
            f.Host.Step(1);
            // While the advert is up no control has the focus, so neither Tab nor Down may land on
            // the menu beneath.
            Assert.Null(f.Ui.Focused);
        }

        Assert.Equal(InterstitialState.Showing, f.Service.Interstitial.State);
        switch (way)
        {
            case CloseBy.Click:
                // Clicks exactly where the remembered control lies, the place where a click that
                // leaked through would press it.
                f.Host.Input.Click(UiSystem.ScreenPointOf(before!.RectTransform));
                break;
            case CloseBy.Escape:
                f.Host.Input.TapKey(Engine.Input.Key.Escape);
                break;
            default:
                f.Host.Input.TapKey(Engine.Input.Key.Enter);
                break;
        }

        f.Host.Step(2);
        Assert.NotEqual(InterstitialState.Showing, f.Service.Interstitial.State);
        Assert.Equal("MenuGUI", f.ActivePanels());
        // Must be the very control remembered before the advert, whichever way it was closed.
        Assert.Same(before, f.Ui.Focused);
    }
}
