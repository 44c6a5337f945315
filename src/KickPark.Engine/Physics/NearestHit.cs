using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KickPark.Engine.Physics;

/// <summary>
/// The nearest of the hits a ray or sweep is offered, whatever order they come in: the shorter
/// distance wins, and an exact tie goes to the younger collider (then the younger shape of it),
/// since a piece laid on another's surface (a ramp's lip on its face) is built after it and is the
/// one the surface there is meant to be.
/// </summary>
/// <remarks>
/// Determinism: the tree's layout depends on everything the world has held and how its bodies
/// moved, and where two surfaces meet (two boxes sharing a wall's face, two triangles sharing an
/// edge) the tree's own answer is whichever leaf it visits first. A round re-run on a fresh world
/// must find the same surface, so the choice is made here.
/// </remarks>
internal struct NearestHit
{
    public RigidBodyShape? Shape;
    public Collider? Collider;
    public float Lambda;
    public Vector3 Normal;
    public Vector3 Point;

    /// <summary>No hit yet; hits beyond <paramref name="limit"/> are not offered.</summary>
    public NearestHit(float limit)
    {
        Limit = limit;
        Lambda = float.PositiveInfinity;
        Prune = float.PositiveInfinity;
    }

    /// <summary>The query's distance, units.</summary>
    public float Limit { get; }

    /// <summary>
    /// A shape whose box is first entered beyond this distance cannot beat (nor tie) the nearest
    /// hit so far, so it need not be tested; infinite until there is a hit.
    /// </summary>
    public float Prune { get; private set; }

    /// <summary>
    /// How far the tree is searched for a query of <paramref name="limit"/> units: a little
    /// beyond, since a box around a shape can be entered a hair later than the shape's own test
    /// reports a hit, and a hit near the limit must not depend on which boxes the tree holds.
    /// </summary>
    public static float Reach(float limit) => limit + MathF.Max(1e-3f, limit * 1e-3f);

    public void Offer(RigidBodyShape shape, Collider collider, float lambda, Vector3 normal, Vector3 point)
    {
        if (Collider is not null && !(lambda < Lambda || (lambda == Lambda && Younger(shape, collider))))
        {
            return;
        }

        Shape = shape;
        Collider = collider;
        Lambda = lambda;
        Normal = normal;
        Point = point;
        Prune = Reach(lambda);
    }

    /// <summary>
    /// How far along the ray (unit <paramref name="dir"/>) it is at least to the first point of
    /// <paramref name="box"/> grown by <paramref name="grow"/> on each side: no shape inside can be
    /// hit nearer. The box is grown by a further millimetre so rounding never makes it too small.
    /// </summary>
    public static float Entry(in JBoundingBox box, in JVector origin, in JVector dir, in JVector grow)
    {
        const float Slack = 1e-3f;
        var entry = 0f;
        entry = MathF.Max(entry, Near(box.Min.X - grow.X - Slack, box.Max.X + grow.X + Slack, origin.X, dir.X));
        entry = MathF.Max(entry, Near(box.Min.Y - grow.Y - Slack, box.Max.Y + grow.Y + Slack, origin.Y, dir.Y));
        return MathF.Max(entry, Near(box.Min.Z - grow.Z - Slack, box.Max.Z + grow.Z + Slack, origin.Z, dir.Z));
    }

    // Where the ray enters the slab along one axis; a ray parallel to the slab gives no bound.
    private static float Near(float min, float max, float origin, float dir) =>
        dir > 0f ? (min - origin) / dir : dir < 0f ? (max - origin) / dir : 0f;

    private readonly bool Younger(RigidBodyShape shape, Collider collider) =>
        collider.id != Collider!.id ? collider.id > Collider.id : shape.ShapeId > Shape!.ShapeId;
}
