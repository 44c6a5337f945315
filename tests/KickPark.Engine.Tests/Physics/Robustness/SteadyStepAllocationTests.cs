/*
 * Checks that physics steps allocate nothing once a scene has warmed up. Reader, on the rider,
 * moves, pushes, casts a ray and reads contacts in its callbacks, while a trigger zone and a
 * ragdoll add triggers and joints. The warm-up steps must come before the probe, so that
 * first-time growth is not counted.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Tests.Support;

namespace KickPark.Engine.Tests.Physics.Robustness;

public class SteadyStepAllocationTests
{
    /// <summary>Reads every contact like game code does, with a ray cast each step.</summary>
    private sealed class Reader : Component
    {
        public float Sum;

        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // At 0.02 a step the 300 warm-up steps cover 6 units, which takes the rider through
            // the zone at z = 3 before measuring starts.
            rb.MovePosition(rb.Position + new Vector3(0, 0, 0.02f));
            rb.AddForce(new Vector3(0, 1, 0));
            if (Engine.Physics.Raycast(rb.Position, -Vector3.UnitY, out var hit, 2f))
            {
                Sum += hit.Distance;
            }
        }

        protected internal override void OnContactStay(Collision collision)
        {
            for (var i = 0; i < collision.ContactCount; i++)
            {
                Sum += collision.GetContact(i).Normal.Y;
            }
        }

        protected internal override void OnTriggerEntered(Collider other) => Sum++;
    }

    [Fact]
    public void SteadyPhysicsSteps_WithContactsTriggersAndRays_AllocateNothing()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 200f);
        var rider = s.Box("Rider", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 1f));
        rider.GetComponent<Rigidbody>()!.FreezeRotation = true;
        rider.AddComponent<Reader>();
        var zone = s.StaticBox("Zone", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 0.5f));
        zone.GetComponent<Collider>()!.IsTrigger = true;
        zone.AddComponent<ContactLog>();
        RagdollTests.BuildRagdoll(s.Engine, new Vector3(3, 0.5f, 0));
        s.Steps(300);

        var allocated = AllocationProbe.Quietest(() => s.Steps(300));

        Assert.Equal(0, allocated);
    }
}
