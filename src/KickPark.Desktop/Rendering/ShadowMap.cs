using System.Numerics;
using Raylib_cs;

namespace KickPark.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the sun, following the camera. The area is snapped to
/// whole texels in light space so shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D target;

    public ShadowMap(int size)
    {
        Size = size;
    }

    public int Size { get; }

    /// <summary>The depth texture to sample.</summary>
    public Texture2D Depth => target.Depth;

    /// <summary>Game space to light clip space (row-vector).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>World units per texel.</summary>
    public float TexelWorld { get; private set; }

    public bool Ready => target.Id != 0;

    public void Init()
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depthId = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return;
        }

        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthId, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Places the map: a square of half-size <paramref name="halfSize"/> around <paramref name="focus"/>.</summary>
    public void Place(Vector3 focus, Vector3 lightDirection, float halfSize)
    {
        var dir = Vector3.Normalize(lightDirection);
        var depth = halfSize * 3f;

        // Snap the focus to texel steps in the light's own axes.
        var view0 = GlSpace.LightView(Vector3.Zero, dir);
        var inLight = Vector3.Transform(focus, view0);
        TexelWorld = 2f * halfSize / Size;
        inLight.X = MathF.Floor(inLight.X / TexelWorld) * TexelWorld;
        inLight.Y = MathF.Floor(inLight.Y / TexelWorld) * TexelWorld;
        Matrix4x4.Invert(view0, out var inv);
        var snapped = Vector3.Transform(inLight, inv);

        View = GlSpace.LightView(snapped - (dir * depth * 0.5f), dir);
        Projection = GlSpace.LightOrtho(halfSize, 0.05f, depth);
        ViewProjection = View * Projection;
    }

    /// <summary>Starts drawing depth; the caller draws casters with the depth material, then calls <see cref="End"/>.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            target = default;
        }
    }
}
