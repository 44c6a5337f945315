using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.UI;

/// <summary>A visible UI element (text or image) filling its rectangle.</summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private RectTransform? rect;

    /// <summary>The element's colour (and opacity), before any control tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Takes part in hit tests (pointer presses stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (added when missing).</summary>
    public RectTransform RectTransform => rect is { IsDestroyed: false } r ? r : rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The control that tints this graphic (pressed, disabled), if any.</summary>
    internal Selectable? TintedBy { get; set; }

    /// <summary>Colour to draw with: own colour times the control's state tint.</summary>
    public Color DrawColor => TintedBy is { } s && s.TargetGraphic == this ? Color * s.CurrentTint : Color;

    /// <summary>Scale about the centre to draw with (a pressed control shrinks slightly).</summary>
    public float DrawScale => TintedBy is { } s && s.TargetGraphic == this ? s.CurrentScale : 1f;

    /// <summary>Makes sure the element has a rectangle.</summary>
    protected internal override void OnCreated() => _ = RectTransform;
}
