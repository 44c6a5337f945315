using System.Numerics;
using KickPark.Content.Maps;
using KickPark.Engine.Rendering;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Maps.Behavior;

public sealed class CoplanarTopsTests
{
    public static TheoryData<int> Maps()
    {
        var maps = new TheoryData<int>();
        for (var map = 0; map < MapCatalog.Count; map++)
        {
            maps.Add(map);
        }

        return maps;
    }

    /// <summary>
    /// Two upward faces of different objects in one plane, overlapping, flicker in the depth test
    /// as the camera moves: whichever wins varies from pixel to pixel. No ride map may have any.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void NoTwoObjectsShareAnUpwardFace(int map)
    {
        using var f = new RideSceneFixture(map);
        var tops = new List<(string Name, float Y, Vector2 Min, Vector2 Max)>();
        foreach (var r in RenderWorld.For(f.Engine).Renderers)
        {
            // The park itself: the rider's parts touch one another by design and move anyway.
            if (r.Mesh is null || r.Material is null || r.Material.Color.A < 0.999f || r.Transform.Root.GameObject.Name != "Map")
            {
                continue;
            }

            Tops(r, tops);
        }

        var clashes = new List<string>();
        for (var i = 0; i < tops.Count; i++)
        {
            for (var j = i + 1; j < tops.Count; j++)
            {
                var (a, b) = (tops[i], tops[j]);
                var w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                var d = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
                if (a.Name != b.Name && MathF.Abs(a.Y - b.Y) < 0.002f && w > 0.01f && d > 0.01f)
                {
                    var clash = $"{a.Name} and {b.Name} at y {a.Y:F3}";
                    if (!clashes.Contains(clash))
                    {
                        clashes.Add(clash);
                    }
                }
            }
        }

        Assert.Empty(clashes);
    }

    // Each flat upward face of the renderer's mesh in world space: its height and its xz extent.
    private static void Tops(MeshRenderer r, List<(string, float, Vector2, Vector2)> tops)
    {
        var m = r.LocalToWorld;
        var v = r.Mesh!.Vertices;
        var idx = r.Mesh.Indices;
        var normals = r.Mesh.Normals;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var p0 = Vector3.Transform(v[idx[t]], m);
            var p1 = Vector3.Transform(v[idx[t + 1]], m);
            var p2 = Vector3.Transform(v[idx[t + 2]], m);
            var up = normals.Length == v.Length && Vector3.TransformNormal(normals[idx[t]], m).Y > 0f;
            if (!up || MathF.Abs(p1.Y - p0.Y) > 1e-4f || MathF.Abs(p2.Y - p0.Y) > 1e-4f || Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() < 1e-12f)
            {
                continue;
            }

            var min = Vector2.Min(Vector2.Min(new Vector2(p0.X, p0.Z), new Vector2(p1.X, p1.Z)), new Vector2(p2.X, p2.Z));
            var max = Vector2.Max(Vector2.Max(new Vector2(p0.X, p0.Z), new Vector2(p1.X, p1.Z)), new Vector2(p2.X, p2.Z));
            tops.Add((r.GameObject.Name, p0.Y, min, max));
        }
    }
}
