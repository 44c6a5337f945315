/*
 * Keeps the world's joints and turns them into Jitter constraints between two bodies, or between
 * one body and the world. Registering or changing a joint only sets dirty; FlushJoints then builds
 * every joint whose constraints list is empty, so clearing that list is what asks for a rebuild.
 * The bodies a joint was built with are kept on it, so teardown can find its key in
 * ignoredBodyPairs, which lets joined bodies pass through each other.
 */
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();

    internal void Register(Joint j)
    {
        if (j.registered)
        {
            return;
        }

        j.registered = true;
        joints.Add(j);
        dirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (!j.registered)
        {
            return;
        }

        j.registered = false;
        RemoveConstraints(j);
        joints.Remove(j);
    }

    internal void JointChanged(Joint j)
    {
        RemoveConstraints(j);
        dirty = true;
    }

    private void RemoveConstraints(Joint j)
    {
        for (var i = 0; i < j.constraints.Count; i++)
        {
            var c = j.constraints[i];
            // Jitter drops constraints along with a removed body, so a handle kept here may
            // already be dead.
            if (c.IsValid)
            {
                world.Remove(c);
            }
        }

        j.constraints.Clear();
        // The key needs both bodies, so it goes before they are cleared; a joint to the world has
        // no bodyB and no key.
        if (j.bodyA is not null && j.bodyB is not null)
        {
            ignoredBodyPairs.Remove(BodyPairKey(j.bodyA, j.bodyB));
        }

        j.bodyA = null;
        j.bodyB = null;
    }

    /// <summary>Bodies removed from Jitter take their constraints with them; the joints are made again when the bodies return.</summary>
    private void ReleaseJointsOf(PhysicsBody pb)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.bodyA == pb || j.bodyB == pb)
            {
                j.constraints.Clear();
                if (j.bodyA is not null && j.bodyB is not null)
                {
                    ignoredBodyPairs.Remove(BodyPairKey(j.bodyA, j.bodyB));
                }

                j.bodyA = null;
                j.bodyB = null;
                dirty = true;
            }
        }
    }

    private void FlushJoints()
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.constraints.Count > 0 || j.IsDestroyed)
            {
                continue;
            }

            var own = j.GetComponent<Rigidbody>();
            var a = own?.body;
            // Left with no constraints, the joint is tried again at the next flush.
            if (a is null)
            {
                continue;
            }

            var other = j.ConnectedBody;
            PhysicsBody? b = null;
            if (other.Alive())
            {
                b = other.body;
                // A live connected body without a simulated one makes the joint wait; falling
                // through with b null would pin it to the world instead.
                if (b is null || b == a)
                {
                    continue;
                }
            }

            j.Create(world, a.Body, b?.Body ?? world.NullBody);
            j.bodyA = a;
            j.bodyB = b;
            if (b is not null && !j.EnableCollision)
            {
                ignoredBodyPairs.Add(BodyPairKey(a, b));
            }
        }
    }
}
