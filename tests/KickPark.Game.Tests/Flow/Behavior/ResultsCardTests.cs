/*
 * Works the results card by keys, pad and pointer to check its focus and its deaf first moment.
 * One test mashes Enter and jump across the end of the round, then shows that a later Enter does
 * restart. The other walks the focus with Tab and leaves for the menu. Find, IsUnder and Tap serve
 * both, and Tap always runs a frame so that the key has been handled before the focus is read.
 */
using KickPark.Content.Hud;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class ResultsCardTests
{
    /// <summary>
    /// The results card once opened with no focus, so keys and the pad reached its buttons only
    /// after an arrow. It now opens on "Ride again", marked when keys or the pad were in use, and a
    /// jump or Enter mashed as the clock runs out chooses nothing.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Pointer)]
    public void OpensOnRideAgain_AndIgnoresAJumpMashedAsTheRoundEnds(InputDevice device)
    {
        using var f = new RideSceneFixture();
        var ui = UiSystem.For(f.Engine);
        f.StartRound();
        f.Host.Input.LastDevice = device;
        // The last moments of a round.
        f.Tc.playTime = f.Tc.roundDuration - 0.3f;
        // Baseline for the load count: unchanged means no mashed press got through.
        var loads = f.Engine.Scenes.LoadCount;
        f.Host.Input.Hold(VirtualButton.Jump);

        var frames = 0;
        // Minus one stands for a round still running; afterwards it holds the frame count at which
        // the card opened.
        var ended = -1;
        // Runs until the round ends and then on to about three frames short of the settle time, at
        // 60 frames a second, so the mashing stops just before presses start to count.
        while (ended < 0 || frames - ended < (EndGameGUIPanel.SettleSeconds * 60f) - 3f)
        {
            // A cycle of three frames: Enter, then jump, then nothing, so that each press is a new
            // one.
            if (frames % 3 == 0)
            {
                f.Host.Input.TapKey(Key.Enter);
            }
            else if (frames % 3 == 1)
            {
                f.Host.Input.Tap(VirtualButton.Jump);
            }

            f.Host.Step(1);
            frames++;
            if (ended < 0 && f.Gc.gameState == GameState.EndGame)
            {
                ended = frames;
                Assert.Same(Find(f, "RideAgainButton"), ui.Focused?.GameObject);
                // A pointer user gets the focus on the button too, but without the mark.
                Assert.Equal(device != InputDevice.Pointer, ui.ShowFocus);
            }
        }

        f.Host.Input.Release(VirtualButton.Jump);
        // These 12 frames reach past the settle time, so a press that was only delayed would show
        // up in the checks below.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(GameState.EndGame, f.Gc.gameState);
        Assert.Equal(loads, f.Engine.Scenes.LoadCount);
        Assert.False(f.Engine.Scenes.HasPendingLoad);
        Assert.Same(Find(f, "RideAgainButton"), ui.Focused?.GameObject);

        if (device == InputDevice.Pointer)
        {
            // After the mouse, the first key only shows where the focus is.
            Tap(f, Key.Enter);
            Assert.True(ui.ShowFocus);
            Assert.Same(Find(f, "RideAgainButton"), ui.Focused?.GameObject);
            Assert.False(f.Engine.Scenes.HasPendingLoad);
        }

        Tap(f, Key.Enter);
        // The restart may still be waiting or may already have loaded within the tapped frame, so
        // either counts.
        Assert.True(f.Engine.Scenes.HasPendingLoad || f.Engine.Scenes.LoadCount > loads, "Enter on Ride again did not restart");
    }

    [Fact]
    public void TheKeysStayOnTheCard_AndReachTheMenuAndWatch()
    {
        using var f = new RideSceneFixture();
        var ui = UiSystem.For(f.Engine);
        f.StartRound();
        f.Gc.ExitGame();
        f.Host.StepSeconds(EndGameGUIPanel.SettleSeconds + 0.1f);
        var card = f.Gc.EndGameGUI!.Transform;
        var seen = new HashSet<string>();
        // Six Tabs are meant to go round the card's buttons; each stop is checked, so focus
        // slipping to something behind the card fails at once.
        for (var i = 0; i < 6; i++)
        {
            Tap(f, Key.Tab);
            var focused = ui.Focused!;
            Assert.True(IsUnder(focused.Transform, card), $"Tab reached {focused.GameObject.Name} beside the card");
            seen.Add(focused.GameObject.Name);
        }

        Assert.Contains("WatchButton", seen);
        Assert.Contains("MenuButton", seen);

        Tap(f, Key.Tab);
        // Brings the focus to a known button, because the direction key below is relative to where
        // it stands.
        while (ui.Focused!.GameObject.Name != "RideAgainButton")
        {
            Tap(f, Key.Tab);
        }

        Tap(f, Key.Right);
        Assert.Same(Find(f, "MenuButton"), ui.Focused?.GameObject);
        Tap(f, Key.Enter);
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.Active.Index == SceneIds.Menu, 1f), "Enter on Menu did not return to the menu");
    }

    /// <summary>
    /// Searches below the card only, so an object of the same name elsewhere in the scene cannot
    /// match.
    /// </summary>
    private static GameObject Find(RideSceneFixture f, string name) => f.Gc.EndGameGUI!.Transform.FindDeep(name)!.GameObject;

    /// <summary>
    /// Climbs the parents from t, and t itself counts as being under parent when the two are the
    /// same.
    /// </summary>
    private static bool IsUnder(Transform t, Transform parent)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == parent)
            {
                return true;
            }
        }

        return false;
    }

    private static void Tap(RideSceneFixture f, Key key)
    {
        f.Host.Input.TapKey(key);
        f.Host.Step(1);
    }
}
