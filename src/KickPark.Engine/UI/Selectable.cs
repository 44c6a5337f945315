using KickPark.Engine.Core;
using KickPark.Engine.Rendering;

namespace KickPark.Engine.UI;

/// <summary>
/// A control that can be pressed and focused: it tints its target graphic by state and takes
/// part in keyboard and gamepad focus (Tab, arrows, Enter).
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? targetGraphic;

    /// <summary>False greys the control out and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// An extra hit-test filter for this control, asked like the filter components on its object
    /// (for a filter that lives elsewhere).
    /// </summary>
    public IHitTestFilter? HitFilter { get; set; }

    /// <summary>Reachable by Tab and arrow keys.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic is not null && targetGraphic.TintedBy == this)
            {
                targetGraphic.TintedBy = null;
            }

            targetGraphic = value;
            if (value is not null)
            {
                value.TintedBy = this;
            }
        }
    }

    /// <summary>Tint of the target graphic at rest.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while the pointer hovers over the control.</summary>
    public Color HighlightedTint { get; set; } = new(0.93f, 0.93f, 0.93f);

    /// <summary>Tint while the control is pressed.</summary>
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    /// <summary>Tint while the control is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Draw scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The pointer went down on this control and is still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer hovers over it.</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>True while keyboard and gamepad focus is on this control.</summary>
    public bool IsFocused => UiSystem.For(Engine).Focused == this;

    /// <summary>The control's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>
    /// The tint for the current state: disabled, pressed, highlighted or normal, in that order.
    /// </summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHighlighted ? HighlightedTint : NormalTint;

    /// <summary>
    /// The draw scale for the current state: <see cref="PressedScale"/> while pressed, else 1.
    /// </summary>
    public float CurrentScale => Interactable && IsPressed ? PressedScale : 1f;

    /// <summary>Activation by pointer release, Enter or the gamepad's confirm button.</summary>
    protected internal abstract void Activate();

    /// <summary>Takes the first graphic on the object as the target when none was set.</summary>
    protected internal override void OnCreated()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Drops the pressed and hover state.</summary>
    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHighlighted = false;
        UiSystem.For(Engine).ControlDisabled(this);
    }
}
