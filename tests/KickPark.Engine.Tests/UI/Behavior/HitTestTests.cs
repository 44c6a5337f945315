/*
 * Checks which control receives a press, a scripted click or a key, and how a screen point maps
 * onto a rectangle's plane. A test builds a UiScene, adds buttons whose returned delegate reads
 * their click count, and queues pointer or key input that takes effect when the host steps.
 * Buttons are placed by their offset from the screen centre, (640, 360), and taps use absolute
 * pixels. RoundFilter refuses points inside a rectangle but outside its circle, which lets the
 * tests tell the rectangle check from the filter check.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Engine.Tests.UI.Behavior;

public sealed class HitTestTests
{
    /// <summary>Accepts only points inside a circle of the element's rectangle (a round control).</summary>
    private sealed class RoundFilter : Component, IHitTestFilter
    {
        public List<(Vector2 Point, Camera? Camera)> Asked = new();

        public bool IsRaycastLocationValid(Vector2 screenPos, Camera? eventCamera)
        {
            // Recorded before the verdict, so refused points are listed too.
            Asked.Add((screenPos, eventCamera));
            var rect = GetComponent<RectTransform>()!;
            if (!UiSystem.ScreenPointToWorldPointInRectangle(rect, screenPos, eventCamera, out var world))
            {
                return false;
            }

            var (min, max) = rect.ScreenRect;
            var centre = (min + max) * 0.5f;
            // World and screen coordinates can be compared because a point on a screen canvas has
            // its pixel as world x and y. The radius is half the width, so the circle fits a
            // square rectangle.
            return Vector2.Distance(new Vector2(world.X, world.Y), centre) <= (max.X - min.X) * 0.5f;
        }
    }

    [Fact]
    public void Tap_InsideAButton_ClicksItOnce_OutsideDoesNot()
    {
        using var ui = new UiScene();
        var (_, clicks) = ui.AddButton("Play", new Vector2(0, 0), new Vector2(200, 80));

        // The button covers x 540 to 740 and y 320 to 400. The first tap is one pixel inside two
        // of its edges, the second one pixel beyond the right edge.
        ui.Tap(new Vector2(640 + 99, 360 - 39));
        ui.Tap(new Vector2(640 + 101, 360));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void OverlappingButtons_TheOneDrawnLastTakesThePress()
    {
        using var ui = new UiScene();
        var (_, back) = ui.AddButton("Back", Vector2.Zero, new Vector2(200, 200));
        var (_, front) = ui.AddButton("Front", new Vector2(50, 0), new Vector2(200, 200));

        // Back covers x 540 to 740 and Front 590 to 790. The first tap lies in both and must go to
        // Front alone; the second, at x 550, lies in Back alone.
        ui.Tap(new Vector2(640, 360));
        ui.Tap(new Vector2(640 - 90, 360));

        Assert.Equal(1, front());
        Assert.Equal(1, back());
    }

    [Fact]
    public void Filter_RejectingThePoint_PassesThePressToWhatLiesBehind()
    {
        using var ui = new UiScene();
        var (_, back) = ui.AddButton("Back", Vector2.Zero, new Vector2(300, 300));
        var (round, front) = ui.AddButton("Round", Vector2.Zero, new Vector2(200, 200));
        var filter = round.AddComponent<RoundFilter>();

        // Inside the rectangle's corner but outside the circle: reaches the button behind.
        ui.Tap(new Vector2(640 + 90, 360 + 90));
        Assert.Equal(0, front());
        Assert.Equal(1, back());

        // Inside the circle: the round button takes it.
        ui.Tap(new Vector2(640 + 50, 360 + 50));
        Assert.Equal(1, front());
        Assert.Equal(1, back());

        // The filter receives the raw pixel, and a null camera because the canvas is drawn
        // straight to the screen.
        Assert.Contains(filter.Asked, a => a.Point == new Vector2(690, 410) && a.Camera is null);
    }

    [Fact]
    public void HitFilterProperty_OfAButton_IsAskedLikeAFilterComponent()
    {
        using var ui = new UiScene();
        var (_, back) = ui.AddButton("Back", Vector2.Zero, new Vector2(300, 300));
        var (round, front) = ui.AddButton("Round", Vector2.Zero, new Vector2(200, 200));
        // The filter sits on an object of its own (no graphic, so never hit itself) over the same area.
        var holder = ui.Rect("FilterHolder", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        // Moves the holder behind both buttons in drawing order. The filter is reached through the
        // property, not by lying in front.
        holder.Transform.SetSiblingIndex(0);
        round.HitFilter = holder.AddComponent<RoundFilter>();

        ui.Tap(new Vector2(640 + 90, 360 + 90));
        ui.Tap(new Vector2(640, 360));

        Assert.Equal(1, back());
        Assert.Equal(1, front());
    }

    [Fact]
    public void Filter_OnAParentPanel_AppliesToItsChildren()
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Panel", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        panel.AddComponent<RoundFilter>();
        // The child fills the panel exactly, so a tap near the corner passes the child's own
        // rectangle, and the parent's circle is what refuses it.
        var (_, clicks) = ui.AddButton("Child", Vector2.Zero, new Vector2(200, 200), panel.Transform);

        ui.Tap(new Vector2(640 + 95, 360 + 95));
        ui.Tap(new Vector2(640, 360));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void LabelOnAButton_DoesNotStealTheClick()
    {
        using var ui = new UiScene();
        var (button, clicks) = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 80));
        // Anchors from zero to one with no extra size stretch the label over the whole button. The
        // tap therefore lands on the text as well, and must still count for the button.
        var label = ui.Rect("Label", button.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        label.AddComponent<Text>().Content = "Play";

        ui.Tap(new Vector2(640, 360));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void PressMovedOffTheButtonBeforeRelease_DoesNotClick_AndShowsPressedOnlyWhileOver()
    {
        using var ui = new UiScene();
        var (button, clicks) = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 80));

        ui.Host.Input.PointerDown(new Vector2(640, 360));
        ui.Host.Step();
        Assert.True(button.IsPressed);
        Assert.NotEqual(button.NormalTint, button.TargetGraphic!.DrawColor);

        // The pointer is still held down here. Leaving the button ends its pressed look at once,
        // and the later release finds no button to click.
        ui.Host.Input.PointerPosition = new Vector2(100, 100);
        ui.Host.Step();
        Assert.False(button.IsPressed);

        ui.Host.Input.PointerUp();
        ui.Host.Step();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void ScriptedClick_WithoutHold_ClicksInTheSameFrame()
    {
        using var ui = new UiScene();
        var (_, clicks) = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 80));

        // Press and release are both queued before the single step, so one frame has to handle the
        // whole click and not lose it for want of a held frame.
        ui.Host.Input.Click(new Vector2(640, 360));
        ui.Host.Step();

        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("input disabled")]
    [InlineData("behind a higher canvas")]
    public void Press_DoesNotClick_WhenTheButtonCannotTakeIt(string why)
    {
        using var ui = new UiScene();
        var (button, clicks) = ui.AddButton("Play", Vector2.Zero, new Vector2(200, 80));
        switch (why)
        {
            case "inactive":
                button.GameObject.SetActive(false);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "input disabled":
                ui.Engine.Input.Enabled = false;
                break;
            case "behind a higher canvas":
                var overlay = new GameObject(ui.Engine, "Overlay");
                // A higher sort order puts this canvas above the scene's own. Its stretched image
                // has no button on it, yet it takes the press and keeps it from the one below.
                overlay.AddComponent<Canvas>().SortOrder = 5;
                var blocker = new GameObject(ui.Engine, "Dim", overlay.Transform).AddComponent<RectTransform>().Stretch();
                blocker.AddComponent<Image>();
                break;
        }

        ui.Tap(new Vector2(640, 360));

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void ClickPath_ClicksTheButtonAtAPath_AndRefusesWhatIsNotClickable()
    {
        using var ui = new UiScene();
        var panel = ui.Rect("MenuGUI", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        var (button, clicks) = ui.AddButton("PlayButton", Vector2.Zero, new Vector2(100, 40), panel.Transform);

        // The path starts at the canvas object's own name. The call clicks at once, without a
        // step, and returns whether it did. The three refusals are an object without a button, a
        // missing object and a button that is not interactable, so the count stays at 1.
        Assert.True(ui.Ui.ClickPath("Canvas/MenuGUI/PlayButton"));
        Assert.False(ui.Ui.ClickPath("Canvas/MenuGUI"));
        Assert.False(ui.Ui.ClickPath("Canvas/Nothing"));
        button.Interactable = false;
        Assert.False(ui.Ui.ClickPath("Canvas/MenuGUI/PlayButton"));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ScreenPointToWorldPoint_OnAScreenCanvas_IsThePixelOnTheRectanglesPlane()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("R", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        rect.Transform.LocalPosition = new Vector3(0, 0, 7);

        // The pixel lies far outside the 10 × 10 rectangle and still succeeds: the test is against
        // the endless plane, not the bounds. Depth comes from the rectangle's z of 7.
        Assert.True(UiSystem.ScreenPointToWorldPointInRectangle(rect, new Vector2(100, 200), null, out var world));
        Assert.Equal(new Vector3(100, 200, 7), world);
    }

    [Fact]
    public void ScreenPointToWorldPoint_WithACamera_FailsWhenTheViewRayRunsAlongThePlane()
    {
        using var ui = new UiScene();
        var cam = new GameObject(ui.Engine, "Cam").AddComponent<Camera>();
        var world = new GameObject(ui.Engine, "WorldRect").AddComponent<RectTransform>();

        // A rectangle facing the camera is hit straight ahead.
        world.Transform.Position = new Vector3(0, 0, 5);
        // The pixel is the middle of the screen, so the ray runs along the camera's forward axis
        // and meets the plane at z 5.
        Assert.True(UiSystem.ScreenPointToWorldPointInRectangle(world, new Vector2(640, 360), cam, out var hit));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), hit) < 1e-3f);

        // Turned edge-on to the camera, the ray never meets its plane.
        world.Transform.Rotation = KickPark.Engine.Mathematics.MathK.Euler(new Vector3(0, 90, 0));
        Assert.False(UiSystem.ScreenPointToWorldPointInRectangle(world, new Vector2(640, 360), cam, out _));
    }

    [Fact]
    public void Focus_TabAndArrowsMoveBetweenControls_EnterActivates()
    {
        using var ui = new UiScene();
        ui.Canvas.KeyboardNavigation = true;
        var (top, topClicks) = ui.AddButton("Top", new Vector2(0, 100), new Vector2(200, 60));
        var (middle, middleClicks) = ui.AddButton("Middle", new Vector2(0, 0), new Vector2(200, 60));
        var (right, _) = ui.AddButton("Right", new Vector2(300, 0), new Vector2(200, 60));

        // With nothing focused yet, an arrow key first gives the focus to Top instead of moving on
        // from it.
        ui.Host.Input.TapKey(Key.Down);
        ui.Host.Step();
        Assert.Same(top, ui.Ui.Focused);

        ui.Host.Input.TapKey(Key.Down);
        ui.Host.Step();
        Assert.Same(middle, ui.Ui.Focused);

        ui.Host.Input.TapKey(Key.Right);
        ui.Host.Step();
        Assert.Same(right, ui.Ui.Focused);

        // Right is the last of the three in tab order, so Tab wraps round to Top.
        ui.Host.Input.TapKey(Key.Tab);
        ui.Host.Step();
        Assert.Same(top, ui.Ui.Focused);

        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step();
        Assert.Equal(1, topClicks());
        Assert.Equal(0, middleClicks());
        Assert.True(ui.Ui.ShowFocus);
    }

    [Fact]
    public void FocusScope_PanelShownOverOthers_TakesTheFocus_HoldsTheKeysAndThePointer_AndGivesTheFocusBack()
    {
        using var ui = new UiScene();
        ui.Canvas.KeyboardNavigation = true;
        var (open, openClicks) = ui.AddButton("Open", new Vector2(-400, 0), new Vector2(200, 60));
        var (_, belowClicks) = ui.AddButton("Below", new Vector2(-400, -100), new Vector2(200, 60));
        var card = ui.Rect("Card", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(500, 400)).GameObject;
        card.AddComponent<FocusScope>();
        var (ok, okClicks) = ui.AddButton("Ok", new Vector2(0, 50), new Vector2(200, 60), card.Transform);
        var (close, _) = ui.AddButton("Close", new Vector2(0, -50), new Vector2(200, 60), card.Transform);
        // Hidden before the first step, so that the Tab below starts on Open and the scope has a
        // focus to give back later.
        card.SetActive(false);
        ui.Host.Input.TapKey(Key.Tab);
        ui.Host.Step();
        Assert.Same(open, ui.Ui.Focused);

        card.SetActive(true);
        ui.Host.Step();
        Assert.Same(ok, ui.Ui.Focused);
        Assert.True(ui.Ui.ShowFocus);

        // Tab and the arrows go round the card's two controls only.
        var seen = new List<Selectable?>();
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Left, Key.Down, Key.Up })
        {
            ui.Host.Input.TapKey(key);
            ui.Host.Step();
            seen.Add(ui.Ui.Focused);
        }

        Assert.All(seen, s => Assert.True(s == ok || s == close, $"focus reached {s?.GameObject.Name}"));
        // The Enter that follows acts on whatever holds the focus, so the key sequence has to end
        // on Ok for its click count to be right.
        Assert.Same(ok, ui.Ui.Focused);
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step();
        Assert.Equal(1, okClicks());
        Assert.Equal(0, openClicks() + belowClicks());

        // The pointer too: a click beside the card reaches nothing beneath it, not even a hover.
        ui.Host.Input.Click(UiSystem.ScreenPointOf(open.RectTransform));
        ui.Host.Step();
        Assert.Equal(0, openClicks());
        Assert.False(open.IsHighlighted);
        Assert.Null(ui.Ui.ControlAt(UiSystem.ScreenPointOf(open.RectTransform)));

        // Focus set beneath the card by hand still cannot be submitted while it is open.
        ui.Ui.SetFocus(open);
        Assert.False(ui.Ui.Submit());
        // Focus goes back into the card before it closes. Otherwise Open would already hold it,
        // and the check below could not show that closing restores it.
        ui.Ui.SetFocus(close);

        card.SetActive(false);
        ui.Host.Step();
        Assert.Same(open, ui.Ui.Focused);
        Assert.True(ui.Ui.ShowFocus);
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step();
        Assert.Equal(1, openClicks());
    }

    [Fact]
    public void ArrowKeys_DoNotTakeFocus_OnACanvasWithoutNavigation()
    {
        using var ui = new UiScene();
        var (_, clicks) = ui.AddButton("Menu", Vector2.Zero, new Vector2(100, 40));

        // KeyboardNavigation is left at its default here. The arrow focuses nothing, so Enter has
        // no control to activate.
        ui.Host.Input.TapKey(Key.Down);
        ui.Host.Step();
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step();

        Assert.Null(ui.Ui.Focused);
        Assert.Equal(0, clicks());
    }
}
