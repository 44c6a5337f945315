using System.Numerics;
using KickPark.Engine.Rendering;
using EngineMesh = KickPark.Engine.Rendering.Mesh;

namespace KickPark.Desktop.Rendering;

/// <summary>The still lamps' light on a flat floor at one height, texel by texel over a rectangle (x, z).</summary>
internal sealed class LightMap
{
    public required int Width;
    public required int Height;

    /// <summary>Red, green and blue of each texel, rows along z.</summary>
    public required float[] Texels;

    /// <summary>World x and z of the rectangle's low corner.</summary>
    public required Vector2 Origin;

    /// <summary>The rectangle's size along x and z, world units.</summary>
    public required Vector2 Size;

    /// <summary>The light at a texel.</summary>
    public Vector3 At(int x, int z)
    {
        var i = ((z * Width) + x) * 3;
        return new Vector3(Texels[i], Texels[i + 1], Texels[i + 2]);
    }
}

/// <summary>
/// Bakes still lamps' light into the floors of merged static geometry. PERF: software OpenGL
/// pays for the lamp loop on every pixel of every floor a lamp reaches; on a flat floor the
/// light depends on x and z only, so it is worked out once into a small texture and looked up.
/// Cutting the floor finer to carry the light per vertex was tried and costs more: the many
/// small triangles have the pixels along their edges shaded twice.
/// </summary>
internal static class LampBake
{
    /// <summary>Texel side, metres: a pool of light bends slowly enough at this scale to interpolate.</summary>
    public const float Texel = 0.5f;

    // Matches LampReach: the map ends where no lamp can add light.
    private const float Slack = 1.01f;

    // How close to level a floor's triangle must be, and how close to the floor's height, world units.
    private const float Level = 0.9999f;
    private const float HeightTolerance = 0.0005f;

    /// <summary>
    /// Splits a merged mesh into its floor (the triangles facing straight up at the height that
    /// covers the most ground) and the rest. The floor is null when the mesh has none.
    /// </summary>
    public static (EngineMesh? Floor, EngineMesh Others, float Height) SplitFloor(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var areaAt = new Dictionary<float, float>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (Flat(v, idx, t, out var y, out var area))
            {
                areaAt[y] = areaAt.GetValueOrDefault(y) + area;
            }
        }

        if (areaAt.Count == 0)
        {
            return (null, mesh, 0f);
        }

        var height = 0f;
        var best = -1f;
        foreach (var (y, area) in areaAt)
        {
            if (area > best)
            {
                best = area;
                height = y;
            }
        }

        var floor = new List<int>();
        var rest = new List<int>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var onFloor = Flat(v, idx, t, out var y, out _) && MathF.Abs(y - height) <= HeightTolerance;
            var into = onFloor ? floor : rest;
            into.Add(idx[t]);
            into.Add(idx[t + 1]);
            into.Add(idx[t + 2]);
        }

        return (Subset(mesh, floor, " floor"), Subset(mesh, rest, string.Empty) ?? new EngineMesh(mesh.Name), height);
    }

    /// <summary>
    /// The lamps' light on a level floor at <paramref name="height"/> over <paramref name="box"/>'s
    /// x and z, worked out as the lit shader's lamp loop does; null when no lamp reaches it. The
    /// map reaches a texel past every lamp's reach, so its clamped edge adds nothing.
    /// </summary>
    public static LightMap? Bake(in BoundingBox box, float height, ReadOnlySpan<Vector3> lampPos, ReadOnlySpan<Vector3> lampColor, ReadOnlySpan<float> range, int count)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var floorBox = new BoundingBox(box.Min with { Y = height }, box.Max with { Y = height });
        for (var k = 0; k < count; k++)
        {
            if (LampReach.Mask(lampPos.Slice(k, 1), range.Slice(k, 1), 1, floorBox) == 0)
            {
                continue;
            }

            var reach = range[k] * Slack;
            var p = new Vector2(lampPos[k].X, lampPos[k].Z);
            lo = Vector2.Min(lo, p - new Vector2(reach));
            hi = Vector2.Max(hi, p + new Vector2(reach));
        }

        if (lo.X > hi.X)
        {
            return null;
        }

        lo = Vector2.Max(lo, new Vector2(box.Min.X, box.Min.Z)) - new Vector2(Texel);
        hi = Vector2.Min(hi, new Vector2(box.Max.X, box.Max.Z)) + new Vector2(Texel);
        var width = Math.Max(2, (int)MathF.Ceiling((hi.X - lo.X) / Texel));
        var depth = Math.Max(2, (int)MathF.Ceiling((hi.Y - lo.Y) / Texel));
        var size = new Vector2(width, depth) * Texel;
        var texels = new float[width * depth * 3];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = new Vector3(lo.X + ((x + 0.5f) * Texel), height, lo.Y + ((z + 0.5f) * Texel));
                var light = Light(at, Vector3.UnitY, lampPos, lampColor, range, count);
                var i = ((z * width) + x) * 3;
                texels[i] = light.X;
                texels[i + 1] = light.Y;
                texels[i + 2] = light.Z;
            }
        }

        return new LightMap { Width = width, Height = depth, Texels = texels, Origin = lo, Size = size };
    }

    /// <summary>The lamps' light at a point with normal <paramref name="n"/>, as the lit shader's lamp loop works it out.</summary>
    public static Vector3 Light(Vector3 at, Vector3 n, ReadOnlySpan<Vector3> lampPos, ReadOnlySpan<Vector3> lampColor, ReadOnlySpan<float> range, int count)
    {
        var sum = Vector3.Zero;
        for (var k = 0; k < count; k++)
        {
            var d = lampPos[k] - at;
            var length = MathF.Max(d.Length(), 0.001f);
            var fall = Math.Clamp(1f - (length / range[k]), 0f, 1f);
            sum += lampColor[k] * (fall * fall * MathF.Max(Vector3.Dot(n, d) / length, 0f));
        }

        return sum;
    }

    private static bool Flat(Vector3[] v, int[] idx, int t, out float y, out float area)
    {
        var a = v[idx[t]];
        var b = v[idx[t + 1]];
        var c = v[idx[t + 2]];
        y = a.Y;
        area = 0f;

        // Clockwise seen from above in the game's left-handed space: the cross product points up.
        var cross = Vector3.Cross(b - a, c - a);
        var length = cross.Length();
        if (length < 1e-9f || cross.Y / length < Level || MathF.Abs(b.Y - y) > HeightTolerance || MathF.Abs(c.Y - y) > HeightTolerance)
        {
            return false;
        }

        area = length * 0.5f;
        return true;
    }

    /// <summary>A mesh of some of another's triangles, with only the vertices they use; null for none.</summary>
    private static EngineMesh? Subset(EngineMesh mesh, List<int> triangles, string suffix)
    {
        if (triangles.Count == 0)
        {
            return null;
        }

        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new int[triangles.Count];
        for (var i = 0; i < triangles.Count; i++)
        {
            if (!map.TryGetValue(triangles[i], out var j))
            {
                j = order.Count;
                map.Add(triangles[i], j);
                order.Add(triangles[i]);
            }

            indices[i] = j;
        }

        var n = order.Count;
        var hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        var hasUv = mesh.UVs.Length == mesh.Vertices.Length;
        var hasColor = mesh.Colors.Length == mesh.Vertices.Length;
        var result = new EngineMesh(mesh.Name + suffix)
        {
            Vertices = new Vector3[n],
            Normals = hasNormals ? new Vector3[n] : Array.Empty<Vector3>(),
            UVs = hasUv ? new Vector2[n] : Array.Empty<Vector2>(),
            Colors = hasColor ? new Color[n] : Array.Empty<Color>(),
            Indices = indices,
        };
        for (var i = 0; i < n; i++)
        {
            var s = order[i];
            result.Vertices[i] = mesh.Vertices[s];
            if (hasNormals)
            {
                result.Normals[i] = mesh.Normals[s];
            }

            if (hasUv)
            {
                result.UVs[i] = mesh.UVs[s];
            }

            if (hasColor)
            {
                result.Colors[i] = mesh.Colors[s];
            }
        }

        result.RecalculateBounds();
        result.MarkChanged();
        return result;
    }
}
