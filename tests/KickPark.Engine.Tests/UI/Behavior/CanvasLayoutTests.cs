/*
 * Checks how a canvas turns the window size into a scale factor and canvas units, and how anchors,
 * pivots and offsets then place rectangles on screen. A test builds a UiScene of a given size,
 * adds rectangles through ui.Rect and usually steps the host so that the layout follows the
 * settings. Expected pixels are worked out from the bottom-left corner with y pointing up, and a
 * distance in canvas units is multiplied by the scale factor.
 */
using System.Numerics;
using KickPark.Engine.UI;

namespace KickPark.Engine.Tests.UI.Behavior;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Ratios are taken against 1280 × 720. A 1280 × 1440 window gives 1 for width and 2 for
    /// height: match 0 picks the first, match 1 the second, and 0.5 their geometric mean, √(1 × 2)
    /// ≈ 1.4142, not the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(1280, 1440, 0.5f, 1.41421356f)]
    public void ScaleFactor_BlendsWidthAndHeightRatios(int width, int height, float match, float expected)
    {
        using var ui = new UiScene(width, height);
        ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Host.Step();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, ui.Canvas.Size.X, 2);
        Assert.Equal(height / expected, ui.Canvas.Size.Y, 2);
    }

    /// <summary>
    /// The smaller of the two ratios wins, so neither side drops below the reference. At 1600 × 500
    /// they are 1.25 and 0.694; dividing by 0.694 gives 2304 × 720, with the spare room going to
    /// the width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1600, 500, 2304f, 720f)]
    [InlineData(800, 500, 1280f, 800f)]
    [InlineData(800, 1000, 1280f, 1600f)]
    [InlineData(2560, 1440, 1280f, 720f)]
    public void Expand_AlwaysHoldsTheWholeReference_WhateverTheWindowShape(int width, int height, float unitsX, float unitsY)
    {
        using var ui = new UiScene(width, height);
        ui.Host.Step();

        Assert.Equal(CanvasScaleMode.Expand, ui.Canvas.ScaleMode);
        Assert.Equal(unitsX, ui.Canvas.Size.X, 1);
        Assert.Equal(unitsY, ui.Canvas.Size.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1920, 720)]
    public void TopLeftAnchoredPanel_KeepsItsMarginInCanvasUnits_AtEverySize(int width, int height)
    {
        using var ui = new UiScene(width, height);
        // The arguments after the parent are anchor min, anchor max, pivot, anchored position and
        // size. Anchor and pivot are both the top-left corner, so the offset (24, -24) is the
        // margin itself, and the bottom edge lies 24 + 50 units below the top.
        var panel = ui.Rect("Panel", null, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(200, 50));
        ui.Host.Step();

        var s = ui.Canvas.ScaleFactor;
        var (min, max) = panel.ScreenRect;
        AssertNear(new Vector2(24 * s, height - ((24 + 50) * s)), min);
        AssertNear(new Vector2(224 * s, height - (24 * s)), max);
    }

    [Fact]
    public void StretchedRect_FollowsTheScreen_AndChildrenKeepTheirAnchoredPositions()
    {
        using var ui = new UiScene(1280, 720);
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Anchors spread over the full width make the size relative to the parent: -40 means 40
        // less than the screen, so 1280 gives 1240 and 1600 gives 1560. The height, whose anchors
        // coincide, stays 60.
        var bar = ui.Rect("Bar", null, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-40, 60));
        var corner = ui.Rect("Corner", bar.Transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-5, -5), new Vector2(30, 20));
        ui.Host.Step();
        Assert.Equal(new Vector2(1240, 60), bar.Size);

        ui.Host.Input.ScreenSize = new Vector2(1600, 900);
        ui.Host.Step();

        Assert.Equal(new Vector2(1560, 60), bar.Size);
        Assert.Equal(new Vector2(-5, -5), corner.AnchoredPosition);
        var (min, max) = corner.ScreenRect;
        // At 1600 wide the bar spans x 20 to 1580 and y 10 to 70. The corner's top-right pivot
        // sits 5 inside that, at (1575, 65), and its 30 × 20 size extends left and down.
        AssertNear(new Vector2(1600 - 20 - 5 - 30, 10 + 60 - 5 - 20), min);
        AssertNear(new Vector2(1600 - 20 - 5, 10 + 60 - 5), max);
    }

    [Fact]
    public void LocalPosition_IsTheOffsetFromTheParentsPivot_AndAnchoredPositionFromTheAnchor()
    {
        using var ui = new UiScene(2560, 1440);
        var text = ui.Rect("ComboText", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80));
        var topRight = ui.Rect("Score", null, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 40));
        ui.Host.Step();

        // Centred anchors: the two coincide, and a local move is a move on screen, scaled.
        text.Transform.LocalPosition = new Vector3(400, 323, 0);
        Assert.Equal(new Vector2(400, 323), text.AnchoredPosition);
        // The scale factor is 2 here, so the move of (400, 323) units becomes (800, 646) pixels
        // from the screen centre.
        AssertNear(new Vector2(1280 + 800, 720 + 646), UiSystem.ScreenPointOf(text));

        // Corner anchors: the local position includes the anchor's offset from the parent's centre.
        Assert.Equal(new Vector3(640 - 10, 360 - 10, 0), topRight.Transform.LocalPosition);
    }

    [Fact]
    public void ChangingAnchors_KeepsTheAnchoredPosition()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("R", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(15, 25), new Vector2(10, 10));

        // Moving the anchors from the centre to the bottom-left corner keeps the offset and so
        // moves the element on screen, from (655, 385) to (15, 25).
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 0);

        Assert.Equal(new Vector2(15, 25), rect.AnchoredPosition);
        AssertNear(new Vector2(15, 25), UiSystem.ScreenPointOf(rect));
    }

    [Fact]
    public void ScaledElement_CoversAScaledArea()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("R", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50));
        rect.Transform.LocalScale = new Vector3(2, 2, 1);

        var (min, max) = rect.ScreenRect;

        // The scale of 2 acts about the central pivot: 100 × 50 covers 200 × 100 pixels around
        // (640, 360).
        AssertNear(new Vector2(540, 310), min);
        AssertNear(new Vector2(740, 410), max);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // The tolerance is a hundredth of a pixel in distance, which absorbs float rounding from
        // the scale factor.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
