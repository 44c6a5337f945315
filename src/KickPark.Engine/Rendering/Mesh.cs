using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Triangle mesh in game space (left-handed; front faces wind clockwise seen from the front).
/// After changing the arrays call <see cref="MarkChanged"/> so the renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    /// <summary>An empty mesh; fill the arrays, then call <see cref="MarkChanged"/>.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's local space, units.</summary>
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>Unit normal per vertex.</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>Texture coordinate per vertex.</summary>
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex colours (multiplied with the material colour); empty for none.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    /// <summary>Three vertex indices per triangle, clockwise seen from the front.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Local-space box around the vertices; kept by <see cref="RecalculateBounds"/>.</summary>
    public BoundingBox Bounds { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>What the drawing backend keeps for this mesh (GPU buffers); engine code never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Recomputes the bounds and bumps <see cref="Version"/> so the renderer uploads the arrays again.
    /// </summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets <see cref="Bounds"/> around the vertices; a zero box without any.</summary>
    public void RecalculateBounds()
    {
        var b = BoundingBox.Empty;
        foreach (var v in Vertices)
        {
            b.Encapsulate(v);
        }

        Bounds = b.IsEmpty ? default : b;
    }

    /// <summary>Area-weighted smooth normals from the triangles (clockwise winding).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            var a = Vertices[Indices[i]];
            var b = Vertices[Indices[i + 1]];
            var c = Vertices[Indices[i + 2]];

            // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points out.
            var f = Vector3.Cross(b - a, c - a);
            n[Indices[i]] += f;
            n[Indices[i + 1]] += f;
            n[Indices[i + 2]] += f;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        Normals = n;
    }

    /// <summary>Name and sizes, for logs.</summary>
    public override string ToString() => $"Mesh '{Name}' ({Vertices.Length} vertices, {TriangleCount} triangles)";
}
