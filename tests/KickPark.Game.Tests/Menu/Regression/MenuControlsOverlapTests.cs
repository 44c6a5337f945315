/*
 * Checks the menu's screen layout by measuring rectangles in a running game rather than comparing
 * pictures. Each test opens a panel through the menu, steps the host so the panel can settle, then
 * compares screen rectangles. Text has no measured width here, so it is estimated from character
 * count, font size and the label's on-screen scale. The trick book test walks pages and rows,
 * while the Confirm test samples an animation frame by frame.
 */
using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.UI;

namespace KickPark.Game.Tests.Menu.Regression;

/// <summary>
/// Controls and labels that ran into each other on screen: the balance's "100 x (1+s)" ran under
/// its Practise button, and the pulsing Confirm grew over the skills plate's edge and onto Cancel.
/// </summary>
public sealed class MenuControlsOverlapTests
{
    // The headless platform has no fonts: a bold character is judged 0.6 of the letter height wide.
    private const float BoldCharWidth = 0.6f;

    [Fact]
    public void TrickBookPoints_StayClearOfThePractiseControls_AndFitTheirColumn()
    {
        // Rows are found by name, counting from 0 until a "Row…Points" child is missing, so a gap
        // in the numbering would end the page's checks early.
        using var f = new MenuFixture();
        f.Menu.ShowTrickBook();
        var book = f.Menu.TrickGUI;
        for (var page = 1; page <= 5; page++)
        {
            f.Host.StepSeconds(1.5f);
            var pageObj = f.Child(book, "Page" + page.ToString(CultureInfo.InvariantCulture));
            for (var row = 0; pageObj.Transform.Find("Row" + row.ToString(CultureInfo.InvariantCulture) + "Points") is { } pointsAt; row++)
            {
                var where = $"page {page} row {row}";
                var points = pointsAt.GameObject.GetComponent<Text>()!;
                var (pMin, pMax) = points.RectTransform.ScreenRect;
                // Font size is in the label's own units and the rectangle in screen units; this
                // ratio converts one to the other. It comes from the width but also scales the
                // height below, so it relies on uniform scaling.
                var scale = (pMax.X - pMin.X) / points.RectTransform.LocalRect.Size.X;
                var lines = points.Content.Split('\n');
                foreach (var line in lines)
                {
                    var wide = line.Length * BoldCharWidth * points.FontSize * scale;
                    Assert.True(wide <= pMax.X - pMin.X, $"{where}: about {wide} px of \"{line}\" in a {pMax.X - pMin.X} px column");
                }

                var tall = lines.Length * points.LineSpacing * points.FontSize * scale;
                Assert.True(tall <= pMax.Y - pMin.Y, $"{where}: {lines.Length} lines of \"{points.Content}\" in a {pMax.Y - pMin.Y} px row");

                var input = Rect(pageObj, "Row" + row.ToString(CultureInfo.InvariantCulture) + "Input");
                // A row may have no Practise control, in which case only its text size is checked.
                for (var k = 0; pageObj.Transform.Find($"Row{row}Practise{k}") is { } practise; k++)
                {
                    var control = practise.GameObject.GetComponent<RectTransform>()!.ScreenRect;
                    Assert.False(Overlap((pMin, pMax), control), $"{where}: points {pMin}-{pMax} run under Practise {k} {control.Min}-{control.Max}");
                    Assert.False(Overlap(input, control), $"{where}: the input text {input.Min}-{input.Max} runs under Practise {k} {control.Min}-{control.Max}");
                }
            }

            f.Menu.NextTrickPage();
        }
    }

    [Fact]
    public void PulsingConfirm_StaysInsideTheSkillsPlate_AndOffCancel()
    {
        using var f = new MenuFixture(s => s.SetInt("XP", 600));
        f.Menu.ShowColorMenu();
        f.Host.StepSeconds(1.5f);
        f.Menu.UpgradeSpeed();

        var ui = f.Menu.CustomRideGUI;
        // Plate and Cancel are measured once because only Confirm is expected to move; its
        // rectangle is read again after each step.
        var plate = Rect(ui, "Player");
        var cancel = Rect(ui, "Player/CancelButton");
        var confirm = f.Child(ui, "Player/ConfirmButton").GetComponent<RectTransform>()!;
        var biggest = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            f.Host.Step();
            var (min, max) = confirm.ScreenRect;
            biggest = MathF.Max(biggest, confirm.Transform.LocalScale.X);
            Assert.True(min.X >= plate.Min.X && max.X <= plate.Max.X && min.Y >= plate.Min.Y && max.Y <= plate.Max.Y,
                $"at scale {confirm.Transform.LocalScale.X}: Confirm {min}-{max} outside the plate {plate.Min}-{plate.Max}");
            Assert.False(Overlap((min, max), cancel), $"at scale {confirm.Transform.LocalScale.X}: Confirm {min}-{max} over Cancel {cancel.Min}-{cancel.Max}");
        }

        // Without this, a button that never pulsed would pass the containment checks above at its
        // resting size.
        Assert.True(biggest > 0.59f, $"the pulse only reached {biggest}");
    }

    private static (Vector2 Min, Vector2 Max) Rect(GameObject parent, string path) =>
        parent.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;

    // Edges that only touch do not overlap.
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;
}
