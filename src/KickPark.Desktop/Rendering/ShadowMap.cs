using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KickPark.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the sun, following the camera. The area is snapped to
/// whole texels in light space so shadow edges do not crawl as the camera moves.
/// PERF: the sun stands still, so the static casters' depth is drawn again only when the area
/// moves by a whole step. Before the moving casters are drawn over it, the static depth under
/// them is copied aside into a small patch, and the next frame copies it back.
/// MEMORY: a patch a quarter of the map's side, not a second whole map: 0.5 MB instead of 8 at
/// 2048². Casters spread wider than the patch (rare: a scooter thrown far in a crash) are drawn
/// without a copy, and the next frame draws the static casters again.
/// </summary>
internal sealed partial class ShadowMap : IDisposable
{
    // Steps per half side: the area lags the camera by at most this share of its size.
    private const int StepsPerHalf = 8;
    private const int Pad = 4;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x100;

    private RenderTexture2D target;
    private RenderTexture2D patch;
    private Vector3 placedAt = new(float.NaN);
    private Vector3 placedDir;
    private float placedHalf;
    private Rect moving = Rect.Empty;

    // Where the patch's depth belongs in the map; empty when the map holds only static depth.
    private Rect saved = Rect.Empty;

    public ShadowMap(int size)
    {
        Size = size;
        PatchSize = Math.Max(1, size / 4);
    }

    public int Size { get; }

    /// <summary>The side of the patch that keeps the static depth under the moving casters, texels.</summary>
    public int PatchSize { get; }

    /// <summary>The depth texture to sample.</summary>
    public Texture2D Depth => target.Depth;

    /// <summary>Game space to light clip space (row-vector).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>World units per texel.</summary>
    public float TexelWorld { get; private set; }

    public bool Ready => target.Id != 0 && patch.Id != 0;

    /// <summary>False until the static casters are drawn for the current area; <see cref="Place"/> clears it when the area moves.</summary>
    public bool StillValid { get; private set; }

    /// <summary>How many times the static casters were drawn (to see how often the area moves).</summary>
    public int StillRedraws { get; private set; }

    /// <summary>How many frames' moving casters spread wider than the patch, so the static casters were drawn again after them.</summary>
    public int Overflows { get; private set; }

    /// <summary>This frame's rectangle (see <see cref="MovingRect"/>) fits the patch, so the static depth under it is kept.</summary>
    public bool MovingFitsPatch => moving.IsEmpty || (moving.X1 - moving.X0 <= PatchSize && moving.Y1 - moving.Y0 <= PatchSize);

    public void Init()
    {
        target = LoadDepthTarget(Size);
        if (target.Id == 0)
        {
            return;
        }

        patch = LoadDepthTarget(PatchSize);
    }

    private static RenderTexture2D LoadDepthTarget(int size)
    {
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depthId = LoadDepth16(size);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadTexture(depthId);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }

        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Drops the static casters' depth, so the next frame draws them again (the static geometry changed).</summary>
    public void Invalidate() => StillValid = false;

    /// <summary>
    /// Places the map: a square of half-size <paramref name="halfSize"/> around <paramref name="focus"/>.
    /// True when the area moved (the static casters must be drawn again).
    /// </summary>
    public bool Place(Vector3 focus, Vector3 lightDirection, float halfSize)
    {
        var dir = Vector3.Normalize(lightDirection);
        var depth = halfSize * 3f;
        TexelWorld = 2f * halfSize / Size;

        // Snap the focus to whole steps (each a whole number of texels) in the light's own axes.
        var view0 = GlSpace.LightView(Vector3.Zero, dir);
        var inLight = Vector3.Transform(focus, view0);
        var step = TexelWorld * Math.Max(1, Size / (2 * StepsPerHalf));
        inLight.X = MathF.Floor(inLight.X / step) * step;
        inLight.Y = MathF.Floor(inLight.Y / step) * step;
        inLight.Z = MathF.Floor(inLight.Z / step) * step;
        if (inLight == placedAt && dir == placedDir && halfSize == placedHalf)
        {
            return false;
        }

        placedAt = inLight;
        placedDir = dir;
        placedHalf = halfSize;
        StillValid = false;
        Matrix4x4.Invert(view0, out var inv);
        var snapped = Vector3.Transform(inLight, inv);
        View = GlSpace.LightView(snapped - (dir * depth * 0.5f), dir);
        Projection = GlSpace.LightOrtho(halfSize, 0.05f, depth);
        ViewProjection = View * Projection;
        return true;
    }

    /// <summary>This frame's texels under moving casters so far, corners inclusive-exclusive; empty when x1 &lt;= x0.</summary>
    public (int X0, int Y0, int X1, int Y1) MovingRect => moving.IsEmpty ? default : (moving.X0, moving.Y0, moving.X1, moving.Y1);

    /// <summary>Adds a moving caster's world box to this frame's rectangle.</summary>
    public void MarkMoving(in KickPark.Engine.Rendering.BoundingBox box)
    {
        var r = Rect.Empty;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var c = Vector3.Transform(corner, ViewProjection);
            r = r.Grow((c.X * 0.5f) + 0.5f, (c.Y * 0.5f) + 0.5f);
        }

        moving = moving.Union(r.ToTexels(Size, Pad));
    }

    /// <summary>Starts drawing the static casters over a cleared map; draw them, then call <see cref="EndStill"/>.</summary>
    public void BeginStill()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        SetMatrices();
    }

    /// <summary>Ends the static casters: the map now holds nothing else.</summary>
    public void EndStill()
    {
        RestoreMatrices();
        Rlgl.DisableFramebuffer();
        StillValid = true;
        StillRedraws++;
        saved = Rect.Empty;
    }

    /// <summary>
    /// Starts drawing the moving casters: first the static depth comes back where they stood last
    /// frame, and the static depth where they stand now is copied aside. Mark them all with
    /// <see cref="MarkMoving"/> before.
    /// </summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        if (!saved.IsEmpty)
        {
            Blit(patch.Id, target.Id, 0, 0, saved.X1 - saved.X0, saved.Y1 - saved.Y0, saved.X0, saved.Y0);
            saved = Rect.Empty;
        }

        if (!moving.IsEmpty)
        {
            if (MovingFitsPatch)
            {
                Blit(target.Id, patch.Id, moving.X0, moving.Y0, moving.X1, moving.Y1, 0, 0);
                saved = moving;
            }
            else
            {
                // Nothing keeps the depth under them: the next frame starts from the static casters.
                StillValid = false;
                Overflows++;
            }
        }

        moving = Rect.Empty;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
        SetMatrices();
    }

    private void SetMatrices()
    {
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
        RestoreMatrices();
        Rlgl.DisableFramebuffer();
    }

    // Undoes SetMatrices once the pass's draws are flushed.
    private static void RestoreMatrices()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
    }

    // Copies the depth of [x0, x1) × [y0, y1) in one framebuffer to (toX, toY) in another, texel for texel.
    private static void Blit(uint from, uint to, int x0, int y0, int x1, int y1, int toX, int toY)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);

        // Raylib passes these straight to glBlitFramebuffer: corners, not sizes.
        BlitFramebuffer(x0, y0, x1, y1, toX, toY, toX + (x1 - x0), toY + (y1 - y0), GlDepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // MEMORY: 16-bit depth is 1 mm over the map's 60 m depth range, far finer than the shadow
    // bias, and halves the 2048² map (16 MB at Raylib's 32 bits). Where the system GL
    // library is not found by that name, Raylib's own depth texture serves.
    private static uint LoadDepth16(int size)
    {
        try
        {
            GenTextures(1, out var id);
            if (id == 0)
            {
                return Rlgl.LoadTextureDepth(size, size, false);
            }

            BindTexture(GlTexture2D, id);
            TexImage2D(GlTexture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, 0);
            TexParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
            TexParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
            TexParameteri(GlTexture2D, GlTextureWrapS, GlClampToEdge);
            TexParameteri(GlTexture2D, GlTextureWrapT, GlClampToEdge);
            BindTexture(GlTexture2D, 0);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Rlgl.LoadTextureDepth(size, size, false);
        }
    }

    private const int GlTexture2D = 0x0DE1;
    private const int GlDepthComponent16 = 0x81A5;
    private const int GlDepthComponent = 0x1902;
    private const int GlUnsignedShort = 0x1403;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600;
    private const int GlClampToEdge = 0x812F;
    private const string GlLibrary = "libGL.so.1";

    [LibraryImport(GlLibrary, EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int n, out uint textures);

    [LibraryImport(GlLibrary, EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport(GlLibrary, EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, nint pixels);

    [LibraryImport(GlLibrary, EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);

    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            target = default;
        }

        if (patch.Id != 0)
        {
            Rlgl.UnloadTexture(patch.Depth.Id);
            Rlgl.UnloadFramebuffer(patch.Id);
            patch = default;
        }
    }

    /// <summary>A texel rectangle, corners inclusive-exclusive; or a 0..1 box while it is being grown.</summary>
    private readonly record struct Rect(float X0f, float Y0f, float X1f, float Y1f)
    {
        public static readonly Rect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public bool IsEmpty => X1f <= X0f || Y1f <= Y0f;

        public int X0 => (int)X0f;
        public int Y0 => (int)Y0f;
        public int X1 => (int)X1f;
        public int Y1 => (int)Y1f;

        public Rect Grow(float x, float y) => new(MathF.Min(X0f, x), MathF.Min(Y0f, y), MathF.Max(X1f, x), MathF.Max(Y1f, y));

        public Rect Union(Rect o) => o.IsEmpty ? this : IsEmpty ? o : new(MathF.Min(X0f, o.X0f), MathF.Min(Y0f, o.Y0f), MathF.Max(X1f, o.X1f), MathF.Max(Y1f, o.Y1f));

        public Rect ToTexels(int size, int pad)
        {
            var x0 = Math.Clamp(MathF.Floor(X0f * size) - pad, 0, size);
            var y0 = Math.Clamp(MathF.Floor(Y0f * size) - pad, 0, size);
            var x1 = Math.Clamp(MathF.Ceiling(X1f * size) + pad, 0, size);
            var y1 = Math.Clamp(MathF.Ceiling(Y1f * size) + pad, 0, size);
            return new Rect(x0, y0, x1, y1);
        }
    }
}
