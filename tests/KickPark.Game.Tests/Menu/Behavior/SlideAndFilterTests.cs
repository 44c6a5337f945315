/*
 * Covers two menu building blocks: QuickMove, which slides an element in when its panel is
 * activated, and ColliderRayCastFilter2D, which narrows an element's press area to its collider.
 * The slide cases and the rotated case build small canvases on a bare HeadlessHost, while the
 * round button is checked in the real menu. SlidingElement sets the timing that the frame counts
 * in the slide cases depend on.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Physics;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;
using KickPark.Game.Menu;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class SlideAndFilterTests
{
    [Fact]
    public void QuickMove_StartsAtItsOffset_WaitsItsDelay_AndGlidesInWithASineEaseOut()
    {
        // At 0.05 s a frame, the 0.2 s delay is 4 frames and the 0.5 s slide is 10.
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (panel, rect) = SlidingElement(host);
        var home = new Vector2(100f, 50f);

        panel.SetActive(true);
        // The offset applies on activation, before any frame: (100, 50) becomes (100, -250), so
        // the element does not flash at home first.
        Assert.Equal(home + new Vector2(0f, -300f), rect.AnchoredPosition);
        host.Step(4);
        Assert.Equal(-250f, rect.AnchoredPosition.Y, 2);
        host.Step(5);
        // Five frames into the slide is half its time: sin(π/4) is 0.707, so 0.293 of the 300 is
        // left and Y is about -37.9.
        var expected = 50f - (300f * (1f - MathF.Sin(0.5f * MathF.PI * 0.5f)));
        Assert.Equal(expected, rect.AnchoredPosition.Y, 1);
        Assert.Equal(100f, rect.AnchoredPosition.X, 3);
        // This makes 15 frames, one more than the 14 needed, so rounding in the summed time cannot
        // leave it short.
        host.Step(6);
        Assert.Equal(home, rect.AnchoredPosition);
    }

    [Fact]
    public void QuickMove_ReopenedMidSlide_RestartsFromTheOffset()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var (panel, rect) = SlidingElement(host);
        panel.SetActive(true);
        host.Step(9);
        Assert.True(rect.AnchoredPosition.Y > -200f);

        panel.SetActive(false);
        panel.SetActive(true);
        // The home position must be remembered: taking the mid-slide Y of about -37.9 as home
        // would restart at about -337.9.
        Assert.Equal(-250f, rect.AnchoredPosition.Y, 3);
        host.Step(4);
        Assert.Equal(-250f, rect.AnchoredPosition.Y, 2);
        host.Step(11);
        Assert.Equal(50f, rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void RoundPlayButton_TakesPressesInsideItsCircle_AndPassesItsCornersOn()
    {
        using var f = new MenuFixture();
        var play = f.Child(f.Menu.MenuGUI, "PlayButton").GetComponent<Button>()!;
        Assert.NotNull(play.GetComponent<ColliderRayCastFilter2D>());
        f.Host.StepSeconds(1f);
        var (min, max) = play.RectTransform.ScreenRect;
        var centre = (min + max) * 0.5f;
        // 8% in from the corner is 0.42 of the size from the centre on both axes, or 0.59 along
        // the diagonal, outside a circle of radius 0.5.
        var corner = min + ((max - min) * 0.08f);

        Assert.Same(play, f.Ui.ControlAt(centre));
        // Four pixels inside the edge at mid-width still hits, which holds the circle to nearly
        // the full size of the button.
        Assert.Same(play, f.Ui.ControlAt(new Vector2(centre.X, min.Y + 4f)));
        Assert.Null(f.Ui.ControlAt(corner));

        f.Host.Input.Click(corner);
        f.Host.Step(1);
        Assert.Equal("MenuGUI", f.ActivePanels());
        f.Host.Input.Click(centre);
        f.Host.Step(1);
        Assert.Equal("ModeGUI", f.ActivePanels());
    }

    [Fact]
    public void ColliderFilter_ProjectsThePressOntoTheElementsPlane_ForARotatedElement()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject(host.Engine, "Canvas").AddComponent<Canvas>();
        var element = new GameObject(host.Engine, "Diamond", canvas.Transform);
        element.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        element.AddComponent<Image>();
        element.AddComponent<Button>();
        element.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 100f);
        var filter = element.AddComponent<ColliderRayCastFilter2D>();
        element.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        host.Step(1);

        // The box's half side is 50, so turned by 45° its tip reaches 70.7 straight up and 65 is
        // inside. The point (50, 50) is 70.7 out along a face normal, past 50. It is still within
        // the turned 200x200 image, so the null from ControlAt comes from the filter.
        var centre = new Vector2(640f, 360f);
        Assert.True(filter.IsRaycastLocationValid(centre + new Vector2(0f, 65f), null));
        Assert.False(filter.IsRaycastLocationValid(centre + new Vector2(50f, 50f), null));
        Assert.Null(UiSystem.For(host.Engine).ControlAt(centre + new Vector2(50f, 50f)));
    }

    private static (GameObject Panel, RectTransform Rect) SlidingElement(HeadlessHost host)
    {
        var canvas = new GameObject(host.Engine, "Canvas").AddComponent<Canvas>();
        var panel = new GameObject(host.Engine, "Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var element = new GameObject(host.Engine, "Element", panel.Transform);
        var rect = element.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100f, 50f), new Vector2(80f, 40f));
        var move = element.AddComponent<QuickMove>();
        move.offset = new Vector2(0f, -300f);
        move.animTime = 0.5f;
        move.delay = 0.2f;
        // The half-way value above is worked out for this default ease, so a change of default
        // fails here first.
        Assert.Equal(Ease.OutSine, move.easeType);
        // Left inactive, so the caller's SetActive(true) starts the slide with these settings in
        // place.
        panel.SetActive(false);
        return (panel, rect);
    }
}
