/*
 * Walks through the tutorial by clicking its buttons or calling the step methods, and compares
 * each card with the Cards table. TutorialStep is the index into that table, so the order of its
 * rows is the order of the cards. The tests also cover the finger's animation, going back, and the
 * ways out: Next on the last card, or the menu. A fresh fixture has no FirstPlay flag, which is
 * what makes the first mode choice open the tutorial.
 */
using System.Numerics;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Legacy;
using static KickPark.Game.Tests.Legacy.Challenges.LineRuns;

namespace KickPark.Game.Tests.Legacy.Challenges.Behavior;

/// <summary>The eleven-card tutorial on the real classic scene, leafed through with its buttons.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Each row holds a card's exact text, line breaks included, and the finger's local position
    /// when the card opens, before any slide. The last card shows no gesture, so its finger is put
    /// at 10000, far outside the 1280 by 720 screen.
    /// </summary>
    private static readonly (string Text, Vector2 Finger)[] Cards =
    {
        ("Welcome, let's learn to ride!\nTap next to continue.", new(160f, 120f)),
        ("To push forward swipe down\non either side of the screen.\nTry it out now!", new(160f, 0f)),
        ("To slow down hold\non the ground on either\nside of the screen.", new(160f, -200f)),
        ("Back up by swiping up\non either side of the screen.\nTry it out now!", new(160f, -200f)),
        ("To steer, drag on\nthe deck or bars.", new(0f, 0f)),
        ("To hop, tap on\nthe back of the deck quickly.", new(0f, -300f)),
        ("To jump, swipe up on\nthe deck. Spin by swiping\nleft or right.", new(0f, -300f)),
        ("To flip, swipe up or\ndown on the bars.\nYou may need to jump first\nto avoid crashing.", new(0f, 100f)),
        ("In mid air stabilize by\ntapping the deck.\nJump first and try it!", new(0f, -200f)),
        ("Grind a rail by\nholding on the deck.\nHop up first and try it!", new(0f, -200f)),
        ("Try other swipes and\ncombinations to produce\nnew tricks. Have fun!", new(10000f, 10000f)),
    };

    [Fact]
    public void FirstModeChoice_RunsTheTutorial_ItsCardsInOrder_AndNextOnTheLastReturnsToTheMenuOnArea2()
    {
        using var f = new LegacyFixture();
        // With FirstPlay unset this starts the tutorial instead of the mode panel, and sets the
        // flag so that it happens once.
        f.Mc.ShowModeGUI();
        f.Host.Step(1);

        Assert.Equal(1, f.Host.Settings.GetInt(SettingsKeys.FirstPlay));
        Assert.Equal(OldGameMode.Tutorial, f.Mc.gameMode);
        Assert.Equal(OldGameState.Play, f.Mc.gameState);
        // The tutorial is played on area 0, although the fixture opens on area 1.
        Assert.Equal(0, f.Mc.currentMapInt);
        Assert.True(f.Mc.maps[0].ActiveSelf);
        Assert.True(f.Mc.TutorialGUI.ActiveSelf);
        Assert.True(f.Mc.GameGUI.ActiveSelf);
        Assert.False(f.Mc.ModeGUI.ActiveSelf);
        Assert.False(Control(f, "Previous").ActiveSelf);

        for (int card = 0; card < Cards.Length; card++)
        {
            // Card 0 is checked as it opens; a click comes before each later card, so the loop
            // ends on the last card with its Next still unused.
            if (card > 0)
            {
                Click(f, Control(f, "Next"));
            }

            Assert.Equal(card, f.Mc.TutorialStep);
            Assert.Equal(Cards[card].Text, Text(f.Mc.TutorialGUI, "TutorialText"));
            Assert.Equal(card > 0, Control(f, "Previous").ActiveSelf);
            // No clock and no coin line while learning.
            Assert.Equal(string.Empty, f.Hud);
        }

        Assert.Equal(new Vector3(10000f, 10000f, 0f), Finger(f).Transform.LocalPosition);
        Click(f, Control(f, "Next"));

        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.True(f.Mc.MenuGUI.ActiveSelf);
        Assert.False(f.Mc.TutorialGUI.ActiveSelf);
        // Areas are counted from zero, so index 1 is the one labelled Area 2 below.
        Assert.Equal(1, f.Mc.currentMapInt);
        Assert.True(f.Mc.maps[1].ActiveSelf);
        Assert.False(f.Mc.maps[0].ActiveSelf);

        // A step past the end stays in the menu.
        f.Mc.NextTutorialStep();
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);
        Assert.Equal(1, f.Mc.currentMapInt);

        // FirstPlay is now 1, so the same call that began the tutorial opens the mode panel.
        f.Mc.ShowModeGUI();
        Assert.True(f.Mc.ModeGUI.ActiveSelf);
        Assert.Equal("Area 2", Text(f.Mc.ModeGUI, "MapText"));
        Assert.Equal("Best: N/A", Text(f.Mc.ModeGUI, "FreestylePlayButton/FreestyleScoreText"));
        Assert.Equal("0 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));
    }

    // Finger after some time on a card: blinking in place (ping-pong), blinking while sliding
    // (both restart from the card's position), or standing still.
    [Theory]
    [InlineData(0, 0.35f, 160f, 120f, 0.5f)]
    [InlineData(0, 1.05f, 160f, 120f, 0.5f)]
    [InlineData(0, 1.4f, 160f, 120f, 1f)]
    [InlineData(1, 0.35f, 160f, -100f, 0.5f)]
    [InlineData(1, 1.05f, 160f, -100f, 0.5f)]
    [InlineData(4, 0.35f, 80f, 0f, 0.5f)]
    [InlineData(7, 0.35f, 0f, 200f, 0.5f)]
    [InlineData(2, 1f, 160f, -200f, 1f)]
    [InlineData(9, 1f, 0f, -200f, 1f)]
    public void Finger_PointsAtEachCardsGesture_WithItsAnimation(int card, float after, float x, float y, float alpha)
    {
        // The rows fit a fade from 1 to 0 in 0.7 s. Card 0 is at half after 0.35 s, at half again
        // on the way back after 1.05 s, and full after 1.4 s. Card 1 has slid from y 0 to -100
        // after 0.35 s and is there again after 1.05 s, which is 0.35 s into its second pass.
        // Cards 2 and 9 keep their place and full alpha.
        using var f = new LegacyFixture();
        f.Mc.StartTutorial();
        for (int i = 0; i < card; i++)
        {
            f.Mc.NextTutorialStep();
        }

        // No engine step has run since the card opened, so the finger must stand exactly at its
        // starting place.
        Assert.Equal(new Vector3(Cards[card].Finger, 0f), Finger(f).Transform.LocalPosition);
        Assert.Equal(1f, Finger(f).Alpha);
        f.Host.StepSeconds(after);

        var at = Finger(f).Transform.LocalPosition;
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(at.X, at.Y)) < 4f, $"finger at {at}");
        Assert.Equal(alpha, Finger(f).Alpha, 0.06f);
    }

    [Fact]
    public void Previous_OnTheFirstCardKeepsIt_AndGoingBackStartsTheCardAfresh()
    {
        using var f = new LegacyFixture();
        f.Mc.StartTutorial();
        f.Mc.PreviousTutorialStep();
        Assert.Equal(0, f.Mc.TutorialStep);
        Assert.Equal(Cards[0].Text, Text(f.Mc.TutorialGUI, "TutorialText"));
        Assert.False(Control(f, "Previous").ActiveSelf);

        f.Mc.NextTutorialStep();
        f.Mc.NextTutorialStep();
        // Time spent on card 2 moves its animations on, so the checks below can tell a fresh start
        // from one that carried over.
        f.Host.StepSeconds(0.5f);
        Click(f, Control(f, "Previous"));

        Assert.Equal(1, f.Mc.TutorialStep);
        // Click itself steps the engine twice, so the slide may already have begun; the limits
        // below therefore allow a little movement instead of asking for the exact starting place.
        var label = f.Mc.TutorialGUI.Transform.Find("TutorialText")!;
        // The text slides in from the right again.
        Assert.True(label.LocalPosition.X > 300f, $"text at {label.LocalPosition.X}");
        // Card 1 starts its finger at y 0 and slides it down, so a value above -10 means the slide
        // has just begun.
        var y = Finger(f).Transform.LocalPosition.Y;
        Assert.True(y > -10f, $"finger at {y}");
        f.Host.StepSeconds(0.8f);
        Assert.Equal(0f, label.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void LeavingThroughTheMenu_EndsTheTutorial_AndItStartsAgainAtItsFirstCard()
    {
        using var f = new LegacyFixture();
        f.Mc.StartTutorial();
        // Leaves from card 2, so that a step kept across the menu would show up as something other
        // than 0 after the restart.
        f.Mc.NextTutorialStep();
        f.Mc.NextTutorialStep();
        f.Mc.ShowMenu();

        Assert.False(f.Mc.TutorialGUI.ActiveSelf);
        Assert.Equal(OldGameState.Menu, f.Mc.gameState);

        f.Mc.StartTutorial();
        Assert.Equal(0, f.Mc.TutorialStep);
        Assert.Equal(Cards[0].Text, Text(f.Mc.TutorialGUI, "TutorialText"));
    }

    /// <summary>
    /// Finds hidden children too, which lets the tests ask whether Previous is inactive.
    /// </summary>
    private static Engine.Core.GameObject Control(LegacyFixture f, string name) => f.Mc.TutorialGUI.Transform.Find(name)!.GameObject;

    private static Image Finger(LegacyFixture f) => f.Mc.TutorialGUI.Transform.Find("Finger")!.GameObject.GetComponent<Image>()!;
}
