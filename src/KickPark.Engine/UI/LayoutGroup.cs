using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.UI;

/// <summary>Which way a <see cref="LayoutGroup"/> lines up its children.</summary>
public enum LayoutDirection
{
    /// <summary>Side by side, left to right.</summary>
    Row,

    /// <summary>One under the other, top to bottom.</summary>
    Column,
}

/// <summary>Where the children of a <see cref="LayoutGroup"/> gather along its direction.</summary>
public enum LayoutAlignment
{
    /// <summary>At the left edge of a row, the top edge of a column.</summary>
    Start,

    /// <summary>In the middle.</summary>
    Centre,

    /// <summary>At the right edge of a row, the bottom edge of a column.</summary>
    End,
}

/// <summary>
/// Lines up the active child rectangles of its object in a row or a column. Each child keeps its
/// own size and is centred across the line; <see cref="Spacing"/> lies between neighbours and
/// <see cref="Padding"/> inside the group's edges. The layout runs after every frame, so children
/// added or removed during a frame are in place before it is drawn, and at once through
/// <see cref="LayOut"/>. Children without a rectangle, inactive or destroyed ones take no room.
/// </summary>
public sealed class LayoutGroup : Component
{
    private RectTransform? rect;

    /// <summary>Row (left to right) or column (top to bottom).</summary>
    public LayoutDirection Direction { get; set; } = LayoutDirection.Column;

    /// <summary>Gap between neighbouring children, canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Room kept free inside the group's edges at the start and end of the line, canvas units.</summary>
    public float Padding { get; set; }

    /// <summary>Where the line of children sits along the direction.</summary>
    public LayoutAlignment Alignment { get; set; } = LayoutAlignment.Start;

    /// <summary>The group's own rectangle (added when missing).</summary>
    public RectTransform RectTransform => rect is { IsDestroyed: false } r ? r : rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Places the children now. Allocates nothing and moves a child only when its place changed.</summary>
    public void LayOut()
    {
        var (min, size) = RectTransform.LocalRect;
        var column = Direction == LayoutDirection.Column;
        var total = 0f;
        var count = 0;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Placed(t.GetChild(i)) is { } child)
            {
                var s = child.Size;
                total += column ? s.Y : s.X;
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        var length = column ? size.Y : size.X;
        var start = Alignment switch
        {
            LayoutAlignment.Centre => (length - total) * 0.5f,
            LayoutAlignment.End => length - Padding - total,
            _ => Padding,
        };

        // Distance from the line's start edge (left of a row, top of a column) to the next child.
        var along = start;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Placed(t.GetChild(i)) is not { } child)
            {
                continue;
            }

            var s = child.Size;
            var p = child.Pivot;
            Vector2 at;
            if (column)
            {
                var top = min.Y + size.Y - along;
                at = new Vector2(min.X + (size.X * 0.5f) + ((p.X - 0.5f) * s.X), top - ((1f - p.Y) * s.Y));
                along += s.Y + Spacing;
            }
            else
            {
                var left = min.X + along;
                at = new Vector2(left + (p.X * s.X), min.Y + (size.Y * 0.5f) + ((p.Y - 0.5f) * s.Y));
                along += s.X + Spacing;
            }

            var ct = child.Transform;
            var old = ct.LocalPosition;
            if (old.X != at.X || old.Y != at.Y)
            {
                ct.LocalPosition = new Vector3(at, old.Z);
            }
        }
    }

    private static RectTransform? Placed(Transform child)
    {
        var go = child.GameObject;
        return go.IsDestroyed || !go.ActiveSelf ? null : go.GetComponent<RectTransform>();
    }

    /// <summary>Takes the rectangle when created, as a graphic does.</summary>
    protected internal override void OnCreated() => _ = RectTransform;

    /// <summary>Lays the children out once the frame's work is done, before drawing.</summary>
    protected internal override void OnAfterFrame() => LayOut();
}
