/*
 * Restarts rides by key and by button and checks that a fresh round on the same map follows within
 * a second. Each case first dirties the round with movement, points and a trick, then waits for a
 * new scene load and a new GameControl already in Play. The other tests cover where a restart must
 * not happen: when the menu button is pressed in the same frame, and in attract mode.
 */
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class QuickRestartTests
{
    public enum Way
    {
        KeyInRound,
        KeyOnResults,
        RideAgainButton,
    }

    [Theory]
    [InlineData(1, Way.KeyInRound)]
    [InlineData(1, Way.KeyOnResults)]
    [InlineData(2, Way.RideAgainButton)]
    public void Restart_StartsAFreshRoundOnTheSameMap_WithinASecond(int map, Way way)
    {
        using var f = new RideSceneFixture(map);
        f.StartRound();
        // Pushes the rider away from the start, since the position check further down would
        // otherwise pass without any reset.
        f.Host.Input.SetStick(0f, 1f);
        f.Host.StepSeconds(2f);
        // Gives the round points and a trick, so the zeros expected after the restart mean
        // something.
        f.Tc.RegisterTrick(Trick.TailWhip, 0f);
        var scene = f.Engine.Scenes.Active.Index;
        var loads = f.Engine.Scenes.LoadCount;

        // Both ways that begin on the results card end the round first; KeyInRound restarts while
        // still in Play.
        if (way != Way.KeyInRound)
        {
            f.Gc.ExitGame();
            f.Host.Step(1);
            Assert.Equal(GameState.EndGame, f.Gc.gameState);
        }

        if (way == Way.RideAgainButton)
        {
            // The card takes no press in its first moment.
            f.Host.StepSeconds(KickPark.Content.Hud.EndGameGUIPanel.SettleSeconds);
            var button = f.Gc.EndGameGUI!.Transform.FindDeep("RideAgainButton")!.GameObject;
            f.Host.Input.Click(UiSystem.ScreenPointOf(button.GetComponent<RectTransform>()!));
        }
        else
        {
            f.Host.Input.TapKey(QuickRestart.RestartKey);
        }

        f.Host.Input.SetStick(0f, 0f);
        GameControl? fresh = null;
        // The load count has to grow first: with KeyInRound the old round is still in Play and
        // would satisfy the state check at once. The trick control must also point at the new
        // GameControl before its counters are read.
        Assert.True(
            f.Host.StepUntil(
                () => f.Engine.Scenes.LoadCount > loads
                    && (fresh = f.Engine.FindObjectOfType<GameControl>()) is { gameState: GameState.Play }
                    && f.Tc.gc == fresh,
                1f),
            "no new round within a second");

        Assert.Equal(scene, f.Engine.Scenes.Active.Index);
        Assert.Equal(0, f.Tc.currentPoints);
        Assert.Equal(0, f.Tc.trickCount);
        // Waiting stops in the first frame that meets the condition, so the new clock can have run
        // only briefly.
        Assert.True(f.Tc.playTime < 0.2f);
        Assert.Same(fresh, f.Tc.gc);
        Assert.False(f.Pc.GetComponent<Rigidbody>()!.IsKinematic);
        var start = f.Engine.Find("Map/StartingPos")!.Transform.Position;
        Assert.True((f.Pc.Transform.Position - start).Length() < 0.5f, "rider not back at the start");

        // The carried start is used once: the round after this one begins with attract mode again.
        f.Engine.Scenes.LoadSceneNow(scene);
        // A few frames let the reloaded scene settle, during which a leftover start would show
        // itself by leaving Demo.
        f.Host.Step(3);
        Assert.Equal(GameState.Demo, f.Engine.FindObjectOfType<GameControl>()!.gameState);
    }

    [Fact]
    public void RestartKeyAndMenuButton_InOneFrame_GoToTheMenu_AndTheNextRideWaitsForItsPress()
    {
        using var f = new MenuFixture();
        var gc = EnterRide(f);
        f.Host.Input.Click();
        f.Host.Step(1);
        gc.ExitGame();
        // Long enough for the results card to take presses, so the menu click below counts.
        f.Host.StepSeconds(1f);

        var menuButton = gc.EndGameGUI!.Transform.FindDeep("MenuButton")!.GameObject;
        // Key and click are both queued before the next step, so they arrive in the same frame,
        // and the menu has to win.
        f.Host.Input.TapKey(QuickRestart.RestartKey);
        f.Host.Input.Click(UiSystem.ScreenPointOf(menuButton.GetComponent<RectTransform>()!));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);

        // A restart request left over from the losing key would start this ride by itself; it has
        // to stay in Demo for a second without a press.
        gc = EnterRide(f);
        f.Host.StepSeconds(1f);
        Assert.Equal(GameState.Demo, gc.gameState);
    }

    /// <summary>
    /// Goes through the menu's own calls into the ride scene of map 0 and returns the GameControl
    /// found there. It has to be called again for each ride, as the earlier GameControl belongs to
    /// a scene that was left.
    /// </summary>
    private static GameControl EnterRide(MenuFixture f)
    {
        f.Menu.ShowModeGUI();
        f.Menu.StartNewGame();
        f.Host.StepSeconds(0.2f);
        f.Host.Step(1);
        Assert.Equal(SceneIds.RideScene(0), f.Engine.Scenes.Active.Index);
        return f.Engine.FindObjectOfType<GameControl>()!;
    }

    [Fact]
    public void RestartKey_InAttractMode_DoesNothing()
    {
        using var f = new RideSceneFixture();
        var loads = f.Engine.Scenes.LoadCount;
        f.Host.Input.TapKey(Key.R);
        f.Host.Step(3);
        Assert.Equal(loads, f.Engine.Scenes.LoadCount);
        Assert.Equal(GameState.Demo, f.Gc.gameState);
    }
}
