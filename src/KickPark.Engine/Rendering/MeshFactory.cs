using System.Numerics;

namespace KickPark.Engine.Rendering;

/// <summary>
/// Low-poly procedural meshes for level pieces and props, in game space (y up, z forward).
/// Texture coordinates run in world units, so a tiling texture keeps its scale on every size.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size);
        return b.ToMesh(name);
    }

    /// <summary>Adds a box to a builder (six outward faces).</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);

        // Each face clockwise seen from outside.
        b.AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), P(-1, -1, -1)); // back (-z)
        b.AddQuad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1)); // front (+z)
        b.AddQuad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1)); // left (-x)
        b.AddQuad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1)); // right (+x)
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1)); // top (+y)
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom (-y)
    }

    /// <summary>A flat rectangle on y = 0 facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var z = depth * 0.5f;
        b.AddQuad(new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), new Vector3(-x, 0, -z));
        return b.ToMesh(name);
    }

    /// <summary>
    /// A ramp wedge: footprint width (x) by length (z), rising from y = 0 at -z to
    /// <paramref name="height"/> at +z, with a vertical back. Origin at the centre of the footprint.
    /// </summary>
    public static Mesh Wedge(float width, float height, float length, string name = "Ramp")
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var z = length * 0.5f;
        var lowL = new Vector3(-x, 0, -z);
        var lowR = new Vector3(x, 0, -z);
        var highL = new Vector3(-x, height, z);
        var highR = new Vector3(x, height, z);
        var backL = new Vector3(-x, 0, z);
        var backR = new Vector3(x, 0, z);
        // The slope, with a darker coping strip along its top edge that marks the lip from the front.
        var coping = MathF.Min(0.12f, length * 0.08f) / length;
        var copeL = Vector3.Lerp(highL, lowL, coping);
        var copeR = Vector3.Lerp(highR, lowR, coping);
        // The slope darkens towards its foot and along both edges, so its incline and its outline
        // show from the approach even under flat light.
        var edge = MathF.Min(0.1f, width * 0.06f) / width;
        var innerCopeL = Vector3.Lerp(copeL, copeR, edge);
        var innerCopeR = Vector3.Lerp(copeR, copeL, edge);
        var innerLowL = Vector3.Lerp(lowL, lowR, edge);
        var innerLowR = Vector3.Lerp(lowR, lowL, edge);
        var foot = new Color(0.66f, 0.67f, 0.7f);
        var rim = new Color(0.56f, 0.57f, 0.62f);
        GradedQuad(b, innerCopeL, innerCopeR, innerLowR, innerLowL, Color.White, foot); // slope
        GradedQuad(b, copeL, innerCopeL, innerLowL, lowL, rim, rim.Scaled(0.85f)); // left edge
        GradedQuad(b, innerCopeR, copeR, lowR, innerLowR, rim, rim.Scaled(0.85f)); // right edge
        b.VertexColor = new Color(0.55f, 0.56f, 0.6f);
        b.AddQuad(highL, highR, copeR, copeL); // coping
        b.VertexColor = Color.White;
        // The back and sides a shade darker than the slope, with a full-strength band along the
        // lip, so the wedge reads as a ramp from behind and from the side, not as a flat panel.
        var lip = MathF.Min(0.06f, height * 0.25f);
        var lipL = new Vector3(-x, height - lip, z);
        var lipR = new Vector3(x, height - lip, z);
        b.AddQuad(highR, highL, lipL, lipR); // lip band on the back (+z)
        b.VertexColor = new Color(0.72f, 0.72f, 0.74f);
        b.AddQuad(lipR, lipL, backL, backR); // back (+z)
        b.AddQuad(lowL, lowR, backR, backL); // bottom
        b.VertexColor = new Color(0.84f, 0.84f, 0.86f);
        b.AddFlatTriangle(lowL, backL, highL); // left side (-x): clockwise seen from -x
        b.AddFlatTriangle(lowR, highR, backR); // right side (+x)
        b.VertexColor = Color.White;
        return b.ToMesh(name);
    }

    // A quad whose first two corners take one colour and last two another, blended between.
    private static void GradedQuad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Color top, Color bottom)
    {
        var n = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
        var w = Vector3.Distance(a, c1);
        var h = Vector3.Distance(c1, c2);
        var before = b.VertexColor;
        b.VertexColor = top;
        var ia = b.AddVertex(a, n, new Vector2(0f, 0f));
        var ib = b.AddVertex(c1, n, new Vector2(w, 0f));
        b.VertexColor = bottom;
        var ic = b.AddVertex(c2, n, new Vector2(w, h));
        var id = b.AddVertex(d, n, new Vector2(0f, h));
        b.AddTriangle(ia, ib, ic);
        b.AddTriangle(ia, ic, id);
        b.VertexColor = before;
    }

    /// <summary>
    /// A quarter pipe: a concave quarter-circle of <paramref name="radius"/> rising from y = 0 at
    /// z = 0 to vertical at z = radius, then a flat deck <paramref name="deckLength"/> long on top.
    /// Width along x, centred; the riding surface faces -z (towards the approach).
    /// </summary>
    public static Mesh QuarterPipe(float width, float radius, float deckLength = 1f, int segments = 10, string name = "QuarterPipe")
    {
        segments = Math.Max(2, segments);
        var b = new MeshBuilder();
        var x = width * 0.5f;

        // The curve, as (z, y) profile points from the bottom to the lip.
        Span<Vector2> profile = stackalloc Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = (MathF.PI * 0.5f) * i / segments;
            profile[i] = new Vector2(radius * MathF.Sin(a), radius * (1f - MathF.Cos(a)));
        }

        // Curved surface with smooth normals pointing at the circle's centre (0, radius).
        var centre = new Vector2(0f, radius);
        var dist = 0f;
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            if (i > 0)
            {
                dist += Vector2.Distance(profile[i], profile[i - 1]);
            }

            var p = profile[i];
            var n2 = Vector2.Normalize(centre - p);
            var n = new Vector3(0f, n2.Y, n2.X);
            b.AddVertex(new Vector3(-x, p.Y, p.X), n, new Vector2(0f, dist));
            b.AddVertex(new Vector3(x, p.Y, p.X), n, new Vector2(width, dist));
        }

        for (var i = 0; i < segments; i++)
        {
            var l0 = first + (i * 2);
            var r0 = l0 + 1;
            var l1 = l0 + 2;
            var r1 = l0 + 3;

            // Seen from the inside of the curve (from -z, above): l1 r1 r0 l0 is clockwise.
            b.AddTriangle(l1, r1, r0);
            b.AddTriangle(l1, r0, l0);
        }

        var top = radius;
        var back = radius + deckLength;
        b.AddQuad(new Vector3(-x, top, radius), new Vector3(-x, top, back), new Vector3(x, top, back), new Vector3(x, top, radius)); // deck
        b.AddQuad(new Vector3(x, top, back), new Vector3(-x, top, back), new Vector3(-x, 0, back), new Vector3(x, 0, back)); // back wall
        b.AddQuad(new Vector3(-x, 0, 0), new Vector3(x, 0, 0), new Vector3(x, 0, back), new Vector3(-x, 0, back)); // bottom

        // Side walls: the area between the curve and the back, as triangle fans from the bottom-back corner.
        for (var side = -1; side <= 1; side += 2)
        {
            var sx = side * x;
            var corner = new Vector3(sx, 0, back);
            for (var i = 0; i < segments; i++)
            {
                var p0 = new Vector3(sx, profile[i].Y, profile[i].X);
                var p1 = new Vector3(sx, profile[i + 1].Y, profile[i + 1].X);
                if (side < 0)
                {
                    b.AddFlatTriangle(corner, p1, p0);
                }
                else
                {
                    b.AddFlatTriangle(corner, p0, p1);
                }
            }

            var lip = new Vector3(sx, top, radius);
            var deckBack = new Vector3(sx, top, back);
            if (side < 0)
            {
                b.AddFlatTriangle(corner, deckBack, lip);
            }
            else
            {
                b.AddFlatTriangle(corner, lip, deckBack);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>A cylinder along y, centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Matrix4x4.Identity, radius, height, segments, caps: true);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A grind rail: a round bar of <paramref name="length"/> along z at height <paramref name="height"/>
    /// on posts every few units. Origin on the ground under the rail's centre.
    /// </summary>
    public static Mesh Rail(float length, float height = 0.45f, float radius = 0.04f, float postSpacing = 2.5f, string name = "Rail")
    {
        var b = new MeshBuilder();
        var along = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(0, height, 0);
        AddCylinder(b, along, radius, length, 10, caps: true);
        var posts = Math.Max(2, (int)MathF.Ceiling(length / MathF.Max(postSpacing, 0.1f)) + 1);
        for (var i = 0; i < posts; i++)
        {
            var z = -length * 0.5f * 0.95f + (length * 0.95f * i / (posts - 1));
            var m = Matrix4x4.CreateTranslation(0, height * 0.5f, z);
            AddCylinder(b, m, radius * 0.8f, height, 8, caps: false);
        }

        return b.ToMesh(name);
    }

    /// <summary>A capsule along y, centred on the origin; <paramref name="height"/> is the full length.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, string name = "Capsule")
    {
        segments = Math.Max(4, segments);
        var rings = Math.Max(2, segments / 2);
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var b = new MeshBuilder();

        // Latitude rings from the top pole to the bottom pole; the two hemispheres meet at the cylinder.
        var ringCount = (rings * 2) + 2;
        var cols = segments + 1;
        for (var r = 0; r < ringCount; r++)
        {
            float lat;
            float yOffset;
            if (r <= rings)
            {
                lat = MathF.PI * 0.5f * (1f - ((float)r / rings));
                yOffset = half;
            }
            else
            {
                lat = -MathF.PI * 0.5f * ((float)(r - rings - 1) / rings);
                yOffset = -half;
            }

            var y = MathF.Sin(lat);
            var ringR = MathF.Cos(lat);
            for (var s = 0; s < cols; s++)
            {
                var lon = MathF.Tau * s / segments;
                var n = new Vector3(ringR * MathF.Sin(lon), y, ringR * MathF.Cos(lon));
                b.AddVertex((n * radius) + new Vector3(0, yOffset, 0), n, new Vector2((float)s / segments, (float)r / (ringCount - 1)));
            }
        }

        for (var r = 0; r < ringCount - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * cols) + s;
                var c = a + cols;

                b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        }

        var mesh = b.ToMesh(name);
        FixWindingOutward(mesh);
        return mesh;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, string name = "Sphere") => Capsule(radius, radius * 2f, segments, name);

    /// <summary>Adds a cylinder along the local y axis of <paramref name="transform"/>.</summary>
    public static void AddCylinder(MeshBuilder b, in Matrix4x4 transform, float radius, float height, int segments, bool caps)
    {
        segments = Math.Max(3, segments);
        var part = new MeshBuilder();
        var h = height * 0.5f;
        var circumference = MathF.Tau * radius;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var u = circumference * s / segments;
            part.AddVertex((n * radius) + new Vector3(0, h, 0), n, new Vector2(u, height));
            part.AddVertex((n * radius) - new Vector3(0, h, 0), n, new Vector2(u, 0));
        }

        for (var s = 0; s < segments; s++)
        {
            var t0 = s * 2;
            var b0 = t0 + 1;
            var t1 = t0 + 2;
            var b1 = t0 + 3;
            part.AddTriangle(t0, t1, b1);
            part.AddTriangle(t0, b1, b0);
        }

        if (caps)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var n = new Vector3(0, side, 0);
                var centre = part.AddVertex(new Vector3(0, side * h, 0), n, Vector2.Zero);
                var ring = part.VertexCount;
                for (var s = 0; s <= segments; s++)
                {
                    var a = MathF.Tau * s / segments;
                    var p = new Vector3(MathF.Sin(a) * radius, side * h, MathF.Cos(a) * radius);
                    part.AddVertex(p, n, new Vector2(p.X, p.Z));
                }

                for (var s = 0; s < segments; s++)
                {
                    if (side > 0)
                    {
                        part.AddTriangle(centre, ring + s, ring + s + 1);
                    }
                    else
                    {
                        part.AddTriangle(centre, ring + s + 1, ring + s);
                    }
                }
            }
        }

        var mesh = part.ToMesh("part");
        FixWindingOutward(mesh);
        b.AddMesh(mesh, transform);
    }

    /// <summary>Combines meshes with their transforms into one (static geometry merging).</summary>
    public static Mesh Combine(ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts)
        {
            b.AddMesh(mesh, transform);
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// Flips triangles whose winding disagrees with their vertex normals, so a convex-ish shape
    /// built without care for the order ends up with clockwise fronts facing out.
    /// </summary>
    private static void FixWindingOutward(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var avg = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            if (Vector3.Dot(face, avg) < 0f)
            {
                (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
        }
    }
}
