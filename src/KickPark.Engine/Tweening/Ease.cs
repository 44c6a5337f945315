namespace KickPark.Engine.Tweening;

/// <summary>
/// Easing shapes: how a tween's progress (0 to 1 in time) maps to progress in value. The
/// standard (Penner) set; In starts slowly, Out ends slowly, InOut does both.
/// </summary>
public enum Ease
{
    /// <summary>Even speed from start to end.</summary>
    Linear,

    /// <summary>Starts slowly, along a quarter sine wave.</summary>
    InSine,

    /// <summary>Ends slowly, along a quarter sine wave mirrored.</summary>
    OutSine,

    /// <summary>Starts and ends slowly, along a quarter sine wave in each half.</summary>
    InOutSine,

    /// <summary>Starts slowly, along t².</summary>
    InQuad,

    /// <summary>Ends slowly, along t² mirrored.</summary>
    OutQuad,

    /// <summary>Starts and ends slowly, along t² in each half.</summary>
    InOutQuad,

    /// <summary>Starts slowly, along t³.</summary>
    InCubic,

    /// <summary>Ends slowly, along t³ mirrored.</summary>
    OutCubic,

    /// <summary>Starts and ends slowly, along t³ in each half.</summary>
    InOutCubic,

    /// <summary>Starts slowly, along t⁴.</summary>
    InQuart,

    /// <summary>Ends slowly, along t⁴ mirrored.</summary>
    OutQuart,

    /// <summary>Starts and ends slowly, along t⁴ in each half.</summary>
    InOutQuart,

    /// <summary>Starts slowly, along t⁵.</summary>
    InQuint,

    /// <summary>Ends slowly, along t⁵ mirrored.</summary>
    OutQuint,

    /// <summary>Starts and ends slowly, along t⁵ in each half.</summary>
    InOutQuint,

    /// <summary>Starts slowly, along 2^(10(t − 1)).</summary>
    InExpo,

    /// <summary>Ends slowly, along 2^(10(t − 1)) mirrored.</summary>
    OutExpo,

    /// <summary>Starts and ends slowly, along 2^(10(t − 1)) in each half.</summary>
    InOutExpo,

    /// <summary>Starts slowly, along a quarter circle.</summary>
    InCirc,

    /// <summary>Ends slowly, along a quarter circle mirrored.</summary>
    OutCirc,

    /// <summary>Starts and ends slowly, along a quarter circle in each half.</summary>
    InOutCirc,

    /// <summary>Pulls back below the start value first, then speeds to the end.</summary>
    InBack,

    /// <summary>Overshoots the end value, then settles back on it.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Wobbles around the start with growing swings, then snaps to the end.</summary>
    InElastic,

    /// <summary>Snaps past the end and wobbles down onto it, like a spring.</summary>
    OutElastic,

    /// <summary>Wobbles out of the start and into the end.</summary>
    InOutElastic,

    /// <summary>Bounces off the start value with growing hops.</summary>
    InBounce,

    /// <summary>Lands on the end value like a dropped ball, bouncing lower each time.</summary>
    OutBounce,

    /// <summary>Bounces out of the start and onto the end.</summary>
    InOutBounce,
}
