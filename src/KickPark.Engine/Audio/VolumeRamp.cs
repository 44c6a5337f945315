namespace KickPark.Engine.Audio;

/// <summary>
/// A voice's heard volume gliding towards the volume asked for, so a loop that stops or drops to
/// silence fades instead of clicking. Frame by frame: the step is bounded by the frame's time, not
/// by the number of frames.
/// </summary>
public struct VolumeRamp
{
    /// <summary>Seconds a glide from full volume to silence takes.</summary>
    public const float FadeSeconds = 0.06f;

    /// <summary>The volume heard now, 0 to 1.</summary>
    public float Current;

    /// <summary>The volume asked for, 0 to 1.</summary>
    public float Target;

    /// <summary>Jumps to <paramref name="volume"/> at once (a sound that starts from its top).</summary>
    public void Snap(float volume)
    {
        Current = volume;
        Target = volume;
    }

    /// <summary>True while the heard volume has not reached the one asked for.</summary>
    public readonly bool Moving => Current != Target;

    /// <summary>Moves the heard volume towards the target over a frame of <paramref name="dt"/> seconds.</summary>
    /// <returns>The volume to hear for this frame.</returns>
    public float Step(float dt)
    {
        var most = Math.Max(0f, dt) / FadeSeconds;
        var gap = Target - Current;
        Current = Math.Abs(gap) <= most ? Target : Current + (MathF.Sign(gap) * most);
        return Current;
    }
}
