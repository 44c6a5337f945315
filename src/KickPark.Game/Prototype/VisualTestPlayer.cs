using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;

namespace KickPark.Game.Prototype;

/// <summary>
/// The visible body of the test rig: sits on the rig every frame, turns smoothly to its direction
/// of travel and tilts its model to the ground under it while the rig is grounded.
/// </summary>
public sealed class VisualTestPlayer : Component
{
    // How far down the ground is looked for, units.
    private const float GroundProbeLength = 1.25f;

    /// <summary>Largest turn rate, degrees per second.</summary>
    public float turningRate = 720;
    /// <summary>The rig followed.</summary>
    public TestPlayer? testPlayer;
    /// <summary>The visible model, a child of this object, tilted to the ground.</summary>
    public Transform? model;
    /// <summary>Ground roll found this frame, degrees (0 when no ground).</summary>
    public float finalZ = 0;
    /// <summary>Ground pitch found this frame, degrees (0 when no ground).</summary>
    public float finalX = 0;

    protected override void OnStart()
    {
        if (testPlayer is null || model is null)
        {
            throw new InvalidOperationException($"VisualTestPlayer on '{Name}' needs its testPlayer and its model.");
        }
    }

    protected override void OnFrame()
    {
        var rig = testPlayer!;
        var time = Engine.Time;
        Transform.Position = rig.Transform.Position;
        var heading = MathK.LookRotation(rig.facingDirection, Vector3.UnitY);
        Transform.Rotation = MathK.RotateTowards(Transform.Rotation, heading, turningRate * time.FrameDeltaTime);

        finalX = 0f;
        finalZ = 0f;

        // The rig's own collider holds the ray's start; only what lies under it counts.
        if (Engine.Physics.Raycast(Transform.Position, -Transform.Up, out var hit, GroundProbeLength, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rig.rb))
        {
            var tilt = MathK.ToEuler(MathK.LookRotation(Vector3.Cross(Transform.Right, hit.Normal), hit.Normal));
            finalZ = tilt.Z;
            finalX = tilt.X;
        }

        if (rig.grounded)
        {
            var m = model!;
            var target = MathK.Euler(finalX, m.LocalEulerAngles.Y, finalZ);

            // NOTE: the step is the physics step's length, not the frame's.
            m.LocalRotation = MathK.RotateTowards(m.LocalRotation, target, turningRate * time.FixedDeltaTime);
        }
    }
}
