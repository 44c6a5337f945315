using System.Numerics;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Rendering;

namespace KickPark.Desktop.Tests.Rendering.Behavior;

public sealed class LampReachTests
{
    // A box from (0, 0, 0) to (2, 1, 2) and one lamp of range 3: a lamp left out that reaches the
    // box would cut its pool off at the object's edge; one kept that cannot reach costs a loop.
    [Theory]
    [InlineData(1f, 0.5f, 1f, true)] // inside
    [InlineData(4.9f, 0.5f, 1f, true)] // 2.9 m off a face
    [InlineData(5.2f, 0.5f, 1f, false)] // 3.2 m off a face
    [InlineData(4.5f, 0.5f, 4.5f, false)] // 2.5 m off on two axes: 3.54 m from the edge
    [InlineData(3.5f, 2.5f, 3.5f, true)] // 1.5 m off on three axes: 2.6 m from the corner
    [InlineData(-2.9f, 3f, 1f, false)] // 2.9 m and 2 m off: 3.52 m
    public void A_lamp_reaches_a_box_when_its_range_touches_the_nearest_point(float x, float y, float z, bool reaches)
    {
        var box = new BoundingBox(Vector3.Zero, new Vector3(2f, 1f, 2f));

        var mask = LampReach.Mask([new Vector3(x, y, z)], [3f], 1, box);

        Assert.Equal(reaches ? 1 : 0, mask);
    }

    [Fact]
    public void Each_lamp_that_reaches_sets_its_own_bit_and_lamps_past_the_count_are_ignored()
    {
        var box = new BoundingBox(Vector3.Zero, Vector3.One);
        Vector3[] at = [new(0.5f, 5f, 0.5f), new(20f, 0f, 0f), new(0.5f, 0.5f, -1f), new(0f, 0f, 0f)];
        float[] range = [6f, 6f, 2f, 6f];

        Assert.Equal(0b0101, LampReach.Mask(at, range, 3, box));
        Assert.Equal(0b1101, LampReach.Mask(at, range, 4, box));
        Assert.Equal(0, LampReach.Mask(at, range, 0, box));
    }
}
