/*
 * Turns an anchor, an axis and two angle limits into Jitter hinge constraints; a changed limit
 * goes through Changed, so a registered joint is rebuilt rather than edited in place.
 */
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KickPark.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/> through the anchor, with angle limits measured from the rest pose.</summary>
public sealed class HingeJoint : Joint
{
    private float minAngle = -180f;
    private float maxAngle = 180f;

    /// <summary>Lower angle limit, degrees.</summary>
    public float MinAngle
    {
        get => minAngle;
        set
        {
            minAngle = Math.Clamp(value, -180f, 180f);
            Changed();
        }
    }

    /// <summary>Upper angle limit, degrees.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            maxAngle = Math.Clamp(value, -180f, 180f);
            Changed();
        }
    }

    internal override void Create(Jitter2.World world, JRigidBody a, JRigidBody b)
    {
        // Limits within 0.1 degree of both ends count as a free hinge. Otherwise they are sorted,
        // so a minimum of 30 with a maximum of -30 allows -30 to 30.
        var limit = minAngle <= -179.9f && maxAngle >= 179.9f
            ? AngularLimit.Full
            : AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle));
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, WorldAnchor.J(), WorldAxis.J(), limit);
        var parts = hinge.Constraints;
        // Only the hinge's parts are kept, in the list shared by all joint kinds.
        for (var i = 0; i < parts.Count; i++)
        {
            constraints.Add(parts[i]);
        }
    }
}
