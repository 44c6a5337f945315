/*
 * Checks the geometry that MeshFactory builds: winding, normals, bounds and slopes. Make turns a
 * shape name into a mesh, so the theories can run the same checks over many shapes. The winding
 * test compares faces with the mesh's own normals, and the convex test compares them with the mesh
 * centre, which catches a mesh whose winding and normals are both reversed. The remaining tests
 * cover the direction of the ramps and the merging of parts.
 */
using System.Numerics;
using KickPark.Engine.Rendering;

namespace KickPark.Engine.Tests.Rendering.Behavior;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Meshes => new() { "box", "plane", "wedge", "quarterpipe", "cylinder", "rail", "capsule", "sphere" };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 1, 3)),
        "plane" => MeshFactory.Plane(4, 2),
        "wedge" => MeshFactory.Wedge(3, 1, 2),
        "quarterpipe" => MeshFactory.QuarterPipe(6, 2.5f, 1.5f, 8),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2, 12),
        "rail" => MeshFactory.Rail(6),
        "capsule" => MeshFactory.Capsule(0.4f, 1.8f, 12),
        "sphere" => MeshFactory.Sphere(1, 12),
        _ => throw new ArgumentException(name),
    };

    // Clockwise fronts (seen from the front) in the left-handed frame: (b - a) x (c - a) is the
    // outward face normal. A face whose winding disagrees with its normals is culled from the
    // side it should be seen from.
    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangle_WindsClockwise_AroundItsOwnNormals(string name)
    {
        var mesh = Make(name);

        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UVs.Length);
        Assert.True(mesh.TriangleCount > 0);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            // A triangle without area, such as one with two corners at the same point, has no
            // direction to compare. The limit is on the squared length, so it skips cross products
            // shorter than 1e-6.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Only the sign of the dot product matters, so the sum is not normalised.
            var normals = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("wedge")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    public void ClosedConvexShapes_FaceOutwards(string name)
    {
        var mesh = Make(name);
        var centre = mesh.Bounds.Center;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]];
            var face = Vector3.Cross(v[idx[i + 1]] - a, v[idx[i + 2]] - a);
            var mid = (a + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            // In a closed convex shape the centre lies inside, so an outward face points away from
            // it. The plane and the concave quarter pipe do not fit this rule. The small negative
            // limit lets triangles without area pass, as their dot product is about zero.
            Assert.True(Vector3.Dot(face, mid - centre) > -1e-5f, $"{name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void QuarterPipe_RidingSurface_FacesTheApproach_AndRisesToTheDeck()
    {
        var mesh = MeshFactory.QuarterPipe(6, 2.5f, 1.5f, 8);

        Assert.Equal(2.5f, mesh.Bounds.Max.Y, 4);
        Assert.Equal(0f, mesh.Bounds.Min.Z, 4);
        // The depth of 4 is the height of 2.5 plus the 1.5 of the deck.
        Assert.Equal(4f, mesh.Bounds.Max.Z, 4);

        // Halfway up the curve the surface looks back towards -z and up.
        var found = false;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            // The limits keep to the middle of the curve, in front of the deck that starts at z =
            // 2.5, and the normal's z leaves out faces that do not look back. The found flag stops
            // the test from passing when no vertex matches.
            if (p.Y > 0.3f && p.Y < 2.2f && p.Z < 2.4f && MathF.Abs(p.X) < 3.01f && mesh.Normals[i].Z < -0.1f)
            {
                found = true;
                Assert.True(mesh.Normals[i].Y > 0f);
            }
        }

        Assert.True(found);
    }

    [Fact]
    public void Wedge_RisesFromTheFrontToTheBack()
    {
        var mesh = MeshFactory.Wedge(2, 1, 4);

        var frontTop = float.MinValue;
        var backTop = float.MinValue;
        foreach (var p in mesh.Vertices)
        {
            // A depth of 4 puts the ends at z = -2 and 2, with 0.01 left for rounding. If an end
            // had no vertices, its MinValue would fail the assertion.
            if (p.Z < -1.99f)
            {
                frontTop = MathF.Max(frontTop, p.Y);
            }

            if (p.Z > 1.99f)
            {
                backTop = MathF.Max(backTop, p.Y);
            }
        }

        Assert.Equal(0f, frontTop, 4);
        Assert.Equal(1f, backTop, 4);
    }

    [Fact]
    public void Combine_TransformsPartsAndKeepsFrontsOutward_EvenThroughAMirror()
    {
        var box = MeshFactory.Box(Vector3.One);
        // The mirror applies first and then the move, so the second box spans x from 9.5 to 10.5.
        // Mirroring reverses the winding, so Combine has to turn those triangles back to keep them
        // facing outwards.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0);

        var combined = MeshFactory.Combine(new[] { (box, Matrix4x4.Identity), (box, mirrored) });

        Assert.Equal(box.Vertices.Length * 2, combined.Vertices.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), combined.Bounds.Max);
        var v = combined.Vertices;
        var idx = combined.Indices;
        // Starting at the first box's index count checks just the mirrored part, which relies on
        // Combine appending parts in order. Its centre is (10, 0, 0).
        for (var i = box.Indices.Length; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var mid = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - new Vector3(10, 0, 0)) > 0f);
        }
    }
}
