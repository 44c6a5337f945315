using System.Numerics;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Robustness;

public class PairTableTests
{
    private static (int Slots, int Pairs) Table(PhysicsScene s) => s.World.JitterWorld.DynamicTree.HashSetInfo;

    [Fact]
    public void AFreshWorld_HasTheSmallPairTable()
    {
        // Jitter walks every slot each step; a newer Jitter that renames its fields would
        // silently bring back its 16,384-slot table.
        using var s = new PhysicsScene();
        Assert.Equal(PhysicsWorld.PairSlots, Table(s).Slots);

        // Jitter masks hashes by the table's length: any other length loses pairs or hangs.
        Assert.True(System.Numerics.BitOperations.IsPow2(PhysicsWorld.PairSlots));
    }

    [Fact]
    public void APileWithMorePairsThanTheTableHolds_GrowsItAndStillStands()
    {
        // A 6 x 6 x 6 block of touching boxes: each overlaps up to 26 neighbours, far more pairs
        // than half the small table, so Jitter grows it while the pile settles.
        using var s = new PhysicsScene();
        s.Ground();
        var top = new List<Rigidbody>();
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 6; y++)
            {
                for (var z = 0; z < 6; z++)
                {
                    var box = s.Box($"Box {x} {y} {z}", new Vector3(x * 1.02f, 0.5f + (y * 1.01f), z * 1.02f));
                    if (y == 5)
                    {
                        top.Add(box.GetComponent<Rigidbody>()!);
                    }
                }
            }
        }

        s.Seconds(1f);

        var (slots, pairs) = Table(s);
        Assert.True(pairs > PhysicsWorld.PairSlots / 2, $"only {pairs} pairs");
        Assert.True(slots > 2 * pairs, $"{pairs} pairs in {slots} slots");

        // Had pairs been lost, the upper boxes would sink into those below.
        foreach (var body in top)
        {
            Assert.InRange(body.Position.Y, 5.3f, 5.7f);
        }
    }
}
