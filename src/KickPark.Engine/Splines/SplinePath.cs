using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Splines;

/// <summary>
/// A scene object's control points for a curve (a rail, a camera route). The points are world
/// positions; <see cref="BuildSpline"/> makes the arc-length curve through them.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>The control points, world positions, from ratio 0 to ratio 1.</summary>
    public List<Vector3> points = new();

    /// <summary>A new curve through the current control points.</summary>
    public Spline BuildSpline() => new(points);
}
