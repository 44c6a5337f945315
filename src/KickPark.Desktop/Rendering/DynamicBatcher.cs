/*
 * Merges small moving meshes into shared buffers on the CPU, so that many parts cost few draw
 * calls. DynamicBatcher sorts a frame's renderers into batches, and DynamicBatch transforms each
 * mesh to world space and appends it to native arrays that it owns and frees by hand. A frame runs
 * Begin, then Add for meshes to draw and AddCaster for shadow depth, then End, which sends the
 * data to the GPU; only then are Active and Casters ready to draw. The batches stay in two pools
 * between frames, so their buffers are reused.
 */
using System.Numerics;
using KickPark.Engine.Rendering;
using Raylib_cs;
using BoundingBox = KickPark.Engine.Rendering.BoundingBox;
using EngineMaterial = KickPark.Engine.Rendering.Material;
using EngineMesh = KickPark.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace KickPark.Desktop.Rendering;

/// <summary>
/// Small moving meshes of one material (the rider's many parts), transformed on the CPU into one
/// buffer every frame and drawn at once. Grows when needed; otherwise allocates nothing.
/// </summary>
internal sealed unsafe class DynamicBatch
{
    private int vertexCapacity;
    private int indexCapacity;
    /// <summary>
    /// True while GPU buffers of the current capacity exist. It decides whether End creates or
    /// updates them, and how Unload frees the arrays.
    /// </summary>
    private bool uploaded;
    /// <summary>
    /// Holds the native arrays; a null Vertices pointer means nothing is allocated yet.
    /// </summary>
    private RlMesh mesh;

    public DynamicBatch(EngineMaterial material, bool receiveShadows, bool castShadows, int layer)
    {
        Material = material;
        ReceiveShadows = receiveShadows;
        CastShadows = castShadows;
        Layer = layer;
        Begin();
    }

    public EngineMaterial Material { get; }
    public bool ReceiveShadows { get; }
    public bool CastShadows { get; }
    public int Layer { get; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public long LastUsedFrame { get; set; }

    /// <summary>This frame's vertices in world space, boxed (picks the lamps that reach them).</summary>
    public BoundingBox Bounds { get; private set; }

    /// <summary>The mesh to draw this frame (its triangle count is this frame's).</summary>
    public RlMesh Mesh
    {
        get
        {
            // The struct is copied so that the triangle count can shrink to this frame's without
            // touching the field. The copy shares the native pointers and GPU handles, so take it
            // after End and don't keep it past a later Add, which may free them.
            var m = mesh;
            m.TriangleCount = IndexCount / 3;
            return m;
        }
    }

    public void Begin()
    {
        VertexCount = 0;
        IndexCount = 0;
        // The box starts inside out, so the first vertex added becomes both its minimum and its
        // maximum.
        Bounds = new BoundingBox(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    }

    /// <summary>
    /// Appends one mesh, moved by its model matrix. Check Fits first: the indices are written as
    /// 16-bit numbers and nothing here stops them from wrapping.
    /// </summary>
    public void Add(EngineMesh part, in Matrix4x4 model)
    {
        var src = part.Vertices;
        var idx = part.Indices;
        // Must come before any write, because it may replace the arrays that mesh points to.
        Reserve(VertexCount + src.Length, IndexCount + idx.Length);
        Matrix4x4.Invert(model, out var inv);
        // Normals need the inverse transpose to stay perpendicular under uneven scale: with x
        // scaled by 2, the direction (1, 1, 0) becomes (0.5, 1, 0) before it is normalised.
        var normalMatrix = Matrix4x4.Transpose(inv);
        // An attribute array counts only if it has one entry per vertex; otherwise the defaults
        // below apply: a normal straight up in world space, zero UVs and white.
        var normals = part.Normals.Length == src.Length ? part.Normals : null;
        var uvs = part.UVs.Length == src.Length ? part.UVs : null;
        var colors = part.Colors.Length == src.Length ? part.Colors : null;
        var v0 = VertexCount;
        var min = Bounds.Min;
        var max = Bounds.Max;
        for (var i = 0; i < src.Length; i++)
        {
            var k = v0 + i;
            var p = Vector3.Transform(src[i], model);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            mesh.Vertices[(k * 3) + 0] = p.X;
            mesh.Vertices[(k * 3) + 1] = p.Y;
            mesh.Vertices[(k * 3) + 2] = p.Z;
            var n = normals is null ? Vector3.UnitY : Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            mesh.Normals[(k * 3) + 0] = n.X;
            mesh.Normals[(k * 3) + 1] = n.Y;
            mesh.Normals[(k * 3) + 2] = n.Z;
            var uv = uvs is null ? Vector2.Zero : uvs[i];
            mesh.TexCoords[(k * 2) + 0] = uv.X;
            mesh.TexCoords[(k * 2) + 1] = uv.Y;
            var c = colors is null ? KickPark.Engine.Rendering.Color.White : colors[i];
            mesh.Colors[(k * 4) + 0] = KickPark.Engine.Rendering.Color.ToByte(c.R);
            mesh.Colors[(k * 4) + 1] = KickPark.Engine.Rendering.Color.ToByte(c.G);
            mesh.Colors[(k * 4) + 2] = KickPark.Engine.Rendering.Color.ToByte(c.B);
            mesh.Colors[(k * 4) + 3] = KickPark.Engine.Rendering.Color.ToByte(c.A);
        }

        Bounds = new BoundingBox(min, max);

        // A mirroring matrix turns the winding inside out; swap to keep fronts in front.
        var mirrored = model.GetDeterminant() < 0f;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            // The part's indices start at 0, so they are shifted by the vertices already in the
            // batch. With v0 = 100, triangle (0, 1, 2) becomes (100, 101, 102), or (100, 102, 101)
            // when mirrored.
            mesh.Indices[IndexCount + i] = (ushort)(v0 + idx[i]);
            mesh.Indices[IndexCount + i + 1] = (ushort)(v0 + (mirrored ? idx[i + 2] : idx[i + 1]));
            mesh.Indices[IndexCount + i + 2] = (ushort)(v0 + (mirrored ? idx[i + 1] : idx[i + 2]));
        }

        VertexCount += src.Length;
        // Leftover indices that make no whole triangle are not counted: 8 indices add 6. Both
        // counts move only now, since the loops above use them as the start of this part.
        IndexCount += idx.Length - (idx.Length % 3);
    }

    /// <summary>True when another part of <paramref name="vertices"/> still fits the 16-bit indices.</summary>
    public bool Fits(int vertices) => VertexCount + vertices <= 65535;

    /// <summary>Sends this frame's data to the GPU.</summary>
    public void End()
    {
        if (VertexCount == 0)
        {
            return;
        }

        if (!uploaded)
        {
            // The first upload declares the full capacity, not this frame's count, so the GPU
            // buffers have room for later frames that are updated in place.
            mesh.VertexCount = vertexCapacity;
            mesh.TriangleCount = indexCapacity / 3;
            Raylib.UploadMesh(ref mesh, true);
            uploaded = true;
            return;
        }

        // Only the used front of each buffer is sent. The second argument is Raylib's buffer slot:
        // 0 positions, 1 texture coordinates, 2 normals, 3 colours, 6 indices.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, VertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, VertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, IndexCount * sizeof(ushort), 0);
    }

    public void Unload()
    {
        if (mesh.Vertices is null)
        {
            return;
        }

        if (uploaded)
        {
            // UnloadMesh frees the CPU arrays along with the GPU buffers, so they must not be
            // freed again here.
            Raylib.UnloadMesh(mesh);
        }
        else
        {
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.TexCoords);
            Raylib.MemFree(mesh.Colors);
            Raylib.MemFree(mesh.Indices);
        }

        mesh = default;
        uploaded = false;
        // Zero capacity makes the next Add allocate again, so an unloaded batch can still be used.
        vertexCapacity = 0;
        indexCapacity = 0;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices <= vertexCapacity && indices <= indexCapacity)
        {
            return;
        }

        // Grow to twice what is needed, keep what this frame already wrote, upload afresh at End.
        var newV = Math.Min(65535, Math.Max(vertices * 2, 1024));
        // Both sizes grow together even if only one ran out. Going from 1000 to 1100 vertices
        // passes the first capacity of 1024 and gives 2200; a need of 40000 gives 65535, the cap.
        var newI = Math.Max(indices * 2, 3072);
        newI -= newI % 3;
        var grown = new RlMesh
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(newV * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(newV * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(newV * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(newV * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(newI * sizeof(ushort))),
        };
        if (mesh.Vertices is not null)
        {
            Buffer.MemoryCopy(mesh.Vertices, grown.Vertices, newV * 3L * sizeof(float), VertexCount * 3L * sizeof(float));
            Buffer.MemoryCopy(mesh.Normals, grown.Normals, newV * 3L * sizeof(float), VertexCount * 3L * sizeof(float));
            Buffer.MemoryCopy(mesh.TexCoords, grown.TexCoords, newV * 2L * sizeof(float), VertexCount * 2L * sizeof(float));
            Buffer.MemoryCopy(mesh.Colors, grown.Colors, newV * 4L, VertexCount * 4L);
            Buffer.MemoryCopy(mesh.Indices, grown.Indices, newI * 2L, IndexCount * 2L);
        }

        var keepV = VertexCount;
        var keepI = IndexCount;
        // Frees the old arrays, so it has to follow the copies above. It also clears the uploaded
        // flag, which makes End create GPU buffers of the new size.
        Unload();
        mesh = grown;
        vertexCapacity = newV;
        indexCapacity = newI;
        VertexCount = keepV;
        IndexCount = keepI;
    }
}

/// <summary>
/// Groups the small moving renderers of a frame by material, shadow flags and layer into
/// <see cref="DynamicBatch"/>es: software OpenGL pays far more per draw than per vertex.
/// </summary>
internal sealed class DynamicBatcher
{
    /// <summary>Meshes up to this many vertices are batched; bigger ones are drawn on their own.</summary>
    public const int MaxBatchedVertices = 1500;

    private readonly List<DynamicBatch> pool = new();
    private readonly List<DynamicBatch> casterPool = new();
    private long frame;

    /// <summary>The batches with something in them this frame.</summary>
    public List<DynamicBatch> Active { get; } = new();

    /// <summary>This frame's shadow casters, every material in one buffer (the depth pass needs none).</summary>
    public List<DynamicBatch> Casters { get; } = new();

    /// <summary>
    /// Callers should test this before Add or AddCaster, which take the mesh as present. An empty
    /// mesh is refused because a batch counts as unused while it has no vertices.
    /// </summary>
    public static bool Eligible(MeshRenderer r) => r.Mesh is { } m && m.Vertices.Length <= MaxBatchedVertices && m.Vertices.Length > 0;

    public void Begin()
    {
        frame++;
        Active.Clear();
        Casters.Clear();
        for (var i = 0; i < casterPool.Count; i++)
        {
            casterPool[i].Begin();
        }

        // Runs backwards so that RemoveAt doesn't shift batches still to be visited.
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            var b = pool[i];
            b.Begin();

            // A material nobody has drawn for a while gives its buffers back.
            if (frame - b.LastUsedFrame > 600)
            {
                b.Unload();
                pool.RemoveAt(i);
            }
        }
    }

    /// <summary>Adds a renderer's mesh for the depth pass only.</summary>
    public void AddCaster(MeshRenderer r, in Matrix4x4 model)
    {
        var mesh = r.Mesh!;
        DynamicBatch? batch = null;
        for (var i = 0; i < casterPool.Count; i++)
        {
            if (casterPool[i].Fits(mesh.Vertices.Length))
            {
                batch = casterPool[i];
                break;
            }
        }

        if (batch is null)
        {
            // The material and flags only fill the constructor; later casters with other materials
            // join the same batch.
            batch = new DynamicBatch(r.Material!, false, true, 0);
            casterPool.Add(batch);
        }

        // Lists the batch once per frame, on its first mesh, so the test has to come before
        // batch.Add raises the count.
        if (batch.VertexCount == 0)
        {
            Casters.Add(batch);
        }

        batch.Add(mesh, model);
    }

    public void Add(MeshRenderer r, in Matrix4x4 model)
    {
        var mesh = r.Mesh!;
        var batch = Find(r.Material!, r.ReceiveShadows, r.CastShadows, r.GameObject.Layer, mesh.Vertices.Length);
        if (batch.VertexCount == 0)
        {
            Active.Add(batch);
            // Restarts the idle count: a batch last used in frame 100 is released in frame 701.
            batch.LastUsedFrame = frame;
        }

        batch.Add(mesh, model);
    }

    public void End()
    {
        for (var i = 0; i < Active.Count; i++)
        {
            Active[i].End();
        }

        for (var i = 0; i < Casters.Count; i++)
        {
            Casters[i].End();
        }
    }

    /// <summary>
    /// The pools own the batches, including those idle this frame. Call it while the graphics
    /// context still exists, as uploaded meshes free GPU buffers.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in pool)
        {
            b.Unload();
        }

        foreach (var b in casterPool)
        {
            b.Unload();
        }

        pool.Clear();
        casterPool.Clear();
        Active.Clear();
    }

    /// <summary>
    /// Takes the first batch with the same key and enough room. Several may share a key: one
    /// holding 65000 vertices can't take 1000 more, so the mesh goes to the next match or a new
    /// batch.
    /// </summary>
    private DynamicBatch Find(EngineMaterial material, bool receive, bool cast, int layer, int vertices)
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var b = pool[i];
            if (b.Material == material && b.ReceiveShadows == receive && b.CastShadows == cast && b.Layer == layer && b.Fits(vertices))
            {
                return b;
            }
        }

        var created = new DynamicBatch(material, receive, cast, layer) { LastUsedFrame = frame };
        pool.Add(created);
        return created;
    }
}
