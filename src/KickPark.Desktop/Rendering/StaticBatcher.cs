using KickPark.Engine.Rendering;
using EngineMesh = KickPark.Engine.Rendering.Mesh;

namespace KickPark.Desktop.Rendering;

/// <summary>Merged static geometry of one material in one area of the map.</summary>
internal sealed class StaticBatch
{
    public required Material Material;
    public required EngineMesh Mesh;
    public required BoundingBox Bounds;
    public required bool CastShadows;
    public required bool ReceiveShadows;
    public required int Layer;

    /// <summary>The renderers merged into <see cref="Mesh"/>, to merge again without the faded ones.</summary>
    public required MeshRenderer[] Members;

    /// <summary>True while <see cref="Mesh"/> leaves out some members.</summary>
    public bool Thinned;

    /// <summary>
    /// The flat faces a baked lamp reaches, each drawn apart from <see cref="Mesh"/> (which then
    /// holds the rest) with its light looked up in a texture.
    /// </summary>
    public LitFace[] Faces = [];
}

/// <summary>A flat face of a batch and its baked lamp light, uploaded.</summary>
internal sealed class LitFace
{
    public required EngineMesh Mesh;
    public required Raylib_cs.Texture2D Light;

    /// <summary>What the texture's full value stands for.</summary>
    public required float Scale;

    /// <summary>Where the light lies on the face: see <see cref="LightMap.U"/>.</summary>
    public required System.Numerics.Vector4 U;

    /// <inheritdoc cref="U"/>
    public required System.Numerics.Vector4 V;
}

/// <summary>
/// Merges static mesh renderers by material, shadow flags, layer and map cell into a few big
/// meshes in world space: software OpenGL pays per draw far more than per triangle, and cells
/// keep culling useful on a large map.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Side of a map cell, world units.</summary>
    public const float CellSize = 48f;

    private static readonly object BatchedMarker = new();
    private readonly List<StaticBatch> batches = new();
    private readonly List<(EngineMesh Mesh, BoundingBox Bounds)> casters = new();
    private readonly Dictionary<MeshRenderer, int> batchOf = new();
    private readonly HashSet<MeshRenderer> left = new();
    private readonly HashSet<int> touched = new();

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Every static shadow caster of a map cell in one mesh, whatever its material (the depth pass needs none).</summary>
    public IReadOnlyList<(EngineMesh Mesh, BoundingBox Bounds)> Casters => casters;

    public int BuiltVersion { get; private set; } = -1;

    // The lamps the batches were baked with; drawn with the bake only while the scene's lamps match.
    private readonly System.Numerics.Vector3[] bakedPos = new System.Numerics.Vector3[PointLight.MaxLit];
    private readonly System.Numerics.Vector3[] bakedColor = new System.Numerics.Vector3[PointLight.MaxLit];
    private readonly float[] bakedRange = new float[PointLight.MaxLit];
    private int bakedCount;

    /// <summary>True when the batches' baked light is that of these lamps (nothing allocated: asked every frame).</summary>
    public bool BakedFor(ReadOnlySpan<System.Numerics.Vector3> pos, ReadOnlySpan<System.Numerics.Vector3> color, ReadOnlySpan<float> range, int count)
    {
        if (count != bakedCount)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (pos[i] != bakedPos[i] || color[i] != bakedColor[i] || range[i] != bakedRange[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Counts rebuilds, so what was drawn from the casters knows when they changed (versions repeat across scenes).</summary>
    public int Generation { get; private set; }

    /// <summary>True when a renderer is drawn through a batch rather than on its own.</summary>
    public static bool IsBatched(MeshRenderer r) => ReferenceEquals(r.BackendHandle, BatchedMarker);

    /// <summary>Merges the static renderers again, baking the light of the given lamps into the batches they reach.</summary>
    public void Rebuild(RenderWorld world, GpuResources gpu, ReadOnlySpan<System.Numerics.Vector3> lampPos, ReadOnlySpan<System.Numerics.Vector3> lampColor, ReadOnlySpan<float> lampRange, int lampCount)
    {
        bakedCount = lampCount;
        lampPos[..lampCount].CopyTo(bakedPos);
        lampColor[..lampCount].CopyTo(bakedColor);
        lampRange[..lampCount].CopyTo(bakedRange);
        foreach (var b in batches)
        {
            gpu.Release(b.Mesh);
            ReleaseFaces(b, gpu);
        }

        foreach (var c in casters)
        {
            gpu.Release(c.Mesh);
        }

        batches.Clear();
        casters.Clear();
        batchOf.Clear();
        left.Clear();
        var casterCells = new Dictionary<(int, int, int), MeshBuilder>();
        var groups = new Dictionary<(Material, bool, bool, int, int, int), List<MeshRenderer>>();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (IsBatched(r))
            {
                r.BackendHandle = null;
            }

            if (!r.Static || r.Mesh is null || r.Material is null)
            {
                continue;
            }

            var c = r.WorldBounds.Center;
            var key = (r.Material, r.CastShadows, r.ReceiveShadows, r.GameObject.Layer, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                groups.Add(key, list);
            }

            list.Add(r);
        }

        foreach (var (key, list) in groups)
        {
            var builder = new MeshBuilder();
            foreach (var r in list)
            {
                builder.AddMesh(r.Mesh!, r.LocalToWorld);
                r.BackendHandle = BatchedMarker;
                if (r.CastShadows && !r.Material!.Unlit)
                {
                    var cell = (key.Item4, key.Item5, key.Item6);
                    if (!casterCells.TryGetValue(cell, out var cb) || cb.VertexCount > 60000)
                    {
                        if (cb is not null)
                        {
                            AddCaster(cb);
                        }

                        cb = new MeshBuilder();
                        casterCells[cell] = cb;
                    }

                    cb.AddMesh(r.Mesh!, r.LocalToWorld);
                }
            }

            var mesh = builder.ToMesh("Static " + key.Item1.Name);
            foreach (var r in list)
            {
                batchOf[r] = batches.Count;
            }

            var batch = new StaticBatch
            {
                Material = key.Item1,
                Mesh = mesh,
                Bounds = mesh.Bounds,
                CastShadows = key.Item2,
                ReceiveShadows = key.Item3,
                Layer = key.Item4,
                Members = list.ToArray(),
            };
            BakeFaces(batch, gpu);
            batches.Add(batch);
        }

        foreach (var cb in casterCells.Values)
        {
            AddCaster(cb);
        }

        BuiltVersion = world.StaticVersion;
        Generation++;
    }

    /// <summary>Frees the baked floors' light on the GPU (the meshes go with the GPU resources).</summary>
    public void Dispose()
    {
        foreach (var b in batches)
        {
            foreach (var f in b.Faces)
            {
                GpuResources.Unload(f.Light);
            }

            b.Faces = [];
        }
    }

    /// <summary>True when a batched renderer is left out of its batch (it is drawn see-through on its own).</summary>
    public bool IsLeftOut(MeshRenderer r) => left.Contains(r);

    /// <summary>
    /// Leaves exactly <paramref name="faded"/> out of their batches, merging again only the batches
    /// whose members changed; shadow casters stay as they are. Nothing is rebuilt while the set
    /// stays the same, so steady play pays nothing.
    /// </summary>
    public void LeaveOut(List<MeshRenderer> faded, GpuResources gpu)
    {
        touched.Clear();
        var same = faded.Count == left.Count;
        for (var i = 0; same && i < faded.Count; i++)
        {
            same = left.Contains(faded[i]);
        }

        if (same)
        {
            return;
        }

        foreach (var r in left)
        {
            touched.Add(batchOf[r]);
        }

        left.Clear();
        for (var i = 0; i < faded.Count; i++)
        {
            if (batchOf.TryGetValue(faded[i], out var b) && left.Add(faded[i]))
            {
                touched.Add(b);
            }
        }

        foreach (var b in touched)
        {
            var batch = batches[b];
            var builder = new MeshBuilder();
            var thinned = false;
            foreach (var r in batch.Members)
            {
                if (left.Contains(r))
                {
                    thinned = true;
                    continue;
                }

                builder.AddMesh(r.Mesh!, r.LocalToWorld);
            }

            gpu.Release(batch.Mesh);
            ReleaseFaces(batch, gpu);
            batch.Mesh = builder.ToMesh("Static " + batch.Material.Name);
            BakeFaces(batch, gpu);
            batch.Thinned = thinned;
        }
    }

    /// <summary>Takes the flat faces a lamp reaches out of the batch's mesh and bakes the lamps' light on them.</summary>
    private void BakeFaces(StaticBatch batch, GpuResources gpu)
    {
        if (batch.Material.Unlit || LampReach.Mask(bakedPos, bakedRange, bakedCount, batch.Mesh.Bounds) == 0)
        {
            return;
        }

        var (faces, rest) = LampBake.SplitFaces(batch.Mesh, bakedPos, bakedColor, bakedRange, bakedCount);
        if (faces.Count == 0)
        {
            return;
        }

        batch.Mesh = rest;
        gpu.Get(rest);
        batch.Faces = new LitFace[faces.Count];
        for (var i = 0; i < faces.Count; i++)
        {
            var f = faces[i];
            var light = GpuResources.Upload(f.Map, out var scale);

            // Uploaded now rather than when first seen (as the rest above), so turning the camera
            // later allocates nothing.
            gpu.Get(f.Mesh);
            batch.Faces[i] = new LitFace { Mesh = f.Mesh, Light = light, Scale = scale, U = f.Map.U, V = f.Map.V };
        }
    }

    private static void ReleaseFaces(StaticBatch batch, GpuResources gpu)
    {
        foreach (var f in batch.Faces)
        {
            gpu.Release(f.Mesh);
            GpuResources.Unload(f.Light);
        }

        batch.Faces = [];
    }

    private void AddCaster(MeshBuilder cb)
    {
        var mesh = cb.ToMesh("Static casters");
        casters.Add((mesh, mesh.Bounds));
    }

}
