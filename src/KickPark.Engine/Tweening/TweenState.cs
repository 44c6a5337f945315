using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Splines;

namespace KickPark.Engine.Tweening;

/// <summary>
/// One pooled tween or delayed call. Reused after it ends; <see cref="Version"/> changes at every
/// end so handles to the old use stop matching.
/// </summary>
internal sealed class TweenState
{
    public int Index;
    public int Version;
    public TweenKind Kind;
    public TweenPhase Phase;
    public Ease Ease;
    public LoopType LoopType;

    /// <summary>Cycles to run; −1 for endless.</summary>
    public int Loops;
    public float Duration;
    public double DelayLeft;

    /// <summary>Seconds run since the delay ended (kept below one cycle for endless tweens).</summary>
    public double Elapsed;

    /// <summary>The object the tween belongs to (cancel, is-tweening); null for values and free calls.</summary>
    public GameObject? Target;
    public Transform? Transform;

    /// <summary>The object whose destruction stops a fade or anchored move (the component itself).</summary>
    public EngineObject? Driven;
    public IAlphaTarget? AlphaTarget;
    public IAnchoredTarget? AnchoredTarget;
    public Spline? Spline;

    /// <summary>This slot's own curve storage, kept across uses so spline tweens allocate nothing once warm.</summary>
    public Spline? PooledSpline;
    public Action<float>? OnUpdate;
    public Action? OnComplete;
    public Action? Call;

    // Start and end values; which parts are used depends on Kind. Goal holds what the caller
    // asked for where the end is only known at start (the nearer Euler angles).
    public Vector3 From;
    public Vector3 To;
    public Vector3 Goal;
    public Quaternion FromRotation;
    public Quaternion ToRotation;

    // Spin: the axis in the object's own frame, the full turn, and how much is applied so far.
    public Vector3 Axis;
    public float Degrees;
    public float Applied;

    public void Clear()
    {
        Target = null;
        Transform = null;
        Driven = null;
        AlphaTarget = null;
        AnchoredTarget = null;
        Spline = null;
        OnUpdate = null;
        OnComplete = null;
        Call = null;
    }
}
