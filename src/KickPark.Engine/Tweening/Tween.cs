namespace KickPark.Engine.Tweening;

/// <summary>
/// A handle to a tween or delayed call of a <see cref="TweenService"/>, for setting its options
/// fluently right after creating it. Tweens are pooled: once a tween has ended (completed,
/// cancelled or killed) its handle goes stale and every call on it does nothing, even after
/// the pooled tween has been reused for another one. The default handle is stale.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenService? service;
    private readonly int index;
    private readonly int version;

    internal Tween(TweenService service, int index, int version)
    {
        this.service = service;
        this.index = index;
        this.version = version;
    }

    /// <summary>True while the tween runs or waits for its delay.</summary>
    public bool IsActive => Resolve() is not null;

    /// <summary>The easing shape (linear unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Resolve() is { } s)
        {
            s.Ease = ease;
        }

        return this;
    }

    /// <summary>
    /// Seconds to wait before running; start values are read when the wait ends. Only a tween
    /// still waiting (or not yet started) takes a new delay.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        if (Resolve() is { Phase: TweenPhase.Waiting } s)
        {
            s.DelayLeft = seconds > 0f ? seconds : 0.0;
        }

        return this;
    }

    /// <summary>There and back once: to the target over the tween's time, then back over the same time.</summary>
    public Tween SetPingPong() => SetLoops(1, LoopType.PingPong);

    /// <summary>
    /// Runs <paramref name="count"/> cycles (−1: endless, never completes). A cycle is one run for
    /// <see cref="LoopType.Restart"/>, there and back for <see cref="LoopType.PingPong"/>.
    /// </summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A tween runs at least one cycle, or −1 for endless.");
        }

        if (Resolve() is { } s)
        {
            s.Loops = count;
            s.LoopType = type;
        }

        return this;
    }

    /// <summary>
    /// Called once after the final value is applied. Not called when the tween is cancelled,
    /// killed or its object destroyed. Pass a cached delegate: the tween keeps it as given.
    /// </summary>
    public Tween OnComplete(Action? callback)
    {
        if (Resolve() is { } s)
        {
            s.OnComplete = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill()
    {
        if (Resolve() is { } s)
        {
            service!.End(s);
        }
    }

    /// <summary>True when both handles name the same run of the same pooled tween.</summary>
    public bool Equals(Tween other) => service == other.service && index == other.index && version == other.version;

    /// <summary>True for a handle to the same run of the same pooled tween.</summary>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <summary>A hash of the service, slot and run.</summary>
    public override int GetHashCode() => HashCode.Combine(service, index, version);

    /// <summary>True when both handles name the same run of the same pooled tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>True when the handles name different tweens or runs.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private TweenState? Resolve() => service?.Resolve(index, version);
}
