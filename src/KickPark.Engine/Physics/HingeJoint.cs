using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A hinge about an axis with angle limits, measured from the rest pose.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Hinge axis in this object's own frame.</summary>
    public Vector3 Axis { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Lower angle limit, degrees.</summary>
    public float MinAngle { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Upper angle limit, degrees.</summary>
    public float MaxAngle { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
