/*
 * Builds a jointed figure of box bodies and checks that it comes to rest after a drop or a throw.
 * BuildRagdoll creates the eleven bodies first and then links each child to its parent with ten
 * joints, so the pelvis is the root of the tree. The returned list keeps creation order, and the
 * settling test picks the chest and head from it by index. SteadyStepAllocationTests calls the
 * same builder, so a change to the figure changes that test's load too.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Robustness;

public class RagdollTests
{
    /// <summary>Ten bodies: pelvis, chest, head, two upper and lower arms, two upper and lower legs.</summary>
    internal static List<Rigidbody> BuildRagdoll(EngineLoop engine, Vector3 at)
    {
        var parts = new List<Rigidbody>();
        // Adds the body to parts as it is made, so the order of the calls below fixes the indices:
        // pelvis 0, chest 1, head 2.
        Rigidbody Part(string name, Vector3 local, Vector3 size, float mass)
        {
            var o = new GameObject(engine, name);
            o.Transform.Position = at + local;
            o.AddComponent<BoxCollider>().Size = size;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass;
            parts.Add(rb);
            return rb;
        }

        void Ball(Rigidbody child, Rigidbody parent, Vector3 worldAnchor, Vector3 axis, float cone, float twist)
        {
            var j = child.GameObject.AddComponent<BallSocketJoint>();
            // The joint sits on the child, so the world anchor is turned into the child's local
            // space. For the chest, centred at 1.35 with its anchor at 1.12, that is 0.23 below
            // its centre.
            j.Anchor = child.Transform.InverseTransformPoint(worldAnchor);
            j.Axis = axis;
            j.ConeLimitDegrees = cone;
            j.TwistLimitDegrees = twist;
            j.ConnectedBody = parent;
        }

        void Hinge(Rigidbody child, Rigidbody parent, Vector3 worldAnchor, float min, float max)
        {
            var j = child.GameObject.AddComponent<HingeJoint>();
            j.Anchor = child.Transform.InverseTransformPoint(worldAnchor);
            j.Axis = Vector3.UnitX;
            j.MinAngle = min;
            j.MaxAngle = max;
            j.ConnectedBody = parent;
        }

        var pelvis = Part("Pelvis", new Vector3(0, 1.0f, 0), new Vector3(0.35f, 0.2f, 0.2f), 12f);
        var chest = Part("Chest", new Vector3(0, 1.35f, 0), new Vector3(0.4f, 0.45f, 0.22f), 15f);
        var head = Part("Head", new Vector3(0, 1.75f, 0), new Vector3(0.2f, 0.25f, 0.22f), 5f);
        var upperArmL = Part("UpperArmL", new Vector3(-0.35f, 1.45f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f);
        var lowerArmL = Part("LowerArmL", new Vector3(-0.68f, 1.45f, 0), new Vector3(0.3f, 0.08f, 0.08f), 1.5f);
        var upperArmR = Part("UpperArmR", new Vector3(0.35f, 1.45f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f);
        var lowerArmR = Part("LowerArmR", new Vector3(0.68f, 1.45f, 0), new Vector3(0.3f, 0.08f, 0.08f), 1.5f);
        var upperLegL = Part("UpperLegL", new Vector3(-0.1f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), 6f);
        var lowerLegL = Part("LowerLegL", new Vector3(-0.1f, 0.28f, 0), new Vector3(0.12f, 0.4f, 0.12f), 4f);
        var upperLegR = Part("UpperLegR", new Vector3(0.1f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), 6f);
        var lowerLegR = Part("LowerLegR", new Vector3(0.1f, 0.28f, 0), new Vector3(0.12f, 0.4f, 0.12f), 4f);

        // Anchors are world points and must include the at offset, as the bodies do. The waist at
        // 1.12 falls in the gap between the pelvis top at 1.1 and the chest bottom at 1.125.
        Ball(chest, pelvis, at + new Vector3(0, 1.12f, 0), Vector3.UnitY, 30f, 20f);
        Ball(head, chest, at + new Vector3(0, 1.6f, 0), Vector3.UnitY, 40f, 40f);
        Ball(upperArmL, chest, at + new Vector3(-0.2f, 1.45f, 0), Vector3.UnitX, 80f, 45f);
        Ball(upperArmR, chest, at + new Vector3(0.2f, 1.45f, 0), Vector3.UnitX, 80f, 45f);
        Hinge(lowerArmL, upperArmL, at + new Vector3(-0.52f, 1.45f, 0), 0f, 140f);
        Hinge(lowerArmR, upperArmR, at + new Vector3(0.52f, 1.45f, 0), 0f, 140f);
        Ball(upperLegL, pelvis, at + new Vector3(-0.1f, 0.9f, 0), Vector3.UnitY, 70f, 30f);
        Ball(upperLegR, pelvis, at + new Vector3(0.1f, 0.9f, 0), Vector3.UnitY, 70f, 30f);
        // Knees get the elbow range with its sign flipped, about the same X axis, so the two bend
        // in opposite senses.
        Hinge(lowerLegL, upperLegL, at + new Vector3(-0.1f, 0.49f, 0), -140f, 0f);
        Hinge(lowerLegR, upperLegR, at + new Vector3(0.1f, 0.49f, 0), -140f, 0f);
        return parts;
    }

    [Theory]
    [InlineData(1f / 60f, 0f)]
    [InlineData(1f / 60f, 8f)]
    [InlineData(1f / 50f, 8f)]
    public void Ragdoll_DroppedOrThrown_SettlesWithoutBlowingUp(float step, float throwSpeed)
    {
        using var s = new PhysicsScene(step);
        s.Ground(size: 200f);
        var parts = BuildRagdoll(s.Engine, new Vector3(0, 0.5f, 0));
        s.Steps(1);
        foreach (var p in parts)
        {
            // A throwSpeed of 8 gives velocity (0, 4, 8) and angular velocity (8, 0, 0); 0 resets
            // both, which leaves a plain drop.
            p.Velocity = new Vector3(0, throwSpeed * 0.5f, throwSpeed);
            p.AngularVelocity = new Vector3(throwSpeed, 0, 0);
        }

        s.Seconds(15f);
        foreach (var p in parts)
        {
            var pos = p.Position;
            Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z), $"{p.Name} at {pos}");
            // The head starts at 2.25, so the upper bound fails a figure that is still upright,
            // and the lower one allows 0.1 of sinking into the ground.
            Assert.InRange(pos.Y, -0.1f, 1.5f);
            Assert.True(p.Velocity.Length() < 0.5f, $"{p.Name} still moving at {p.Velocity}");
        }

        // Joints hold: the head stays near the chest.
        var chest = parts[1].Position;
        var head = parts[2].Position;
        // The centres start 0.4 apart with the anchor between them on one line, so an unstretched
        // joint cannot exceed 0.4; the limit leaves 0.2 for solver error.
        Assert.True(Vector3.Distance(chest, head) < 0.6f, $"head {Vector3.Distance(chest, head)} from chest");
    }
}
