using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>A polyline drawn as a flat band facing the camera.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = new Vector3[2];

    /// <summary>Number of points used from <see cref="GetPosition"/>.</summary>
    public int PositionCount
    {
        get => Count;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Line '{Name}' cannot have a negative point count.");
            }

            if (value > positions.Length)
            {
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            }

            Count = value;
        }
    }

    private int Count { get; set; }

    /// <summary>Width at the first point, world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point, world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point; blended along the line to <see cref="EndColor"/>.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Sets both widths, world units.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    /// <summary>
    /// Point <paramref name="index"/> as stored (world or local, see <see cref="UseWorldSpace"/>); throws
    /// outside the point count.
    /// </summary>
    public Vector3 GetPosition(int index) => positions[CheckIndex(index)];

    /// <summary>Sets point <paramref name="index"/>; throws outside the point count.</summary>
    public void SetPosition(int index, Vector3 position) => positions[CheckIndex(index)] = position;

    /// <summary>Replaces all the points and sets the point count to theirs.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The used points, for drawing.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    private int CheckIndex(int index) =>
        (uint)index < (uint)Count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{Name}' has {Count} points.");

    /// <summary>Starts drawing the line.</summary>
    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    /// <summary>Stops drawing the line.</summary>
    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
