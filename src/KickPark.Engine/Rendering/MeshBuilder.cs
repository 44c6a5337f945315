using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Faces are given clockwise seen from
/// their front (the game's left-handed convention).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    /// <summary>The number of vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Colour given to the vertices added from now on (multiplied with the material).</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Adds a vertex in the current <see cref="VertexColor"/> and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        anyColor |= VertexColor != Color.White;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of three vertex indices, clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad a-b-c-d, clockwise seen from the front; uv spans the given size in world units.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uvScale = 1f)
    {
        var n = Normal(a, b, c);
        var w = Vector3.Distance(a, b) * uvScale;
        var h = Vector3.Distance(b, c) * uvScale;
        var ia = AddVertex(a, n, new Vector2(0, 0));
        var ib = AddVertex(b, n, new Vector2(w, 0));
        var ic = AddVertex(c, n, new Vector2(w, h));
        var id = AddVertex(d, n, new Vector2(0, h));
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>A flat triangle, clockwise seen from the front.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, float uvScale = 1f)
    {
        var n = Normal(a, b, c);

        // Planar uv from the two in-plane axes.
        var u = Vector3.Normalize(b - a);
        var v = Vector3.Cross(n, u);
        var ia = AddVertex(a, n, Vector2.Zero);
        var ib = AddVertex(b, n, new Vector2(Vector3.Dot(b - a, u), Vector3.Dot(b - a, v)) * uvScale);
        var ic = AddVertex(c, n, new Vector2(Vector3.Dot(c - a, u), Vector3.Dot(c - a, v)) * uvScale);
        AddTriangle(ia, ib, ic);
    }

    /// <summary>Appends another mesh transformed by a matrix (normals by its rotation-scale part).</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform)
    {
        var baseIndex = positions.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        var hasUv = mesh.UVs.Length == mesh.Vertices.Length;
        var hasColor = mesh.Colors.Length == mesh.Vertices.Length;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(hasUv ? mesh.UVs[i] : Vector2.Zero);
            var c = hasColor ? mesh.Colors[i] : Color.White;
            colors.Add(c);
            anyColor |= c != Color.White;
        }

        // A mirroring transform turns the winding inside out; swap to keep fronts in front.
        var mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            indices.Add(baseIndex + idx[i]);
            indices.Add(baseIndex + (mirrored ? idx[i + 2] : idx[i + 1]));
            indices.Add(baseIndex + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
    }

    /// <summary>
    /// A new mesh of everything added; vertex colours are kept only when some vertex is not white.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : Array.Empty<Color>(),
            Indices = indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Forgets everything added, to build another mesh.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        anyColor = false;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
