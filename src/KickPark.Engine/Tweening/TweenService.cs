using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Splines;

namespace KickPark.Engine.Tweening;

/// <summary>
/// Tweens and delayed calls, advanced once per frame after the frame callbacks by the frame's
/// game time (time scale applied). Targets are fixed when a tween is created; start values are
/// read when it starts to run, after its delay. A tween whose object is destroyed stops
/// silently. Callbacks may create and cancel tweens, also of the object being tweened.
/// </summary>
/// <remarks>
/// Tweens are pooled: once warm, creating, running and ending them allocates nothing.
/// A tween created during the advance (in a callback) first advances in the next frame.
/// </remarks>
public sealed partial class TweenService : IEngineModule
{
    /// <summary>Tag of the tween service's log lines.</summary>
    public const string LogTag = "Tweens";

    /// <summary>
    /// The tween service of <paramref name="engine"/>; the engine makes one when it starts.
    /// </summary>
    public TweenService(EngineLoop engine)
    {
        Engine = engine;
    }

    /// <summary>The engine whose frames advance the tweens.</summary>
    public EngineLoop Engine { get; }

    /// <summary>Tweens and delayed calls running or waiting for their delay.</summary>
    public int ActiveCount => liveCount;

    /// <summary>Moves the local x position to <paramref name="to"/>; y and z stay free for other tweens.</summary>
    public Tween MoveX(GameObject target, float to, float time) =>
        Create(TweenKind.MoveX, target, time, new Vector3(to, 0f, 0f));

    /// <summary>Moves the local y position to <paramref name="to"/>.</summary>
    public Tween MoveY(GameObject target, float to, float time) =>
        Create(TweenKind.MoveY, target, time, new Vector3(0f, to, 0f));

    /// <summary>Moves the local z position to <paramref name="to"/>.</summary>
    public Tween MoveZ(GameObject target, float to, float time) =>
        Create(TweenKind.MoveZ, target, time, new Vector3(0f, 0f, to));

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(GameObject target, Vector3 to, float time) =>
        Create(TweenKind.MoveLocal, target, time, to);

    /// <summary>Moves the world position to <paramref name="worldTo"/>.</summary>
    public Tween Move(GameObject target, Vector3 worldTo, float time) =>
        Create(TweenKind.Move, target, time, worldTo);

    /// <summary>
    /// Turns the local Euler angles (degrees) to <paramref name="eulerTo"/>: each angle goes from
    /// its value at the start to the target shifted by a multiple of 360° to the nearer
    /// equivalent (350° to 10° goes +20°).
    /// </summary>
    public Tween RotateLocal(GameObject target, Vector3 eulerTo, float time) =>
        Create(TweenKind.RotateLocal, target, time, eulerTo);

    /// <summary>Turns the world rotation to <paramref name="worldTo"/> along the shortest arc.</summary>
    public Tween Rotate(GameObject target, Quaternion worldTo, float time)
    {
        var t = Create(TweenKind.Rotate, target, time, Vector3.Zero);
        if (!t.IsActive)
        {
            return t;
        }

        slots[lastCreated].ToRotation = Quaternion.Normalize(worldTo);
        return t;
    }

    /// <summary>
    /// Turns the world Euler angles (degrees) to <paramref name="worldEulerTo"/>, each the nearer
    /// way as in <see cref="RotateLocal(GameObject, Vector3, float)"/>.
    /// </summary>
    public Tween Rotate(GameObject target, Vector3 worldEulerTo, float time) =>
        Create(TweenKind.RotateWorldEuler, target, time, worldEulerTo);

    /// <summary>
    /// Turns the object about its own <paramref name="localAxis"/> by <paramref name="degrees"/>
    /// relative to where it is when the tween starts (positive turns as <see cref="Transform.Rotate(Vector3, float, Space)"/>).
    /// The turn is applied step by step, so it composes with other turns of the same object.
    /// </summary>
    public Tween Spin(GameObject target, Vector3 localAxis, float degrees, float time)
    {
        if (!(localAxis.LengthSquared() > 1e-12f))
        {
            throw new ArgumentException($"Spin of '{target.Name}' needs a non-zero axis.", nameof(localAxis));
        }

        var t = Create(TweenKind.Spin, target, time, Vector3.Zero);

        if (!t.IsActive)

        {

            return t;

        }

        var s = slots[lastCreated];
        s.Axis = Vector3.Normalize(localAxis);
        s.Degrees = degrees;
        return t;
    }

    /// <summary>
    /// Moves the local position along a curve through <paramref name="localPoints"/>; the first and
    /// last points only shape the ends (the curve runs from the second point to the second-last),
    /// paced by arc length. With fewer than four points the curve runs through them all.
    /// </summary>
    public Tween MoveSpline(GameObject target, Vector3[] localPoints, float time)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        var t = Create(TweenKind.Spline, target, time, Vector3.Zero);
        if (!t.IsActive)
        {
            return t;
        }

        var s = slots[lastCreated];

        // PERF: the curve is rebuilt in the slot's own storage; the points are read now, so the
        // caller may reuse its array at once.
        var spline = s.PooledSpline ??= new Spline();
        spline.RebuildWithEndHandles(new ReadOnlySpan<Vector3>(localPoints));
        s.Spline = spline;
        return t;
    }

    /// <summary>Fades the opacity of the object's text or image (its <see cref="IAlphaTarget"/>) to <paramref name="alpha"/>.</summary>
    public Tween Fade(GameObject target, float alpha, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
        {
            return Create(TweenKind.Fade, target, time, Vector3.Zero);
        }

        var alphaTarget = target.GetComponent<IAlphaTarget>()
            ?? throw new InvalidOperationException($"Fade of '{target.Name}': the object has no text or image (IAlphaTarget) to fade.");
        var t = Create(TweenKind.Fade, target, time, new Vector3(alpha, 0f, 0f));
        if (!t.IsActive)
        {
            return t;
        }

        var s = slots[lastCreated];
        s.AlphaTarget = alphaTarget;
        s.Driven = alphaTarget as EngineObject;
        return t;
    }

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public Tween Scale(GameObject target, Vector3 to, float time) =>
        Create(TweenKind.Scale, target, time, to);

    /// <summary>Moves the UI anchored position (the object's <see cref="IAnchoredTarget"/>) to <paramref name="to"/>.</summary>
    public Tween MoveAnchored(GameObject target, Vector2 to, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed)
        {
            return Create(TweenKind.Anchored, target, time, Vector3.Zero);
        }

        var anchored = target.GetComponent<IAnchoredTarget>()
            ?? throw new InvalidOperationException($"MoveAnchored of '{target.Name}': the object has no rectangle (IAnchoredTarget) to move.");
        var t = Create(TweenKind.Anchored, target, time, new Vector3(to, 0f));
        if (!t.IsActive)
        {
            return t;
        }

        var s = slots[lastCreated];
        s.AnchoredTarget = anchored;
        s.Driven = anchored as EngineObject;
        return t;
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float time, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Create(TweenKind.Value, null, time, new Vector3(to, 0f, 0f));
        if (!t.IsActive)
        {
            return t;
        }

        var s = slots[lastCreated];
        s.From = new Vector3(from, 0f, 0f);
        s.OnUpdate = onUpdate;
        return t;
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.
    /// With an <paramref name="owner"/>, the call belongs to that object: cancelling its tweens
    /// or destroying it drops the call. Pass a cached delegate.
    /// </summary>
    public Tween DelayedCall(float delay, Action action, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Create(TweenKind.Call, owner, 0f, Vector3.Zero);
        if (!t.IsActive)
        {
            return t;
        }

        var s = slots[lastCreated];
        s.Call = action;
        s.DelayLeft = delay > 0f ? delay : 0.0;
        return t;
    }

    /// <summary>
    /// Stops every tween of the object (running or waiting for its delay) and its delayed calls,
    /// leaving it where it is; no completion callback runs.
    /// </summary>
    public void Cancel(GameObject? target)
    {
        if (target is null)
        {
            return;
        }

        for (var i = 0; i < activeCount; i++)
        {
            var s = slots[active[i]];
            if (s.Phase != TweenPhase.Dead && s.Target == target)
            {
                End(s);
            }
        }
    }

    /// <summary>True while a tween of the object runs or waits for its delay (delayed calls it owns count too).</summary>
    public bool IsTweening(GameObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        for (var i = 0; i < activeCount; i++)
        {
            var s = slots[active[i]];
            if (s.Phase != TweenPhase.Dead && s.Target == target)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every tween and delayed call, without completion callbacks.</summary>
    public void CancelAll()
    {
        for (var i = 0; i < activeCount; i++)
        {
            var s = slots[active[i]];
            if (s.Phase != TweenPhase.Dead)
            {
                End(s);
            }
        }
    }

    // Transform forms of the same operations, for callers holding a transform.

    /// <inheritdoc cref="MoveX(GameObject, float, float)"/>
    public Tween MoveX(Transform target, float to, float time) => MoveX(target.GameObject, to, time);

    /// <inheritdoc cref="MoveY(GameObject, float, float)"/>
    public Tween MoveY(Transform target, float to, float time) => MoveY(target.GameObject, to, time);

    /// <inheritdoc cref="MoveZ(GameObject, float, float)"/>
    public Tween MoveZ(Transform target, float to, float time) => MoveZ(target.GameObject, to, time);

    /// <inheritdoc cref="MoveLocal(GameObject, Vector3, float)"/>
    public Tween MoveLocal(Transform target, Vector3 to, float time) => MoveLocal(target.GameObject, to, time);

    /// <inheritdoc cref="Move(GameObject, Vector3, float)"/>
    public Tween Move(Transform target, Vector3 worldTo, float time) => Move(target.GameObject, worldTo, time);

    /// <inheritdoc cref="RotateLocal(GameObject, Vector3, float)"/>
    public Tween RotateLocal(Transform target, Vector3 eulerTo, float time) => RotateLocal(target.GameObject, eulerTo, time);

    /// <inheritdoc cref="Rotate(GameObject, Quaternion, float)"/>
    public Tween Rotate(Transform target, Quaternion worldTo, float time) => Rotate(target.GameObject, worldTo, time);

    /// <inheritdoc cref="Rotate(GameObject, Vector3, float)"/>
    public Tween Rotate(Transform target, Vector3 worldEulerTo, float time) => Rotate(target.GameObject, worldEulerTo, time);

    /// <inheritdoc cref="Spin(GameObject, Vector3, float, float)"/>
    public Tween Spin(Transform target, Vector3 localAxis, float degrees, float time) => Spin(target.GameObject, localAxis, degrees, time);

    /// <inheritdoc cref="MoveSpline(GameObject, Vector3[], float)"/>
    public Tween MoveSpline(Transform target, Vector3[] localPoints, float time) => MoveSpline(target.GameObject, localPoints, time);

    /// <inheritdoc cref="Fade(GameObject, float, float)"/>
    public Tween Fade(Transform target, float alpha, float time) => Fade(target.GameObject, alpha, time);

    /// <inheritdoc cref="Scale(GameObject, Vector3, float)"/>
    public Tween Scale(Transform target, Vector3 to, float time) => Scale(target.GameObject, to, time);

    /// <inheritdoc cref="MoveAnchored(GameObject, Vector2, float)"/>
    public Tween MoveAnchored(Transform target, Vector2 to, float time) => MoveAnchored(target.GameObject, to, time);

    /// <inheritdoc cref="Cancel(GameObject)"/>
    public void Cancel(Transform? target) => Cancel(target?.GameObject);

    /// <inheritdoc cref="IsTweening(GameObject)"/>
    public bool IsTweening(Transform? target) => IsTweening(target?.GameObject);
}
