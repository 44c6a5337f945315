/*
 * Checks the classic menu's flow: starting and leaving a game, adverts, choosing an area, the mode
 * panel, the restored look and a whole freestyle round. Most tests drive OldMenuControl through a
 * LegacyFixture, stepping the host between calls and reading panels, cameras and settings.
 * Settings are the shared state here: FirstPlay decides whether the mode choice opens its panel or
 * the tutorial, and keys beginning with Map and an area index hold the results that the panel
 * shows. Anything a test stores must be in place before the call or scene load that reads it.
 */
using KickPark.Content.Legacy;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>The classic menu's flow on the real scene: game start and exit, adverts, areas, the stored look.</summary>
public sealed class ClassicMenuTests
{
    [Fact]
    public void FreestyleStart_ShowsItsLine_AndTheHudCountsDownFromNinety()
    {
        using var f = new LegacyFixture();
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.True(f.Mc.MenuGUI.ActiveSelf);
        Assert.True(f.Mc.demoCamera.ActiveSelf);

        f.Mc.StartNewGameFreeStyle();
        f.Host.Step(1);

        Assert.Equal(OldGameState.Play, f.Mc.gameState);
        Assert.True(f.Mc.GameGUI.ActiveSelf);
        Assert.False(f.Mc.MenuGUI.ActiveSelf);
        Assert.True(f.Mc.playCamera.ActiveSelf);
        Assert.False(f.Mc.demoCamera.ActiveSelf);
        Assert.Contains("Freestyle mode\nScore big on tricks!\n", f.Combo);
        Assert.Equal("Score: 0  Time: 90.0s", f.Hud);
        // A round opens with the rider flagged as crashed. By 1.1 s the flag must be down and the
        // body non-kinematic, so that physics moves it again.
        Assert.True(f.Pc.crashed);
        f.Host.StepSeconds(1.1f);
        Assert.False(f.Pc.crashed);
        Assert.False(f.Pc.rb.IsKinematic);
    }

    [Theory]
    [InlineData(130f, true)]
    [InlineData(100f, false)]
    public void ExitGame_ShowsAnAdvertOnlyAfterTwoMinutes(float played, bool advert)
    {
        using var f = new LegacyFixture();
        // An advert has to be loaded first, or the 100 s case would pass merely because there was
        // none to show.
        Assert.True(f.Host.StepUntil(() => f.Service.Interstitial.IsLoaded(), 10f));
        f.Mc.StartNewGameFreeStyle();
        f.Host.Step(1);
        // Set after the step and just before the exit, so no frame adds to it and the 100 s case
        // can expect exactly 100 back.
        f.Mc.playTimeToAd = played;

        f.Mc.ExitGame();

        Assert.Equal(advert ? 1 : 0, f.Service.Interstitial.ShowCount);
        // Showing the advert starts the count again from 0; an exit without one keeps the time
        // played so far.
        Assert.Equal(advert ? 0f : played, f.Mc.playTimeToAd);
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.True(f.Mc.demoCamera.ActiveSelf);
        Assert.Equal(-1000f, f.Pc.touch1Indicator.Position.Y);
    }

    [Fact]
    public void Areas_WrapBothWays_AndTheModePanelNamesThem()
    {
        using var f = new LegacyFixture();
        var mapText = f.Mc.ModeGUI.Transform.Find("MapText")!.GameObject.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("Area 2", mapText.Content);
        Assert.True(f.Mc.maps[1].ActiveSelf);
        Assert.False(f.Mc.maps[0].ActiveSelf);

        // The scene starts on index 1, and labels are the index plus one. Two steps back go 1, 0,
        // 3, which is the wrap to "Area 4"; the step on wraps 3 to 0.
        f.Mc.PrevMap();
        f.Mc.PrevMap();
        Assert.Equal(3, f.Mc.currentMapInt);
        Assert.Equal("Area 4", mapText.Content);
        Assert.True(f.Mc.maps[3].ActiveSelf);
        f.Mc.NextMap();
        Assert.Equal(0, f.Mc.currentMapInt);

        // Every area carries what the flow and the coin runs look up.
        foreach (var map in f.Mc.maps)
        {
            Assert.NotNull(map.Transform.Find("StartingPos"));
            Assert.NotNull(map.Transform.Find("DemoPath"));
            Assert.NotNull(map.Transform.Find("Line"));
            Assert.True(map.Transform.Find("Lines")!.ChildCount >= 2);
        }
    }

    [Fact]
    public void ModeChoice_FirstTimeStartsTheTutorial_ThenShowsBestAndLines()
    {
        using var f = new LegacyFixture();
        // With FirstPlay not yet stored, asking for the mode choice starts the tutorial on area 0
        // and stores 1. The second call below therefore reaches the panel.
        f.Mc.ShowModeGUI();
        Assert.Equal(OldGameMode.Tutorial, f.Mc.gameMode);
        Assert.Equal(0, f.Mc.currentMapInt);
        Assert.Equal(1, f.Host.Settings.GetInt(SettingsKeys.FirstPlay));

        f.Mc.ShowMenu();
        // The tutorial left the area at 0, so this moves to index 1, whose two lines give the "0 /
        // 2".
        f.Mc.NextMap();
        f.Mc.ShowModeGUI();
        Assert.True(f.Mc.ModeGUI.ActiveSelf);
        Assert.Equal("Best: N/A", Text(f.Mc.ModeGUI, "FreestylePlayButton/FreestyleScoreText"));
        Assert.Equal("0 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));
    }

    [Fact]
    public void ModePanelsAreaArrows_ShowTheChosenAreasBestAndLines()
    {
        using var f = new LegacyFixture();
        // Skips the first-time tutorial, which would also move the area away from index 1.
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        // The keys use the index, not the label: Map2 is the area shown as "Area 3". A stored time
        // for Line0 is enough to count that line as completed.
        f.Host.Settings.SetInt("Map2FreestyleScore", 640);
        f.Host.Settings.SetFloat("Map2Line0", 12.3f);
        f.Mc.ShowModeGUI();
        Assert.Equal("Best: N/A", Text(f.Mc.ModeGUI, "FreestylePlayButton/FreestyleScoreText"));

        // Clicks the panel's own arrow instead of calling NextMap, so the button's wiring and the
        // refresh of both texts are tested too.
        Challenges.LineRuns.Click(f, f.Mc.ModeGUI.Transform.Find("NextMap")!.GameObject);
        Assert.Equal("Area 3", Text(f.Mc.ModeGUI, "MapText"));
        Assert.Equal("Best: 640 pts", Text(f.Mc.ModeGUI, "FreestylePlayButton/FreestyleScoreText"));
        Assert.Equal("1 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));

        Challenges.LineRuns.Click(f, f.Mc.ModeGUI.Transform.Find("PrevMap")!.GameObject);
        Assert.Equal("Area 2", Text(f.Mc.ModeGUI, "MapText"));
        Assert.Equal("Best: N/A", Text(f.Mc.ModeGUI, "FreestylePlayButton/FreestyleScoreText"));
        Assert.Equal("0 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));
    }

    [Theory]
    [InlineData("RGBA(0.100, 0.200, 0.300, 1.000)", 2, 1, 2, 1)]
    [InlineData("purple", 9, 0, 0, 0)]
    [InlineData("", -3, 0, 0, 0)]
    public void StoredLook_IsRestored_AndBadValuesLeaveTheDefaults(string frame, int shoe, int colorInt, int shownShoe, int sticker)
    {
        // The look is read while the scene loads, so the settings must be stored before LoadScene.
        // That is why this test builds the host itself.
        using var host = new HeadlessHost();
        host.Settings.SetString(SettingsKeys.FrameColor, frame);
        host.Settings.SetInt(SettingsKeys.ShoeInt, shoe);
        // The sticker follows the row: 1 for the valid look and 40, past the end of the list, for
        // the others, which must fall back to 0.
        host.Settings.SetInt(SettingsKeys.StickerInt, shoe == 2 ? 1 : 40);
        KickPark.Content.GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(LegacyScene.Name);
        host.Step(3);
        var mc = host.Engine.FindObjectOfType<OldMenuControl>()!;
        var pc = host.Engine.FindObjectOfType<OldPlayerControl>()!;

        Assert.Equal(colorInt, mc.colorInt);
        // The readable colour adds an entry to the list, 34 instead of 33, and is selected at
        // index 1. An unreadable one adds nothing and leaves index 0.
        Assert.Equal(colorInt == 1 ? 34 : 33, mc.colors.Count);
        Assert.Equal(mc.colors[colorInt], mc.scooterMat.Color);
        Assert.Equal(shownShoe, mc.ShoeInt);
        Assert.Equal(sticker, mc.StickerInt);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == shownShoe, pc.leftShoe.Transform.GetChild(i).GameObject.ActiveSelf);
            Assert.Equal(i == shownShoe, pc.rightShoe.Transform.GetChild(i).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ComboLines_StackAndAllGo2Point2SecondsAfterTheLast()
    {
        using var f = new LegacyFixture();
        f.Mc.StartNewGame();
        f.Mc.ClearComboText();
        f.Mc.ComboText("one");
        f.Host.StepSeconds(1f);
        f.Mc.ComboText("two");
        // "one" is now 3.1 s old and still shown, because adding "two" restarted the 2.2 s for
        // both. At 2.3 s after "two" they vanish together.
        f.Host.StepSeconds(2.1f);
        Assert.Equal("one\ntwo\n", f.Combo);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(string.Empty, f.Combo);
    }

    [Fact]
    public void FreestyleRound_EndsAfterNinetySeconds_KeepsTheBest_AndReturnsToTheModeChoice()
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        f.StartFreestyle();
        // One hop gives the round a known result: 1 trick and 10 points.
        f.Tap(LegacyFixture.At(0.5f, 0.2f), 0.1f);
        f.Host.Step(1);
        Assert.StartsWith("Score: 10  Time: 8", f.Hud);

        // A still finger on the side brakes for the rest of the round, so no later trick counts.
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 2f));
        f.Down(LegacyFixture.At(0.1f, 0.3f));
        Assert.True(f.Host.StepUntil(() => f.Cc.freestyleTime <= 0f, 90f));
        f.Host.Step(1);
        Assert.Equal("Time is up!\n1 tricks performed\n10 pts scored\nNew best score! \n", f.Combo);
        // The round was played on the starting area, index 1, hence Map1.
        Assert.Equal(10, f.Host.Settings.GetInt("Map1FreestyleScore"));
        Assert.Equal(string.Empty, f.Hud);
        Assert.Equal(OldGameState.Play, f.Mc.gameState);

        // The result stays up with the state still Play; about 3 s later the mode choice returns,
        // already showing the new best.
        f.Host.StepSeconds(3.1f);
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.True(f.Mc.ModeGUI.ActiveSelf);
        Assert.Equal("Best: 10 pts", Text(f.Mc.ModeGUI, "FreestylePlayButton/FreestyleScoreText"));
    }

    /// <summary>
    /// Reads the label at a slash-separated path below the panel. A wrong path or a missing Text
    /// component throws and so fails the test.
    /// </summary>
    private static string Text(GameObject panel, string path) => panel.Transform.Find(path)!.GameObject.GetComponent<Engine.UI.Text>()!.Content;
}
