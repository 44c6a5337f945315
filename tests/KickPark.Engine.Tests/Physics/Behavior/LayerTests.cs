/*
 * Checks the two ways of switching collisions off, by layer pair and by collider pair: the
 * excluded box falls through the ground while a second box, dropped beside it, lands.
 */
using System.Numerics;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class LayerTests
{
    [Fact]
    public void IgnoredLayers_PassThroughEachOther_OthersStillCollide()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        ground.Layer = 3;
        var ghost = s.Box("Ghost", new Vector3(-2, 1, 0));
        ghost.Layer = 5;
        var solid = s.Box("Solid", new Vector3(2, 1, 0));
        s.World.IgnoreLayerCollision(3, 5);
        // Set as (3, 5) but read as (5, 3), since the order of the layers must not matter.
        Assert.True(s.World.GetIgnoreLayerCollision(5, 3));
        s.Seconds(1f);

        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void IgnoredColliderPair_DoesNotCollide_OtherPairsDo()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var a = s.Box("A", new Vector3(-2, 1, 0));
        var b = s.Box("B", new Vector3(2, 1, 0));
        s.World.IgnoreCollision(a.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);
        s.Seconds(1f);

        Assert.True(a.Transform.Position.Y < -1f);
        // A box resting on the ground has its centre near 0.5.
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.52f);
    }
}
