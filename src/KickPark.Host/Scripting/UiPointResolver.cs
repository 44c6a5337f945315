using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.UI;

namespace KickPark.Host.Scripting;

/// <summary>
/// Resolves a UI path through the engine's UI model: the object's rectangle on screen, so the
/// scripted click lands where a player would click and goes through the same hit testing
/// (a covered button is not reached, a hit-test filter applies).
/// </summary>
public sealed class UiPointResolver : IUiPointResolver
{
    public bool TryResolve(EngineLoop engine, string path, Vector2 screenSize, out Vector2 point, out string problem)
    {
        point = default;
        var obj = engine.Find(path);
        if (obj is null)
        {
            problem = "no object has that path";
            return false;
        }

        if (!obj.ActiveInHierarchy)
        {
            problem = "the object is inactive";
            return false;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            problem = "the object is not a UI element (no RectTransform)";
            return false;
        }

        point = UiSystem.ScreenPointOf(rect);
        if (point.X < 0 || point.Y < 0 || point.X > screenSize.X || point.Y > screenSize.Y || !float.IsFinite(point.X + point.Y))
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"its centre ({point.X:0.#}, {point.Y:0.#}) is off the {screenSize.X:0}x{screenSize.Y:0} screen");
            return false;
        }

        problem = string.Empty;
        return true;
    }
}
