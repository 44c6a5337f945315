/*
 * Runs the tutorial as a row of cards, with TutorialStep as the index of the one shown.
 * StartTutorial puts the rider in play on area 0 and resets the index; the next and previous
 * methods move it, and all three end in ShowTutorialStep. That method draws the card's text and
 * finger, or returns to the menu once the index passes the last card.
 */
using System.Numerics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;

namespace KickPark.Game.Legacy;

public sealed partial class OldMenuControl
{
    /// <summary>Number of tutorial cards; the step after the last one ends the tutorial.</summary>
    public const int TutorialCardCount = 11;

    private static readonly Vector3 FingerAway = new(10000f, 10000f, 0f);

    private enum FingerMove
    {
        Still,
        Blink,
        BlinkSlideX,
        BlinkSlideY,
        Away,
    }

    /// <summary>
    /// SlideTo is the x that BlinkSlideX moves to or the y for BlinkSlideY; the other moves ignore
    /// it. The second card slides from y 0 to -200, a downward swipe.
    /// </summary>
    private readonly record struct TutorialCard(string Text, Vector3 Finger, FingerMove Move, float SlideTo = 0f);

    // Each card points the finger at the screen region of the gesture it explains.
    private static readonly TutorialCard[] TutorialCards =
    {
        new("Welcome, let's learn to ride!\nTap next to continue.", new(160f, 120f, 0f), FingerMove.Blink),
        new("To push forward swipe down\non either side of the screen.\nTry it out now!", new(160f, 0f, 0f), FingerMove.BlinkSlideY, -200f),
        new("To slow down hold\non the ground on either\nside of the screen.", new(160f, -200f, 0f), FingerMove.Still),
        new("Back up by swiping up\non either side of the screen.\nTry it out now!", new(160f, -200f, 0f), FingerMove.BlinkSlideY, 0f),
        new("To steer, drag on\nthe deck or bars.", new(0f, 0f, 0f), FingerMove.BlinkSlideX, 160f),
        new("To hop, tap on\nthe back of the deck quickly.", new(0f, -300f, 0f), FingerMove.Blink),
        new("To jump, swipe up on\nthe deck. Spin by swiping\nleft or right.", new(0f, -300f, 0f), FingerMove.BlinkSlideY, 0f),
        new("To flip, swipe up or\ndown on the bars.\nYou may need to jump first\nto avoid crashing.", new(0f, 100f, 0f), FingerMove.BlinkSlideY, 300f),
        new("In mid air stabilize by\ntapping the deck.\nJump first and try it!", new(0f, -200f, 0f), FingerMove.Still),
        new("Grind a rail by\nholding on the deck.\nHop up first and try it!", new(0f, -200f, 0f), FingerMove.Still),
        new("Try other swipes and\ncombinations to produce\nnew tricks. Have fun!", FingerAway, FingerMove.Away),
    };

    /// <summary>Starts the tutorial on the tutorial area with the rider in play, at its first card.</summary>
    public void StartTutorial()
    {
        cc.CancelPendingEnd();
        currentMapInt = 0;
        // Neither HUD branch in OnFrame matches this mode, so the HUD line goes blank.
        gameMode = OldGameMode.Tutorial;
        // Reads currentMapInt, so that is set first. It also gives the rider area 0's start
        // position, so it comes before ResetScooter.
        SetupCurrentMap();
        MenuGUI.SetActive(false);
        CustomRideGUI.SetActive(false);
        GameGUI.SetActive(true);
        TutorialGUI.SetActive(true);
        playCamera.SetActive(true);
        demoCamera.SetActive(false);
        gameState = OldGameState.Play;
        pc.ResetScooter();
        ClearComboText();
        TutorialStep = 0;
        ShowTutorialStep();
        music.Stop();
    }

    /// <summary>The next card; after the last one, back to the menu on area 1.</summary>
    public void NextTutorialStep()
    {
        TutorialStep += 1;
        ShowTutorialStep();
    }

    /// <summary>The previous card, never before the first; the card shown starts over.</summary>
    public void PreviousTutorialStep()
    {
        if (TutorialStep > 0)
        {
            TutorialStep -= 1;
        }

        ShowTutorialStep();
    }

    /// <summary>Slides a card's text in from the right.</summary>
    public void TutorialText(string textToShow)
    {
        var label = Child<Text>(TutorialGUI, "TutorialText");
        var tweens = Engine.Tweens;
        tweens.Cancel(label.GameObject);
        // Shifts x only, so the label keeps its height. If a slide was cut off at x 150, the next
        // starts from 550 and still ends at 0.
        label.Transform.LocalPosition += new Vector3(400f, 0f, 0f);
        tweens.MoveX(label.GameObject, 0f, 0.7f).SetEase(Ease.OutSine);
        label.Content = textToShow;
    }

    private void ShowTutorialStep()
    {
        var next = TutorialGUI.Transform.Find("Next")!.GameObject;
        var previous = TutorialGUI.Transform.Find("Previous")!.GameObject;
        next.SetActive(true);
        previous.SetActive(true);
        // Going on from step 10, the last card, gives 11 and ends here. TutorialCardCount must
        // equal the length of TutorialCards: a larger count would index past the array, a smaller
        // one would drop the last cards.
        if (TutorialStep >= TutorialCardCount)
        {
            // Runs while area 0 is still current, because ExitGame switches off the current area's
            // line; only then is area 1 set up.
            ShowMenu();
            currentMapInt = 1;
            SetupCurrentMap();
            return;
        }

        var card = TutorialCards[TutorialStep];
        TutorialText(card.Text);
        var finger = Child<Image>(TutorialGUI, "Finger");
        var obj = finger.GameObject;
        var tweens = Engine.Tweens;
        // The looping tweens of the card before would otherwise go on moving and fading the
        // finger.
        tweens.Cancel(obj);
        obj.Transform.LocalPosition = card.Finger;
        // The finger is already out of view and needs no tween. This also skips the hiding of
        // Previous below, so such a card can't come first.
        if (card.Move == FingerMove.Away)
        {
            return;
        }

        // A fade cancelled midway leaves the finger partly transparent; white makes it opaque
        // again before the new fade starts.
        finger.Color = Color.White;
        switch (card.Move)
        {
            case FingerMove.Blink:
                // Fades out and back, so one blink takes 1.4 s.
                tweens.Fade(obj, 0f, 0.7f).SetLoops(-1, LoopType.PingPong);
                break;
            case FingerMove.BlinkSlideX:
                // Fade and slide both last 0.7 s, so the finger vanishes just as it reaches
                // SlideTo.
                tweens.Fade(obj, 0f, 0.7f).SetLoops(-1);
                tweens.MoveX(obj, card.SlideTo, 0.7f).SetLoops(-1);
                break;
            case FingerMove.BlinkSlideY:
                tweens.Fade(obj, 0f, 0.7f).SetLoops(-1);
                tweens.MoveY(obj, card.SlideTo, 0.7f).SetLoops(-1);
                break;
        }

        if (TutorialStep == 0)
        {
            previous.SetActive(false);
        }
    }
}
