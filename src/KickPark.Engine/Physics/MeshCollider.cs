using System.Numerics;

namespace KickPark.Engine.Physics;

/// <summary>A static triangle mesh (level geometry). Triangles are one-sided: they face where their winding's normal points.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Sets the triangles in the object's own frame; three indices per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices) => throw new NotImplementedException();
}
