namespace KickPark.Engine.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and run to the target again; a cycle is one run.</summary>
    Restart,

    /// <summary>Run back to the start value; a cycle is there and back (twice the tween's time).</summary>
    PingPong,
}
