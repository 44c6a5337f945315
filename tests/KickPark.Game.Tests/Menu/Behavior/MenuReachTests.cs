/*
 * Builds a table of screen and window-size pairs and runs one check on each: open the screen, let
 * it settle, measure its usable controls, then search outwards from the first focus with arrow
 * moves. Open turns a screen name from the table into menu calls and returns the panel to inspect,
 * so a new name in the table needs a matching case there.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Menu.Behavior;

/// <summary>
/// Every control of every main-menu screen lies wholly on the screen at window shapes other than
/// the one it was laid out for, and the arrow keys (or the stick) reach each one from where the
/// screen puts the focus.
/// </summary>
public sealed class MenuReachTests
{
    /// <summary>
    /// Eight screens at five sizes give 40 cases. The digit after TrickGUI is a page of the trick
    /// book, not a panel of its own.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "MenuGUI", "ModeGUI", "CustomRideGUI", "TrickGUI1", "TrickGUI2", "TrickGUI3", "TrickGUI4", "TrickGUI5" })
        {
            // The ratios run from 0.8 (1080x1350, taller than wide) to about 2.37 (2560x1080).
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080), (800, 600), (1080, 1350) })
            {
                data.Add(screen, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryControl_IsOnScreen_AndReachedByTheArrows(string screen, int width, int height)
    {
        using var f = new MenuFixture();
        // The size is set before the screen opens, and two frames run so the layout can follow it.
        f.Host.Input.ScreenSize = new Vector2(width, height);
        f.Host.Step(2);
        var panel = Open(f, screen);
        // Waits so that controls which slide in are measured at rest.
        f.Host.StepSeconds(1.5f);

        var controls = new List<Selectable>();
        panel.GetComponentsInChildren(controls);
        // Disabled or non-interactable controls cannot take focus, so they would be reported as
        // missed.
        controls.RemoveAll(c => !c.IsActiveAndEnabled || !c.Interactable);
        Assert.NotEmpty(controls);

        foreach (var c in controls)
        {
            var (min, max) = c.RectTransform.ScreenRect;
            // Half a pixel of slack on each side absorbs rounding in the scaled layout.
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                $"{c.GameObject.Name} at {min}-{max} is not wholly on a {width}x{height} screen");
        }

        // Arrow presses from the screen's first focus, in every direction, until nothing new turns up.
        f.Ui.MoveFocus(new Vector2(0f, -1f));
        var start = f.Ui.Focused;
        Assert.NotNull(start);
        // A breadth-first search: Add returns false for a control already known, so each is queued
        // once and the loop ends.
        var reached = new HashSet<Selectable> { start! };
        var open = new Queue<Selectable>(reached);
        var directions = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        while (open.Count > 0)
        {
            var from = open.Dequeue();
            foreach (var d in directions)
            {
                // Focus is put back before each direction, because the previous move may have
                // taken it elsewhere.
                f.Ui.SetFocus(from);
                f.Ui.MoveFocus(d);
                if (f.Ui.Focused is { } to && reached.Add(to))
                {
                    open.Enqueue(to);
                }
            }
        }

        var missed = controls.Where(c => !reached.Contains(c)).Select(c => c.GameObject.Name).ToList();
        Assert.True(missed.Count == 0, $"the arrows never reach {string.Join(", ", missed)} on {screen} at {width}x{height}");
    }

    private static GameObject Open(MenuFixture f, string screen)
    {
        switch (screen)
        {
            case "MenuGUI":
                f.Menu.ShowMenu();
                return f.Menu.MenuGUI;
            case "ModeGUI":
                f.Menu.ShowModeGUI();
                return f.Menu.ModeGUI;
            case "CustomRideGUI":
                f.Menu.ShowColorMenu();
                return f.Menu.CustomRideGUI;
            default:
                f.Menu.ShowTrickBook();
                // ShowTrickBook opens page 1, so "TrickGUI3" turns twice: '3' - '0' is 3 and page
                // runs over 1 and 2.
                for (var page = 1; page < screen[^1] - '0'; page++)
                {
                    f.Menu.NextTrickPage();
                }

                return f.Menu.TrickGUI;
        }
    }
}
