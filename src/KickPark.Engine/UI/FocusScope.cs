using KickPark.Engine.Core;

namespace KickPark.Engine.UI;

/// <summary>
/// Marks a panel shown over others (a card, a dialog): while it is active, Tab, the arrows and
/// Enter keep to its own controls and presses outside it reach nothing beneath. It takes the focus
/// when it opens and, when it closes, gives the focus back to the control that had it before.
/// </summary>
public sealed class FocusScope : Component
{
    // The focus before the scope opened, given back when it closes.
    internal Selectable? returnFocus;

    // The scope still has to take the focus: its controls come alive after it.
    internal bool takePending;

    // Seconds left before the scope's controls take presses.
    internal float settleLeft;

    /// <summary>
    /// Seconds after opening during which the scope's controls take no press, Enter or arrow, so a
    /// press meant for what came before (a jump as the round ends) chooses nothing here.
    /// </summary>
    public float Settle { get; set; }

    /// <summary>True while the scope is open and still settling (<see cref="Settle"/>).</summary>
    public bool Settling => settleLeft > 0f;

    /// <summary>The control that takes the focus when the scope opens; null takes the first in reading order.</summary>
    public Selectable? First { get; set; }

    /// <summary>
    /// Whether the focus mark shows when the scope takes the focus: null shows it when keys or a
    /// pad were in use (the mark was shown, or the device used last was not the pointer).
    /// </summary>
    public bool? ShowMark { get; set; }

    /// <summary>Opens the scope over the controls beneath it.</summary>
    protected internal override void OnEnabled() => UiSystem.For(Engine).OpenScope(this);

    /// <summary>Closes the scope and gives the focus back.</summary>
    protected internal override void OnDisabled() => UiSystem.For(Engine).CloseScope(this);
}
