/*
 * Checks the on-screen stick and buttons through OnScreenControls.Update, which takes the pointers
 * present in a frame and the screen size. The controls remember between updates which finger took
 * the stick, so a gesture is a series of updates with the same pointer id, and a pointer left out
 * counts as lifted. Stick and buttons follow different rules: the stick needs a finger that went
 * down on it, while a button follows the pointer now over it. The last test checks the layout's
 * geometry alone.
 */
using System.Numerics;
using KickPark.Desktop.OnScreen;
using KickPark.Engine.Input;

namespace KickPark.Desktop.Tests.OnScreen.Behavior;

public sealed class OnScreenControlsTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly OnScreenControls controls = new();

    private OnScreenLayout Layout => new(Screen);

    private void Update(params PointerSample[] pointers) => controls.Update(pointers, Screen);

    [Fact]
    public void FingerOnTheStick_DrivesIt_AndLiftingItCentresTheStick()
    {
        var c = Layout.StickCentre;
        var r = Layout.StickRadius;

        Update(new PointerSample(1, c + new Vector2(0, r * 0.05f), true));
        Assert.True(controls.StickActive);
        Assert.Equal(Vector2.Zero, controls.Stick);            // inside the dead zone

        Update(new PointerSample(1, c + new Vector2(r * 0.5f, 0), true));
        // Half the radius gives slightly less than 0.5, because travel is counted from the edge of
        // the dead zone.
        Assert.InRange(controls.Stick.X, 0.4f, 0.5f);
        Assert.Equal(0f, controls.Stick.Y);

        Update(new PointerSample(1, c + new Vector2(0, -3 * r), true));   // far outside: still this stick's finger
        Assert.Equal(0f, controls.Stick.X, 5);
        Assert.Equal(-1f, controls.Stick.Y, 5);
        // The knob stops at the rim: a finger three radii away still draws it one radius from the
        // centre.
        Assert.Equal(c.Y - r, controls.KnobPosition.Y, 3);

        Update();
        Assert.False(controls.StickActive);
        Assert.Equal(Vector2.Zero, controls.Stick);
    }

    [Fact]
    public void FingerThatWentDownElsewhere_DoesNotTakeTheStick()
    {
        Update(new PointerSample(1, new Vector2(640, 360), true));
        // The same id is still down, so this is a slide onto the stick and not a new press there.
        Update(new PointerSample(1, Layout.StickCentre + new Vector2(20, 0), true));

        Assert.False(controls.StickActive);
        Assert.Equal(Vector2.Zero, controls.Stick);
    }

    [Fact]
    public void Button_IsHeldWhileAPointerIsOnIt_AndAThumbCanSlideToTheNext()
    {
        var jump = Layout.Button(0);
        var foot = Layout.Button(2);
        Assert.Equal((VirtualButton.Jump, VirtualButton.Foot), (jump.Button, foot.Button));

        Update(new PointerSample(0, jump.Centre, true));
        Assert.True(controls.IsHeld(VirtualButton.Jump));

        Update(new PointerSample(0, foot.Centre, true));
        Assert.False(controls.IsHeld(VirtualButton.Jump));
        Assert.True(controls.IsHeld(VirtualButton.Foot));

        // The pointer is still over the button but no longer down, so position alone does not hold
        // it.
        Update(new PointerSample(0, foot.Centre, false));
        Assert.False(controls.IsHeld(VirtualButton.Foot));
    }

    [Fact]
    public void StickAndButton_WorkTogether_WithTwoFingers()
    {
        var stick = new PointerSample(3, Layout.StickCentre + new Vector2(0, Layout.StickRadius), true);
        Update(stick);
        // The stick's finger is passed again, since leaving it out would release the stick. Ids 3
        // and 8 show that ids need not be consecutive.
        Update(stick, new PointerSample(8, Layout.Button(3).Centre, true));

        Assert.Equal(0f, controls.Stick.X, 5);
        Assert.Equal(1f, controls.Stick.Y, 5);
        Assert.True(controls.IsHeld(VirtualButton.Grind));
        Assert.False(controls.IsHeld(VirtualButton.Jump));
    }

    [Fact]
    public void Disabled_TakesNoPointer()
    {
        controls.Enabled = false;
        Update(new PointerSample(1, Layout.StickCentre, true), new PointerSample(2, Layout.Button(0).Centre, true));

        Assert.False(controls.StickActive || controls.IsHeld(VirtualButton.Jump));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    [InlineData(720, 1280)]
    [InlineData(1024, 1024)]
    public void Layout_KeepsEveryControlOnScreen_WithoutOverlaps(int width, int height)
    {
        var layout = new OnScreenLayout(new Vector2(width, height));
        // Radii are scaled by HitSlack, so the areas that accept a touch are compared. The stick
        // is entry 0, so "control 1" in a failure message means Button(0).
        var circles = new List<(Vector2 Centre, float Radius)> { (layout.StickCentre, layout.StickRadius * OnScreenLayout.HitSlack) };
        for (var i = 0; i < OnScreenLayout.ButtonCount; i++)
        {
            var b = layout.Button(i);
            circles.Add((b.Centre, b.Radius * OnScreenLayout.HitSlack));
        }

        for (var i = 0; i < circles.Count; i++)
        {
            var (c, r) = circles[i];
            Assert.True(c.X - r >= 0 && c.Y - r >= 0 && c.X + r <= width && c.Y + r <= height, $"control {i} leaves the screen");
            // Starting at i + 1 compares each pair once and keeps a circle from being tested
            // against itself.
            for (var j = i + 1; j < circles.Count; j++)
            {
                Assert.True(Vector2.Distance(c, circles[j].Centre) > r + circles[j].Radius, $"controls {i} and {j} overlap");
            }
        }
    }
}
