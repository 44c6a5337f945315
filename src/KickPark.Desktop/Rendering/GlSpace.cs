using System.Numerics;

namespace KickPark.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed space meets OpenGL's right-handed one. Mesh data,
/// model matrices and lighting stay in game space; only the view matrix mirrors z, so the
/// picture is the left-handed one and front faces (clockwise in game space) reach OpenGL as
/// counter-clockwise-culled: draw with front-face culling.
/// All matrices here use System.Numerics' row-vector layout; <see cref="ToRaylib"/> converts.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Game space to OpenGL eye space (looking down -z).</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up) * MirrorZ;

    /// <summary>OpenGL perspective projection (depth -1..1).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// The sun's view for the shadow map: a left-handed look along the light (no mirror needed,
    /// the map is only ever read back through the same matrix).
    /// </summary>
    public static Matrix4x4 LightView(Vector3 eye, Vector3 direction)
    {
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAtLeftHanded(eye, eye + direction, up);
    }

    /// <summary>Orthographic box of half-size <paramref name="halfSize"/> with view depth near..far mapped to -1..1.</summary>
    public static Matrix4x4 LightOrtho(float halfSize, float near, float far) => new(
        1f / halfSize, 0, 0, 0,
        0, 1f / halfSize, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Raylib stores matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
