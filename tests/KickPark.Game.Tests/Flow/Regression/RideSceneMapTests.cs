using KickPark.Game.Ads;
using KickPark.Game.Flow;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>A ride scene reached without the map choice (a watched replay, then Ride again) counts for the map it shows.</summary>
public sealed class RideSceneMapTests
{
    [Fact]
    public void RoundOnAMapLoadedPastTheMenu_KeepsItsBestUnderThatMap_AndReportsIt()
    {
        using var f = new MenuFixture();
        Assert.Equal(0, f.Ads.currentMapInt);

        // What a replay of Sunset Bowl does from the menu: its scene is loaded straight away.
        f.Engine.Scenes.LoadScene(SceneIds.RideScene(1));
        f.Host.Step(2);
        var gc = f.Engine.FindObjectOfType<GameControl>()!;
        Assert.Equal(1, AdsControl.Instance!.currentMapInt);

        f.Host.Input.Click();
        f.Host.Step(1);
        var tc = f.Engine.FindObjectOfType<TrickControl>()!;
        tc.RegisterTrick(Trick.HandPlant, 0f);
        tc.playTime = tc.roundDuration;
        f.Host.Step(1);
        Assert.Equal(GameState.EndGame, gc.gameState);

        Assert.Equal(500, f.Host.Settings.GetInt(SettingsKeys.FreestyleScore(1)));
        Assert.False(f.Host.Settings.HasKey(SettingsKeys.FreestyleScore(0)));
        var end = Assert.Single(f.Host.AnalyticsSink.Events, e => e.Name == "EndGame");
        Assert.Equal("1", end.Values["level"]);
    }
}
