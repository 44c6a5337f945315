/*
 * Checks that results depend on the scene alone, down to the last bit, and not on what the process
 * or the world did before. Run plays a chaotic scene and folds the final poses into one number,
 * QueryTheWall casts a ray and a sweep at the same wall after different histories, and the last
 * test builds one body at several places. All of them compare exactly, without tolerance, so a
 * harmless-looking change in the order of calculations can fail them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Tests.Physics.Robustness;

namespace KickPark.Engine.Tests.Physics.Regression;

public class DeterminismTests
{
    private static ulong Run(int hashNoise)
    {
        // Object identity hashes differ with what ran before; the simulation must not care.
        for (var i = 0; i < hashNoise; i++)
        {
            // Asking for the hash is what makes the runtime assign one, so objects hashed later in
            // the run get different values.
            RuntimeHelpers.GetHashCode(new object());
        }

        using var s = new PhysicsScene();
        s.Ground(size: 100f);
        var parts = RagdollTests.BuildRagdoll(s.Engine, new Vector3(0, 1.5f, 0));
        for (var i = 0; i < 12; i++)
        {
            // Crates start 1.1 apart in height, so they do not overlap, and their x and z shifts
            // repeat every 3 and 4 crates. The uneven pile tumbles, which lets a tiny difference
            // grow until the hash shows it.
            s.Box("Crate" + i, new Vector3(2 + (i % 3) * 0.3f, 1 + i * 1.1f, (i % 4) * 0.2f));
        }

        s.Steps(1);
        foreach (var p in parts)
        {
            p.Velocity = new Vector3(0, 2, 5);
        }

        s.Seconds(6f);
        var h = 1469598103934665603UL;
        // The hash depends on order, so listing the same bodies in a different sequence changes
        // the result too.
        foreach (var c in s.Engine.AllComponents)
        {
            if (c is Rigidbody rb)
            {
                var p = rb.Position;
                var q = rb.Rotation;
                foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                {
                    // Uses the raw bits, so even a last-digit difference or a changed sign of zero
                    // counts.
                    h ^= BitConverter.SingleToUInt32Bits(v);
                    h *= 1099511628211UL;
                }
            }
        }

        return h;
    }

    [Fact]
    public void SameSceneAndInputs_GiveBitIdenticalStates_WhateverRanBefore()
    {
        var first = Run(0);
        Assert.Equal(first, Run(0));
        Assert.Equal(first, Run(1237));
    }

    // A wall of two boxes whose faces meet at x = 1, in a world that first held and lost other
    // bodies and saw one move about (so its broad-phase tree is laid out differently), or not.
    private static (string Ray, string Sweep) QueryTheWall(int history)
    {
        using var s = new PhysicsScene();
        if (history > 0)
        {
            var fillers = new List<GameObject>();
            for (var i = 0; i < history; i++)
            {
                fillers.Add(s.StaticBox("Filler" + i, new Vector3(-10 + (i % 8) * 2.5f, (i / 8) * 1.5f, 6 + (i % 5)), Vector3.One));
            }

            var mover = s.Box("Mover", new Vector3(3, 5, -4));
            s.Steps(5);
            mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3, 4, 6);
            // Forty steps of flight carry the mover through a good part of the space, so the tree
            // has to follow it.
            s.Steps(40);
            foreach (var f in fillers)
            {
                GameObject.Destroy(f);
            }

            GameObject.Destroy(mover);
            // Steps the world without the fillers and the mover before the wall goes in, so only
            // their traces can affect the queries.
            s.Steps(2);
        }

        s.StaticBox("WallA", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        s.StaticBox("WallB", new Vector3(2f, 1f, 0.5f), new Vector3(2f, 2f, 6f));
        var probe = s.StaticBox("Probe", new Vector3(-1f, 1f, 0.25f), new Vector3(0.4f, 0.4f, 0.4f));
        probe.GetComponent<BoxCollider>()!.IsTrigger = false;
        s.Steps(3);

        var world = s.World;
        // The ray starts at x = -0.5, past the probe's face at -0.8, so it cannot hit the probe.
        // At this height and z it meets both walls at x = 1, a tie that must be settled the same
        // way whatever the history.
        Assert.True(world.Raycast(new Vector3(-0.5f, 1f, 0.3f), Vector3.UnitX, out var ray, 5f));
        Assert.True(world.Sweep(probe.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitX, 5f, out var sweep));
        return (Describe(ray), Describe(sweep));
    }

    /// <summary>
    /// Writes floats as hex bits, so two descriptions match only when the distance and normal are
    /// bit for bit the same.
    /// </summary>
    private static string Describe(RaycastHit h) =>
        $"{h.Collider.GameObject.Name} {BitConverter.SingleToUInt32Bits(h.Distance):x8} {BitConverter.SingleToUInt32Bits(h.Normal.X):x8}{BitConverter.SingleToUInt32Bits(h.Normal.Y):x8}{BitConverter.SingleToUInt32Bits(h.Normal.Z):x8}";

    [Fact]
    public void RaysAndSweeps_FindTheSameSurface_WhateverTheWorldHeldBefore()
    {
        var fresh = QueryTheWall(history: 0);

        foreach (var history in new[] { 1, 2, 3, 5, 8, 13, 21, 40 })
        {
            Assert.Equal(fresh, QueryTheWall(history));
        }

        // Where the two faces meet exactly, the younger box is the one hit.
        Assert.StartsWith("WallB ", fresh.Ray);
        Assert.StartsWith("WallB ", fresh.Sweep);
    }

    [Fact]
    public void ABodyBuiltFarAway_HasItsShapesWhereTheyAreBuiltAtTheOrigin()
    {
        // Gives the centre of mass of a body with one box on its root and another two levels down,
        // at uneven offsets and angles so that rounding has something to act on.
        Vector3 CentreOfMass(Vector3 at, float yaw)
        {
            using var s = new PhysicsScene();
            var rider = new GameObject(s.Engine, "Rider");
            rider.Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
            var arm = new GameObject(s.Engine, "Arm", rider.Transform);
            arm.Transform.SetLocalPositionAndRotation(new Vector3(0.31f, 0.77f, -0.13f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f));
            var hand = new GameObject(s.Engine, "Hand", arm.Transform);
            hand.Transform.LocalPosition = new Vector3(0.05f, -0.42f, 0.11f);
            hand.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.2f, 0.1f);
            rider.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.3f);
            var rb = rider.AddComponent<Rigidbody>();
            s.Steps(1);
            return rb.CenterOfMass!.Value;
        }

        var home = CentreOfMass(Vector3.Zero, 0.7f);

        // Near 1234 neighbouring floats lie about 0.0001 apart, so offsets worked out from world
        // positions would lose digits and break this exact match. The yaw stays the same, so only
        // the place differs.
        Assert.Equal(home, CentreOfMass(new Vector3(1234.567f, 3.3f, -876.54f), 0.7f));
        Assert.Equal(home, CentreOfMass(new Vector3(-61.3f, 0.09f, 27.48f), 0.7f));
    }
}
