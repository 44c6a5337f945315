
/*
 * Pages through the trick book: opening or stepping sets trickPage, then displayTrickPage
 * activates that page's object, hides the others and sends an analytics event.
 */
namespace KickPark.Game.Menu;

public sealed partial class MainMenuControl
{
    /// <summary>Pages of the trick book.</summary>
    public const int TrickPages = 5;

    /// <summary>
    /// Indexed by page minus one, like PageTexts, so both need TrickPages entries; a shorter array
    /// would throw in displayTrickPage.
    /// </summary>
    private static readonly string[] PageNames = { "Page1", "Page2", "Page3", "Page4", "Page5" };
    private static readonly string[] PageTexts = { "1", "2", "3", "4", "5" };

    /// <summary>Opens the trick book at page 1.</summary>
    public void ShowTrickBook()
    {
        trickPage = 1;
        MenuGUI.SetActive(false);
        TrickGUI.SetActive(true);
        displayTrickPage();
        PanelChanged?.Invoke();
    }

    public void NextTrickPage()
    {
        // Wraps past the last page: 4 gives 5, 5 gives 1.
        trickPage = trickPage == TrickPages ? 1 : trickPage + 1;
        displayTrickPage();
    }

    public void PrevTrickPage()
    {
        trickPage = trickPage == 1 ? TrickPages : trickPage - 1;
        displayTrickPage();
    }

    /// <summary>Shows page <see cref="trickPage"/> only and reports it.</summary>
    private void displayTrickPage()
    {
        for (var n = 1; n <= TrickPages; n++)
        {
            // Child throws if a page object is missing, so all five must exist under TrickGUI.
            Child(TrickGUI, PageNames[n - 1]).SetActive(n == trickPage);
        }

        var values = new Dictionary<string, object> { ["pages"] = PageTexts[trickPage - 1] };
        _ = Engine.Analytics.CustomEvent("TrickBook", values);
    }
}
