/*
 * Tests whether points fall inside 2D box, circle and polygon colliders by calling the overlap
 * methods directly, with no physics step. Each test adds a collider to a new object in its own
 * PhysicsScene and probes both sides of its outline; points exactly on the outline count as
 * inside.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class Collider2DTests
{
    /// <summary>
    /// Size 2 by 1 means half extents of 1 and 0.5, so (1, 0.5) is the corner itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0.5f, true)]
    [InlineData(1.01f, 0f, false)]
    [InlineData(0f, -0.6f, false)]
    public void Box_ContainsPointsWithinHalfItsSizeOfTheOffset(float x, float y, bool inside)
    {
        using var s = new PhysicsScene();
        var box = new GameObject(s.Engine, "Button").AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        box.Offset = new Vector2(10, 0);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x + 10, y)));
    }

    [Fact]
    public void Circle_ContainsPointsWithinItsRadius()
    {
        using var s = new PhysicsScene();
        var circle = new GameObject(s.Engine, "Knob").AddComponent<CircleCollider2D>();
        circle.Radius = 50f;
        // (30, 40) is exactly 50 from the centre, while (36, 36) is about 50.9 away although both
        // coordinates are under 50.
        Assert.True(circle.OverlapPoint(new Vector2(30, 40)));
        Assert.False(circle.OverlapPoint(new Vector2(36, 36)));
    }

    /// <summary>
    /// The notch is the quarter with x below 50 and y above 50, so (10, 90) is outside despite
    /// lying within the bounding square. (50, 50) is the inner corner.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 90f, false)]
    [InlineData(90f, 10f, true)]
    [InlineData(50f, 50f, true)]
    [InlineData(0f, 50f, true)]
    public void LShapedPolygon_ExcludesItsNotch(float x, float y, bool inside)
    {
        using var s = new PhysicsScene();
        var poly = new GameObject(s.Engine, "Stick").AddComponent<PolygonCollider2D>();
        poly.Points = new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100), new Vector2(50, 100), new Vector2(50, 50), new Vector2(0, 50) };
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void WorldPoint_IsTestedInTheElementsOwnPlane()
    {
        using var s = new PhysicsScene();
        var element = new GameObject(s.Engine, "Element");
        element.Transform.Position = new Vector3(100, 50, 0);
        element.Transform.LocalScale = new Vector3(2, 2, 1);
        var circle = element.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        // Scale 2 makes the radius 20 in the world: 15 away is inside, 25 is not, and the z
        // difference of 3 does not count.
        Assert.True(circle.OverlapWorldPoint(new Vector3(115, 50, 3)));
        Assert.False(circle.OverlapWorldPoint(new Vector3(125, 50, 0)));
    }
}
