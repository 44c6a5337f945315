using System.Numerics;
using Jitter2.Collision.Shapes;
using KickPark.Engine.Core;

namespace KickPark.Engine.Physics;

/// <summary>
/// A triangle mesh for level geometry; static, or moved only kinematically. Triangles are
/// one-sided: each faces along (b − a) × (c − a) of its corners a, b, c.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    /// <summary>Sets the triangles in the object's own frame; three indices per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh of '{Name}' needs three indices per triangle, got {indices.Length}.", nameof(indices));
        }

        this.vertices = (Vector3[])vertices.Clone();
        this.indices = (int[])indices.Clone();
        ShapeChanged();
    }

    /// <summary>The number of triangles in the collision mesh.</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool HasVolume => false;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        if (indices.Length == 0)
        {
            return;
        }

        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = frame.Point(vertices[i]);
        }

        // Mirrored scale turns the winding inside out; keep the faces pointing the authored way.
        var s = frame.Scale;
        var mirrored = s.X * s.Y * s.Z < 0f;
        var tris = indices;
        if (mirrored)
        {
            tris = (int[])indices.Clone();
            for (var i = 0; i < tris.Length; i += 3)
            {
                (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
            }
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, tris, true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
        {
            into.Add(shape);
        }
    }

    internal override void AddWorldBounds(Transform t, ref Vector3 min, ref Vector3 max)
    {
        for (var i = 0; i < vertices.Length; i++)
        {
            Grow(ref min, ref max, t.TransformPoint(vertices[i]));
        }
    }
}
