using System.Numerics;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Rendering;

namespace KickPark.Desktop.Tests.Rendering.Behavior;

// The placement and the moving casters' rectangle are plain maths: no window needed.
public sealed class ShadowMapTests
{
    private const int Size = 2048;
    private const float Half = 20f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    // A 2048-texel map over 40 units steps every 2.5 units: the static casters' depth is kept
    // while the camera's focus stays inside one step and drawn again once it leaves it.
    [Fact]
    public void The_area_stays_put_within_a_step_and_moves_after_one()
    {
        var map = new ShadowMap(Size);
        Assert.True(map.Place(Vector3.Zero, Sun, Half));
        var placed = map.ViewProjection;

        var moved = 0;
        for (var i = 1; i <= 100; i++)
        {
            // 5 units in steps of 5 cm: a few step lines crossed, not a move every frame.
            if (map.Place(new Vector3(i * 0.05f, 0f, 0f), Sun, Half))
            {
                moved++;
            }
        }

        Assert.InRange(moved, 1, 8);
        Assert.NotEqual(placed, map.ViewProjection);

        var settled = map.ViewProjection;
        Assert.False(map.Place(new Vector3(5f, 0f, 0f), Sun, Half));
        Assert.Equal(settled, map.ViewProjection);
        Assert.True(map.Place(new Vector3(5f, 0f, 0f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), Half));
        Assert.True(map.Place(new Vector3(5f, 0f, 0f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)), Half * 2f));
    }

    // The focus may wander up to a step from the area's centre: what the camera sees near the
    // rider must stay well inside the map.
    [Fact]
    public void The_focus_stays_near_the_centre_of_the_area()
    {
        var map = new ShadowMap(Size);
        for (var i = 0; i < 400; i++)
        {
            var focus = new Vector3(MathF.Sin(i * 0.1f) * 30f, i * 0.01f, i * 0.2f);
            map.Place(focus, Sun, Half);
            var c = Vector3.Transform(focus, map.ViewProjection);
            Assert.InRange(c.X, -0.25f, 0.25f);
            Assert.InRange(c.Y, -0.25f, 0.25f);
            Assert.InRange(c.Z, -0.5f, 0.5f);
        }
    }

    // The rectangle copied back under the moving casters must hold every texel they touch, or
    // last frame's rider stays behind as a shadow.
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.6f, 1.8f, 0.6f)]
    [InlineData(6f, 0f, -4f, 1.8f, 0.2f, 0.5f)]
    [InlineData(-12f, 3f, 9f, 0.3f, 0.3f, 0.3f)]
    public void The_moving_rectangle_holds_the_caster(float x, float y, float z, float sx, float sy, float sz)
    {
        var map = new ShadowMap(Size);
        map.Place(Vector3.Zero, Sun, Half);
        var box = new BoundingBox(new Vector3(x, y, z), new Vector3(x + sx, y + sy, z + sz));
        map.MarkMoving(box);
        var (x0, y0, x1, y1) = map.MovingRect;
        Assert.True(x1 > x0 && y1 > y0);
        Assert.True((x1 - x0) * (y1 - y0) < Size * Size / 100, "a rider-sized box copies a small patch, not the map");

        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var c = Vector3.Transform(corner, map.ViewProjection);

            // The texel the lit shader would read for this point.
            var tx = (int)(((c.X * 0.5f) + 0.5f) * Size);
            var ty = (int)(((c.Y * 0.5f) + 0.5f) * Size);
            Assert.InRange(tx, x0, x1 - 1);
            Assert.InRange(ty, y0, y1 - 1);
        }
    }

    [Fact]
    public void A_caster_outside_the_area_copies_nothing_and_boxes_add_up()
    {
        var map = new ShadowMap(Size);
        map.Place(Vector3.Zero, Sun, Half);
        map.MarkMoving(new BoundingBox(new Vector3(500f, 0f, 500f), new Vector3(501f, 1f, 501f)));
        var empty = map.MovingRect;
        Assert.True(empty.X1 <= empty.X0 || empty.Y1 <= empty.Y0);

        map.MarkMoving(new BoundingBox(new Vector3(-1f, 0f, -1f), new Vector3(0f, 1f, 0f)));
        var one = map.MovingRect;
        map.MarkMoving(new BoundingBox(new Vector3(3f, 0f, 3f), new Vector3(4f, 1f, 4f)));
        var both = map.MovingRect;
        Assert.True(both.X0 <= one.X0 && both.Y0 <= one.Y0 && both.X1 >= one.X1 && both.Y1 >= one.Y1);
        Assert.True((both.X1 - both.X0) * (both.Y1 - both.Y0) > (one.X1 - one.X0) * (one.Y1 - one.Y0));
    }

    // The static depth under the moving casters is kept only when they fit the patch; wider, the
    // static casters are drawn again the next frame. A rider, standing or thrown down beside the
    // scooter, must fit at every shadow size, or every ride frame pays that redraw.
    [Theory]
    [InlineData(1024, 0.6f, 1.8f, 0.6f, true)]
    [InlineData(2048, 0.6f, 1.8f, 0.6f, true)]
    [InlineData(4096, 0.6f, 1.8f, 0.6f, true)]
    [InlineData(2048, 4f, 1f, 4f, true)]
    [InlineData(4096, 4f, 1f, 4f, true)]
    [InlineData(2048, 14f, 1f, 2f, false)]
    public void A_rider_sized_caster_fits_the_patch(int size, float sx, float sy, float sz, bool fits)
    {
        var map = new ShadowMap(size);
        map.Place(Vector3.Zero, Sun, Half);
        map.MarkMoving(new BoundingBox(new Vector3(2f, 0f, 1f), new Vector3(2f + sx, sy, 1f + sz)));
        Assert.Equal(fits, map.MovingFitsPatch);
    }
}
