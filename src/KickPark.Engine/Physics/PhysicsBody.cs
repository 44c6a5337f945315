using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using KickPark.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace KickPark.Engine.Physics;

/// <summary>
/// One simulated Jitter body: a Rigidbody with the colliders of its hierarchy, or one static
/// collider. Jitter keeps the body at the centre of mass; <see cref="Com"/> is that point's offset
/// from the object's origin, in the object's rotated (unscaled) frame.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly JRigidBody Body;
    public readonly Rigidbody? Owner;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();
    public int SyncedVersion = -1;
    public Vector3 Com;
    public Vector3 ComputedCenterOfMass;
    public bool ShapesDirty = true;
    public bool MassDirty = true;
    public bool Removed;
    public int Depth;
    public long Order;

    // The world's step count when Rigidbody.Position or Rotation last posed this body directly.
    public int PosedInStep = -1;

    // Velocities at the start of the last step, for the relative velocity of new contacts.
    public Vector3 StepVelocity;
    public Vector3 StepAngularVelocity;

    // Local-axis rotation locks are kept as a projection of the inverse inertia.
    private JSymmetricMatrix freeInverseInertia;
    private float inverseMass = 1f;

    public PhysicsBody(PhysicsWorld world, JRigidBody body, Rigidbody? owner, Transform transform, long order)
    {
        World = world;
        Body = body;
        Owner = owner;
        Transform = transform;
        Order = order;
        body.Tag = this;
        Depth = DepthOf(transform);
    }

    public bool IsStatic => Owner is null;

    public bool IsKinematic => Owner is not null && Owner.isKinematic;

    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        World.MarkDirty();
    }

    public void MarkMassDirty()
    {
        MassDirty = true;
        World.MarkDirty();
    }

    public Vector3 OriginPosition => Body.Position.N() - Vector3.Transform(Com, Body.Orientation.N());

    public static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    /// <summary>Replaces the shapes of every collider after a structural change.</summary>
    public void RebuildShapes(List<RigidBodyShape> scratch)
    {
        ShapesDirty = false;
        MassDirty = true;
        if (Body.Shapes.Count > 0)
        {
            for (var i = 0; i < Colliders.Count; i++)
            {
                World.ForgetShapes(Colliders[i]);
            }

            Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var inverse = Quaternion.Inverse(rotation);

        // The centre of mass comes from the shapes placed around the object's origin first.
        Com = Vector3.Zero;
        if (Owner is not null)
        {
            var total = 0f;
            var weighted = Vector3.Zero;
            for (var i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.IsTrigger || !c.HasVolume)
                {
                    continue;
                }

                scratch.Clear();
                c.BuildShapes(scratch, FrameFor(c, origin, inverse, Vector3.Zero));
                for (var k = 0; k < scratch.Count; k++)
                {
                    scratch[k].CalculateMassInertia(out _, out var com, out var volume);
                    total += volume;
                    weighted += com.N() * volume;
                }
            }

            ComputedCenterOfMass = total > 0f ? weighted / total : Vector3.Zero;
            Com = Owner.centerOfMass ?? ComputedCenterOfMass;
        }

        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            scratch.Clear();
            c.BuildShapes(scratch, FrameFor(c, origin, inverse, Com));
            for (var k = 0; k < scratch.Count; k++)
            {
                World.AddShape(this, c, scratch[k]);
            }

            c.syncedVersion = c.Transform.WorldVersion;
            c.syncedScale = c.Transform.LossyScale;
        }

        Place(Body, (origin + Vector3.Transform(Com, rotation)).J(), rotation.J());
        SyncedVersion = Transform.WorldVersion;
        ApplySettings();
    }

    /// <summary>Puts <paramref name="body"/> at a new pose with one broad-phase update.</summary>
    /// <remarks>
    /// PERF: Jitter's position and its orientation setter each take the body's shapes out of the
    /// broad phase and put them back; a pose set through both paid that twice (a tenth of a
    /// ride's frame). The position is written in place and the orientation's setter moves once.
    /// </remarks>
    internal static void Place(JRigidBody body, JVector position, JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
    }

    private ShapeFrame FrameFor(Collider c, Vector3 origin, Quaternion inverse, Vector3 com)
    {
        var ct = c.Transform;
        if (!TryRelativePose(ct, out c.relativePosition, out c.relativeRotation))
        {
            c.relativeRotation = Quaternion.Normalize(inverse * ct.Rotation);
            c.relativePosition = Vector3.Transform(ct.Position - origin, inverse);
        }

        return new ShapeFrame(c.relativeRotation, c.relativePosition - com, ct.LossyScale);
    }

    // The collider's pose in the body's frame from the local poses between them, not from the two
    // world poses: a difference of world positions carries rounding that depends on where the
    // body stands, so shapes rebuilt elsewhere (after a crash, a round later) would sit a few
    // hundred-millionths apart and a re-run of the same ride on a fresh rider would drift.
    private bool TryRelativePose(Transform ct, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var t = ct; t != Transform; t = t.Parent)
        {
            if (t is null)
            {
                return false;
            }

            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }

        position *= Transform.LossyScale;
        rotation = Quaternion.Normalize(rotation);
        return true;
    }

    /// <summary>True when a child collider has moved within the body since its shapes were built.</summary>
    public bool ChildMoved(Collider c)
    {
        var ct = c.Transform;
        if (!TryRelativePose(ct, out var rel, out var rot))
        {
            var inverse = Quaternion.Inverse(Transform.Rotation);
            rel = Vector3.Transform(ct.Position - Transform.Position, inverse);
            rot = inverse * ct.Rotation;
        }

        return Vector3.DistanceSquared(rel, c.relativePosition) > 1e-10f
            || MathF.Abs(Quaternion.Dot(rot, c.relativeRotation)) < 0.9999999f
            || Vector3.DistanceSquared(ct.LossyScale, c.syncedScale) > 1e-10f;
    }

    public void RecomputeMass()
    {
        MassDirty = false;
        if (Owner is null)
        {
            return;
        }

        var mass = Owner.mass;
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        var shapes = Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (shape is TriangleShape || World.IsTriggerShape(shape))
            {
                continue;
            }

            shape.CalculateMassInertia(out var si, out _, out var sv);
            inertia += si;
            volume += sv;
        }

        if (volume > 1e-9f)
        {
            inertia *= mass / volume;
        }
        else
        {
            // No volume (only triggers or meshes): a solid ball of half a unit.
            inertia = JSymmetricMatrix.Identity * (0.1f * mass);
        }

        if (!JSymmetricMatrix.Inverse(inertia, out freeInverseInertia))
        {
            freeInverseInertia = JSymmetricMatrix.Identity * (10f / mass);
        }

        inverseMass = 1f / mass;
        ApplyRotationLocks();
    }

    public void ApplySettings()
    {
        var owner = Owner;
        if (owner is null)
        {
            if (Colliders.Count > 0)
            {
                Body.Friction = Colliders[0].Friction;
                Body.Restitution = Colliders[0].Bounciness;
            }

            return;
        }

        var friction = 0f;
        var bounce = 0f;
        var n = 0;
        for (var i = 0; i < Colliders.Count; i++)
        {
            if (!Colliders[i].IsTrigger)
            {
                friction += Colliders[i].Friction;
                bounce += Colliders[i].Bounciness;
                n++;
            }
        }

        if (n > 0)
        {
            Body.Friction = friction / n;
            Body.Restitution = bounce / n;
        }

        Body.AffectedByGravity = owner.useGravity;
        var dt = World.StepLength;
        Body.Damping = (Damping(owner.drag, dt), Damping(owner.angularDrag, dt));
        var c = owner.constraints;
        var allowed = MotionAxes.Angular;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0)
        {
            allowed |= MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) == 0)
        {
            allowed |= MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) == 0)
        {
            allowed |= MotionAxes.LinearZ;
        }

        if (Body.AllowedMotion != allowed)
        {
            Body.AllowedMotion = allowed;
        }

        ApplyMotionType();
        if (!MassDirty)
        {
            ApplyRotationLocks();
        }
    }

    public void ApplyMotionType()
    {
        var owner = Owner;
        if (owner is null)
        {
            return;
        }

        var wanted = owner.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType == wanted)
        {
            return;
        }

        Body.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Jitter drops the mass when a body stops being dynamic; put it back, then resume the stored motion.
            MassDirty = true;
            World.MarkDirty();
            Body.Velocity = owner.velocity.J();
            Body.AngularVelocity = owner.angularVelocity.J();
        }
    }

    /// <summary>Frozen rotation about the body's own axes: those rows of the inverse inertia become zero.</summary>
    private void ApplyRotationLocks()
    {
        var owner = Owner;
        if (owner is null || Body.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var m = freeInverseInertia;
        var c = owner.constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m.M11 = 0f;
            m.M12 = 0f;
            m.M13 = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m.M12 = 0f;
            m.M22 = 0f;
            m.M23 = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m.M13 = 0f;
            m.M23 = 0f;
            m.M33 = 0f;
        }

        Body.SetMassInertia(m, inverseMass, true);
        if ((c & RigidbodyConstraints.FreezeRotation) != 0)
        {
            Body.AngularVelocity = LockAngular(Body.AngularVelocity.N()).J();
        }
    }

    /// <summary>Removes the angular velocity about frozen own axes.</summary>
    public Vector3 LockAngular(Vector3 w)
    {
        var c = Owner!.constraints & RigidbodyConstraints.FreezeRotation;
        if (c == 0)
        {
            return w;
        }

        if (c == RigidbodyConstraints.FreezeRotation)
        {
            return Vector3.Zero;
        }

        var q = Body.Orientation.N();
        var local = Vector3.Transform(w, Quaternion.Conjugate(q));
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            local.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            local.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            local.Z = 0f;
        }

        return Vector3.Transform(local, q);
    }

    public void SetVelocity(Vector3 v)
    {
        Body.Velocity = v.J();
        if (v.LengthSquared() > 0f)
        {
            Body.SetActivationState(true);
        }
    }

    public void SetAngularVelocity(Vector3 w)
    {
        Body.AngularVelocity = LockAngular(w).J();
        if (w.LengthSquared() > 0f)
        {
            Body.SetActivationState(true);
        }
    }

    /// <summary>Applies an angular impulse about the centre of mass.</summary>
    public void ApplyAngularImpulse(Vector3 impulse)
    {
        ref var data = ref Body.Data;
        var dw = JVector.Transform(impulse.J(), data.InverseInertiaWorld);
        Body.AngularVelocity += dw;
    }

    private static float Damping(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);
}
