/*
 * Drives whole trips from the main menu into a ride scene, and in one case back again, through a
 * MenuFixture that owns a headless host. Input is queued on the host, frames are stepped, and then
 * panels, the active scene, analytics events and advert counts are read. Order matters throughout:
 * a start shows the loading panel at once but loads the scene later, so the checks made before and
 * after the steps differ.
 */
using KickPark.Content.Maps;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class GameFlowTests
{
    [Fact]
    public void StartScene_Menu_Map1_Ride_Results_BackToMenu_WithMap0_ItsBest_AndOneInterstitial()
    {
        // The stored 1234 makes the final "Best" line provable, since an unset score would read 0.
        using var f = new MenuFixture(s => s.SetInt("Map0FreestyleScore", 1234));
        Assert.Equal("MenuGUI", f.ActivePanels());
        Assert.Equal(0, f.Ads.currentMapInt);

        // Map 1 chosen and started.
        f.Menu.ShowModeGUI();
        f.Menu.NextMap();
        Assert.Equal(MapCatalog.Names[1], f.TextOf(f.Menu.ModeGUI, "MapText"));
        f.Menu.StartNewGame();
        Assert.Equal("LoadingUI", f.ActivePanels());
        var start = f.Host.AnalyticsSink.Events[^1];
        Assert.Equal("StartGame", start.Name);
        Assert.Equal("1", start.Values["level"]);

        // The ride scene replaces the menu 0.1 s later, not before.
        f.Host.StepSeconds(0.08f);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
        f.Host.StepSeconds(0.05f);
        Assert.Equal(SceneIds.RideScene(1), f.Engine.Scenes.Active.Index);
        f.Host.Step(1);

        // A round of 120 s to the results.
        var gc = f.Engine.FindObjectOfType<GameControl>()!;
        f.Host.Input.Click();
        f.Host.Step(1);
        Assert.Equal(GameState.Play, gc.gameState);
        // The limit of 125 s leaves slack over the 120 s round, and StepUntil gives false if the
        // state never comes.
        Assert.True(f.Host.StepUntil(() => gc.gameState == GameState.EndGame, 125f));
        Assert.True(gc.EndGameGUI!.ActiveSelf);
        // The count is now past the limit and an advert is loaded, yet none has been shown: the
        // results screen must not trigger it, only the return to the menu.
        Assert.True(f.Ads.playTimeToAd > 120f);
        Assert.True(f.Service.Interstitial.IsLoaded());
        Assert.Equal(0, f.Service.Interstitial.ShowCount);

        // Back to the menu: map 0 with its best, and the advert asked for once.
        gc.LoadMenu();
        f.Host.Step(2);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
        Assert.Equal("MenuGUI", f.ActivePanels());
        Assert.Equal(0, f.Ads.currentMapInt);
        Assert.Equal(MapCatalog.Names[0], f.TextOf(f.Menu.ModeGUI, "MapText"));
        Assert.True(f.Child(f.Menu.ModeGUI, "MapImage0").ActiveSelf);
        Assert.False(f.Child(f.Menu.ModeGUI, "MapImage1").ActiveSelf);
        Assert.Equal("Best: 1234 pts", f.TextOf(f.Menu.ModeGUI, "FreestyleScoreText"));
        Assert.Equal(1, f.Service.Interstitial.ShowCount);
        Assert.Equal(InterstitialState.Showing, f.Service.Interstitial.State);
        // The counter is reset when the advert is asked for, and the bound is loose because frames
        // have been stepped since LoadMenu.
        Assert.True(f.Ads.playTimeToAd < 0.1f);
        Assert.Equal(System.Numerics.Vector3.Zero, f.Pc.Transform.Position);

        // Entering the main menu panel again right away asks for nothing more.
        f.Menu.ShowMenu();
        Assert.Equal(1, f.Service.Interstitial.ShowCount);
    }

    [Fact]
    public void EnterAndAClickOnStart_InOneFrame_ThenMorePresses_StartOneRideOnly()
    {
        using var f = new MenuFixture();
        f.Host.Input.TapKey(Engine.Input.Key.Enter);
        f.Host.Step(1);
        var start = f.Child(f.Menu.ModeGUI, "StartButton");
        Assert.Same(start.GetComponent<Engine.UI.Button>(), f.Ui.Focused);
        // Taken before the presses, so that the later comparison counts the loads they cause.
        var loads = f.Engine.Scenes.LoadCount;

        var at = Engine.UI.UiSystem.ScreenPointOf(start.GetComponent<Engine.UI.RectTransform>()!);
        f.Host.Input.TapKey(Engine.Input.Key.Enter);
        f.Host.Input.Click(at);
        f.Host.Step(1);
        Assert.Equal("LoadingUI", f.ActivePanels());

        // A second start before the load, as a mashed key or a script would.
        f.Menu.StartNewGame();
        f.Menu.PractiseTrick(Trick.TailWhip, "Tail whip", "Jump");
        // Three times the load delay, so a second queued load would have shown up in the count.
        f.Host.StepSeconds(0.3f);

        Assert.Single(f.Host.AnalyticsSink.Events, e => e.Name == "StartGame");
        Assert.Equal(loads + 1, f.Engine.Scenes.LoadCount);
        Assert.Equal(SceneIds.RideScene(0), f.Engine.Scenes.Active.Index);
        // Demo is the state that a click turns into Play, so none of the menu presses has carried
        // over into starting the round.
        Assert.Equal(GameState.Demo, f.Engine.FindObjectOfType<GameControl>()!.gameState);
    }
}
