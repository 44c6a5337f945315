using System.Numerics;

namespace KickPark.Engine.UI;

/// <summary>
/// A line through points inside its rectangle, for plots: each point is a share of the
/// rectangle's width and height (0 to 1, from its bottom-left corner), so the line keeps its
/// shape at any screen size.
/// </summary>
public sealed class Polyline : Graphic
{
    private readonly List<Vector2> points = new();

    /// <summary>The line's points in order, as shares of the rectangle (0 to 1).</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Width of the line, canvas units.</summary>
    public float Thickness { get; set; } = 3f;

    /// <summary>Removes every point.</summary>
    public void Clear() => points.Clear();

    /// <summary>Adds a point, kept inside the rectangle.</summary>
    public void Add(Vector2 share) =>
        points.Add(new Vector2(Math.Clamp(float.IsNaN(share.X) ? 0f : share.X, 0f, 1f), Math.Clamp(float.IsNaN(share.Y) ? 0f : share.Y, 0f, 1f)));

    /// <summary>Creates the element; a line is drawn, never hit by presses.</summary>
    protected internal override void OnCreated()
    {
        base.OnCreated();
        RaycastTarget = false;
    }
}
