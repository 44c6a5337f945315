using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    /// <summary>World contact point.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Suspension force along the normal during the last step, newtons.</summary>
    public float Force { get; internal set; }

    /// <summary>The ground collider the wheel touches.</summary>
    public Collider Collider { get; internal set; }
}
