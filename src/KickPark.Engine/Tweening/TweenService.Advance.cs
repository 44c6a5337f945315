/*
 * Runs tweens frame by frame and manages the pool they live in. Create takes a state from
 * Allocate, which lists its slot in active; Advance passes each listed live state to Step. Step
 * counts down the delay, lets Begin read the start values, turns elapsed time into eased progress
 * and has Apply write the result. End marks a state dead and makes its handles stale, while Sweep
 * later returns the slot to the free list. A slot number sits either in active or in freeSlots,
 * never in both.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tweening;

public sealed partial class TweenService
{
    // A run that lands this close to its end counts as ended, so frame times that should add up
    // to a tween's time (60 frames of 1/60 s) do not leave it one frame short.
    private const double EndSlack = 1e-5;

    // PERF: pooled states in a slot table; active holds slot numbers in creation order. Ended
    // tweens are only marked during an advance and swept at its end, so a slot is never reused
    // while the advance may still visit it.
    private TweenState[] slots = new TweenState[64];
    /// <summary>
    /// Slots made so far: the bound Resolve checks against, and the index the next new state gets.
    /// </summary>
    private int slotCount;
    private int[] freeSlots = new int[64];
    private int freeCount;
    private int[] active = new int[64];
    private int activeCount;
    /// <summary>
    /// Leaves out dead states still listed in active, so ActiveCount is right before the sweep has
    /// run.
    /// </summary>
    private int liveCount;
    /// <summary>
    /// Lets a factory method fill in the fields of its kind right after Create. It holds only until
    /// the next Create, and a refused Create leaves it on an older tween, so callers test IsActive
    /// first.
    /// </summary>
    private int lastCreated;
    private bool advancing;
    private bool needsSweep;

    void IEngineModule.FrameAdvance(float dt) => Advance(dt);

    /// <summary>Advances every tween by <paramref name="dt"/> seconds (the engine calls this once per frame).</summary>
    internal void Advance(float dt)
    {
        if (advancing)
        {
            throw new InvalidOperationException("The tween service is already advancing.");
        }

        advancing = true;
        try
        {
            // Tweens created by callbacks land beyond count and wait for the next frame.
            var count = activeCount;
            // The list is read afresh each pass because a callback may grow the array. Entries
            // below count keep their places, as End does not shorten the list during an advance.
            for (var i = 0; i < count; i++)
            {
                var s = slots[active[i]];
                if (s.Phase != TweenPhase.Dead)
                {
                    Step(s, dt);
                }
            }
        }
        finally
        {
            // In the finally block, so a callback that throws neither blocks later frames nor
            // leaves dead slots unswept.
            advancing = false;
            Sweep();
        }
    }

    internal TweenState? Resolve(int index, int version)
    {
        // As unsigned, a negative index becomes a huge one, so one comparison rejects both ends of
        // the range.
        if ((uint)index >= (uint)slotCount)
        {
            return null;
        }

        var s = slots[index];
        return s.Version == version && s.Phase != TweenPhase.Dead ? s : null;
    }

    /// <summary>Ends a tween without its callback; its handles go stale at once.</summary>
    internal void End(TweenState s)
    {
        if (s.Phase == TweenPhase.Dead)
        {
            return;
        }

        s.Phase = TweenPhase.Dead;
        // A handle made at version 3 stops matching once this becomes 4, and it stays stale when
        // the slot is reused.
        s.Version++;
        s.Clear();
        liveCount--;
        needsSweep = true;
        if (!advancing && activeCount > 0 && active[activeCount - 1] == s.Index)
        {
            // Cheap common case outside an advance: the newest tween ended (a kill right after creation).
            activeCount--;
            PushFree(s.Index);
        }
    }

    private Tween Create(TweenKind kind, GameObject? target, float time, Vector3 goal)
    {
        // The default handle returned here ignores every call, so a caller can go on chaining
        // options.
        if (target is not null && target.IsDestroyed)
        {
            // A late callback (a move finishing after its scene was left) must not stop the game.
            Engine.Log.Warning(LogTag, $"Ignored a tween of '{target.Name}': it has been destroyed.");
            return default;
        }

        if (kind != TweenKind.Value && kind != TweenKind.Call && target is null)
        {
            throw new ArgumentNullException(nameof(target));
        }

        var s = Allocate();
        s.Kind = kind;
        s.Phase = TweenPhase.Waiting;
        s.Ease = Ease.Linear;
        s.LoopType = LoopType.Restart;
        s.Loops = 1;
        // The comparison is false for NaN too, so that becomes 0 like a negative time. With finite
        // loops, a zero time completes in the first step that runs.
        s.Duration = time > 0f ? time : 0f;
        s.DelayLeft = 0.0;
        s.Elapsed = 0.0;
        s.Target = target;
        s.Transform = target?.Transform;
        s.Goal = goal;
        // Goal keeps the requested value; Begin may replace To with an equivalent angle nearer to
        // the start.
        s.To = goal;
        s.From = Vector3.Zero;
        s.Applied = 0f;
        s.FromRotation = Quaternion.Identity;
        s.ToRotation = Quaternion.Identity;
        lastCreated = s.Index;
        liveCount++;
        return new Tween(this, s.Index, s.Version);
    }

    private TweenState Allocate()
    {
        TweenState s;
        if (freeCount > 0)
        {
            // A reused state keeps its Index and its raised Version; Create resets the common
            // fields for the new run.
            s = slots[freeSlots[--freeCount]];
        }
        else
        {
            if (slotCount == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }

            s = new TweenState { Index = slotCount };
            slots[slotCount++] = s;
        }

        if (activeCount == active.Length)
        {
            Array.Resize(ref active, active.Length * 2);
        }

        active[activeCount++] = s.Index;
        return s;
    }

    private void PushFree(int index)
    {
        if (freeCount == freeSlots.Length)
        {
            Array.Resize(ref freeSlots, freeSlots.Length * 2);
        }

        freeSlots[freeCount++] = index;
    }

    private void Sweep()
    {
        if (!needsSweep)
        {
            return;
        }

        needsSweep = false;
        var kept = 0;
        // Compacts the list in place: kept never passes i, so no unread entry is overwritten and
        // creation order survives. With 3, 5, 8 listed and 5 dead, the list becomes 3, 8 and slot
        // 5 is free.
        for (var i = 0; i < activeCount; i++)
        {
            var index = active[i];
            if (slots[index].Phase == TweenPhase.Dead)
            {
                PushFree(index);
            }
            else
            {
                active[kept++] = index;
            }
        }

        activeCount = kept;
    }

    private void Step(TweenState s, float dt)
    {
        // Driven is the component being faded or moved, which is checked separately from its
        // object. This comes before the delay, so an owned delayed call is dropped as well.
        if ((s.Target is not null && s.Target.IsDestroyed) || (s.Driven is not null && s.Driven.IsDestroyed))
        {
            End(s);
            return;
        }

        double time = dt;
        if (s.Phase == TweenPhase.Waiting)
        {
            s.DelayLeft -= time;
            // With 0.010 s left and a frame of 0.016 s, the wait ends and 0.006 s goes to the run.
            // Without a delay the whole frame does.
            if (s.DelayLeft > EndSlack)
            {
                return;
            }

            // The part of the frame after the delay already counts as run time.
            time = Math.Max(-s.DelayLeft, 0.0);
            s.DelayLeft = 0.0;
            s.Phase = TweenPhase.Running;
            if (s.Kind == TweenKind.Call)
            {
                // Read before End, which clears the state. By the time the action runs, its handle
                // is stale and it may create new tweens.
                var call = s.Call;
                End(s);
                call?.Invoke();
                return;
            }

            Begin(s);
        }

        var passesPerCycle = s.LoopType == LoopType.PingPong ? 2 : 1;
        double duration = s.Duration;
        s.Elapsed += time;
        if (s.Loops >= 0)
        {
            // Two ping-pong loops of 0.5 s take 0.5 × 2 × 2 = 2 s.
            double total = duration * passesPerCycle * s.Loops;
            if (s.Elapsed >= total - EndSlack)
            {
                // Lands on the exact end value instead of an eased one: the start for a ping-pong,
                // the target otherwise.
                Apply(s, passesPerCycle == 2 ? 0f : 1f);
                Complete(s);
                return;
            }
        }
        else if (!(duration > 0.0))
        {
            // Endless and instant: it sits at its target.
            Apply(s, 1f);
            return;
        }
        else
        {
            double cycle = duration * passesPerCycle;
            if (s.Elapsed >= cycle)
            {
                // Drops whole cycles, so Elapsed stays small and precise however long the tween
                // runs. A cycle holds both ping-pong passes, so the direction is kept: with a
                // duration of 1 s, 5.3 s becomes 1.3 s, still on the way back.
                s.Elapsed -= Math.Floor(s.Elapsed / cycle) * cycle;
            }
        }

        // Duration is above zero here, as both branches above return for an instant tween. At 2.4
        // s with a duration of 1 s, pass is 2 and x is 0.4.
        var pass = (int)Math.Floor(s.Elapsed / duration);
        var x = (float)((s.Elapsed - pass * duration) / duration);
        var eased = Easing.Evaluate(s.Ease, x);

        // Back passes run the same easing from the target to the start.
        Apply(s, passesPerCycle == 2 && (pass & 1) == 1 ? 1f - eased : eased);
    }

    private void Complete(TweenState s)
    {
        // Ending comes before the callback, so the callback sees this tween as inactive and can
        // start another on the same object.
        var callback = s.OnComplete;
        End(s);
        callback?.Invoke();
    }

    /// <summary>Reads the start values, now that the tween starts to run.</summary>
    private static void Begin(TweenState s)
    {
        var tr = s.Transform;
        // Spline and Value have no case: a spline's curve is already built, and Value gets its
        // From when it is created.
        switch (s.Kind)
        {
            case TweenKind.MoveX:
            case TweenKind.MoveY:
            case TweenKind.MoveZ:
            case TweenKind.MoveLocal:
                // The single-axis kinds store the whole position too, but Apply uses just their
                // own component.
                s.From = tr!.LocalPosition;
                break;
            case TweenKind.Move:
                s.From = tr!.Position;
                break;
            case TweenKind.RotateLocal:
                s.From = tr!.LocalEulerAngles;
                s.To = NearerAngles(s.From, s.Goal);
                break;
            case TweenKind.RotateWorldEuler:
                s.From = tr!.EulerAngles;
                s.To = NearerAngles(s.From, s.Goal);
                break;
            case TweenKind.Rotate:
                s.FromRotation = tr!.Rotation;
                break;
            case TweenKind.Spin:
                s.Applied = 0f;
                break;
            case TweenKind.Scale:
                s.From = tr!.LocalScale;
                break;
            case TweenKind.Fade:
                s.From = new Vector3(s.AlphaTarget!.Alpha, 0f, 0f);
                break;
            case TweenKind.Anchored:
                s.From = new Vector3(s.AnchoredTarget!.AnchoredPosition, 0f);
                break;
        }
    }

    /// <summary>
    /// Shifts each goal angle to within half a turn of the start, so a plain Lerp takes the short
    /// way: from 350 to a goal of 10, To becomes 370.
    /// </summary>
    private static Vector3 NearerAngles(Vector3 from, Vector3 goal) => new(
        from.X + MathK.SignedAngle(from.X, goal.X),
        from.Y + MathK.SignedAngle(from.Y, goal.Y),
        from.Z + MathK.SignedAngle(from.Z, goal.Z));

    /// <summary>Puts the value at eased progress e (0 start, 1 target; may overshoot).</summary>
    private static void Apply(TweenState s, float e)
    {
        var tr = s.Transform;
        switch (s.Kind)
        {
            case TweenKind.MoveX:
                {
                    // Read again at each step and changed in one component, so tweens on the other
                    // two axes keep their progress.
                    var p = tr!.LocalPosition;
                    p.X = s.From.X + (s.To.X - s.From.X) * e;
                    tr.LocalPosition = p;
                    break;
                }

            case TweenKind.MoveY:
                {
                    var p = tr!.LocalPosition;
                    p.Y = s.From.Y + (s.To.Y - s.From.Y) * e;
                    tr.LocalPosition = p;
                    break;
                }

            case TweenKind.MoveZ:
                {
                    var p = tr!.LocalPosition;
                    p.Z = s.From.Z + (s.To.Z - s.From.Z) * e;
                    tr.LocalPosition = p;
                    break;
                }

            case TweenKind.MoveLocal:
                // Vector3.Lerp does not clamp e, which lets the back and elastic shapes overshoot.
                tr!.LocalPosition = Vector3.Lerp(s.From, s.To, e);
                break;
            case TweenKind.Move:
                tr!.Position = Vector3.Lerp(s.From, s.To, e);
                break;
            case TweenKind.RotateLocal:
                tr!.LocalEulerAngles = Vector3.Lerp(s.From, s.To, e);
                break;
            case TweenKind.RotateWorldEuler:
                tr!.EulerAngles = Vector3.Lerp(s.From, s.To, e);
                break;
            case TweenKind.Rotate:
                tr!.Rotation = MathK.SlerpUnclamped(s.FromRotation, s.ToRotation, e);
                break;
            case TweenKind.Spin:
                {
                    // NOTE: only the change since the last step is turned, so concurrent turns add up.
                    var angle = s.Degrees * e;
                    // For a 90° spin going from e = 0.25 to 0.5, angle is 45, Applied is 22.5 and
                    // the object turns by 22.5. When e falls, on a way back or a restart, delta is
                    // negative and undoes the turn.
                    var delta = angle - s.Applied;
                    if (delta != 0f)
                    {
                        // Multiplying on the right turns about the object's own axis, not its
                        // parent's.
                        tr!.LocalRotation = tr.LocalRotation * Quaternion.CreateFromAxisAngle(s.Axis, delta * (MathF.PI / 180f));
                        s.Applied = angle;
                    }

                    break;
                }

            case TweenKind.Spline:
                tr!.LocalPosition = s.Spline!.PointAt(e);
                break;
            case TweenKind.Fade:
                s.AlphaTarget!.Alpha = s.From.X + (s.To.X - s.From.X) * e;
                break;
            case TweenKind.Scale:
                tr!.LocalScale = Vector3.Lerp(s.From, s.To, e);
                break;
            case TweenKind.Anchored:
                {
                    var v = Vector3.Lerp(s.From, s.To, e);
                    // Z was only padding to fit the shared Vector3 fields.
                    s.AnchoredTarget!.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                }

            case TweenKind.Value:
                // Caller code runs here, in the middle of the advance, so it may create or end
                // tweens, including this one.
                s.OnUpdate!(s.From.X + (s.To.X - s.From.X) * e);
                break;
        }
    }
}
