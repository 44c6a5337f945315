namespace KickPark.Engine.Input;

/// <summary>
/// A component that takes the Back key (Esc) for itself while <see cref="WantsBack"/> is true, so
/// the window does not open its pause overlay on the same press (a menu going back a panel, an
/// advert closing).
/// </summary>
public interface IBackHandler
{
    /// <summary>True while this component takes Back presses for itself.</summary>
    bool WantsBack { get; }
}
