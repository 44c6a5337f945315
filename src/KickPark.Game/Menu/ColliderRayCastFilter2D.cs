using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Game.Menu;

/// <summary>Lets a UI element take presses only inside the outline of the 2D collider on it, not its whole rectangle.</summary>
public sealed class ColliderRayCastFilter2D : Component, IHitTestFilter
{
    private Collider2D myCollider = null!;
    private RectTransform uiRect = null!;

    protected override void OnCreated()
    {
        myCollider = GetComponent<Collider2D>()
            ?? throw new InvalidOperationException($"ColliderRayCastFilter2D on '{Name}' needs a Collider2D on the same object.");
        uiRect = GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"ColliderRayCastFilter2D on '{Name}' needs a RectTransform on the same object.");
    }

    /// <summary>True when the press lands inside the collider's outline on the element's plane.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPos, Camera? eventCamera)
    {
        if (!UiSystem.ScreenPointToWorldPointInRectangle(uiRect, screenPos, eventCamera, out var worldPoint))
        {
            return false;
        }

        return myCollider.OverlapWorldPoint(worldPoint);
    }
}
