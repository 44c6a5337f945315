/*
 * Checks where a LayoutGroup puts its children, in screen pixels, for both directions, the three
 * alignments, and children that come, go or are switched off. Build creates the group with two
 * children and leaves the layout to the caller, who has to step the host or call LayOut before
 * reading positions. AssertRect then compares the bottom-left corner and size.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.UI;

namespace KickPark.Engine.Tests.UI.Behavior;

/// <summary>
/// A 400 × 300 group in the middle of a 1280 × 720 screen (x 440 to 840, y 210 to 510), with a
/// 200 × 50 child pivoted at its centre and a 100 × 40 child pivoted at its top-left corner.
/// </summary>
public sealed class LayoutGroupTests
{
    /// <summary>
    /// With padding 20 and spacing 10, a column from the start puts A's top at 510 - 20 = 490, so
    /// its bottom is 440; B's top is 430 and its bottom 390. Centred, the 100 units in total run
    /// from y 410 down to 310.
    /// </summary>
    [Theory]
    [InlineData(LayoutDirection.Column, LayoutAlignment.Start, 540, 440, 590, 390)]
    [InlineData(LayoutDirection.Column, LayoutAlignment.Centre, 540, 360, 590, 310)]
    [InlineData(LayoutDirection.Column, LayoutAlignment.End, 540, 280, 590, 230)]
    [InlineData(LayoutDirection.Row, LayoutAlignment.Start, 460, 335, 670, 340)]
    [InlineData(LayoutDirection.Row, LayoutAlignment.Centre, 485, 335, 695, 340)]
    [InlineData(LayoutDirection.Row, LayoutAlignment.End, 510, 335, 720, 340)]
    public void Children_LineUpWithSpacingAndPadding_CentredAcross_WhateverTheirPivot(LayoutDirection direction, LayoutAlignment alignment, float ax, float ay, float bx, float by)
    {
        using var ui = new UiScene();
        var (group, a, b) = Build(ui);
        group.Direction = direction;
        group.Alignment = alignment;
        ui.Host.Step();

        AssertRect(a, new Vector2(ax, ay), new Vector2(200, 50));
        AssertRect(b, new Vector2(bx, by), new Vector2(100, 40));
    }

    [Fact]
    public void Children_AddedOrRemovedDuringAFrame_AreInPlaceWhenItEnds_AndInactiveOnesTakeNoRoom()
    {
        using var ui = new UiScene();
        var (group, a, b) = Build(ui);
        ui.Host.Step();

        a.GameObject.SetActive(false);
        var c = ui.Rect("C", group.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 60));
        ui.Host.Step();

        // Without A, B moves up to the top at 490. The new C follows 10 below it, from 440 down to
        // 380.
        AssertRect(b, new Vector2(590, 450), new Vector2(100, 40));
        AssertRect(c, new Vector2(490, 380), new Vector2(300, 60));

        GameObject.Destroy(b.GameObject);
        a.GameObject.SetActive(true);
        // Called directly, with no step after the destroy, so B must already be left out. C then
        // sits 10 below A, with its top at 430.
        group.LayOut();

        AssertRect(a, new Vector2(540, 440), new Vector2(200, 50));
        AssertRect(c, new Vector2(490, 370), new Vector2(300, 60));
    }

    private static (LayoutGroup Group, RectTransform A, RectTransform B) Build(UiScene ui)
    {
        // Constant pixel size makes one unit one pixel, so expected values need no scaling.
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var centre = new Vector2(0.5f);
        var panel = ui.Rect("Group", null, centre, centre, centre, Vector2.Zero, new Vector2(400, 300));
        var group = panel.AddComponent<LayoutGroup>();
        group.Spacing = 10f;
        group.Padding = 20f;
        // The offset is deliberately far from any expected place, and B below has corner anchors
        // and pivot, so a child the group failed to move would be noticed.
        var a = ui.Rect("A", panel.Transform, centre, centre, centre, new Vector2(-300, 90), new Vector2(200, 50));
        var b = ui.Rect("B", panel.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40));
        return (group, a, b);
    }

    private static void AssertRect(RectTransform rect, Vector2 min, Vector2 size)
    {
        // Both corners are compared, so a wrong size fails as well as a wrong place.
        var (lo, hi) = rect.ScreenRect;
        Assert.True(Vector2.Distance(min, lo) < 0.01f && Vector2.Distance(min + size, hi) < 0.01f, $"{rect.Name}: expected {min} to {min + size}, got {lo} to {hi}");
    }
}
