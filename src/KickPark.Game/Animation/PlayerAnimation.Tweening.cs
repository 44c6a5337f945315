/*
 * Wraps the engine's tween calls so that a move can be written as one line per channel. Most
 * wrappers start the tween and pass it through Options, which adds easing, return and delay; Move
 * and MoveSpline skip that step. Each call returns at once with its tween, so calls in a row run
 * together unless a delay separates them.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Tweening;

namespace KickPark.Game.Animation;

/// <summary>The tween steps the moves are written in: one local pose channel, optional there-and-back, easing and delay.</summary>
public sealed partial class PlayerAnimation
{
    private const Ease SineInOut = Ease.InOutSine;
    private const Ease ExpoIn = Ease.InExpo;

    /// <summary>
    /// The target is a local coordinate, not an offset; callers wanting a shift add it to a
    /// position they have read.
    /// </summary>
    private Tween MoveX(GameObject o, float to, float time, bool back = false, Ease ease = Ease.Linear, float delay = 0f) =>
        Options(Engine.Tweens.MoveX(o, to, time), back, ease, delay);

    private Tween MoveY(GameObject o, float to, float time, bool back = false, Ease ease = Ease.Linear, float delay = 0f) =>
        Options(Engine.Tweens.MoveY(o, to, time), back, ease, delay);

    private Tween MoveZ(GameObject o, float to, float time, bool back = false, Ease ease = Ease.Linear, float delay = 0f) =>
        Options(Engine.Tweens.MoveZ(o, to, time), back, ease, delay);

    /// <summary>The whole local position.</summary>
    private Tween Move(GameObject o, Vector3 to, float time) => Engine.Tweens.MoveLocal(o, to, time);

    /// <summary>Local Euler angles, each the nearer way round.</summary>
    private Tween Rotate(GameObject o, Vector3 euler, float time, bool back = false, Ease ease = Ease.Linear, float delay = 0f) =>
        Options(Engine.Tweens.RotateLocal(o, euler, time), back, ease, delay);

    /// <summary>
    /// Turns by an amount rather than to an angle, so 360 is a full turn and the sign sets the
    /// direction.
    /// </summary>
    private Tween SpinUp(GameObject o, float degrees, float time, bool back = false, float delay = 0f) =>
        Options(Engine.Tweens.Spin(o, Vector3.UnitY, degrees, time), back, Ease.Linear, delay);

    private Tween SpinRight(GameObject o, float degrees, float time, bool back = false, float delay = 0f) =>
        Options(Engine.Tweens.Spin(o, Vector3.UnitX, degrees, time), back, Ease.Linear, delay);

    private Tween SpinForward(GameObject o, float degrees, float time, bool back = false, float delay = 0f) =>
        Options(Engine.Tweens.Spin(o, Vector3.UnitZ, degrees, time), back, Ease.Linear, delay);

    /// <summary>
    /// Takes no return or delay, and sets the easing even when it is linear.
    /// </summary>
    private Tween MoveSpline(GameObject o, Vector3[] points, float time, Ease ease) =>
        Engine.Tweens.MoveSpline(o, points, time).SetEase(ease);

    /// <summary>
    /// Changes the given tween and hands it back. Defaults are skipped, so a plain call leaves the
    /// tween as the engine made it, and a zero or negative delay has no effect.
    /// </summary>
    private static Tween Options(Tween t, bool back, Ease ease, float delay)
    {
        if (ease != Ease.Linear)
        {
            t.SetEase(ease);
        }

        if (back)
        {
            t.SetPingPong();
        }

        if (delay > 0f)
        {
            t.SetDelay(delay);
        }

        return t;
    }
}
