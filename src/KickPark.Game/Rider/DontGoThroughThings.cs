using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Game.Rider;

/// <summary>
/// Keeps a fast body from passing through thin colliders between two physics steps: a ray along
/// the path travelled puts it back just before what it crossed, or tells a crossed trigger.
/// </summary>
public sealed class DontGoThroughThings : Component
{
    /// <summary>Layers the guard's ray tests (bit mask).</summary>
    public int layerMask = ~0;
    /// <summary>Share of the smallest half-extent the body may reach into a surface when put back, 0 to 1.</summary>
    public float skinWidth = 0.1f;
    private float minimumExtent;
    private float partialExtent;
    private float sqrMinimumExtent;
    private Vector3 previousPosition;
    private Rigidbody myBody = null!;
    private Collider myCollider = null!;

    protected override void OnStart()
    {
        myBody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"DontGoThroughThings on '{Name}' needs a Rigidbody on the same object.");
        myCollider = GetComponent<Collider>()
            ?? throw new InvalidOperationException($"DontGoThroughThings on '{Name}' needs a Collider on the same object.");
        previousPosition = myBody.Position;
        var extents = myCollider.Bounds.Extents;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1 - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    /// <summary>The body was placed by code: the next check measures its path from where it stands now.</summary>
    public void Placed()
    {
        if (myBody is not null)
        {
            previousPosition = myBody.Position;
        }
    }

    protected override void OnPhysicsStep()
    {
        // NOTE: a kinematic body is placed by code (a reset to the start pose, a rail, a tween);
        // sweeping such a teleport would snap the body to whatever lies between.
        if (myBody.IsKinematic)
        {
            previousPosition = myBody.Position;
            return;
        }

        var movement = myBody.Position - previousPosition;
        var sqrMovement = movement.LengthSquared();
        if (sqrMovement > sqrMinimumExtent)
        {
            var distance = MathF.Sqrt(sqrMovement);
            if (Engine.Physics.Raycast(previousPosition, movement, out var hit, distance, layerMask, QueryTriggers.Collide, myBody))
            {
                if (hit.Collider.IsTrigger)
                {
                    Engine.Physics.DeliverTrigger(hit.Collider, myCollider);
                }
                else
                {
                    myBody.Position = hit.Point - movement / distance * partialExtent;

                    // NOTE: our physics world collides a body placed by code only from its next
                    // step on, so the speed into the surface would carry it through again first.
                    var velocity = myBody.Velocity;
                    var into = Vector3.Dot(velocity, hit.Normal);
                    if (into < 0)
                    {
                        myBody.Velocity = velocity - hit.Normal * into;
                    }
                }
            }
        }

        previousPosition = myBody.Position;
    }
}
