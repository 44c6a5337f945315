using System.Numerics;
using System.Runtime.CompilerServices;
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
            RuntimeHelpers.GetHashCode(new object());
        }

        using var s = new PhysicsScene();
        s.Ground(size: 100f);
        var parts = RagdollTests.BuildRagdoll(s.Engine, new Vector3(0, 1.5f, 0));
        for (var i = 0; i < 12; i++)
        {
            s.Box("Crate" + i, new Vector3(2 + (i % 3) * 0.3f, 1 + i * 1.1f, (i % 4) * 0.2f));
        }

        s.Steps(1);
        foreach (var p in parts)
        {
            p.Velocity = new Vector3(0, 2, 5);
        }

        s.Seconds(6f);
        var h = 1469598103934665603UL;
        foreach (var c in s.Engine.AllComponents)
        {
            if (c is Rigidbody rb)
            {
                var p = rb.Position;
                var q = rb.Rotation;
                foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                {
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
}
