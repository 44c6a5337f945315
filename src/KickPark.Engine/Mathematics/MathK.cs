namespace KickPark.Engine.Mathematics;

/// <summary>
/// The game's math vocabulary over System.Numerics, in its left-handed frame: y up, x right,
/// z forward, angles in degrees. A positive turn about y turns right, a positive turn about x
/// lowers the nose; Euler angles apply z, then x, then y.
/// </summary>
/// <remarks>
/// System.Numerics' rotation formulas already match this frame: a +90° turn about y takes
/// forward (0, 0, 1) to right (1, 0, 0) and a +90° turn about x takes forward to down.
/// NOTE: composition is the Hamilton product, so <c>Vector3.Transform(v, a * b)</c> turns by
/// <c>b</c> first and then by <c>a</c>; <c>Quaternion.Concatenate(a, b)</c> is <c>b * a</c>
/// (a first). A child's world rotation is therefore <c>parent * local</c>.
/// Nothing here throws or allocates: degenerate input gives a defined, finite answer.
/// </remarks>
public static partial class MathK
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    private const double DegToRadD = Math.PI / 180.0;
    private const double RadToDegD = 180.0 / Math.PI;
}
