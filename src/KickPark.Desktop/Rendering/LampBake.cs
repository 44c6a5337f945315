using System.Numerics;
using KickPark.Engine.Rendering;
using EngineMesh = KickPark.Engine.Rendering.Mesh;

namespace KickPark.Desktop.Rendering;

/// <summary>The still lamps' light on one flat face of static geometry, texel by texel over a rectangle of its plane.</summary>
internal sealed class LightMap
{
    public required int Width;
    public required int Height;

    /// <summary>Red, green and blue of each texel, row by row.</summary>
    public required float[] Texels;

    /// <summary>
    /// Texture coordinates from a world point: u = dot(point, U.xyz) + U.w, and v likewise.
    /// </summary>
    public required Vector4 U;

    /// <inheritdoc cref="U"/>
    public required Vector4 V;

    /// <summary>The light at a texel.</summary>
    public Vector3 At(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return new Vector3(Texels[i], Texels[i + 1], Texels[i + 2]);
    }

    /// <summary>Where a world point falls on the map, in texture coordinates (0 to 1 inside it).</summary>
    public Vector2 Coordinates(Vector3 p) => new(Vector3.Dot(p, new Vector3(U.X, U.Y, U.Z)) + U.W, Vector3.Dot(p, new Vector3(V.X, V.Y, V.Z)) + V.W);
}

/// <summary>A flat face of merged static geometry with the still lamps' light baked for it.</summary>
internal sealed class BakedFace
{
    public required EngineMesh Mesh;
    public required LightMap Map;
}

/// <summary>
/// Bakes still lamps' light into the flat faces of merged static geometry. PERF: software OpenGL
/// pays for the lamp loop on every pixel a lamp reaches; on a flat face the light depends on the
/// place only, so it is worked out once into a small texture per face and looked up. Cutting the
/// faces finer to carry the light per vertex was tried and costs more: the many small triangles
/// have the pixels along their edges shaded twice.
/// </summary>
internal static class LampBake
{
    /// <summary>Texel side, metres: a pool of light bends slowly enough at this scale to interpolate.</summary>
    public const float Texel = 0.5f;

    // Matches LampReach: the map ends where no lamp can add light.
    private const float Slack = 1.01f;

    // How close a vertex's normal must be to its triangle's for the face to count as flat, and how
    // close two triangles' planes must be to share a map (world units).
    private const float Flatness = 0.9999f;
    private const float PlaneTolerance = 0.0005f;

    // A face smaller than this (square metres) stays with the lamp loop: its own draw costs more
    // than the loop saves. So does one whose map would grow past MaxTexels.
    private const float MinArea = 2f;
    private const int MaxTexels = 512 * 512;

    /// <summary>
    /// Takes out of a merged mesh every flat face (the triangles of one plane) that a lamp
    /// reaches, each with its light baked; what is left (small, curved or out of reach) comes
    /// back as the rest, drawn with the lamp loop.
    /// </summary>
    public static (List<BakedFace> Faces, EngineMesh Others) SplitFaces(EngineMesh mesh, ReadOnlySpan<Vector3> lampPos, ReadOnlySpan<Vector3> lampColor, ReadOnlySpan<float> range, int count)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : null;
        var planes = new Dictionary<(int, int, int, int), (Vector3 Normal, float Offset, List<int> Triangles, float Area)>();
        var rest = new List<int>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (!Flat(v, normals, idx, t, out var n, out var area))
            {
                rest.Add(t);
                continue;
            }

            var offset = Vector3.Dot(n, v[idx[t]]);
            var key = ((int)MathF.Round(n.X * 1000f), (int)MathF.Round(n.Y * 1000f), (int)MathF.Round(n.Z * 1000f), (int)MathF.Round(offset / PlaneTolerance));
            if (!planes.TryGetValue(key, out var plane))
            {
                plane = (n, offset, new List<int>(), 0f);
            }

            plane.Triangles.Add(t);
            plane.Area += area;
            planes[key] = plane;
        }

        var faces = new List<BakedFace>();
        foreach (var plane in planes.Values)
        {
            var map = plane.Area >= MinArea ? Bake(mesh, plane.Normal, plane.Offset, plane.Triangles, lampPos, lampColor, range, count) : null;
            if (map is null)
            {
                rest.AddRange(plane.Triangles);
                continue;
            }

            faces.Add(new BakedFace { Mesh = Subset(mesh, plane.Triangles, " face")!, Map = map });
        }

        rest.Sort();
        return (faces, Subset(mesh, rest, string.Empty) ?? new EngineMesh(mesh.Name));
    }

    /// <summary>
    /// The lamps' light on one plane's triangles, worked out as the lit shader's lamp loop does;
    /// null when no lamp reaches them. The map covers where they lie within the lamps' reach and
    /// one texel more, so its clamped edge adds nothing where it ends inside a face.
    /// </summary>
    public static LightMap? Bake(EngineMesh mesh, Vector3 n, float offset, List<int> triangles, ReadOnlySpan<Vector3> lampPos, ReadOnlySpan<Vector3> lampColor, ReadOnlySpan<float> range, int count)
    {
        // Axes in the plane: x and z for a floor, else one level axis and the one up the face.
        var u = MathF.Abs(n.Y) > 0.9f ? Vector3.Normalize(Vector3.UnitX - (n * n.X)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        var w = Vector3.Cross(n, u);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var faceLo = new Vector2(float.MaxValue);
        var faceHi = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            for (var k = 0; k < 3; k++)
            {
                var q = new Vector2(Vector3.Dot(v[idx[t + k]], u), Vector3.Dot(v[idx[t + k]], w));
                faceLo = Vector2.Min(faceLo, q);
                faceHi = Vector2.Max(faceHi, q);
            }
        }

        // Each lamp lights a disc of the plane: where its reach cuts it.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var k = 0; k < count; k++)
        {
            var reach = range[k] * Slack;
            // A lamp behind the face or out of reach adds nothing to it (the loop's max(n·d, 0)).
            var away = Vector3.Dot(n, lampPos[k]) - offset;
            if (away <= 0f || away >= reach)
            {
                continue;
            }

            var radius = MathF.Sqrt((reach * reach) - (away * away));
            var centre = new Vector2(Vector3.Dot(lampPos[k], u), Vector3.Dot(lampPos[k], w));
            var discLo = Vector2.Max(centre - new Vector2(radius), faceLo);
            var discHi = Vector2.Min(centre + new Vector2(radius), faceHi);
            if (discLo.X < discHi.X && discLo.Y < discHi.Y)
            {
                lo = Vector2.Min(lo, discLo);
                hi = Vector2.Max(hi, discHi);
            }
        }

        if (lo.X > hi.X)
        {
            return null;
        }

        lo -= new Vector2(Texel);
        hi += new Vector2(Texel);
        var width = Math.Max(2, (int)MathF.Ceiling((hi.X - lo.X) / Texel));
        var height = Math.Max(2, (int)MathF.Ceiling((hi.Y - lo.Y) / Texel));
        if (width * height > MaxTexels)
        {
            return null;
        }

        var texels = new float[width * height * 3];
        var origin = n * offset;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = origin + (u * (lo.X + ((x + 0.5f) * Texel))) + (w * (lo.Y + ((y + 0.5f) * Texel)));
                var light = Light(at, n, lampPos, lampColor, range, count);
                var i = ((y * width) + x) * 3;
                texels[i] = light.X;
                texels[i + 1] = light.Y;
                texels[i + 2] = light.Z;
            }
        }

        var size = new Vector2(width, height) * Texel;
        return new LightMap
        {
            Width = width,
            Height = height,
            Texels = texels,
            U = new Vector4(u / size.X, -lo.X / size.X),
            V = new Vector4(w / size.Y, -lo.Y / size.Y),
        };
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

    private static bool Flat(Vector3[] v, Vector3[]? normals, int[] idx, int t, out Vector3 n, out float area)
    {
        var a = v[idx[t]];
        var cross = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
        var length = cross.Length();
        n = Vector3.UnitY;
        area = length * 0.5f;
        if (length < 1e-9f)
        {
            return false;
        }

        // The cross product points out of the front (clockwise faces in the left-handed space).
        n = cross / length;
        for (var k = 0; normals is not null && k < 3; k++)
        {
            if (Vector3.Dot(Vector3.Normalize(normals[idx[t + k]]), n) < Flatness)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A mesh of some of another's triangles (given by their first index), with only the vertices they use; null for none.</summary>
    private static EngineMesh? Subset(EngineMesh mesh, List<int> triangles, string suffix)
    {
        if (triangles.Count == 0)
        {
            return null;
        }

        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new int[triangles.Count * 3];
        for (var i = 0; i < indices.Length; i++)
        {
            var s = mesh.Indices[triangles[i / 3] + (i % 3)];
            if (!map.TryGetValue(s, out var j))
            {
                j = order.Count;
                map.Add(s, j);
                order.Add(s);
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
