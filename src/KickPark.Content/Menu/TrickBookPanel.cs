/*
 * Builds the trick book screen from the page data in TrickBookPages. Build lays down the book
 * plate, then one page object per entry, all in the same place, and adds the page arrows, the back
 * button and the practice speed button. BuildPage turns each trick line into a row of picture,
 * name, input, practise buttons and points, with column positions that must be kept in step with
 * each other. Presses are passed to the menu control, which holds the current page and speed;
 * nothing here hides the pages that are not open.
 */
using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.UI;
using KickPark.Game.Menu;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Menu;

/// <summary>"TrickGUI": the book with its pages "Page1" to "Page5" and the page and back buttons.</summary>
internal static class TrickBookPanel
{
    public const string Name = "TrickGUI";

    /// <summary>
    /// The column arithmetic below repeats this width as 1040, so both have to change together.
    /// </summary>
    private static readonly Vector2 BookSize = new(1040f, 600f);

    // Columns of a row, in book units from its left edge: the points end 60 in from the right, and
    // start clear of the practise controls so a long entry ("100 x (1+s)") never runs under them.
    private const float InputX = 400f;
    private const float PractiseX = 766f;
    private const float PractiseWidth = 104f;
    private const float ColumnGap = 8f;
    /// <summary>
    /// What is left between the practise controls and the right margin: 1040 - 60 - (766 + 104 + 8)
    /// = 102.
    /// </summary>
    private const float PointsWidth = 1040f - 60f - (PractiseX + PractiseWidth + ColumnGap);

    public static GameObject Build(Transform canvas, MainMenuControl mmc, out Selectable first)
    {
        var panel = Panel(canvas, Name);
        var fromBelow = new Vector2(0f, -700f);
        var book = Plate(panel, "Book", Centre, new Vector2(0f, -10f), BookSize, new Engine.Rendering.Color(0.05f, 0.06f, 0.1f, 0.94f), 30f, Centre);
        Slide(book, fromBelow, 0f, Engine.Tweening.Ease.OutCubic);

        var pages = TrickBookPages.All;
        // Object names and the printed page number count from 1, the array from 0.
        for (var i = 0; i < pages.Length; i++)
        {
            var page = BuildPage(panel, pages[i], i + 1, pages.Length, mmc);
            Slide(page.GetComponent<RectTransform>()!, fromBelow, 0f, Engine.Tweening.Ease.OutCubic);
        }

        // The book's edge is 520 from its centre, so at -518 the arrow straddles the edge, half on
        // the book and half outside.
        var prev = RoundButton(panel, "PrevPageButton", Centre, new Vector2(-(BookSize.X * 0.5f) + 2f, -10f), 76f, "<", () => ModeGuiPanel.Swipe(mmc, mmc.PrevTrickPage));
        Slide(prev, new Vector2(-300f, 0f), 2f * Stagger);
        var next = RoundButton(panel, "NextPageButton", Centre, new Vector2((BookSize.X * 0.5f) - 2f, -10f), 76f, ">", () => ModeGuiPanel.Swipe(mmc, mmc.NextTrickPage));
        Slide(next, new Vector2(300f, 0f), 2f * Stagger);
        var back = Button(panel, "BackButton", TopLeft, new Vector2(32f, -22f), new Vector2(150f, 50f), "Back", () => ModeGuiPanel.Back(mmc), fontSize: 24f);
        Slide(back, new Vector2(0f, 120f));
        // The button starts with an empty action because the real one needs its caption text,
        // which exists only once the button has been made.
        var speed = Button(panel, "PracticeSpeedButton", TopRight, new Vector2(-32f, -22f), new Vector2(230f, 50f), SpeedCaption(mmc), () => { }, fontSize: 22f);
        var speedCaption = speed.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        // The speed has to advance first, since the caption is then read back from the control.
        speed.OnClick.AddListener(() =>
        {
            mmc.NextPracticeSpeed();
            speedCaption.Content = SpeedCaption(mmc);
        });
        Slide(speed, new Vector2(0f, 120f));
        first = next;
        return panel;
    }

    /// <summary>
    /// At most two decimals and no trailing zeros, always with a point: 0.5 gives "0.5x" and 1
    /// gives "1x".
    /// </summary>
    private static string SpeedCaption(MainMenuControl mmc) =>
        "Practice speed " + mmc.PracticeTimeScale.ToString("0.##", CultureInfo.InvariantCulture) + "x";

    private static GameObject BuildPage(GameObject panel, TrickPage content, int number, int count, MainMenuControl mmc)
    {
        var page = Rect(panel, "Page" + number.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0f, -10f), BookSize, Centre).GameObject;
        Label(page, "Title", TopLeft, new Vector2(60f, -30f), new Vector2(700f, 56f), content.Title, 44f, Accent, TextAlignment.MiddleLeft, bold: true);
        Label(page, "PageNumber", TopRight, new Vector2(-60f, -36f), new Vector2(200f, 44f), number.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture), 28f, SoftInk, TextAlignment.MiddleRight);
        Label(page, "Intro", TopLeft, new Vector2(60f, -92f), new Vector2(920f, 40f), content.Intro, 26f, Ink);

        Label(page, "TrickHeader", TopLeft, new Vector2(60f, -148f), new Vector2(330f, 30f), "TRICK", 20f, SoftInk, TextAlignment.MiddleLeft, bold: true);
        Label(page, "InputHeader", TopLeft, new Vector2(400f, -148f), new Vector2(460f, 30f), "HOW", 20f, SoftInk, TextAlignment.MiddleLeft, bold: true);
        Label(page, "PointsHeader", TopRight, new Vector2(-60f, -148f), new Vector2(160f, 30f), "POINTS", 20f, SoftInk, TextAlignment.MiddleRight, bold: true);

        // Pages that have pictures give each row the height of its picture.
        var pictured = HasPictures(content);
        // Both heights leave room for the footnote, whose box starts 512 below the book's top.
        // Eight short rows end at 186 + 7 x 41 + 37 = 510, five pictured ones at 186 + 4 x 64 + 60
        // = 502. A ninth short row or a sixth pictured one would run into it.
        var rowHeight = pictured ? 64f : 41f;
        var nameX = pictured ? 156f : 60f;
        for (var i = 0; i < content.Lines.Length; i++)
        {
            var line = content.Lines[i];
            // Offsets from the top are negative: row 2 of a pictured page sits at -186 - 128 =
            // -314.
            var y = -186f - (i * rowHeight);
            if (i % 2 == 0)
            {
                Plate(page, "Stripe" + i.ToString(CultureInfo.InvariantCulture), TopLeft, new Vector2(44f, y + 4f), new Vector2(BookSize.X - 88f, rowHeight - 4f), PlateLight, 12f);
            }

            var row = "Row" + i.ToString(CultureInfo.InvariantCulture);
            // A line without a pose gets null here and leaves its picture space empty, even on a
            // pictured page.
            var picture = TrickPictures.For(line.Pose);
            if (picture != null)
            {
                // At 0.9 the 96 x 64 sketch takes 86.4 x 57.6, which fits the 60 high row and ends
                // at x = 146.4, before the names at 156.
                var image = Plate(page, row + "Picture", TopLeft, new Vector2(60f, y + 1f), new Vector2(TrickPictures.UnitsWide * 0.9f, TrickPictures.UnitsHigh * 0.9f), Engine.Rendering.Color.White, 0f);
                image.Texture = picture;
                image.PreserveAspect = true;
            }

            // The width shrinks as the name moves right, so names end at x = 390 on both kinds of
            // page, clear of the input column at 400.
            Label(page, row + "Trick", TopLeft, new Vector2(nameX, y), new Vector2(390f - nameX, rowHeight - 4f), line.Trick, 26f, Ink, TextAlignment.MiddleLeft, bold: true);
            var input = Label(page, row + "Input", TopLeft, new Vector2(InputX, y), new Vector2(PractiseX - ColumnGap - InputX, rowHeight - 4f), line.Input, 22f, Ink);
            // Lines with hand-written input, such as the stalls and plants, have no builder and
            // keep their fixed text.
            if (line.InputFor is { } inputFor)
            {
                input.GameObject.AddComponent<DevicePrompt>().build = inputFor;
            }

            PractiseControls(page, row, y, rowHeight, line, mmc);
            Label(page, row + "Points", TopRight, new Vector2(-60f, y), new Vector2(PointsWidth, rowHeight - 4f), line.Points, 24f, Teal, TextAlignment.MiddleRight, bold: true);
        }

        var footnote = Label(page, "Footnote", BottomLeft, new Vector2(60f, 24f), new Vector2(920f, 64f), content.Footnote, 22f, SoftInk, TextAlignment.LowerLeft);
        if (content.FootnoteFor is { } footnoteFor)
        {
            footnote.GameObject.AddComponent<DevicePrompt>().build = footnoteFor;
        }
        return page;
    }

    // "Practise" beside the points: one control per trick of the line.
    private static void PractiseControls(GameObject page, string row, float y, float rowHeight, TrickLine line, MainMenuControl mmc)
    {
        const float width = PractiseWidth;
        // The controls share the column with gaps of 4: one trick gets all 104, two get (104 - 4)
        // / 2 = 50 each.
        var each = (width - ((line.Practise.Length - 1) * 4f)) / line.Practise.Length;
        for (var k = 0; k < line.Practise.Length; k++)
        {
            // Declared inside the loop so that each button's action keeps its own entry.
            var entry = line.Practise[k];
            // As tall as on a page of short rows, centred on a taller row.
            var height = MathF.Min(rowHeight - 10f, 31f);
            // Half of the spare height goes above the control: 3 on a 41 row, 14.5 on a 64 row.
            // The second of two controls starts at 766 + 54 = 820.
            var at = new Vector2(PractiseX + (k * (each + 4f)), y - ((rowHeight - 4f - height) * 0.5f));
            Button(page, row + "Practise" + k.ToString(CultureInfo.InvariantCulture), TopLeft, at, new Vector2(each, height), entry.Caption,
                () => mmc.PractiseTrick(entry.Trick, entry.Title, entry.Input), fontSize: line.Practise.Length > 1 ? 14f : 16f);
        }
    }

    /// <summary>
    /// A single pictured line is enough to give the whole page tall rows and indented names.
    /// </summary>
    private static bool HasPictures(TrickPage content)
    {
        foreach (var line in content.Lines)
        {
            if (line.Pose != BookPose.None)
            {
                return true;
            }
        }

        return false;
    }
}
