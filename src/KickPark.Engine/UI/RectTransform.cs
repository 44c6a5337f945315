using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.UI;

/// <summary>
/// A UI rectangle inside its parent rectangle (or canvas). The object's Transform stays the
/// truth: its local position is the pivot's offset from the parent's pivot, in canvas units.
/// The anchored position is the same point measured from the anchor reference point (the
/// point between the anchors chosen by the pivot); when the parent's size changes, the local
/// position follows so the anchored position stays.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 cachedReference;
    private bool referenceKnown;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeLayout(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeLayout(ref anchorMax, value);
    }

    /// <summary>The point of this rectangle that sits at its position, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeLayout(ref pivot, value);
    }

    /// <summary>Size added to the span between the anchors, canvas units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            // The own size moves no reference point of this rectangle, only those of its children.
            sizeDelta = value;
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, canvas units, y up.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - cachedReference;
        }
        set
        {
            Sync();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(value + cachedReference, z);
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => ((anchorMax - anchorMin) * ParentSize) + sizeDelta;

    /// <summary>This rectangle in its own local units: lower-left corner and size, relative to the pivot.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var s = Size;
            return (-pivot * s, s);
        }
    }

    /// <summary>The canvas this rectangle is drawn on, or null.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Sets anchors, pivot, size and anchored position at once (the usual way to author).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        cachedReference = ComputeReference();
        referenceKnown = true;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches over the whole parent with equal margins (canvas units).</summary>
    public RectTransform Stretch(float margin = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * margin, -2f * margin));

    /// <summary>The four corners in world space (screen pixels for a screen canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }

        Sync();
        var (min, size) = LocalRect;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(min.X, min.Y, 0f));
        corners[1] = t.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0f));
        corners[2] = t.TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0f));
        corners[3] = t.TransformPoint(new Vector3(min.X + size.X, min.Y, 0f));
    }

    /// <summary>The axis-aligned box around the world corners: screen pixels, bottom-left origin, for a screen canvas.</summary>
    public (Vector2 Min, Vector2 Max) ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(c[0].X, c[0].Y);
            var max = min;
            for (var i = 1; i < 4; i++)
            {
                var p = new Vector2(c[i].X, c[i].Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return (min, max);
        }
    }

    /// <summary>Brings the local position up to date with a parent that changed size.</summary>
    internal void Sync()
    {
        var r = ComputeReference();
        if (!referenceKnown)
        {
            cachedReference = r;
            referenceKnown = true;
            return;
        }

        if (r == cachedReference)
        {
            return;
        }

        var delta = r - cachedReference;
        cachedReference = r;
        Transform.LocalPosition += new Vector3(delta, 0f);
    }

    /// <summary>The parent's size in canvas units (the canvas's size for a top-level element).</summary>
    internal Vector2 ParentSize
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
            {
                return Vector2.Zero;
            }

            var rect = parent.GameObject.GetComponent<RectTransform>();
            if (rect is not null)
            {
                return rect.Size;
            }

            var canvas = parent.GameObject.GetComponent<Canvas>();
            return canvas?.Size ?? Vector2.Zero;
        }
    }

    private Vector2 ParentPivot
    {
        get
        {
            var parent = Transform.Parent;
            var rect = parent?.GameObject.GetComponent<RectTransform>();
            return rect?.pivot ?? new Vector2(0.5f, 0.5f);
        }
    }

    private Vector2 ComputeReference()
    {
        var ps = ParentSize;
        var parentMin = -ParentPivot * ps;
        var anchorPoint = anchorMin + ((anchorMax - anchorMin) * pivot);
        return parentMin + (anchorPoint * ps);
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        var anchored = AnchoredPosition;
        field = value;
        cachedReference = ComputeReference();
        AnchoredPosition = anchored;
    }

    /// <summary>Records the parent's size as the reference for later resizes, or catches up with one made since.</summary>
    protected internal override void OnCreated() => Sync();
}
