using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>How a camera fills the picture before drawing.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of the scene's <see cref="SkySettings"/>.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}

/// <summary>A ray in world space.</summary>
public readonly struct ViewRay
{
    /// <summary>Where the ray starts, world units.</summary>
    public readonly Vector3 Origin;

    /// <summary>The ray's direction (unit length from a camera).</summary>
    public readonly Vector3 Direction;

    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public ViewRay(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction;
    }

    /// <summary>
    /// The point <paramref name="distance"/> along the ray (units when the direction has unit length).
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}

/// <summary>
/// A perspective camera looking along its object's forward (+z). The enabled camera with the
/// highest <see cref="Depth"/> is the one drawn (<see cref="Main"/>).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip plane, world units.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip plane, world units.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>Among enabled cameras the highest is drawn.</summary>
    public float Depth { get; set; }

    /// <summary>How the picture is filled before drawing.</summary>
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>The fill colour with <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.2f, 0.25f, 0.3f);

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True when this is the camera being drawn.</summary>
    public bool IsActive => IsActiveAndEnabled && RenderWorld.For(Engine).MainCamera == this;

    /// <summary>The drawn camera of the engine running on this thread.</summary>
    public static Camera? Main => EngineLoop.Current is { } e ? RenderWorld.For(e).MainCamera : null;

    /// <summary>Screen size in pixels as the input model reports it.</summary>
    public Vector2 ScreenSize => Engine.Input.ScreenSize;

    /// <summary>World to view space (left-handed, looking along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>
    /// View to clip space for a picture of <paramref name="aspect"/> width over height (left-handed).
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * (MathF.PI / 180f), MathF.Max(aspect, 1e-4f), Near, Far);

    /// <summary>
    /// World point to screen pixels (bottom-left origin); z is the distance in front of the camera
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var view = ViewMatrix;
        var viewPos = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(viewPos, 1f), ProjectionMatrix(size.X / size.Y));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1f) * 0.5f * size.X, (ndc.Y + 1f) * 0.5f * size.Y, viewPos.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (bottom-left origin).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        var aspect = size.X / size.Y;
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var nx = ((screen.X / size.X) * 2f) - 1f;
        var ny = ((screen.Y / size.Y) * 2f) - 1f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new ViewRay(Transform.Position + (dir * Near / local.Z), dir);
    }

    /// <summary>Screen pixel plus a distance in front of the camera (z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        return Transform.Position + (ray.Direction * (screen.Z / MathF.Max(along, 1e-6f)));
    }

    /// <summary>Makes the camera a candidate for drawing.</summary>
    protected internal override void OnEnabled() => RenderWorld.For(Engine).Add(this);

    /// <summary>Takes the camera out of the candidates for drawing.</summary>
    protected internal override void OnDisabled() => RenderWorld.For(Engine).Remove(this);
}
