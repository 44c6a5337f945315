/*
 * Opens the three menu screens that have previous and next controls, clicks the buttons whose
 * names start with Prev or Next, and listens for the swipe sound after each. The names clicked are
 * collected so the closing checks can tell that the loop found something.
 */
using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class SwipeSoundTests
{
    [Fact]
    public void EveryPreviousAndNextControlOfTheMenu_PlaysTheSwipe()
    {
        using var f = new MenuFixture();
        var swipe = f.Sound("Swipe");
        var clicked = new List<string>();
        foreach (var open in new Action[] { f.Menu.ShowModeGUI, f.Menu.ShowColorMenu, f.Menu.ShowTrickBook })
        {
            open();
            // Clicks go by screen position, so the screen is left to settle first.
            f.Host.StepSeconds(1f);
            var buttons = new List<Button>();
            f.Engine.FindObjectsOfType(buttons);
            foreach (var button in buttons)
            {
                if (!(button.Name.StartsWith("Prev", StringComparison.Ordinal) || button.Name.StartsWith("Next", StringComparison.Ordinal)))
                {
                    continue;
                }

                // Silences the sound of the click before, which could otherwise pass for this one.
                swipe.Stop();
                f.Host.Input.Click(UiSystem.ScreenPointOf(button.GetComponent<RectTransform>()!));
                f.Host.Step(2);
                Assert.True(swipe.IsPlaying, $"{button.Name} made no sound");
                clicked.Add(button.Name);
            }
        }

        Assert.Contains("PrevMapButton", clicked);
        Assert.Contains("NextPageButton", clicked);
        // Without these checks a renamed button would simply be skipped and the loop would pass;
        // six is a previous and a next for each of three screens.
        Assert.True(clicked.Count >= 6, string.Join(", ", clicked));
    }
}
