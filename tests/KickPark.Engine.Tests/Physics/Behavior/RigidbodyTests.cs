/*
 * Checks how a Rigidbody answers forces, direct velocity and pose changes, constraints, sleep and
 * drag. Each test builds its own PhysicsScene, sets the body up, advances the world and compares
 * poses or velocities with values worked out by hand, so no state passes between tests. The scene
 * steps at 1/60 s unless told otherwise, and the expected numbers and tolerances depend on that.
 * Forces come either from the test body between steps or, through Pusher, from inside the step
 * callback.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class RigidbodyTests
{
    /// <summary>Adds a force from its physics-step callback and records the velocity the next step sees.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;
        public int Remaining;
        public readonly List<float> SeenVelocityX = new();

        /// <summary>
        /// Reads the velocity before adding the force, so entry n shows what the first n steps left
        /// behind and entry 0 shows the untouched body.
        /// </summary>
        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            SeenVelocityX.Add(rb.Velocity.X);
            if (Remaining > 0)
            {
                Remaining--;
                rb.AddForce(Force, Mode);
            }
        }
    }

    /// <summary>
    /// Expected speeds follow from one step of 1/60 s and mass 2: Force gives 60 / 60 / 2 = 0.5,
    /// Acceleration ignores mass and gives 60 / 60 = 1, Impulse gives 1 / 2 = 0.5, and
    /// VelocityChange gives 1 as it stands.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 60f, 2f, 0.5f)]
    [InlineData(ForceMode.Acceleration, 60f, 2f, 1f)]
    [InlineData(ForceMode.Impulse, 1f, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f, 2f, 1f)]
    public void Force_ActsInTheStepItIsAdded_AndForThatStepOnly(ForceMode mode, float amount, float mass, float expectedVelocity)
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero, mass: mass);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // With drag, entry 3 would fall below entry 1 and hide whether the force lasted for one
        // step only.
        rb.Drag = 0f;
        var pusher = box.AddComponent<Pusher>();
        pusher.Force = new Vector3(amount, 0, 0);
        pusher.Mode = mode;
        pusher.Remaining = 1;
        s.Steps(4);

        // Step 1 adds the force; the velocity right after that step already shows it, and stays.
        Assert.Equal(0f, pusher.SeenVelocityX[0], 5);
        Assert.Equal(expectedVelocity, pusher.SeenVelocityX[1], 2);
        // A force that stayed on after its step would show here as three times the expected
        // velocity.
        Assert.Equal(expectedVelocity, pusher.SeenVelocityX[3], 2);
    }

    [Fact]
    public void KinematicBody_MovedByMovePosition_PushesADynamicBody()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box("Pusher", new Vector3(-3, 0.5f, 0));
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.IsKinematic = true;
        var crate = s.Box("Crate", new Vector3(0, 0.5f, 0));
        var log = crate.AddComponent<ContactLog>();
        for (var i = 0; i < 120; i++)
        {
            // The target is built from the current position, so a step has to run between two
            // moves for them to add up. 120 moves of 2/60 carry the pusher 4 units, from x = -3 to
            // 1, at 2 units per second.
            prb.MovePosition(prb.Position + new Vector3(2f / 60f, 0, 0));
            s.Steps(1);
        }

        Assert.InRange(pusher.Transform.Position.X, 0.9f, 1.1f);
        // Both boxes are one unit wide, so a pusher at x = 1 that still touches the crate has it
        // at about 2; the bound leaves some slack.
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate at {crate.Transform.Position.X}");
        Assert.Contains("begin Pusher", log.Events);
        // The height must not change, since gravity and the crate's push back have no hold on a
        // kinematic body.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
    }

    [Fact]
    public void KinematicBody_KeepsItsVelocityValue_ButDoesNotDriftWithIt()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(4, 0, 0);
        rb.IsKinematic = true;
        // At 4 units per second, 30 steps would carry the box 2 units if the stored velocity still
        // moved it.
        s.Steps(30);

        Assert.Equal(new Vector3(0, 3, 0), box.Transform.Position);
        Assert.Equal(4f, rb.Velocity.X, 3);

        rb.IsKinematic = false;
        s.Steps(1);
        // One step at the kept velocity covers 4 / 60 = 0.067, so passing 0.05 shows that the old
        // value drives the body again.
        Assert.True(box.Transform.Position.X > 0.05f);
    }

    [Fact]
    public void FrozenRotation_HoldsUnderAnOffCentreHit_AndReleasedItTurns()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        // The hit lands (0.5, 0.5, 0) from the centre, so its torque is (2.5, -2.5, 0). On mass 1
        // it also gives 5 units per second along Z, which should survive the frozen rotation.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 3.5f, 0), ForceMode.Impulse);
        s.Steps(30);

        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
        Assert.True(box.Transform.Position.Z > 1f);

        rb.FreezeRotation = false;
        // The box has moved along Z by now, but the force points along Z too, so that part of the
        // offset adds no torque and the old point still turns the box.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(0.5f, 3.5f, 0), ForceMode.Impulse);
        s.Steps(30);
        // W is the cosine of half the angle, so 0.999 stands for a turn of about 5 degrees. The
        // absolute value is taken because q and -q are the same rotation.
        Assert.True(MathF.Abs(box.Transform.Rotation.W) < 0.999f);
    }

    [Fact]
    public void FrozenRotationAboutOwnYAxis_StillLetsItTurnAboutX()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY;
        rb.AddTorque(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        s.Steps(20);

        var w = rb.AngularVelocity;
        // The frozen axis is the box's own Y, which tilts as the box turns about X, so the spin is
        // measured against Transform.Up and not against world Y.
        Assert.Equal(0f, Vector3.Dot(w, box.Transform.Up), 3);
        Assert.True(MathF.Abs(w.X) > 0.5f);
    }

    [Fact]
    public void AngularVelocity_IsCappedAtMaxAngularVelocity()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // A unit cube of mass 1 has inertia 1/6, so this impulse asks for about 6000 radians per
        // second, far above either cap.
        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.Impulse);
        s.Steps(2);
        // The test has not set a cap yet, so 7 is the default it pins down.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 2);

        rb.MaxAngularVelocity = 30f;
        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.Impulse);
        s.Steps(2);
        Assert.Equal(30f, rb.AngularVelocity.Length(), 1);

        // No step runs before the check, so the setter itself has to apply the cap.
        rb.AngularVelocity = new Vector3(100, 0, 0);
        Assert.Equal(30f, rb.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void SettingTheTransform_TeleportsTheBody_AndKeepsItsVelocity()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);
        box.Transform.Position = new Vector3(10, 3, 0);
        s.Steps(1);

        // One step at speed 1 adds 0.0167 to the new x of 10, so the range proves both the jump
        // and the motion carried on from there.
        Assert.InRange(box.Transform.Position.X, 10.01f, 10.03f);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void DynamicMovePosition_AlongTheGround_KeepsOneContact()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rider = s.Box("Rider", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 1f));
        var rb = rider.GetComponent<Rigidbody>()!;
        rb.FreezeRotation = true;
        var log = rider.AddComponent<ContactLog>();
        // Lets the box settle first, so its single contact begin happens before the ride.
        s.Seconds(0.5f);
        // 240 moves of 5/60 cover 20 units, which is just as far as the default ground reaches
        // from its centre. A longer ride needs a larger ground.
        for (var i = 0; i < 240; i++)
        {
            rb.MovePosition(rb.Position + new Vector3(0, 0, 5f / 60f));
            rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.001f * i);
            s.Steps(1);
        }

        // One begin and no end mean that moving and yawing the body each step kept the same
        // contact alive instead of dropping and remaking it.
        Assert.Equal(1, log.Begins);
        Assert.Equal(0, log.Ends);
        Assert.InRange(rider.Transform.Position.Z, 19.5f, 20.5f);
        Assert.InRange(rider.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Sleep_StopsTheBody_AndWakeUpOrAForceStartsItAgain()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 3, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        // Gravity is left on, so holding y = 3 for ten steps can only come from the body being
        // asleep.
        rb.Sleep();
        s.Steps(10);
        Assert.True(rb.IsSleeping);
        Assert.Equal(3f, box.Transform.Position.Y, 4);

        rb.WakeUp();
        s.Steps(10);
        Assert.False(rb.IsSleeping);
        // Ten steps of free fall last 1/6 s and drop the box by about 0.14, well past the 0.05
        // asked for.
        Assert.True(box.Transform.Position.Y < 2.95f);
    }

    [Fact]
    public void Drag_SlowsTheBody_PerSecond()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        s.Seconds(1f);

        // v / (1 + drag dt) per step: about 10 / e after a second.
        Assert.InRange(rb.Velocity.X, 3.5f, 3.9f);
    }

    [Fact]
    public void PointVelocity_AddsTheSpin()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        // Spin adds the cross product of (0, 2, 0) and the offset (0, 0, 1), which is (2, 0, 0),
        // so x becomes 1 + 2 = 3. The point is in world space, and the body sits at the origin.
        var v = rb.GetPointVelocity(new Vector3(0, 0, 1));
        Assert.Equal(3f, v.X, 4);
    }

    [Fact]
    public void CenterOfMass_FollowsTheColliders_OrTheGivenPoint()
    {
        using var s = new PhysicsScene();
        var o = new GameObject(s.Engine, "Body");
        var rb = o.AddComponent<Rigidbody>();
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        // The centre is read after a step, once the collider's offset of 1 has been taken into the
        // body.
        s.Steps(1);
        Assert.Equal(1f, rb.CenterOfMass!.Value.Y, 3);

        // A value set by hand wins over the one derived from the colliders and must outlast the
        // next step.
        rb.CenterOfMass = new Vector3(0, -1, 0);
        s.Steps(1);
        Assert.Equal(-1f, rb.CenterOfMass!.Value.Y, 3);
    }
}
