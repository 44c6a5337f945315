using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class WheelColliderTests
{
    /// <summary>A two-wheeled rider: a box body with a low centre of mass on front and back wheels.</summary>
    private static (Rigidbody Body, WheelCollider Front, WheelCollider Back) Rider(PhysicsScene s, Vector3 at)
    {
        var o = new GameObject(s.Engine, "Rider");
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 60f;
        rb.CenterOfMass = new Vector3(0, -0.3f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 1.2f);
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        return (rb, Wheel(s, o, "Front", 0.5f), Wheel(s, o, "Back", -0.5f));
    }

    private static WheelCollider Wheel(PhysicsScene s, GameObject rider, string name, float z)
    {
        var w = new GameObject(s.Engine, name, rider.Transform);
        w.Transform.LocalPosition = new Vector3(0, -0.1f, z);
        var wheel = w.AddComponent<WheelCollider>();
        wheel.Radius = 0.1f;
        wheel.SuspensionDistance = 0.15f;
        return wheel;
    }

    [Fact]
    public void Rider_RestsOnItsWheels_WithoutSinkingOrBouncing()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (rb, front, back) = Rider(s, new Vector3(0, 0.45f, 0));
        s.Seconds(3f);

        Assert.True(front.IsGrounded && back.IsGrounded);
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
        var y = rb.Position.Y;
        Assert.InRange(y, 0.2f, 0.45f);
        Assert.True(front.GetGroundHit(out var hit));
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.InRange(hit.Force, 60f * 9.81f * 0.3f, 60f * 9.81f * 0.7f);
        Assert.InRange(front.Rpm, -5f, 5f);
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// Left standing, the springs carry the weight at their rest compression, shared by the
    /// wheels as the mass sits between them, and nothing rolls the rider away: a rider whose
    /// mass sits forward stands nose-down, still without creeping.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    public void Rider_LeftStanding_CarriesItsWeightOnTheSprings_AndStaysPut(float massForward)
    {
        using var s = new PhysicsScene();
        s.Ground(size: 200f);
        var (rb, front, back) = Rider(s, new Vector3(0, 0.3f, 0));
        rb.CenterOfMass = new Vector3(0, -0.3f, massForward);
        s.Seconds(2f);
        var settled = rb.Transform.Position;
        s.Seconds(20f);

        var moved = rb.Transform.Position - settled;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.002f, $"crept {moved}");
        Assert.True(rb.Velocity.Length() < 0.001f, $"velocity {rb.Velocity}");
        Assert.True(front.GetGroundHit(out var f));
        Assert.True(back.GetGroundHit(out var b));
        float weight = 60f * 9.81f;
        Assert.Equal(weight, f.Force + b.Force, weight * 0.01f);
        // Loads as the lever rule shares them between wheels 0.5 either side of the middle.
        Assert.Equal(weight * (0.5f + massForward), f.Force, weight * 0.01f);
        if (massForward == 0f)
        {
            // Spring rest (half the travel) plus half the weight over the rate, under a mount 0.1 below the origin.
            float compression = (0.15f * 0.5f) + (weight * 0.5f / front.Spring);
            Assert.Equal(0.1f + 0.1f + 0.15f - compression, rb.Transform.Position.Y, 3);
            Assert.True(Vector3.Dot(rb.Transform.Forward, Vector3.UnitZ) > 0.99999f, $"pitched to {rb.Transform.Forward}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Rider_LeftAlone_StaysLevelAndDoesNotCreep(float yaw)
    {
        using var s = new PhysicsScene();
        s.Ground(size: 200f);
        var (rb, front, back) = Rider(s, new Vector3(0, 0.45f, 0));
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Stiff springs under a body that turns easily, as on a small scooter.
        foreach (var w in new[] { front, back })
        {
            w.Spring = 40000f;
            w.Damper = 3000f;
        }

        s.Seconds(1f);
        var start = rb.Position;
        s.Seconds(5f);

        // Wheels solved one after the other once left it tilted on its springs, rolling backwards.
        // What is left of the drop may roll on; nothing may speed it up.
        var drift = rb.Position - start;
        Assert.True(rb.Velocity.Length() < 0.01f && new Vector2(drift.X, drift.Z).Length() < 0.05f, $"drifted {drift} at {rb.Velocity}");
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.99999f, $"up {rb.Transform.Up}");
    }

    [Fact]
    public void MotorTorque_RollsTheRiderForward_AndTheWheelsSpin()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 200f);
        var (rb, front, back) = Rider(s, new Vector3(0, 0.45f, 0));
        s.Seconds(1f);
        back.MotorTorque = 20f;
        s.Seconds(2f);
        back.MotorTorque = 0f;

        Assert.True(rb.Velocity.Z > 1f, $"velocity {rb.Velocity}");
        Assert.True(rb.Position.Z > 1f);
        Assert.True(front.Rpm > 50f, $"front rpm {front.Rpm}");
        var rolling = rb.Velocity.Z / 0.1f * 60f / (2f * MathF.PI);
        Assert.InRange(back.Rpm, rolling * 0.97f, rolling * 1.03f);
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.99f, "stays upright");

        // A hard brake on both wheels stops it.
        front.BrakeTorque = float.PositiveInfinity;
        back.BrakeTorque = float.PositiveInfinity;
        s.Seconds(2f);
        Assert.True(rb.Velocity.Length() < 0.1f, $"velocity {rb.Velocity}");
        Assert.Equal(0f, back.Rpm);
    }

    [Fact]
    public void SteeredFrontWheel_TurnsTheRiderRight()
    {
        using var s = new PhysicsScene();
        s.Ground(size: 200f);
        var (rb, front, back) = Rider(s, new Vector3(0, 0.45f, 0));
        s.Seconds(0.5f);
        rb.Velocity = new Vector3(0, 0, 4);
        front.SteerAngle = 15f;
        s.Seconds(1.5f);

        Assert.True(rb.Position.X > 0.3f, $"position {rb.Position}");
        Assert.True(rb.Transform.Forward.X > 0.1f);
    }

    [Fact]
    public void Rider_DroppedFromAHeight_LandsOnItsWheels()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (rb, front, back) = Rider(s, new Vector3(0, 2f, 0));
        s.Seconds(0.3f);
        Assert.False(front.IsGrounded);
        s.Seconds(3f);

        Assert.True(front.IsGrounded && back.IsGrounded);
        Assert.True(rb.Velocity.Length() < 0.1f);
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.99f);
    }
}
