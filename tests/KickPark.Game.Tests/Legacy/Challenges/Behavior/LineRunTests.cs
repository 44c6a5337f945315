/*
 * Plays coin runs in the loaded scene and checks what the player sees, what the settings store and
 * when the line panel comes back. Most tests reshape a route with StraightRoute, call
 * StartNewGameLine and step the engine, then collect coins through Enter or by real swipes. The
 * route has to be set first, because the coins are laid along it when the run starts. Best times
 * are stored under an area and a line index, both counted from zero, and the fixture opens on area
 * 1.
 */
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using static KickPark.Game.Tests.Legacy.Challenges.LineRuns;

namespace KickPark.Game.Tests.Legacy.Challenges.Behavior;

/// <summary>Coin runs on the real classic scene: the line choice, coins along the route, the run's end and its best time.</summary>
public sealed class LineRunTests
{
    [Fact]
    public void LineChoice_ShowsABarPerLine_WithItsBestOrIncomplete_AndABarsButtonStartsItsOwnLine()
    {
        using var f = new LegacyFixture();
        // Without this flag ShowModeGUI would start the tutorial instead of opening the mode
        // panel.
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        f.Host.Settings.SetFloat("Map1Line1", 12.34f);
        f.Mc.ShowModeGUI();
        Click(f, f.Mc.ModeGUI.Transform.Find("LineMode")!.GameObject);
        // Opened twice: the bars are rebuilt, not added to.
        f.Mc.ShowLineGUI();
        f.Host.Step(1);

        Assert.True(f.Mc.LineGUI.ActiveSelf);
        Assert.False(f.Mc.ModeGUI.ActiveSelf);
        var bars = Bars(f);
        Assert.Equal(2, bars.Count);
        Assert.Equal("Line 1", Text(bars[0], "LineNumber"));
        Assert.Equal("Incomplete", Text(bars[0], "Status"));
        Assert.Equal("Line 2", Text(bars[1], "LineNumber"));
        Assert.Equal("12.3s", Text(bars[1], "Status"));
        var (top, _) = bars[0].GetComponent<RectTransform>()!.ScreenRect;
        var (_, lowerTop) = bars[1].GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(lowerTop.Y < top.Y, "the second bar lies below the first");

        var route = Route(f, 1).Spline;
        Click(f, bars[1].Transform.Find("LinePlayButton")!.GameObject);
        f.Host.Step(1);

        Assert.Equal(OldGameMode.Line, f.Mc.gameMode);
        Assert.Equal(OldGameState.Play, f.Mc.gameState);
        Assert.Equal(1, f.Mc.currentLineInt);
        Assert.False(f.Mc.LineGUI.ActiveSelf);
        // Thirty coins per 200 units is 0.15 a unit, with ties going to the even number. The
        // minimum of one coin is left out here, so the sum needs a route longer than about 3.3
        // units.
        int n = (int)Math.Round(route.Length / 200.0 * 30.0, MidpointRounding.ToEven);
        Assert.Equal(n, f.Cc.coinTotal);
        Assert.Contains("Follow the line!\nCollect all coins!\n", f.Combo);
        Assert.StartsWith("Coins: ", f.Hud);
        Assert.EndsWith("/" + n + "  Time: 0.0s", f.Hud);

        var line = f.Mc.maps[1].Transform.Find("Line")!.GameObject;
        Assert.True(line.ActiveSelf);
        var drawn = line.GetComponent<LineRenderer>()!;
        Assert.Equal(1000, drawn.PositionCount);
        // Point i of the drawn line sits at i/1000 of the route, so index 500 is exactly the
        // middle; dividing by 999 would put it at 0.5005.
        Assert.True(Vector3.Distance(route.PointAt(0f), drawn.GetPosition(0)) < 1e-3f);
        Assert.True(Vector3.Distance(route.PointAt(0.5f), drawn.GetPosition(500)) < 1e-3f);

        // Leaving takes the line and the coins away.
        f.Mc.ShowMenu();
        f.Host.Step(1);
        Assert.False(line.ActiveSelf);
        Assert.Empty(Coins(f));
    }

    [Fact]
    public void HundredUnitRoute_Gets15Coins_CountsThemDown_AndOnlyAFasterRunStoresItsTime()
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        StraightRoute(f, 0, 100f);
        f.Mc.StartNewGameLine(0);
        f.Host.Step(1);

        var coins = Coins(f);
        Assert.Equal(15, coins.Count);
        Assert.Equal(15, f.Cc.coinTotal);
        var start = Route(f, 0).Spline.PointAt(0f);
        // Coin i of n sits at i/n of the route, raised by 0.5: coin 0 at the start, coin 14 at 100
        // * 14 / 15 = 93.3 units, so none marks the very end.
        Assert.True(Vector3.Distance(start + new Vector3(0f, 0.5f, 0f), coins[0].Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(start + new Vector3(0f, 0.5f, 100f * 14f / 15f), coins[14].Transform.Position) < 1e-2f);

        Assert.Equal("Coins: 0/15  Time: 0.0s", f.Hud);
        // Enter delivers the trigger directly, so the rider need not move. The last coin is held
        // back to let the clock run on before the finish.
        for (int i = 0; i < 14; i++)
        {
            Enter(f, coins[i]);
        }

        Assert.Contains("1 coins to go!", f.Combo);
        f.Host.StepSeconds(2f);
        var cheer = f.Pc.Transform.Find("Audio/Cheer")!.GameObject.GetComponent<AudioSource>()!;
        Assert.False(cheer.IsPlaying);
        // Read before the last coin: Enter does not step the engine, so the stored time must equal
        // this value exactly.
        float time = f.Cc.lineTime;
        Enter(f, coins[14]);
        string best = time.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal("Line completed!\nNew best time! " + best + "s\n", f.Combo);
        Assert.True(cheer.IsPlaying);
        Assert.Equal(time, f.Host.Settings.GetFloat("Map1Line0"));
        f.Host.Step(1);
        Assert.Equal(string.Empty, f.Hud);
        Assert.Equal(OldGameState.Play, f.Mc.gameState);

        // The panel returns 3 s after the finish, and this wait carries the run just past that.
        f.Host.StepSeconds(3.05f);
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.True(f.Mc.LineGUI.ActiveSelf);
        Assert.Equal(best + "s", Text(Bars(f)[0], "Status"));
        f.Mc.ShowModeGUI();
        Assert.Equal("1 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));

        // A slower run: no new best, and the coin line stays up until the panel returns.
        f.Mc.StartNewGameLine(0);
        f.Host.Step(1);
        coins = Coins(f);
        f.Cc.lineTime = time + 5f;
        for (int i = 0; i < coins.Count; i++)
        {
            Enter(f, coins[i]);
        }

        Assert.Equal("Line completed!\n", f.Combo);
        Assert.Equal(time, f.Host.Settings.GetFloat("Map1Line0"));
        f.Host.Step(1);
        Assert.StartsWith("Coins: 15/15  Time: ", f.Hud);
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(3.3f, 1)]
    [InlineData(36f, 5)]
    [InlineData(50f, 8)]
    public void CoinCount_IsOnePerSixAndTwoThirdsUnits_AndAtLeastOne(float length, int coins)
    {
        using var f = new LegacyFixture();
        StraightRoute(f, 0, length);
        f.Mc.StartNewGameLine(0);
        f.Host.Step(1);

        // At 0.15 coins a unit, 2 gives 0.3 and 3.3 gives 0.495, both rounded to 0 and raised to
        // 1; 36 gives 5.4, so 5; 50 gives 7.5, which goes to the even 8.
        Assert.Equal(coins, f.Cc.coinTotal);
        Assert.Equal(coins, Coins(f).Count);
    }

    [Fact]
    public void ShortRoute_GetsOneCoinAtItsEnd_WhichARideCollectsToEndTheRun()
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        StraightRoute(f, 0, 2f);
        f.Mc.StartNewGameLine(0);
        f.Host.StepSeconds(1.6f);
        var coin = Assert.Single(Coins(f));
        // A lone coin lies at the end of its route, not at the start as the first of several does.
        Assert.True(Vector3.Distance(Route(f, 0).Spline.PointAt(1f) + new Vector3(0f, 0.5f, 0f), coin.Transform.Position) < 1e-3f);

        f.Swipe(LegacyFixture.At(0.85f, 0.6f), LegacyFixture.At(0.85f, 0.3f), 0.2f);
        Assert.True(f.Host.StepUntil(() => f.Cc.coinCount == 1, 5f), $"rider at {f.Pc.Transform.Position}");
        Assert.StartsWith("Line completed!\nNew best time! ", f.Combo);
        Assert.True(f.Host.Settings.GetFloat("Map1Line0") > 0.5f);
        Assert.True(f.Host.StepUntil(() => f.Mc.LineGUI.ActiveSelf, 3.5f));
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
    }

    [Fact]
    public void CoinEnteredByTheDeckAndTheBodyInOneStep_CountsOnce()
    {
        using var f = new LegacyFixture();
        StraightRoute(f, 0, 40f);
        f.Mc.StartNewGameLine(0);
        f.Host.StepSeconds(1.6f);
        Assert.Equal(0, f.Cc.coinCount);

        // Low over the deck: the trigger reaches both the deck's box and the body's box.
        var at = f.Pc.Transform.Position + new Vector3(0f, 0.15f, 0f);
        // This coin is extra to the 6 laid on the 40-unit route, so one count leaves 5 to go and a
        // double count would leave 4.
        var coin = f.Mc.coinTemplate!.Instantiate(f.Engine, at, Quaternion.Identity);
        f.Host.Step(1);

        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, f.Cc.coinCount);
        Assert.Contains("5 coins to go!", f.Combo);
        Assert.DoesNotContain("4 coins to go!", f.Combo);
    }

    [Fact]
    public void RidingAStraightLine_CollectsItsCoins_AndEndsTheRun()
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        // Moves from area 1 to area 0, hence the Map0 key below; it must come before
        // StraightRoute, which edits the current area's route.
        f.Mc.PrevMap();
        StraightRoute(f, 0, 16f);
        f.Mc.StartNewGameLine(0);
        f.Host.StepSeconds(1.6f);
        Assert.Equal(2, f.Cc.coinTotal);

        // Pushes until both coins are in, eight times at most; the wait after the loop gives a
        // rider still rolling time to reach the last one.
        for (int push = 0; push < 8 && f.Cc.coinCount < 2; push++)
        {
            f.Swipe(LegacyFixture.At(0.85f, 0.6f), LegacyFixture.At(0.85f, 0.3f), 0.2f);
            f.Host.StepSeconds(0.6f);
        }

        Assert.True(f.Host.StepUntil(() => f.Cc.coinCount == 2, 6f), $"collected {f.Cc.coinCount} of 2, rider at {f.Pc.Transform.Position}");
        Assert.Contains("Line completed!", f.Combo);
        Assert.True(f.Host.Settings.GetFloat("Map0Line0") > 1f);
    }
}
