using System.Numerics;
using Jitter2.Collision.Shapes;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>A box in the object's own frame, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the object's own frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in the object's own frame.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        var s = Vector3.Max(Vector3.Abs(size * frame.Scale), new Vector3(1e-4f));
        into.Add(frame.Place(new BoxShape(s.J()), center, Quaternion.Identity));
    }

    internal override void AddWorldBounds(Transform t, ref Vector3 min, ref Vector3 max) => GrowBox(t, center, size * 0.5f, ref min, ref max);
}
