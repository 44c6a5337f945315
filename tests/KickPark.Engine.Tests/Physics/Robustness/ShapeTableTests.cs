/*
 * Exercises ShapeTable, which maps shape ids to colliders, and the physics world that keeps one.
 * Three tests drive a table directly with chosen ids and use scene colliders only as values to
 * compare by reference; setting null removes an id. The last test works through PhysicsWorld,
 * where creating objects spends the ids, and checks ray hits and table capacity. The shared
 * concern is that ids keep rising with wide gaps, so capacity has to follow the ids still in use
 * and not the highest one.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Robustness;

public class ShapeTableTests
{
    [Fact]
    public void Table_FindsEveryShape_AndStaysSmall_OverManyScenesOfFarApartIds()
    {
        using var s = new PhysicsScene();
        var rider = s.StaticBox("Rider", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        var map = s.StaticBox("Map", Vector3.One, Vector3.One).GetComponent<Collider>()!;
        var table = new ShapeTable();

        // The rider's shapes stay for the whole session; each scene's shapes come after ids
        // spent by other worlds, and go with the scene.
        for (ulong id = 3; id < 9; id++)
        {
            table.Set(id, rider);
        }

        ulong next = 20;
        var firstScene = 0;
        for (var scene = 0; scene < 40; scene++)
        {
            next += 50_000;
            var first = next;
            for (var i = 0; i < 3000; i++)
            {
                table.Set(next, map);
                // Steps of two leave a hole after each id. In the first scene 3000 shapes take
                // 50,020 to 56,018 and next ends at 56,020, so next - 1 and first - 1 are ids that
                // were never set.
                next += 2;
            }

            Assert.Same(rider, table.Get(3));
            Assert.Same(rider, table.Get(8));
            Assert.Same(map, table.Get(first));
            Assert.Same(map, table.Get(next - 2));
            Assert.Null(table.Get(next - 1));
            Assert.Null(table.Get(first - 1));
            // One scene spans 6000 ids, which gives the lower bound. A table indexed from zero
            // would need over 56,000 slots here and over two million by the last scene.
            Assert.InRange(table.Capacity, 6000, 4 * 4096);
            firstScene = scene == 0 ? table.Capacity : firstScene;

            for (var id = first; id < next; id += 2)
            {
                table.Set(id, null);
            }

            Assert.Null(table.Get(first));
        }

        // What is left: the rider's run and one emptied run kept for the next scene.
        Assert.Equal(6, table.Count);
        // The first scene's full table is the yardstick: after forty scenes, nothing may have
        // piled up beyond it.
        Assert.InRange(table.Capacity, 1, firstScene);
    }

    [Fact]
    public void AShapeOlderThanTheNewestRun_IsKeptWithoutHidingItsNeighbours()
    {
        using var s = new PhysicsScene();
        var a = s.StaticBox("A", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        var b = s.StaticBox("B", Vector3.One, Vector3.One).GetComponent<Collider>()!;
        var table = new ShapeTable();
        table.Set(10_000, a);
        table.Set(10_200, a);

        // Re-added below the run, and just below it: each in a run that stops short of the next.
        table.Set(9_999, b);
        table.Set(5, b);

        Assert.Same(b, table.Get(5));
        Assert.Same(b, table.Get(9_999));
        Assert.Same(a, table.Get(10_000));
        Assert.Same(a, table.Get(10_200));
        // Unset ids beside set ones must read as null, not as their neighbour's collider.
        Assert.Null(table.Get(10_001));
        Assert.Null(table.Get(6));

        // Removing the ids on both sides of the boundary must leave 10,200 and 5 reachable, and
        // takes the count from four to two.
        table.Set(9_999, null);
        table.Set(10_000, null);
        Assert.Same(a, table.Get(10_200));
        Assert.Same(b, table.Get(5));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void ABatchBuiltAndRemovedAgainAndAgain_AllocatesNothingAfterTheFirst()
    {
        using var s = new PhysicsScene();
        var map = s.StaticBox("Map", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        var part = s.StaticBox("Part", Vector3.One, Vector3.One).GetComponent<Collider>()!;
        var table = new ShapeTable();
        for (ulong id = 100; id < 2100; id++)
        {
            table.Set(id, map);
        }

        // A crash's ragdoll, each time with ids far past the map's (other worlds spent them).
        ulong next = 1_000_000;
        long before = 0;
        for (var crash = 0; crash < 12; crash++)
        {
            // Crashes 0 and 1 may allocate while the table grows; the ten after them are measured.
            // The assertion inside the loop is measured too, so nothing that allocates may be
            // added there.
            if (crash == 2)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }

            next += 100_000;
            for (ulong i = 0; i < 40; i++)
            {
                table.Set(next + i, part);
            }

            Assert.Same(part, table.Get(next + 39));
            for (ulong i = 0; i < 40; i++)
            {
                table.Set(next + i, null);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(map, table.Get(2099));
        Assert.Equal(2000, table.Count);
    }

    [Fact]
    public void AWorldThatLoadsScene_AfterScene_KeepsItsTableSmall_AndItsRaysRight()
    {
        using var s = new PhysicsScene();
        var rider = s.Box("Rider", new Vector3(0, 5, 0));
        // Kinematic, so gravity does not pull it away from y = 5, where the second ray of each
        // scene looks for it.
        rider.GetComponent<Rigidbody>()!.IsKinematic = true;
        for (var scene = 0; scene < 25; scene++)
        {
            var statics = new List<GameObject>();
            for (var i = 0; i < 150; i++)
            {
                statics.Add(s.StaticBox("Static" + i, new Vector3(i * 2f, 0, scene), Vector3.One));
            }

            // Another engine in the process spends ids from the same counter.
            using (var other = new PhysicsScene())
            {
                for (var i = 0; i < 200; i++)
                {
                    other.StaticBox("Other" + i, new Vector3(i, 0, 0), Vector3.One);
                }

                other.Steps(1);
            }

            s.Steps(1);
            // Statics stand 2 apart, so x = 20 is above number 10.
            Assert.True(s.World.Raycast(new Vector3(20f, 3f, scene), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal("Static10", hit.Collider.GameObject.Name);
            // In scene 0 this ray could also reach Static0 below, so the rider must win as the
            // nearer hit.
            Assert.True(s.World.Raycast(new Vector3(0, 9f, 0), -Vector3.UnitY, out hit, 10f));
            Assert.Same(rider, hit.Collider.GameObject);

            foreach (var o in statics)
            {
                GameObject.Destroy(o);
            }

            s.Steps(1);
        }

        // The loop creates 3750 statics in this world and 5000 in the others, yet the bound does
        // not depend on the number of scenes.
        Assert.InRange(s.World.ShapeTableCapacity, 1, 4 * ShapeTable.RunLength);
    }
}
