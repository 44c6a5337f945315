using Raylib_cs;
using EngineMesh = KickPark.Engine.Rendering.Mesh;
using EngineTexture = KickPark.Engine.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace KickPark.Desktop.Rendering;

/// <summary>A mesh on the GPU: one or more Raylib meshes (16-bit indices limit each to 65535 vertices).</summary>
internal sealed class GpuMesh
{
    // Weak, so a scene's meshes can be collected after it is left; see ReleaseCollected.
    public required WeakReference<EngineMesh> Owner;
    public RlMesh[] Parts = Array.Empty<RlMesh>();
    public int Version = -1;
    public int Triangles;

    public void Unload()
    {
        for (var i = 0; i < Parts.Length; i++)
        {
            Raylib.UnloadMesh(Parts[i]);
        }

        Parts = Array.Empty<RlMesh>();
    }
}

/// <summary>A texture on the GPU.</summary>
internal sealed class GpuTexture
{
    public required WeakReference<EngineTexture> Owner;
    public RlTexture Texture;
    public int Version = -1;
}

/// <summary>Uploads engine meshes and textures when first drawn or changed, and frees them on shutdown.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MaxVerticesPerPart = 65535;

    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();

    public RlTexture White { get; private set; }

    public void Init()
    {
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh { Owner = new WeakReference<EngineMesh>(mesh) };
            mesh.BackendHandle = gpu;
            meshes.Add(gpu);
        }

        if (gpu.Version != mesh.Version)
        {
            gpu.Unload();
            Upload(mesh, gpu);
            gpu.Version = mesh.Version;
        }

        return gpu;
    }

    /// <summary>True when the texture's current pixels are on the GPU.</summary>
    public static bool IsUploaded(EngineTexture texture) => texture.BackendHandle is GpuTexture gpu && gpu.Version == texture.Version;

    public RlTexture Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture { Owner = new WeakReference<EngineTexture>(texture) };
            texture.BackendHandle = gpu;
            textures.Add(gpu);
        }

        if (gpu.Version != texture.Version)
        {
            if (gpu.Texture.Id != 0)
            {
                Raylib.UnloadTexture(gpu.Texture);
            }

            gpu.Texture = UploadTexture(texture);
            gpu.Version = texture.Version;
        }

        return gpu.Texture;
    }

    /// <summary>Frees what a mesh holds on the GPU (merged static geometry being rebuilt).</summary>
    public void Release(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu)
        {
            gpu.Unload();
            meshes.Remove(gpu);
            mesh.BackendHandle = null;
        }
    }

    /// <summary>
    /// Frees the GPU copies of meshes and textures nothing can draw any more: every scene builds
    /// its own, so without this each map played would stay on the GPU (in RAM, with software
    /// OpenGL) until the game ends. Only sees what the garbage collector has already taken.
    /// </summary>
    public void ReleaseCollected()
    {
        for (var i = meshes.Count - 1; i >= 0; i--)
        {
            if (!meshes[i].Owner.TryGetTarget(out _))
            {
                meshes[i].Unload();
                meshes.RemoveAt(i);
            }
        }

        for (var i = textures.Count - 1; i >= 0; i--)
        {
            var t = textures[i];
            if (!t.Owner.TryGetTarget(out _))
            {
                if (t.Texture.Id != 0)
                {
                    Raylib.UnloadTexture(t.Texture);
                }

                textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            m.Unload();
        }

        meshes.Clear();
        foreach (var t in textures)
        {
            if (t.Texture.Id != 0)
            {
                Raylib.UnloadTexture(t.Texture);
            }
        }

        textures.Clear();
        if (White.Id != 0)
        {
            Raylib.UnloadTexture(White);
        }
    }

    private static RlTexture UploadTexture(EngineTexture t)
    {
        RlTexture tex;

        // PERF: the mip chain is made here rather than by the driver: software OpenGL takes 10 to
        // 120 ms a texture for it, and a scene's first frame uploads them all.
        var levels = 1;
        var pixels = t.Filtered ? MipChain.Build(t.Pixels, t.Width, t.Height, out levels) : t.Pixels;
        fixed (byte* p = pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }

        Raylib.SetTextureFilter(tex, t.Filtered ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private static void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        gpu.Triangles = idx.Length / 3;
        if (v.Length == 0 || idx.Length < 3)
        {
            return;
        }

        if (v.Length <= MaxVerticesPerPart)
        {
            gpu.Parts = new[] { Build(mesh, idx, 0, idx.Length, identityIndices: true) };
            return;
        }

        // Too many vertices for 16-bit indices: cut the triangle list into parts with their own vertices.
        var parts = new List<RlMesh>();
        var perPart = (MaxVerticesPerPart / 3) * 3;
        for (var start = 0; start < idx.Length; start += perPart)
        {
            var count = Math.Min(perPart, idx.Length - start);
            parts.Add(Build(mesh, idx, start, count - (count % 3), identityIndices: false));
        }

        gpu.Parts = parts.ToArray();
    }

    /// <summary>
    /// Builds one Raylib mesh. With <paramref name="identityIndices"/> every vertex is copied and
    /// the indices used as they are; otherwise the triangles are unrolled into their own vertices.
    /// </summary>
    private static RlMesh Build(EngineMesh mesh, int[] idx, int start, int count, bool identityIndices)
    {
        var src = mesh.Vertices;
        var normals = mesh.Normals.Length == src.Length ? mesh.Normals : null;
        var uvs = mesh.UVs.Length == src.Length ? mesh.UVs : null;
        var colors = mesh.Colors.Length == src.Length ? mesh.Colors : null;
        var n = identityIndices ? src.Length : count;
        var m = new RlMesh
        {
            VertexCount = n,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
        };
        if (colors is not null)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        }

        for (var i = 0; i < n; i++)
        {
            var s = identityIndices ? i : idx[start + i];
            var p = src[s];
            m.Vertices[(i * 3) + 0] = p.X;
            m.Vertices[(i * 3) + 1] = p.Y;
            m.Vertices[(i * 3) + 2] = p.Z;
            var nn = normals is null ? System.Numerics.Vector3.UnitY : normals[s];
            m.Normals[(i * 3) + 0] = nn.X;
            m.Normals[(i * 3) + 1] = nn.Y;
            m.Normals[(i * 3) + 2] = nn.Z;
            var uv = uvs is null ? System.Numerics.Vector2.Zero : uvs[s];
            m.TexCoords[(i * 2) + 0] = uv.X;
            m.TexCoords[(i * 2) + 1] = uv.Y;
            if (colors is not null)
            {
                var c = colors[s];
                m.Colors[(i * 4) + 0] = KickPark.Engine.Rendering.Color.ToByte(c.R);
                m.Colors[(i * 4) + 1] = KickPark.Engine.Rendering.Color.ToByte(c.G);
                m.Colors[(i * 4) + 2] = KickPark.Engine.Rendering.Color.ToByte(c.B);
                m.Colors[(i * 4) + 3] = KickPark.Engine.Rendering.Color.ToByte(c.A);
            }
        }

        if (identityIndices)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
            for (var i = 0; i < count; i++)
            {
                m.Indices[i] = (ushort)idx[start + i];
            }
        }

        Raylib.UploadMesh(ref m, false);

        // The GPU has its copy; drawing needs only the buffers (and a non-null index pointer,
        // which tells Raylib to draw indexed), so the vertex arrays go at once.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;

        return m;
    }
}

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this KickPark.Engine.Rendering.Color c) => new(
        KickPark.Engine.Rendering.Color.ToByte(c.R),
        KickPark.Engine.Rendering.Color.ToByte(c.G),
        KickPark.Engine.Rendering.Color.ToByte(c.B),
        KickPark.Engine.Rendering.Color.ToByte(c.A));

    public static System.Numerics.Vector3 Rgb(this KickPark.Engine.Rendering.Color c) => new(c.R, c.G, c.B);
}
