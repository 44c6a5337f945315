using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;

namespace KickPark.Engine.CameraRig;

/// <summary>
/// Keeps a clear line from a chase camera to the rider it follows: when a wall or a ramp comes
/// between them, the camera moves to a clear place (the same place on the rider's other side, or up
/// over the wall), or else slides in along the line to just in front of it, and eases back once
/// the way is clear. Thin things (posts, trunks) never move it; the line passes them, and they
/// are listed in <see cref="Fading"/> so the renderer can show through them.
/// Sits on the camera object below the rig's pivot and runs after the rig has moved.
/// </summary>
public sealed class CameraLineOfSight : Component
{
    private const int MaxThinSkips = 4;
    private const int MaxFading = 8;

    private readonly Vector3[] candidates = new Vector3[3];
    private Vector3 restLocal;
    private Quaternion restRotation;
    private Quaternion aimOffset;
    private Vector3 current;
    private bool placed;
    private Transform? placedFor;
    private readonly FadingBlocker[] fading = new FadingBlocker[MaxFading];
    private readonly Collider?[] thinOnLine = new Collider?[MaxThinSkips + 1];
    private int fadingCount;
    private int thinCount;

    /// <summary>The rig whose target the camera must see.</summary>
    public FollowCameraRig? Rig { get; set; }

    /// <summary>Height above the target's origin of the point kept in sight, units.</summary>
    public float FocusHeight { get; set; } = 0.8f;

    /// <summary>Gap kept between the camera and what blocks the line, units.</summary>
    public float Margin { get; set; } = 0.35f;

    /// <summary>How fast the camera moves to a clear place when blocked, 1/second (high: the rider never disappears).</summary>
    public float PullInSpeed { get; set; } = 20f;

    /// <summary>How fast it goes back to its place on the rig once clear, 1/second.</summary>
    public float EaseOutSpeed { get; set; } = 3f;

    /// <summary>How much higher than its place the camera may rise to look over a wall, units.</summary>
    public float RiseOverWalls { get; set; } = 1.4f;

    /// <summary>Colliders whose larger horizontal size is below this are thin and never block, units.</summary>
    public float ThinSize { get; set; } = 1.2f;

    /// <summary>Layers that can block the line (leave out the rider's own).</summary>
    public int LayerMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>True while something keeps the camera away from its place on the rig.</summary>
    public bool IsMoved { get; private set; }

    /// <summary>How fast a thin thing in the way fades out, and back in once passed, 1/second.</summary>
    public float FadeSpeed { get; set; } = 6f;

    /// <summary>
    /// Thin things between the rider and the camera this frame, or fading back after: each with
    /// how far it has faded (0 solid, 1 as see-through as it gets).
    /// </summary>
    public ReadOnlySpan<FadingBlocker> Fading => fading.AsSpan(0, fadingCount);

    /// <summary>Takes the camera's place on the rig and its aim as the scene built them.</summary>
    protected internal override void OnStart()
    {
        restLocal = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        // The place on the rig first, then the same place on the other side, then up over the wall.
        candidates[0] = restLocal;
        candidates[1] = new Vector3(-restLocal.X, restLocal.Y, restLocal.Z);
        candidates[2] = new Vector3(restLocal.X * 0.3f, restLocal.Y + RiseOverWalls, restLocal.Z * 0.8f);
        // How the rest view is turned from looking straight at the focus, kept when it moves.
        var pivotLocal = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        var focusLocal = new Vector3(0f, FocusHeight, 0f) - pivotLocal;
        aimOffset = Quaternion.Inverse(MathK.LookRotation(focusLocal - restLocal, Vector3.UnitY)) * restRotation;
    }

    /// <summary>Switched on again, the camera starts at its goal without a glide.</summary>
    protected internal override void OnEnabled() => placed = false;

    /// <summary>Moves the camera to where it sees the rider, after the rig has followed it, then fades what thin things stand between them.</summary>
    protected internal override void OnAfterFrame()
    {
        Place();
        UpdateFading();
    }

    private void Place()
    {
        var target = Rig?.Target;
        var parent = Transform.Parent;
        if (target is null || target.GameObject.IsDestroyed || parent is null)
        {
            return;
        }

        var focus = target.Position + (Vector3.UnitY * FocusHeight);
        var goal = restLocal;
        var best = -1f;
        for (var i = 0; i < candidates.Length; i++)
        {
            var reach = Reach(focus, parent.TransformPoint(candidates[i]), out var place);
            if (reach >= 1f)
            {
                goal = candidates[i];
                best = 1f;
                break;
            }

            if (reach > best)
            {
                best = reach;
                goal = parent.InverseTransformPoint(place);
            }
        }

        if (!placed || target != placedFor)
        {
            // First frame or a new rider: no glide from wherever the camera was.
            current = goal;
            placed = true;
            placedFor = target;
        }
        else
        {
            var closer = goal.LengthSquared() < current.LengthSquared() || best < 1f;
            var rate = closer ? PullInSpeed : EaseOutSpeed;
            current = Vector3.Lerp(current, goal, 1f - MathF.Exp(-rate * Engine.Time.FrameDeltaTime));
        }

        // Whatever the glide, never stay behind what blocks the line.
        Reach(focus, parent.TransformPoint(current), out var safe);
        current = parent.InverseTransformPoint(safe);

        IsMoved = Vector3.DistanceSquared(current, restLocal) > 1e-4f;
        if (!IsMoved)
        {
            Transform.SetLocalPositionAndRotation(restLocal, restRotation);
            return;
        }

        var world = parent.TransformPoint(current);
        Transform.Position = world;
        Transform.Rotation = MathK.LookRotation(focus - world, Vector3.UnitY) * aimOffset;
    }

    private void UpdateFading()
    {
        var target = Rig?.Target;
        thinCount = 0;
        if (target is not null && !target.GameObject.IsDestroyed)
        {
            var focus = target.Position + (Vector3.UnitY * FocusHeight);
            var toCamera = Transform.Position - focus;
            var full = toCamera.Length();
            if (full > 1e-4f)
            {
                ClearDistance(focus, toCamera / full, full);
            }
        }

        var step = FadeSpeed * Engine.Time.FrameDeltaTime;
        for (var i = 0; i < thinCount; i++)
        {
            if (IndexOfFading(thinOnLine[i]!) < 0 && fadingCount < MaxFading)
            {
                fading[fadingCount++] = new FadingBlocker(thinOnLine[i]!, 0f);
            }
        }

        for (var i = fadingCount - 1; i >= 0; i--)
        {
            var f = fading[i];
            var onLine = Array.IndexOf(thinOnLine, f.Collider, 0, thinCount) >= 0 && !f.Collider.GameObject.IsDestroyed;
            var amount = Math.Clamp(f.Amount + (onLine ? step : -step), 0f, 1f);
            if (amount <= 0f && !onLine)
            {
                fading[i] = fading[--fadingCount];
                fading[fadingCount] = default;
                continue;
            }

            fading[i] = new FadingBlocker(f.Collider, amount);
        }

        Array.Clear(thinOnLine);
    }

    private int IndexOfFading(Collider c)
    {
        for (var i = 0; i < fadingCount; i++)
        {
            if (fading[i].Collider == c)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Share of the line from the focus to <paramref name="wanted"/> that is clear (1 when all of
    /// it), and the place on it that keeps the margin from the blocker.
    /// </summary>
    private float Reach(Vector3 focus, Vector3 wanted, out Vector3 place)
    {
        var toCamera = wanted - focus;
        var full = toCamera.Length();
        place = wanted;
        if (full < 1e-4f)
        {
            return 1f;
        }

        var dir = toCamera / full;
        var clear = ClearDistance(focus, dir, full);
        if (clear >= full)
        {
            return 1f;
        }

        var distance = MathF.Max(0f, clear - Margin);
        place = focus + (dir * distance);
        return distance / full;
    }

    /// <summary>How far along the line from the focus nothing solid stands, up to <paramref name="full"/>.</summary>
    private float ClearDistance(Vector3 focus, Vector3 dir, float full)
    {
        var physics = Engine.Physics;
        var travelled = 0f;
        var origin = focus;
        for (var i = 0; i <= MaxThinSkips; i++)
        {
            if (!physics.Raycast(origin, dir, out var hit, full - travelled, LayerMask, QueryTriggers.Ignore))
            {
                return full;
            }

            var at = travelled + hit.Distance;
            var size = hit.Collider.Bounds.Size;
            if (MathF.Max(size.X, size.Z) >= ThinSize)
            {
                return at;
            }

            // A post or a trunk: look on past it (and note it, to fade it).
            if (thinCount < thinOnLine.Length)
            {
                thinOnLine[thinCount++] = hit.Collider;
            }

            travelled = at + 0.05f;
            origin = focus + (dir * travelled);
            if (travelled >= full)
            {
                return full;
            }
        }

        return travelled;
    }
}

/// <summary>A thin collider in the camera's way and how far it has faded, 0 (solid) to 1.</summary>
/// <param name="Collider">The post, trunk or pole in the way.</param>
/// <param name="Amount">How far it has faded out, 0 to 1.</param>
public readonly record struct FadingBlocker(Collider Collider, float Amount);
