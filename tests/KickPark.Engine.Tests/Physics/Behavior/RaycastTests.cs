using System.Numerics;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class RaycastTests
{
    [Fact]
    public void Raycast_ReportsPointNormalDistanceAndCollider()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));

        Assert.True(s.World.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.True(hit.Normal.Z < -0.999f, $"normal {hit.Normal}");
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Same(wall.Transform, hit.Transform);
    }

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

        Assert.True(s.World.Raycast(new Vector3(0, 1, -1), Vector3.UnitZ, out var first));
        Assert.Equal("Self", first.Collider.Name);
        Assert.Same(self.GetComponent<Rigidbody>(), first.Rigidbody);

        Assert.True(s.World.Raycast(new Vector3(0, 1, -1), Vector3.UnitZ, out var hit, 20f, ~(1 << 8), QueryTriggers.Ignore, self.GetComponent<Rigidbody>()));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_SeesAColliderAddedThisFrame_AndNotOneDisabled()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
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
}
