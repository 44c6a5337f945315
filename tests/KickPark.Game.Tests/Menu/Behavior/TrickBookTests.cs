/*
 * Checks the five-page trick book: which page is active, how turning wraps, what is reported, and
 * what the pages contain. The turning cases go through AssertPage, which compares the page number
 * with the page objects. The content cases read the pages without turning them, so they must reach
 * inactive objects, which is what the list extension at the end is for.
 */
namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class TrickBookTests
{
    [Fact]
    public void Opening_ShowsPage1Only_AndReportsIt()
    {
        using var f = new MenuFixture();
        f.Menu.ShowTrickBook();
        Assert.Equal("TrickGUI", f.ActivePanels());
        AssertPage(f, 1);
        var e = f.Host.AnalyticsSink.Events[^1];
        Assert.Equal("TrickBook", e.Name);
        // Assert.Single also proves that the event carries no other value.
        Assert.Equal("1", Assert.Single(e.Values).Value);
        Assert.Equal("pages", Assert.Single(e.Values).Key);
    }

    /// <summary>
    /// The array lists the page expected after each turn, starting from page 1: five turns forward
    /// end on 1 again, and one turn back goes to 5.
    /// </summary>
    [Theory]
    [InlineData(true, 4, new[] { 2, 3, 4, 5 })]
    [InlineData(true, 5, new[] { 2, 3, 4, 5, 1 })]
    [InlineData(false, 1, new[] { 5 })]
    [InlineData(false, 3, new[] { 5, 4, 3 })]
    public void Turning_WrapsAtBothEnds_WithOneReportPerTurn(bool next, int turns, int[] pages)
    {
        using var f = new MenuFixture();
        f.Menu.ShowTrickBook();
        // Counted after opening, because opening sends a report of its own.
        var before = f.Host.AnalyticsSink.Events.Count;
        for (var i = 0; i < turns; i++)
        {
            if (next)
            {
                f.Menu.NextTrickPage();
            }
            else
            {
                f.Menu.PrevTrickPage();
            }

            AssertPage(f, pages[i]);
            var e = f.Host.AnalyticsSink.Events[^1];
            Assert.Equal(pages[i].ToString(System.Globalization.CultureInfo.InvariantCulture), e.Values["pages"]);
        }

        Assert.Equal(before + turns, f.Host.AnalyticsSink.Events.Count);
    }

    [Fact]
    public void OpeningAgain_StartsAtPage1()
    {
        using var f = new MenuFixture();
        f.Menu.ShowTrickBook();
        f.Menu.NextTrickPage();
        f.Menu.NextTrickPage();
        // The book is left on page 3, so a remembered page would show up.
        f.Menu.ShowMenu();
        f.Menu.ShowTrickBook();
        AssertPage(f, 1);
    }

    [Fact]
    public void ThePages_NameEveryTrickOfTheGame()
    {
        using var f = new MenuFixture();
        var words = new System.Text.StringBuilder();
        foreach (var text in f.Menu.TrickGUI.GetComponentsInChildrenList<Engine.UI.Text>())
        {
            // Spaces are removed so that a name like "Tail whip" matches TailWhip, and the bar
            // keeps a match from running across two neighbouring texts.
            words.Append(text.Content.Replace(" ", string.Empty, StringComparison.Ordinal)).Append('|');
        }

        var all = words.ToString();
        // Driven by the enum, so a new Trick value fails here until a page names it.
        foreach (var trick in Enum.GetNames<KickPark.Game.Flow.Trick>())
        {
            Assert.Contains(trick, all, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void EveryRowOfTheShortPages_ShowsItsOwnPoseAndTheFullPageNone()
    {
        using var f = new MenuFixture();
        var seen = new HashSet<Engine.Rendering.Texture>();
        for (var n = 1; n <= 5; n++)
        {
            var page = f.Child(f.Menu.TrickGUI, "Page" + n).Transform;
            // Rows are walked from 0 until a name is missing, so a gap in the numbering would hide
            // the rows after it.
            for (var row = 0; page.Find("Row" + row + "Trick") != null; row++)
            {
                var picture = page.Find("Row" + row + "Picture")?.GameObject.GetComponent<Engine.UI.Image>();
                // Page 2 is the full page: its rows have names but no pictures.
                if (n == 2)
                {
                    Assert.Null(picture);
                    continue;
                }

                Assert.NotNull(picture?.Texture);
                // The set spans all pages, so a texture used twice fails even when the rows are on
                // different pages.
                Assert.True(seen.Add(picture!.Texture!), $"page {n} row {row} shows another trick's picture");
                // Guards against a picture that exists but was drawn blank: more than 1000 entries
                // of its pixel data must be non-zero.
                Assert.True(picture.Texture!.Pixels.Count(b => b != 0) > 1000, $"page {n} row {row} has an empty picture");
            }
        }

        // The total catches rows that vanish, which the loop alone would not notice.
        Assert.Equal(19, seen.Count);
    }

    private static void AssertPage(MenuFixture f, int page)
    {
        Assert.Equal(page, f.Menu.trickPage);
        // All five pages are checked, so an old page left active beneath the new one fails too.
        for (var n = 1; n <= 5; n++)
        {
            Assert.Equal(n == page, f.Child(f.Menu.TrickGUI, "Page" + n).ActiveSelf);
        }
    }
}

internal static class ComponentListExtensions
{
    public static List<T> GetComponentsInChildrenList<T>(this Engine.Core.GameObject obj) where T : class
    {
        var list = new List<T>();
        // Pages that are not open are inactive, and without this flag their texts would be left
        // out.
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
