using System.Numerics;

namespace KickPark.Engine.Core;

/// <summary>Which frame a rotation axis is given in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The world's axes.</summary>
    World,
}

/// <summary>
/// Local pose relative to the parent, with the world pose derived and cached. Left-handed:
/// y up, x right, z forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true;

    // PERF: a change stamps only the transform itself, from one clock for all transforms, and
    // WorldVersion reads the newest stamp up the parent chain. So a set costs no walk of the
    // subtree for versions; the dirty flags below stop at children that are already dirty.
    private static long versionClock;
    private long stamp = Interlocked.Increment(ref versionClock);

    // PERF: set on the transforms of static colliders and on their ancestors, so a move of any of
    // them tells the physics world to check its static bodies; unwatched maps cost it nothing.
    private Physics.PhysicsWorld? staticsWatcher;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The name of this transform's object.</summary>
    public string Name => GameObject.Name;

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The topmost ancestor; this transform when it has no parent.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Changes whenever the world pose may have changed (own or an ancestor's change).</summary>
    public int WorldVersion
    {
        get
        {
            var newest = stamp;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                if (p.stamp > newest)
                {
                    newest = p.stamp;
                }
            }

            // Stamps only grow, so the newest one changes with every change up the chain.
            return unchecked((int)newest);
        }
    }

    /// <summary>Position in the parent's space, units.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; normalised when set.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent, 1 on each axis by default.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees (z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.MathK.ToEuler(localRotation);
        set => LocalRotation = Mathematics.MathK.Euler(value);
    }

    /// <summary>World Euler angles in degrees (z, then x, then y), each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.MathK.ToEuler(Rotation);
        set => Rotation = Mathematics.MathK.Euler(value);
    }

    /// <summary>World position, units.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>The world direction of the object's +z axis (unit length).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The world direction of the object's +x axis (unit length).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of the object's +y axis (unit length).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position (units) and rotation in one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        AssignWorldPose(position, rotation);
        MarkDirty();
    }

    /// <summary>
    /// Reserves <paramref name="count"/> consecutive version stamps for <see cref="SetPoseWithStamp"/>.
    /// </summary>
    /// <remarks>
    /// PERF: each change takes its stamp with an interlocked add, which waits for the transform's
    /// own stores to land; the physics write-back takes the stamps of all its bodies at once.
    /// </remarks>
    internal static long ReserveStamps(int count) => Interlocked.Add(ref versionClock, count) - count + 1;

    /// <summary>As <see cref="SetPositionAndRotation"/>, with a stamp taken by <see cref="ReserveStamps"/>.</summary>
    internal void SetPoseWithStamp(Vector3 position, Quaternion rotation, long reservedStamp)
    {
        AssignWorldPose(position, rotation);
        MarkDirty(reservedStamp);
    }

    private void AssignWorldPose(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
    }

    /// <summary>Sets the local position (units) and rotation in one change.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>The direct child at <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The place among the parent's children; 0 for a root.</summary>
    public int GetSiblingIndex() => Parent is null ? 0 : Parent.children.IndexOf(this);

    /// <summary>
    /// Moves this transform to <paramref name="index"/> (clamped) among its parent's children; does nothing
    /// for a root.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == Parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPose)
        {
            if (newParent is null)
            {
                localPosition = position;
                localRotation = rotation;
                localScale = scale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(position);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rotation);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }

        if (staticsWatcher is not null)
        {
            // The new ancestors now move the statics below this transform too.
            newParent?.WatchForStatics(staticsWatcher);
        }

        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a descendant by name or by a path of names such as "Map/StartingPos".</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>The same look-up over a span, so callers can pass part of a longer path without copying it.</summary>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var segment = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (!child.GameObject.IsDestroyed && segment.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            path = path[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (!child.GameObject.IsDestroyed && child.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A point from this object's local space (scaled) to world space, units.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>A world point into this object's local space; a zero scale axis gives 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    /// <summary>A direction from this object's axes to world axes; rotation only, scale ignored.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction into this object's axes; rotation only, scale ignored.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns by <paramref name="degrees"/> about an axis given in the object's own or the world frame.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Turns by Euler angles (z, x, y order) in the given frame.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Mathematics.MathK.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>
    /// Moves by <paramref name="delta"/> units, along the object's own axes or the world's.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>
    /// Turns the object's +z toward a world point with its +y toward <paramref name="up"/>; does nothing when
    /// the point is the object's own position.
    /// </summary>
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Mathematics.MathK.LookRotation(dir, up);
        }
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    internal List<Transform> ChildList => children;

    /// <summary>Makes a change of this transform or of an ancestor tell <paramref name="world"/> that a static body may have moved.</summary>
    internal void WatchForStatics(Physics.PhysicsWorld world)
    {
        for (var t = this; t is not null && t.staticsWatcher != world; t = t.Parent)
        {
            t.staticsWatcher = world;
        }
    }

    private void MarkDirty() => MarkDirty(Interlocked.Increment(ref versionClock));

    private void MarkDirty(long newStamp)
    {
        stamp = newStamp;
        staticsWatcher?.StaticMayHaveMoved();
        if (!worldDirty)
        {
            worldDirty = true;
            MarkChildrenDirty();
        }
    }

    // A clean transform has clean ancestors (a world read updates the chain from the root), so a
    // dirty child already has a dirty subtree.
    private void MarkChildrenDirty()
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.worldDirty)
            {
                child.worldDirty = true;
                child.MarkChildrenDirty();
            }
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var pr = Parent.Rotation;
            var ps = Parent.LossyScale;
            worldPosition = Parent.Position + Vector3.Transform(localPosition * ps, pr);
            worldRotation = Quaternion.Normalize(pr * localRotation);
            worldScale = ps * localScale;
        }

        worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
