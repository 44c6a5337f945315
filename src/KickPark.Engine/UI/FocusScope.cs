using KickPark.Engine.Core;

namespace KickPark.Engine.UI;

/// <summary>
/// Marks a panel shown over others (a card, a dialog): while it is active, Tab, the arrows and
/// Enter keep to its own controls. It takes the focus when it opens and, when it closes, gives
/// the focus back to the control that had it before.
/// </summary>
public sealed class FocusScope : Component
{
    // The focus before the scope opened, given back when it closes.
    internal Selectable? returnFocus;

    // The scope still has to take the focus: its controls come alive after it.
    internal bool takePending;

    /// <summary>Opens the scope over the controls beneath it.</summary>
    protected internal override void OnEnabled() => UiSystem.For(Engine).OpenScope(this);

    /// <summary>Closes the scope and gives the focus back.</summary>
    protected internal override void OnDisabled() => UiSystem.For(Engine).CloseScope(this);
}
