using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Host.Scripting;

/// <summary>Finds where on the screen a UI object is, so a script can click it by its path.</summary>
public interface IUiPointResolver
{
    /// <summary>
    /// The centre of the UI object at <paramref name="path"/> (as <see cref="EngineLoop.Find"/>
    /// takes it), in pixels from the bottom-left of a screen of <paramref name="screenSize"/>.
    /// False with a reason when there is no such object or it is not on screen.
    /// </summary>
    bool TryResolve(EngineLoop engine, string path, Vector2 screenSize, out Vector2 point, out string problem);
}
