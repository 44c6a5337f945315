using System.Numerics;

namespace KickPark.Engine.Tweening;

/// <summary>Something with a UI anchored position that a tween can move.</summary>
public interface IAnchoredTarget
{
    /// <summary>Offset of the pivot from the anchor reference point, canvas units, y up.</summary>
    Vector2 AnchoredPosition { get; set; }
}
