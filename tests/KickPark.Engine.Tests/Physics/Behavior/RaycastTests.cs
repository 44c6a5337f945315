/*
 * Checks World.Raycast against boxes at known places: what a hit reports, and which colliders are
 * passed over because of distance, trigger, layer, ignored body or disabled state. Expected
 * distances are the box's centre less half its size along the ray. The later tests move static
 * boxes, directly or through a parent, run a step so that the physics side takes up the new pose,
 * and then cast a ray down to find the top.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class RaycastTests
{
    [Fact]
    public void Raycast_ReportsPointNormalDistanceAndCollider()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));

        // The direction has length 2, yet the distance must come out in world units: the near face
        // is at 5 - 0.5 = 4.5.
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.True(hit.Normal.Z < -0.999f, $"normal {hit.Normal}");
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Same(wall.Transform, hit.Transform);
    }

    /// <summary>
    /// The two limits straddle the wall's near face at 4.5.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Raycast_StopsAtItsMaximumDistance(float maxDistance, bool hits)
    {
        using var s = new PhysicsScene();
        s.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        Assert.Equal(hits, s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, maxDistance));
    }

    [Theory]
    [InlineData(QueryTriggers.Ignore, "Wall")]
    [InlineData(QueryTriggers.Collide, "Zone")]
    public void Raycast_PassesThroughTriggers_UnlessAskedToHitThem(QueryTriggers triggers, string expected)
    {
        using var s = new PhysicsScene();
        s.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        // The zone stands in front of the wall, so the name of the hit shows whether triggers were
        // considered.
        s.StaticBox("Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1)).GetComponent<Collider>()!.IsTrigger = true;

        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f, PhysicsWorld.AllLayers, triggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Raycast_SkipsLayersOutsideTheMask_AndAnIgnoredBody()
    {
        using var s = new PhysicsScene();
        var near = s.StaticBox("Near", new Vector3(0, 1, 2), new Vector3(4, 2, 1));
        near.Layer = 8;
        s.StaticBox("Far", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        var self = s.Box("Self", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        self.GetComponent<Rigidbody>()!.UseGravity = false;

        // With default arguments the nearest box wins: Self begins at z -0.25, ahead of Near at
        // 1.5.
        Assert.True(s.World.Raycast(new Vector3(0, 1, -1), Vector3.UnitZ, out var first));
        Assert.Equal("Self", first.Collider.Name);
        Assert.Same(self.GetComponent<Rigidbody>(), first.Rigidbody);

        // ~(1 << 8) is every layer but 8, which drops Near; the last argument drops Self, so the
        // ray goes on to Far.
        Assert.True(s.World.Raycast(new Vector3(0, 1, -1), Vector3.UnitZ, out var hit, 20f, ~(1 << 8), QueryTriggers.Ignore, self.GetComponent<Rigidbody>()));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_SeesAColliderAddedThisFrame_AndNotOneDisabled()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        // No step has run yet, so a new collider must be visible to queries at once; the same goes
        // for switching it off below.
        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
        wall.GetComponent<Collider>()!.Enabled = false;
        Assert.False(s.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Raycast_FindsTheTopOfAMovedStaticCollider()
    {
        using var s = new PhysicsScene();
        var block = s.StaticBox("Block", Vector3.Zero, Vector3.One);
        block.Transform.Position = new Vector3(0, 3, 0);
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(3.5f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.999f);
    }

    [Fact]
    public void Raycast_FollowsAStaticColliderMovedAgainAndAgain_ThroughItsParent_AsOthersComeAndGo()
    {
        using var s = new PhysicsScene();
        // Older than the block and destroyed midway, so the block must still be followed after an
        // earlier static has gone. At x = 20 it stays clear of the ray.
        var early = s.StaticBox("Early", new Vector3(20, 0, 0), Vector3.One);
        var parent = new GameObject(s.Engine, "Shelf");
        var block = s.StaticBox("Block", Vector3.Zero, Vector3.One);
        block.Transform.SetParent(parent.Transform);
        // Casts from height 10 down to -10 and returns the height of the surface it meets; a miss
        // fails the test here, at the move that caused it.
        float Top()
        {
            Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, ~0, QueryTriggers.Ignore, null));
            return hit.Point.Y;
        }

        s.Steps(2);
        Assert.Equal(0.5f, Top(), 3);

        block.Transform.Position = new Vector3(0, 3, 0);
        s.Steps(1);
        Assert.Equal(3.5f, Top(), 3);

        // Other statics come and go between moves.
        var other = s.StaticBox("Other", new Vector3(20, 0, 0), Vector3.One);
        block.Transform.Position = new Vector3(0, 1, 0);
        s.Steps(1);
        Assert.Equal(1.5f, Top(), 3);

        GameObject.Destroy(early);
        GameObject.Destroy(other);
        // Only the parent is written. The block sits 1 above it, so its centre goes to 2 + 1 = 3
        // and its top to 3.5.
        parent.Transform.Position = new Vector3(0, 2, 0);
        s.Steps(1);
        Assert.Equal(3.5f, Top(), 3);

        // The parent back where it was carries the block back to a place it held before.
        parent.Transform.Position = Vector3.Zero;
        s.Steps(1);
        Assert.Equal(1.5f, Top(), 3);
    }

    // The block is already simulated when it (or the object above it) gets a new parent, so
    // only the new parent's moves can carry it from then on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raycast_FollowsAStaticCollider_CarriedByAParentGivenAfterItWasSimulated(bool throughItsOldParent)
    {
        using var s = new PhysicsScene();
        var shelf = new GameObject(s.Engine, "Shelf");
        var block = s.StaticBox("Block", Vector3.Zero, Vector3.One);
        block.Transform.SetParent(shelf.Transform);
        // Gets the block simulated under its first parent before the carrier appears.
        s.Steps(2);

        var carrier = new GameObject(s.Engine, "Carrier");
        (throughItsOldParent ? shelf : block).Transform.SetParent(carrier.Transform);
        // A step between the new parent and the move, so that the carrier moves only after the
        // simulation has run with the changed hierarchy.
        s.Steps(1);
        carrier.Transform.Position = new Vector3(0, 4, 0);
        s.Steps(1);

        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The carrier's height of 4 plus half the block's size, whether it carries the block
        // directly or through the shelf.
        Assert.Equal(4.5f, hit.Point.Y, 3);
    }
}
