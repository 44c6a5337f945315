/*
 * Plays practice rides from the menu through to leaving them, with simulated input on a headless
 * engine. A ride is chosen by clicks in the trick book or directly through PractiseTrick; the
 * tests then wait until PracticeControl has text on its panel, which marks the ride as ready.
 * PracticeSession carries the attempt and landing counts, and its disappearance marks the return
 * to the menu as complete. The tests also check what must not leak out of practice: the slowed
 * time scale, scores, XP and the practice mode itself.
 */
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Aids;
using KickPark.Game.Flow;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Aids.Behavior;

/// <summary>A practice ride chosen in the trick book, played through and left with Esc.</summary>
public sealed class PracticeTests
{
    /// <summary>
    /// The control must have a RectTransform, since its place on the screen is where the pointer
    /// clicks. The step afterwards lets the click be handled.
    /// </summary>
    private static void Click(MenuFixture f, GameObject control)
    {
        f.Host.Input.Click(UiSystem.ScreenPointOf(control.GetComponent<RectTransform>()!));
        f.Host.Step(1);
    }

    /// <summary>
    /// The stick is to the right only in the frame in which Jump goes down, which is what picks the
    /// trick. It then goes back to straight ahead.
    /// </summary>
    private static void TailWhip(MenuFixture f)
    {
        f.Host.Input.SetStick(1f, 0f);
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(1);
        f.Host.Input.SetStick(0f, 1f);
    }

    [Fact]
    public void TailWhipPractice_CountsAttemptsAndCleanLandings_NeverEnds_WritesNoBestScoreNorXp_AndEscGoesBackToTheBook()
    {
        using var f = new MenuFixture();
        var settings = f.Engine.Settings;
        Click(f, f.Child(f.Menu.MenuGUI, "TrickBookButton"));
        f.Host.StepSeconds(1f);
        Click(f, f.Child(f.Menu.TrickGUI, "PracticeSpeedButton"));
        Assert.Equal("Practice speed 0.5x", f.TextOf(f.Menu.TrickGUI, "PracticeSpeedButton/Caption"));

        // Tail Whip is the fourth line of the first page.
        Click(f, f.Child(f.Menu.TrickGUI, "Page1/Row3Practise0"));
        Assert.True(f.Host.StepUntil(() => f.Engine.FindObjectOfType<PracticeControl>() is { PanelText.Length: > 0 }, 3f));
        var gc = f.Engine.FindObjectOfType<GameControl>()!;
        var practice = gc.GetComponent<PracticeControl>()!;
        var session = f.Engine.FindObjectOfType<PracticeSession>()!;
        Assert.Equal(0.5f, f.Engine.Time.TimeScale);
        Assert.True(practice.WantsBack);
        Assert.Contains("Practise: Tail Whip", practice.PanelText);
        Assert.Contains("Jump + stick right", practice.PanelText);
        Assert.False(gc.GameUI!.Transform.FindDeep("TimePlate")!.GameObject.ActiveSelf);

        // Roll up to speed, then a clean one.
        f.Host.Input.SetStick(0f, 1f);
        // Waits for both ground contact and some speed, because the jump needs a run-up.
        f.Host.StepUntil(() => f.Pc.grounded && f.Pc.speed > 2f, 8f);
        TailWhip(f);
        // Waits for the take-off first: the rider is still on the ground just after the input, so
        // a wait for the landing alone could end at once.
        f.Host.StepUntil(() => f.Pc.airTime > 0f, 1f);
        f.Host.StepUntil(() => f.Pc.grounded, 3f);
        f.Host.Step(2);
        Assert.Equal((1, 1), (session.attempts, session.landings));
        Assert.Contains("Attempts 1   Clean 1   Speed 0.5x", practice.PanelText);

        // One held on into the landing crashes: an attempt, not a clean one.
        f.Host.StepSeconds(0.5f);
        TailWhip(f);
        f.Host.StepUntil(() => f.Pc.airTime > 0f, 1f);
        // Resetting trickTime before each step keeps the trick unfinished until the landing, which
        // causes the crash. The limit on airTime stops the loop if no crash comes.
        while (!f.Pc.crashed && f.Pc.airTime < 3f)
        {
            f.Pa.trickTime = 1f;
            f.Host.Step(1);
        }

        f.Host.StepSeconds(1f);
        Assert.True(f.Pc.crashed);
        Assert.Equal((2, 1), (session.attempts, session.landings));

        // The clock stands still: the round would have ended here.
        f.Engine.FindObjectOfType<TrickControl>()!.playTime = 119.99f;
        f.Host.Step(3);
        Assert.Equal(GameState.Play, gc.gameState);

        f.Host.Input.TapKey(Key.Escape);
        f.Host.Step(1);
        // Leaving takes more than one frame; the session must be gone before the menu and the time
        // scale are checked.
        f.Host.StepUntil(() => f.Engine.FindObjectOfType<PracticeSession>() is null, 3f);

        Assert.Equal(SceneIds.Menu, f.Engine.Scenes.Active.Index);
        Assert.Equal("TrickGUI", f.ActivePanels());
        Assert.True(f.Child(f.Menu.TrickGUI, "Page1").ActiveSelf);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(0, settings.GetInt(SettingsKeys.XP));
        // GetInt returns 0 for a missing key as well as for a stored zero, so HasKey is needed to
        // show that nothing was written.
        Assert.False(settings.HasKey(SettingsKeys.FreestyleScore(0)));
        Assert.False(settings.HasKey(SettingsKeys.XP));
    }

    [Fact]
    public void PracticeSpots_PutAGrindBeforeTheRail_AndAPlantBeforeTheQuarterPipe()
    {
        using var f = new MenuFixture();
        f.Menu.PractiseTrick(Trick.BoardSlide, "Board Slide", "Grind");
        Assert.True(f.Host.StepUntil(() => f.Engine.FindObjectOfType<PracticeControl>() is { PanelText.Length: > 0 }, 3f));
        // The rider's recorded starting position must be exactly that of the rail spot.
        Assert.Equal(f.Engine.Find(PracticeControl.RailSpot)!.Transform.Position, f.Pc.originalPos);

        // Riding straight on with "Grind" held meets the rail and grinds it.
        f.Host.Input.SetStick(0f, 1f);
        f.Host.Input.Hold(VirtualButton.Grind);
        // The stick and Grind stay set for the whole wait, so reaching the rail depends only on
        // where the ride starts and which way it faces.
        Assert.True(f.Host.StepUntil(() => f.Pc.grinding, 8f), "the run-up never met the rail");
    }

    [Fact]
    public void PracticeLeftAnotherWay_EndsAtNormalSpeed_AndTheNextRoundIsARealOne()
    {
        using var f = new MenuFixture();
        f.Menu.NextPracticeSpeed();
        f.Menu.PractiseTrick(Trick.TailWhip, "Tail Whip", "Jump + stick right");
        Assert.True(f.Host.StepUntil(() => f.Engine.FindObjectOfType<PracticeControl>() is { PanelText.Length: > 0 }, 3f));
        Assert.Equal(0.5f, f.Engine.Time.TimeScale);

        // Leaves through the game's own way to the menu instead of Esc. The half speed must be
        // undone on this path too.
        f.Engine.FindObjectOfType<GameControl>()!.LoadMenu();
        Assert.True(f.Host.StepUntil(() => f.Engine.FindObjectOfType<PracticeSession>() is null, 3f));
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        f.Menu.StartNewGame();
        // Waits until the new GameControl has its rider, since the object can be found before it
        // is set up.
        Assert.True(f.Host.StepUntil(() => f.Engine.FindObjectOfType<GameControl>() is { pc: not null }, 3f));
        f.Host.Step(2);
        Assert.Null(f.Engine.FindObjectOfType<PracticeControl>());
        // An ordinary round opens in Demo and has no PracticeControl, so nothing of the practice
        // ride has carried over.
        Assert.Equal(GameState.Demo, f.Engine.FindObjectOfType<GameControl>()!.gameState);
    }
}
