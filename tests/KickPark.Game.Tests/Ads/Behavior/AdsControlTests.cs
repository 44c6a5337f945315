/*
 * Runs the advert control inside a real menu scene on a headless engine that is stepped frame by
 * frame. Each test builds its own MenuFixture, which gives it the engine, the menu, the rider, the
 * AdsControl and the advertising service behind it. An advert is loaded, shown and closed, after
 * which the next one loads; the tests push it along with WaitForAdvert, showAds and a click on its
 * panel, with steps between so that events can arrive. Outcomes are read from the service's state
 * and counters, from playTimeToAd and from the lines AdLog returns.
 */
using KickPark.Content.Legacy;
using KickPark.Engine.Core;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Ads;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Ads.Behavior;

public sealed class AdsControlTests
{
    [Fact]
    public void ASecondAdsControl_DestroysItsOwnObject_AndTheFirstStaysInCharge()
    {
        using var f = new MenuFixture();
        var first = f.Ads;
        var second = new GameObject(f.Engine, "AdsControl").AddComponent<AdsControl>();

        // No frame has run since the component was added, so the duplicate must give way during
        // AddComponent itself.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AdsControl.Instance);
        // Later frames must not let the duplicate's removal clear Instance or move the game out of
        // the menu.
        f.Host.Step(5);
        Assert.Same(first, AdsControl.Instance);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
    }

    [Fact]
    public void TheSingleton_KeepsItself_TheRider_AndAudioBox_AcrossSceneLoads()
    {
        using var f = new MenuFixture();
        var survivors = f.Engine.Scenes.Survivors.Roots;
        Assert.Contains(f.Ads.GameObject, survivors);
        Assert.Contains(f.Pc.GameObject, survivors);
        Assert.Contains(f.Engine.Find("AudioBox")!, survivors);

        f.Menu.StartNewGame();
        f.Host.StepSeconds(0.2f);
        Assert.Same(f.Ads, AdsControl.Instance);
        Assert.False(f.Pc.IsDestroyed);
    }

    [Fact]
    public void PlayTime_CountsTheFrameTime_InEveryScene()
    {
        using var f = new MenuFixture();
        var before = f.Ads.playTimeToAd;
        f.Host.Step(30);
        // Thirty frames add 0.5 s, so one frame is 1/60 s. The 60 frames after the scene change
        // add 1 s more, which gives 1.5 s only if the load neither resets nor pauses the count.
        Assert.Equal(before + 0.5f, f.Ads.playTimeToAd, 3);
        f.Menu.StartNewGame();
        f.Host.Step(60);
        Assert.Equal(before + 1.5f, f.Ads.playTimeToAd, 3);
    }

    [Fact]
    public void ShowAds_WithoutALoadedAdvert_IsLost_AndAClosedAdvertIsFollowedByANewLoad()
    {
        using var f = new MenuFixture();
        var ad = f.Service.Interstitial;
        // Nothing has loaded yet, so this request is dropped, not queued: the count is 0 now and
        // only 1 after the next request has been served.
        f.Ads.showAds();
        f.Host.Step(1);
        Assert.Equal(0, ad.ShowCount);

        f.WaitForAdvert();
        f.Ads.showAds();
        Assert.Equal(InterstitialState.Showing, ad.State);
        f.Host.Step(1);
        ad.Panel!.Click();
        f.Host.Step(2);
        Assert.Equal(InterstitialState.Loading, ad.State);

        // The replacement is still loading, so this request is lost as well and the count stays at
        // 1.
        f.Ads.showAds();
        Assert.Equal(1, ad.ShowCount);
        f.WaitForAdvert();
        f.Ads.showAds();
        Assert.Equal(2, ad.ShowCount);
    }

    /// <summary>An advert the classic mode shows restarts the main menu's wait: no second advert seconds later.</summary>
    [Fact]
    public void AnAdvertShownByTheClassicMode_RestartsTheMainMenusWait()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        f.Engine.Scenes.LoadScene(LegacyScene.Name);
        f.Host.Step(3);
        var mc = f.Engine.FindObjectOfType<OldMenuControl>()!;
        mc.StartNewGameFreeStyle();
        f.Host.StepSeconds(1f);
        // Both schedules past their 120 s, as after a long classic game.
        mc.playTimeToAd = 121f;
        f.Ads.playTimeToAd = 121f;
        // The two counters belong to different objects, and both are over their limit. Leaving the
        // classic game shows one advert, which has to restart the menu's counter too.
        mc.ExitGame();
        f.Host.Step(2);
        Assert.Equal(1, f.Service.Interstitial.ShowCount);
        f.Service.Interstitial.Panel!.Click();
        f.Host.StepSeconds(3f);
        // A second advert must be ready, or the unchanged show count below would prove nothing.
        Assert.True(f.Service.Interstitial.IsLoaded());

        f.Engine.Scenes.LoadScene(SceneIds.Menu);
        f.Host.Step(3);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
        Assert.Equal(1, f.Service.Interstitial.ShowCount);
        // The counter goes on after its restart, so it is not exactly zero: the steps since then
        // add up to about 3.1 s, far below the 121 s set above.
        Assert.InRange(f.Ads.playTimeToAd, 0f, 5f);
    }

    [Fact]
    public void EveryStepOfTheServicesLife_IsLogged_WithTheServiceTag()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        // Events arrive in a later frame than their cause. This step lets the load be logged
        // before the show is requested, which keeps the order of the lines fixed.
        f.Host.Step(1);
        f.Ads.showAds();
        f.Host.Step(1);
        f.Service.Interstitial.Panel!.Click();
        f.Host.Step(1);
        f.WaitForAdvert();
        f.Host.Step(1);

        // The whole list is compared, so an extra, missing or reordered line fails. The last line
        // shows that closing an advert led to another load without a request from the test.
        Assert.Equal(
            new[]
            {
                "[KickParkAds] OnSdkInitializedEvent, success:True, error: ",
                "[KickParkAds] The initialization has succeeded",
                "[KickParkAds] OnInterstitialAdLoadedEvent event received",
                "[KickParkAds] OnInterstitialAdOpenedEvent event received",
                "[KickParkAds] OnInterstitialAdClosedEvent event received",
                "[KickParkAds] OnInterstitialAdLoadedEvent event received",
            },
            f.AdLog());
    }

    [Fact]
    public void AFailedInitialisation_IsLogged_AndNothingIsEverRequested()
    {
        using var f = new MenuFixture(failures: AdFailureModes.InitializationFails);
        // Leaves ample time for a late load or a second start, so the two log lines and zero load
        // attempts show that the service has given up.
        f.Host.StepSeconds(30f);
        Assert.Equal(
            new[]
            {
                "[KickParkAds] OnSdkInitializedEvent, success:False, error: code: 508, description: Initialization failed: the advert server could not be reached",
                "[KickParkAds] The initialization has failed",
            },
            f.AdLog());
        Assert.Equal(0, f.Service.Interstitial.LoadAttempts);
        f.Ads.showAds();
        Assert.Equal(0, f.Service.Interstitial.ShowCount);
    }

    [Fact]
    public void AFailedLoad_IsLogged_AndRetriedByTheServiceAfterItsDelay()
    {
        using var f = new MenuFixture(s => { });
        // Set after the fixture is built but still in time, because the first load waits for the
        // initialisation. That accounts for two log lines, and the failed load is the third.
        f.Service.FailNextLoads = 1;
        Assert.True(f.Host.StepUntil(() => f.AdLog().Count == 3, 5f));
        Assert.Equal("[KickParkAds] OnInterstitialAdLoadFailedEvent event received with error: code: 509, description: Load failed: no fill", f.AdLog()[2]);
        Assert.Equal(InterstitialState.WaitingToRetry, f.Service.Interstitial.State);

        // Stops 0.1 s short of the delay, when there must still be just the one attempt. The wait
        // that follows crosses the delay and brings the second.
        f.Host.StepSeconds(f.Service.RetryDelaySeconds - 0.1f);
        Assert.Equal(1, f.Service.Interstitial.LoadAttempts);
        f.WaitForAdvert();
        Assert.Equal(2, f.Service.Interstitial.LoadAttempts);
        f.Host.Step(1);
        Assert.Equal("[KickParkAds] OnInterstitialAdLoadedEvent event received", f.AdLog()[^1]);
    }

    [Fact]
    public void AFailedShow_IsLogged_AndANewAdvertIsRequestedAtOnce()
    {
        using var f = new MenuFixture();
        f.WaitForAdvert();
        f.Host.Step(1);
        // Switched on only after an advert has loaded, so that the show is the step that fails.
        f.Service.Failures = AdFailureModes.ShowFails;
        f.Ads.showAds();
        f.Host.Step(1);
        Assert.Equal("[KickParkAds] OnInterstitialAdOpenFailedEvent event received with error: code: 520, description: Show failed: the advert could not be displayed", f.AdLog()[^1]);
        // A failed show goes straight to Loading, without the WaitingToRetry pause that follows a
        // failed load, and it does not count as shown.
        Assert.Equal(InterstitialState.Loading, f.Service.Interstitial.State);
        Assert.Equal(0, f.Service.Interstitial.ShowCount);
    }
}
