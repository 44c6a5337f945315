using System.Numerics;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>Where a touch begins on the 1280×720 screen decides its region; every border belongs to the side.</summary>
public sealed class TouchRegionTests
{
    [Theory]
    // The deck: 480 < x < 800 and y < 360; its front band 180 < y < 360 at any x.
    [InlineData(480f, 100f, false, false, false)]
    [InlineData(481f, 100f, true, false, false)]
    [InlineData(799f, 100f, true, false, false)]
    [InlineData(800f, 100f, false, false, false)]
    [InlineData(640f, 180f, true, false, false)]
    [InlineData(640f, 181f, true, true, false)]
    [InlineData(640f, 359f, true, true, false)]
    [InlineData(100f, 250f, false, true, false)]
    // Neither deck nor bars on the line between them.
    [InlineData(640f, 360f, false, false, false)]
    // The bars: 426⅔ < x < 853⅓ and y > 360.
    [InlineData(640f, 361f, false, false, true)]
    [InlineData(427f, 500f, false, false, true)]
    [InlineData(426f, 500f, false, false, false)]
    [InlineData(853f, 500f, false, false, true)]
    [InlineData(854f, 500f, false, false, false)]
    public void TouchBegun_IsReadByItsRegion(float x, float y, bool deck, bool front, bool bars)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        f.Down(new Vector2(x, y));
        f.Host.Step(1);

        Assert.Equal(deck, f.Pc.firstTouchOnBoard);
        Assert.Equal(front, f.Pc.firstTouchFront);
        Assert.Equal(bars, f.Pc.firstTouchOnHandle);
        Assert.False(f.Pc.touchOnUi);
        Assert.Equal(0.4f - f.Host.FrameTime, f.Pc.swipeTimer, 3);
    }
}
