/*
 * Checks what the menu screens show and store: panels, map choice, saved progress notice, music
 * caption, start report and the advert counter. Each case builds its own MenuFixture, seeding
 * settings before the menu starts where it needs them, then calls the menu's methods directly and
 * reads the result. Panel changes are visible straight after the call, while captions and scene
 * loads are read after stepping frames. The advert cases write playTimeToAd by hand instead of
 * playing for two minutes.
 */
using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Engine.Physics;
using KickPark.Engine.Services;
using KickPark.Engine.Services.Advertising;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class MenuPanelTests
{
    [Fact]
    public void MenuStart_ShowsMainPanelOnly_Map0_AndHoldsTheRiderStillAtTheOrigin()
    {
        using var f = new MenuFixture();
        Assert.Equal("MenuGUI", f.ActivePanels());
        Assert.Equal(MapCatalog.Names[0], f.TextOf(f.Menu.ModeGUI, "MapText"));
        Assert.Equal("Best: 0 pts", f.TextOf(f.Menu.ModeGUI, "FreestyleScoreText"));

        // Forward held and jump pressed move focus in the menu, not the rider.
        f.Host.Input.SetStick(0f, 1f);
        f.Host.Input.Tap(Engine.Input.VirtualButton.Jump);
        // A full second of held input would carry an enabled rider well beyond the 1e-4 tolerance
        // below.
        f.Host.StepSeconds(1f);
        Assert.True(f.Pc.Transform.Position.Length() < 1e-4f);
        Assert.False(f.Pc.Enabled);
        Assert.True(f.Pc.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void SavedProgressThatReadBadly_IsToldOnTheMainPanel_AndAGoodStoreSaysNothing()
    {
        // A fresh GUID per run keeps parallel or aborted runs from sharing a settings file.
        var folder = Path.Combine(Path.GetTempPath(), "kickpark-menu-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The text stops in the middle of a key, so it is not valid JSON and the store has to
            // treat it as unreadable.
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{ \"format\": \"kickpark-settings\", \"version\": 1, \"entr");
            // The fixture is declared inside the try block, so it is disposed before the finally
            // block deletes the folder its store was opened on.
            using var f = new MenuFixture(settings: SettingsStore.Open(folder, Logger.Memory()));
            var notice = f.TextOf(f.Menu.MenuGUI, "NoticeText");
            Assert.StartsWith("Your saved progress could not be read, so the game starts afresh.", notice, StringComparison.Ordinal);
            // Just the start of the set-aside file's name is checked, because what follows the
            // dash is left open here.
            Assert.Contains("settings.json.corrupt-", notice, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // The counterpart: default settings must leave the notice empty, even after a frame has
        // run.
        using var fine = new MenuFixture();
        fine.Host.Step(1);
        Assert.Equal(string.Empty, fine.TextOf(fine.Menu.MenuGUI, "NoticeText"));
    }

    [Fact]
    public void LeavingTheMenu_GivesTheRiderItsControlBack()
    {
        using var f = new MenuFixture();
        f.Menu.StartNewGame();
        // Twice the 0.1 s load delay, so the ride scene is in place when the rider's components
        // are checked.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(SceneIds.RideScene(0), f.Engine.Scenes.Active.Index);
        Assert.True(f.Pc.Enabled);
        Assert.True(f.Pa.Enabled);
        Assert.NotNull(f.Engine.FindObjectOfType<PlayerControl>());
    }

    /// <summary>
    /// With three maps, next from 2 gives 0 and previous from 0 gives 2; the other two rows are
    /// plain steps or the way back from 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 2, 0)]
    [InlineData(false, 0, 2)]
    [InlineData(false, 1, 0)]
    public void MapSteps_WrapAround_AndSwitchOnlyTheMapPictures(bool next, int from, int expected)
    {
        using var f = new MenuFixture(s => s.SetInt("Map2FreestyleScore", 870));
        Assert.Equal(3, f.Menu.mapNames.Length);
        // The start map is written straight to the shared advert object, which holds the current
        // map, so the step below must work from that value and redraw the text, picture and score
        // itself.
        f.Ads.currentMapInt = from;
        if (next)
        {
            f.Menu.NextMap();
        }
        else
        {
            f.Menu.PrevMap();
        }

        Assert.Equal(expected, f.Ads.currentMapInt);
        Assert.Equal(MapCatalog.Names[expected], f.TextOf(f.Menu.ModeGUI, "MapText"));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == expected, f.Child(f.Menu.ModeGUI, "MapImage" + i).ActiveSelf);
        }

        // Only map 2 has a stored score, so a line left over from another map would be noticed.
        Assert.Equal(expected == 2 ? "Best: 870 pts" : "Best: 0 pts", f.TextOf(f.Menu.ModeGUI, "FreestyleScoreText"));
    }

    [Fact]
    public void StartNewGame_ShowsLoadingOnly_ReportsTheChoices_AndLoadsScene3After0point1s()
    {
        // Wheels and shoes get different non-zero values so that a mix-up of the two shows; gloves
        // and stickers stay unset and must be reported as 0.
        using var f = new MenuFixture(s =>
        {
            s.SetInt("WheelInt", 2);
            s.SetInt("ShoeInt", 1);
        });
        f.Menu.ShowModeGUI();
        f.Menu.NextMap();
        f.Menu.StartNewGame();

        Assert.Equal("LoadingUI", f.ActivePanels());
        var e = f.Host.AnalyticsSink.Events[^1];
        Assert.Equal("StartGame", e.Name);
        // The keys are compared as a sequence, so adding, dropping or reordering a reported value
        // fails here.
        Assert.Equal(new[] { "level", "wheels", "gloves", "shoes", "stickers", "color" }, e.Values.Keys);
        Assert.Equal("1", e.Values["level"]);
        Assert.Equal("2", e.Values["wheels"]);
        Assert.Equal("0", e.Values["gloves"]);
        Assert.Equal("1", e.Values["shoes"]);
        Assert.Equal("0", e.Values["stickers"]);
        // With no colour stored this is the default choice, written with three decimals; changing
        // that default or the text format changes this string.
        Assert.Equal("RGBA(0.122, 0.000, 0.212, 1.000)", e.Values["color"]);

        // Five frames must fall short of the 0.1 s delay, and the next 0.05 s must pass it.
        f.Host.Step(5);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
        f.Host.StepSeconds(0.05f);
        Assert.Equal(SceneIds.RideScene(1), f.Engine.Scenes.Active.Index);
    }

    /// <summary>
    /// The limit is strict: exactly 120.0 s does not ask, 120.1 s does.
    /// </summary>
    [Theory]
    [InlineData(120.0f, false)]
    [InlineData(120.1f, true)]
    public void ShowMenu_AsksForAnAdvert_OnlyAbove120sOfPlay(float counted, bool asks)
    {
        using var f = new MenuFixture();
        // An advert has to be ready first, otherwise a request could not be seen as a show.
        f.WaitForAdvert();
        f.Menu.ShowColorMenu();
        // Set last, with no frame stepped before ShowMenu, so the counter can be compared exactly:
        // 0 after a request, otherwise the untouched value.
        f.Ads.playTimeToAd = counted;
        f.Menu.ShowMenu();

        Assert.Equal(asks ? 1 : 0, f.Service.Interstitial.ShowCount);
        Assert.Equal(asks ? 0f : counted, f.Ads.playTimeToAd);
    }

    [Fact]
    public void ShowMenu_After121s_WithoutAService_ResetsTheCounter_AndShowsNothing()
    {
        using var f = new MenuFixture(failures: AdFailureModes.InitializationFails);
        // Gives the service time to reach Failed, so that ShowMenu meets a finished failure and
        // not one still in progress.
        f.Host.StepSeconds(2f);
        Assert.Equal(AdServiceState.Failed, f.Service.State);
        f.Ads.playTimeToAd = 121f;
        f.Menu.ShowMenu();

        // The counter goes back to 0 although nothing was shown, so the next return to the menu
        // does not ask again at once.
        Assert.Equal(0f, f.Ads.playTimeToAd);
        Assert.Equal(0, f.Service.Interstitial.ShowCount);
        Assert.Equal("MenuGUI", f.ActivePanels());
    }

    [Fact]
    public void ToggleMusic_PausesThenPlaysAgain()
    {
        using var f = new MenuFixture();
        var music = f.Sound("Music");
        Assert.True(music.IsPlaying);
        var caption = f.Host.Engine.Find("MenuCanvas/MenuGUI/MusicButton/Caption")!.GetComponent<KickPark.Engine.UI.Text>()!;
        // The caption is read after a frame, whereas the playing state is read straight after each
        // toggle.
        f.Host.Step(1);
        Assert.Equal("Music: On", caption.Content);

        f.Menu.ToggleMusic();
        Assert.False(music.IsPlaying);
        f.Host.Step(1);
        Assert.Equal("Music: Off", caption.Content);

        f.Menu.ToggleMusic();
        Assert.True(music.IsPlaying);
        f.Host.Step(1);
        Assert.Equal("Music: On", caption.Content);
    }

    [Fact]
    public void EveryScreen_LeavesExactlyOnePanel_AndShowMenuReturns()
    {
        using var f = new MenuFixture();
        f.Menu.ShowModeGUI();
        Assert.Equal("ModeGUI", f.ActivePanels());
        f.Menu.NextMap();
        Assert.Equal("ModeGUI", f.ActivePanels());
        f.Menu.ShowMenu();
        f.Menu.ShowColorMenu();
        Assert.Equal("CustomRideGUI", f.ActivePanels());
        // Changing a look or the music acts inside the open screen and must not switch panels.
        f.Menu.NextShoe();
        f.Menu.ToggleMusic();
        Assert.Equal("CustomRideGUI", f.ActivePanels());
        f.Menu.ShowMenu();
        f.Menu.ShowTrickBook();
        Assert.Equal("TrickGUI", f.ActivePanels());
        f.Menu.ShowMenu();
        Assert.Equal("MenuGUI", f.ActivePanels());
        // Opening and closing screens must leave the rider where the menu holds it.
        Assert.Equal(Vector3.Zero, f.Pc.Transform.Position);
    }
}
