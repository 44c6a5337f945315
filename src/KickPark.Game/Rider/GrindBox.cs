using KickPark.Engine.Core;
using KickPark.Engine.Splines;

namespace KickPark.Game.Rider;

/// <summary>
/// Marks a rail's collider. The rail object's forward axis must point the way the curve runs from
/// ratio 0 to ratio 1: the grind direction is chosen against it.
/// </summary>
public sealed class GrindBox : Component
{
    /// <summary>The path whose control points (world positions) describe the rail's curve.</summary>
    public SplinePath? railPath;
}
