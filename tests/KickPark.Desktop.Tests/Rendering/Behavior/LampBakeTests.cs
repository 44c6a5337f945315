using System.Numerics;
using KickPark.Desktop.Rendering;
using KickPark.Engine.Rendering;

namespace KickPark.Desktop.Tests.Rendering.Behavior;

public sealed class LampBakeTests
{
    // A floodlight like the yard's, 2 m off the slab's south edge: 7.8 m up, range 20, warm and bright.
    private static readonly Vector3[] LampAt = [new(-21f, 7.8f, -22f)];
    private static readonly Vector3[] LampColor = [new(2.6f, 2.24f, 1.56f)];
    private static readonly float[] LampRange = [20f];

    /// <summary>The yard's ground (a 44 x 48 m slab) merged with a lamp pole and a small box, as a batch would hold them.</summary>
    private static Mesh Yard()
    {
        var b = new MeshBuilder();
        b.AddMesh(MeshFactory.Box(new Vector3(44f, 1f, 48f)), Matrix4x4.CreateTranslation(0f, -0.5f, 4f));
        b.AddMesh(MeshFactory.Cylinder(0.3f, 9f), Matrix4x4.CreateTranslation(-21f, 0f, -22f));
        b.AddMesh(MeshFactory.Box(new Vector3(0.6f, 0.9f, 0.6f)), Matrix4x4.CreateTranslation(20f, 0.45f, -16f));
        return b.ToMesh("Yard");
    }

    private static float Area(Mesh m)
    {
        var sum = 0f;
        for (var t = 0; t + 2 < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            sum += Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a).Length() * 0.5f;
        }

        return sum;
    }

    private static Vector3 Sample(LightMap map, Vector3 at)
    {
        // Bilinear with the edge clamped, as the texture unit reads it.
        var c = map.Coordinates(at) * new Vector2(map.Width, map.Height) - new Vector2(0.5f);
        var x0 = (int)MathF.Floor(c.X);
        var y0 = (int)MathF.Floor(c.Y);
        var fx = c.X - x0;
        var fy = c.Y - y0;
        Vector3 T(int x, int y) => map.At(Math.Clamp(x, 0, map.Width - 1), Math.Clamp(y, 0, map.Height - 1));
        return Vector3.Lerp(Vector3.Lerp(T(x0, y0), T(x0 + 1, y0), fx), Vector3.Lerp(T(x0, y0 + 1), T(x0 + 1, y0 + 1), fx), fy);
    }

    [Fact]
    public void Splitting_keeps_every_triangle_once_and_bakes_only_flat_faces_the_lamp_reaches()
    {
        var yard = Yard();

        var (faces, rest) = LampBake.SplitFaces(yard, LampAt, LampColor, LampRange, 1);

        var count = rest.TriangleCount;
        var area = Area(rest);
        foreach (var f in faces)
        {
            count += f.Mesh.TriangleCount;
            area += Area(f.Mesh);
        }

        Assert.Equal(yard.TriangleCount, count);
        Assert.Equal(Area(yard), area, 0.01f);

        // The slab's top and its south side; not the sides and bottom the lamp is behind, nor the
        // round pole (its normals bend), nor the box 41 m away: those keep the lamp loop.
        Assert.Equal(2, faces.Count);
        var top = Assert.Single(faces, f => f.Mesh.Bounds.Min.Y == 0f && f.Mesh.Bounds.Max.Y == 0f);
        Assert.Equal(new Vector3(-22f, 0f, -20f), top.Mesh.Bounds.Min);
        Assert.Single(faces, f => f.Mesh.Bounds.Min.Z == -20f && f.Mesh.Bounds.Max.Z == -20f);
    }

    [Fact]
    public void The_baked_light_matches_the_lamp_loop_across_the_pool_and_is_dark_where_the_map_ends()
    {
        var (faces, _) = LampBake.SplitFaces(Yard(), LampAt, LampColor, LampRange, 1);
        var top = faces.Single(f => f.Mesh.Bounds.Min.Y == 0f && f.Mesh.Bounds.Max.Y == 0f).Map;
        var side = faces.Single(f => f.Mesh.Bounds.Max.Z == -20f).Map;

        var worst = 0f;
        var peak = 0f;
        for (var x = -22f; x <= 0f; x += 0.37f)
        {
            for (var z = -20f; z <= 10f; z += 0.41f)
            {
                var at = new Vector3(x, 0f, z);
                var exact = LampBake.Light(at, Vector3.UnitY, LampAt, LampColor, LampRange, 1);
                peak = MathF.Max(peak, exact.X);
                worst = MathF.Max(worst, (Sample(top, at) - exact).Length());
            }

            for (var y = -1f; y <= 0f; y += 0.1f)
            {
                var at = new Vector3(x, y, -20f);
                var exact = LampBake.Light(at, -Vector3.UnitZ, LampAt, LampColor, LampRange, 1);
                worst = MathF.Max(worst, (Sample(side, at) - exact).Length());
            }
        }

        // Under one shade on screen (1/255) even on a white surface; the pool's peak is about 1.
        Assert.True(worst < 1f / 255f, $"worst error {worst}");
        Assert.True(peak > 0.8f, $"peak {peak}");

        // Past the lamp's reach the clamped edge adds nothing to the rest of the slab.
        Assert.Equal(Vector3.Zero, Sample(top, new Vector3(21f, 0f, 27f)));
        for (var y = 0; y < top.Height; y++)
        {
            Assert.Equal(Vector3.Zero, top.At(top.Width - 1, y));
        }
    }

    [Fact]
    public void Nothing_is_baked_where_no_lamp_reaches()
    {
        var (faces, rest) = LampBake.SplitFaces(Yard(), [new Vector3(200f, 8f, 200f)], LampColor, LampRange, 1);

        Assert.Empty(faces);
        Assert.Equal(Yard().TriangleCount, rest.TriangleCount);
    }
}
