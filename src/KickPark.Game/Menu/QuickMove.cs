using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>Slides a UI element into its authored place from an offset every time it is shown.</summary>
public sealed class QuickMove : Component
{
    private Vector2 originalPos;
    private RectTransform rect = null!;

    /// <summary>Where the slide starts, relative to the authored place, canvas units.</summary>
    public Vector2 offset;
    /// <summary>Length of the slide, seconds.</summary>
    public float animTime;
    /// <summary>Easing of the slide.</summary>
    public Ease easeType = Ease.OutSine;
    /// <summary>Wait between being shown and the start of the slide, seconds.</summary>
    public float delay;

    /// <summary>The authored anchored position.</summary>
    internal Vector2 OriginalPos => originalPos;

    protected override void OnCreated()
    {
        rect = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"QuickMove on '{Name}' needs a RectTransform on the same object.");
        originalPos = rect.AnchoredPosition;
    }

    protected override void OnEnabled()
    {
        rect.AnchoredPosition = originalPos + offset;
        Engine.Tweens.Cancel(GameObject);
        Engine.Tweens.MoveAnchored(GameObject, originalPos, animTime).SetEase(easeType).SetDelay(delay);
    }
}
