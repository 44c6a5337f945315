namespace KickPark.Game.Flow;

/// <summary>A way the stick can be held, as the trick choices read it.</summary>
public enum StickDirection
{
    /// <summary>Both axes strictly inside ±<see cref="Stick.Threshold"/>.</summary>
    Neutral,

    /// <summary>"Vertical" above <see cref="Stick.Threshold"/>.</summary>
    Forward,

    /// <summary>"Vertical" below −<see cref="Stick.Threshold"/>.</summary>
    Back,

    /// <summary>"Horizontal" below −<see cref="Stick.Threshold"/>.</summary>
    Left,

    /// <summary>"Horizontal" above <see cref="Stick.Threshold"/>.</summary>
    Right,
}

/// <summary>How far the stick must go before the game reads a direction from it.</summary>
public static class Stick
{
    /// <summary>
    /// A direction counts strictly beyond ±0.3 on its axis; neutral is both axes strictly inside.
    /// An axis at exactly ±0.3 is neither. Also the push and forward/back tap threshold.
    /// </summary>
    public const float Threshold = 0.3f;

    /// <summary>
    /// A left or right tap counts beyond ±0.1: sideways taps are lighter than forward and back
    /// ones, so one diagonal tap can count in two directions.
    /// </summary>
    public const float SideTapThreshold = 0.1f;

    /// <summary>Whether the axes hold <paramref name="direction"/>.</summary>
    public static bool Holds(StickDirection direction, float horizontal, float vertical) => direction switch
    {
        StickDirection.Neutral => MathF.Abs(horizontal) < Threshold && MathF.Abs(vertical) < Threshold,
        StickDirection.Forward => vertical > Threshold,
        StickDirection.Back => vertical < -Threshold,
        StickDirection.Left => horizontal < -Threshold,
        StickDirection.Right => horizontal > Threshold,
        _ => false,
    };
}
