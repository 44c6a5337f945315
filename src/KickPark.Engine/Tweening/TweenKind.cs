/*
 * Names the property branch that Begin and Apply switch on, and the life stage that Step and Sweep
 * test.
 */
namespace KickPark.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind : byte
{
    MoveX,
    MoveY,
    MoveZ,
    MoveLocal,
    Move,
    RotateLocal,
    Rotate,
    RotateWorldEuler,
    Spin,
    Spline,
    Fade,
    Scale,
    Anchored,
    Value,
    Call,
}

internal enum TweenPhase : byte
{
    Waiting,
    Running,
    Dead,
}
