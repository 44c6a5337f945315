using System.Numerics;
using KickPark.Engine.Rendering;

namespace KickPark.Engine.UI;

/// <summary>
/// Lets a UI element narrow where it can be hit: asked for every element under a press (on the
/// element's object and its ancestors); false passes the press to what lies behind.
/// </summary>
public interface IHitTestFilter
{
    /// <param name="screenPos">Pixels from the bottom-left corner.</param>
    /// <param name="eventCamera">The camera of the UI event; null for a screen canvas.</param>
    bool IsRaycastLocationValid(Vector2 screenPos, Camera? eventCamera);
}
