using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Content.Maps;

/// <summary>
/// Builds the pieces of a skate park under the scene's "Map" object: ground, kickers, quarter
/// pipes, banks, rails, ledges, boxes, walls and props.
/// </summary>
/// <remarks>
/// Every piece is an object on <see cref="Layers.Default"/> holding its colliders and markers
/// (<see cref="JumpBox"/>, <see cref="GrindBox"/>), facing its run (a rail's forward is the way
/// its path runs from ratio 0 to 1), with a child "Mesh" on <see cref="Layers.ShadowCasters"/>
/// that draws it. Meshes are static so the renderer merges them by material. The colliders stay
/// off the shadow layer because the ragdoll ignores that layer and must still hit the level.
/// </remarks>
public sealed class ParkBuilder
{
    /// <summary>The rider's origin rides this far above the surface it rolls on (rails included), units.</summary>
    public const float RideHeight = 0.1f;

    /// <summary>Height of a quarter pipe's lip, the top of its wall that carries the jump marker, units.</summary>
    public const float LipHeight = 0.05f;

    /// <summary>How far the lip reaches back into the deck, units.</summary>
    public const float LipDepth = 0.1f;

    /// <summary>Tag that marks walls and obstacles.</summary>
    public const string HitterTag = "Hitter";

    private readonly EngineLoop engine;

    public ParkBuilder(EngineLoop engine, GameObject map)
    {
        this.engine = engine;
        Map = map;
    }

    /// <summary>The "Map" object every piece is built under.</summary>
    public GameObject Map { get; }

    /// <summary>Flat ground: a box whose top lies at y = <paramref name="top"/>, centred on <paramref name="centre"/> (x, z).</summary>
    public GameObject Ground(string name, Vector2 centre, Vector2 size, Material material, float top = 0f, float thickness = 1f)
    {
        var piece = Piece(name, new Vector3(centre.X, top, centre.Y), 0f);
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -thickness * 0.5f, 0f);
        box.Size = new Vector3(size.X, thickness, size.Y);
        Draw(piece, MeshFactory.Box(new Vector3(size.X, thickness, size.Y), name), material, new Vector3(0f, -thickness * 0.5f, 0f));
        return piece;
    }

    /// <summary>Height of the invisible fence around a park: above the highest any jump takes the rider, units.</summary>
    public const float FenceHeight = 14f;

    /// <summary>Thickness of the invisible fence, units: no step of the rider crosses it.</summary>
    public const float FenceThickness = 2f;

    /// <summary>
    /// Closes the park: marks the rideable area, a rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> (x, z) above the floor at y = 0, and stands an invisible fence along
    /// its four sides, so no ride, jump, grind, plant or crash takes the rider out.
    /// </summary>
    public ParkBounds Enclose(Vector2 min, Vector2 max)
    {
        var bounds = Map.AddComponent<ParkBounds>();
        bounds.min = min;
        bounds.max = max;
        bounds.floor = 0f;

        var size = max - min;
        var middle = (min + max) * 0.5f;
        var half = FenceThickness * 0.5f;
        var across = size.X + (2f * FenceThickness);
        var along = size.Y + (2f * FenceThickness);
        Fence("FenceWest", new Vector3(min.X - half, 0f, middle.Y), new Vector3(FenceThickness, FenceHeight, along));
        Fence("FenceEast", new Vector3(max.X + half, 0f, middle.Y), new Vector3(FenceThickness, FenceHeight, along));
        Fence("FenceSouth", new Vector3(middle.X, 0f, min.Y - half), new Vector3(across, FenceHeight, FenceThickness));
        Fence("FenceNorth", new Vector3(middle.X, 0f, max.Y + half), new Vector3(across, FenceHeight, FenceThickness));
        return bounds;
    }

    private void Fence(string name, Vector3 baseCentre, Vector3 size)
    {
        var piece = Piece("Park" + name, baseCentre, 0f);
        piece.Tag = HitterTag;
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.Size = size;
    }

    /// <summary>A flat decorative surface (water, grass verge) with no collider.</summary>
    public GameObject Decal(string name, Vector3 centre, Vector2 size, Material material)
    {
        var piece = Piece(name, centre, 0f);
        Draw(piece, MeshFactory.Plane(size.X, size.Y, name), material, Vector3.Zero);
        return piece;
    }

    /// <summary>A box obstacle or platform (walls, planters, manual pads, containers), tagged "Hitter" when it is an obstacle.</summary>
    public GameObject Block(string name, Vector3 baseCentre, float yaw, Vector3 size, Material material, bool obstacle = true, bool solid = true)
    {
        var piece = Piece(name, baseCentre, yaw);
        if (obstacle)
        {
            piece.Tag = HitterTag;
        }

        if (solid)
        {
            var box = piece.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
            box.Size = size;
        }

        Draw(piece, MeshFactory.Box(size, name), material, new Vector3(0f, size.Y * 0.5f, 0f));
        return piece;
    }

    /// <summary>
    /// A wedge ramp rising along its forward: from the ground at the near end to
    /// <paramref name="height"/> at the far end. It carries no jump marker: a big jump turns the
    /// rider nose-up, which only fits a vertical lip, so a kicker pops the rider off its edge and
    /// a trick button at the edge jumps higher.
    /// </summary>
    public GameObject Kicker(string name, Vector3 baseCentre, float yaw, float width, float height, float length, Material material)
    {
        var piece = Piece(name, baseCentre, yaw);
        var hull = piece.AddComponent<ConvexHullCollider>();
        hull.SetPoints(WedgePoints(width, height, length));

        Draw(piece, MeshFactory.Wedge(width, height, length, name), material, Vector3.Zero);
        return piece;
    }

    /// <summary>Slope angle of a wedge, degrees: how far its face lifts the rider's nose.</summary>
    public static float WedgeAngle(float height, float length) => MathF.Atan2(height, length) * 180f / MathF.PI;

    /// <summary>
    /// A sideways slope: a long wedge whose face tilts across its forward (rising to the right
    /// by <paramref name="height"/> over <paramref name="width"/>), ridden along its length.
    /// </summary>
    public GameObject SideSlope(string name, Vector3 baseCentre, float yaw, float width, float height, float length, Material material)
    {
        // A wedge rising along +z, turned a quarter so it rises along the piece's +x.
        var piece = Piece(name, baseCentre, yaw);
        var inner = new GameObject(engine, "Slope", piece.Transform) { Layer = Layers.Default };
        inner.Transform.LocalRotation = MathK.Euler(0f, 90f, 0f);
        var hull = inner.AddComponent<ConvexHullCollider>();
        hull.SetPoints(WedgePoints(length, height, width));
        Draw(inner, MeshFactory.Wedge(length, height, width, name), material, Vector3.Zero);
        return piece;
    }

    /// <summary>
    /// A quarter pipe whose curved face rises along its forward to vertical at the lip, with a
    /// deck behind. The jump marker sits only on the lip, a child "Lip" holding the last
    /// <see cref="LipHeight"/> of the wall under the coping: there the rider is already nose-up,
    /// so the ramp launches its big jump from the coping and takes hand plants on it.
    /// </summary>
    /// <remarks>
    /// A plant puts the rider just above its contact point, nose-up, its ground probe looking
    /// level into the ramp. From the lip that probe passes over the deck and finds nothing, so a
    /// trick button ends the plant; lower on the wall it would see the wall as ground steeper
    /// than a jump allows, and the plant could only end in a crash.
    /// </remarks>
    public GameObject QuarterPipe(string name, Vector3 baseCentre, float yaw, float width, float radius, float deck, Material material, Material? coping = null, bool jumpBox = true, bool mandatory = false)
    {
        const int segments = 8;
        var piece = Piece(name, baseCentre, yaw);
        float x = width * 0.5f;

        // The face up to the lip, one slab per segment of the curve: the chord and the back wall
        // behind it. Each is a collider of its own, so climbing begins a new contact at each.
        float faceTop = MathF.Acos(LipHeight / radius);
        for (int i = 0; i < segments; i++)
        {
            float a0 = faceTop * i / segments;
            float a1 = faceTop * (i + 1) / segments;
            float z0 = radius * MathF.Sin(a0);
            float y0 = radius * (1f - MathF.Cos(a0));
            float z1 = radius * MathF.Sin(a1);
            float y1 = radius * (1f - MathF.Cos(a1));
            var hull = piece.AddComponent<ConvexHullCollider>();
            hull.SetPoints(new[]
            {
                new Vector3(-x, y0, z0), new Vector3(x, y0, z0),
                new Vector3(-x, y1, z1), new Vector3(x, y1, z1),
                new Vector3(-x, y0, radius), new Vector3(x, y0, radius),
                new Vector3(-x, y1, radius), new Vector3(x, y1, radius),
            });
        }

        // The lip: the top of the wall and the front edge of the deck, up to the coping.
        var lip = new GameObject(engine, "Lip", piece.Transform) { Layer = Layers.Default };
        var lipBox = lip.AddComponent<BoxCollider>();
        lipBox.Center = new Vector3(0f, radius - (LipHeight * 0.5f), radius + (LipDepth * 0.5f));
        lipBox.Size = new Vector3(width, LipHeight, LipDepth);
        if (jumpBox)
        {
            lip.AddComponent<JumpBox>().mandatory = mandatory;
        }

        var top = piece.AddComponent<BoxCollider>();
        top.Center = new Vector3(0f, radius * 0.5f, radius + LipDepth + ((deck - LipDepth) * 0.5f));
        top.Size = new Vector3(width, radius, deck - LipDepth);

        Draw(piece, MeshFactory.QuarterPipe(width, radius, deck, 10, name), material, Vector3.Zero);
        if (coping is not null)
        {
            var bar = MeshFactory.Cylinder(0.05f, width, 10, name + "Coping");
            var m = new GameObject(engine, "Coping", piece.Transform) { Layer = Layers.ShadowCasters };
            m.Transform.LocalPosition = new Vector3(0f, radius, radius);
            m.Transform.LocalRotation = MathK.Euler(0f, 0f, 90f);
            Renderer(m, bar, coping);
        }

        return piece;
    }

    /// <summary>
    /// A round grind rail from <paramref name="from"/> to <paramref name="to"/> (ground points
    /// under its ends), its bar <paramref name="height"/> above the ground. The piece faces from
    /// the first end to the second, the way its path runs from ratio 0 to 1.
    /// </summary>
    public GameObject Rail(string name, Vector3 from, Vector3 to, float height, Material material)
    {
        var run = to - from;
        float length = run.Length();
        var piece = Piece(name, (from + to) * 0.5f, YawOf(run));
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height - 0.04f, 0f);
        box.Size = new Vector3(0.1f, 0.1f, length);
        Grind(piece, from + new Vector3(0f, height + 0.04f + RideHeight, 0f), to + new Vector3(0f, height + 0.04f + RideHeight, 0f));
        Draw(piece, MeshFactory.Rail(length, height, 0.045f, 2.5f, name), material, Vector3.Zero);
        return piece;
    }

    /// <summary>
    /// A concrete ledge along its forward with a metal coping on its top right edge: a grind
    /// rail whose path runs along that edge, and an obstacle for anything hitting its side.
    /// </summary>
    public GameObject Ledge(string name, Vector3 baseCentre, float yaw, float length, float height, float depth, Material body, Material coping)
    {
        var piece = Piece(name, baseCentre, yaw);
        piece.Tag = HitterTag;
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        box.Size = new Vector3(depth, height, length);
        var q = piece.Transform.Rotation;
        var top = height + RideHeight;
        Grind(piece, baseCentre + Vector3.Transform(new Vector3(0f, top, -length * 0.5f), q), baseCentre + Vector3.Transform(new Vector3(0f, top, length * 0.5f), q));
        Draw(piece, MeshFactory.Box(new Vector3(depth, height, length), name), body, new Vector3(0f, height * 0.5f, 0f));
        var edge = new GameObject(engine, "Coping", piece.Transform) { Layer = Layers.ShadowCasters };
        edge.Transform.LocalPosition = new Vector3(0f, height + 0.01f, 0f);
        Renderer(edge, MeshFactory.Box(new Vector3(depth + 0.02f, 0.03f, length + 0.02f), name + "Coping"), coping);
        return piece;
    }

    /// <summary>
    /// A fun box: a flat-topped table with a kicker up each end and a grind rail along its top.
    /// </summary>
    public GameObject FunBox(string name, Vector3 baseCentre, float yaw, float width, float height, float tableLength, float rampLength, Material body, Material rail)
    {
        var piece = Piece(name, baseCentre, yaw);
        var table = piece.AddComponent<BoxCollider>();
        table.Center = new Vector3(0f, height * 0.5f, 0f);
        table.Size = new Vector3(width, height, tableLength);
        Draw(piece, MeshFactory.Box(new Vector3(width, height, tableLength), name), body, new Vector3(0f, height * 0.5f, 0f));

        var q = piece.Transform.Rotation;
        float reach = (tableLength + rampLength) * 0.5f;
        Kicker(name + "UpRamp", baseCentre + Vector3.Transform(new Vector3(0f, 0f, -reach), q), yaw, width, height, rampLength, body);
        Kicker(name + "DownRamp", baseCentre + Vector3.Transform(new Vector3(0f, 0f, reach), q), yaw + 180f, width, height, rampLength, body);

        var railFrom = baseCentre + Vector3.Transform(new Vector3(width * 0.3f, height, -tableLength * 0.5f), q);
        var railTo = baseCentre + Vector3.Transform(new Vector3(width * 0.3f, height, tableLength * 0.5f), q);
        Rail(name + "Rail", railFrom, railTo, 0.35f, rail);
        return piece;
    }

    /// <summary>A tree: trunk and a stack of low-poly crowns; the trunk is an obstacle.</summary>
    public GameObject Tree(string name, Vector3 foot, float height, Material trunk, Material leaves, bool conifer = false)
    {
        var piece = Piece(name, foot, 0f);
        piece.Tag = HitterTag;
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height * 0.3f, 0f);
        box.Size = new Vector3(0.35f, height * 0.6f, 0.35f);
        Draw(piece, MeshFactory.Cylinder(0.14f, height * 0.6f, 8, name), trunk, new Vector3(0f, height * 0.3f, 0f));
        if (conifer)
        {
            for (int i = 0; i < 3; i++)
            {
                float r = height * (0.3f - (i * 0.07f));
                var crown = new GameObject(engine, "Crown" + i, piece.Transform) { Layer = Layers.ShadowCasters };
                crown.Transform.LocalPosition = new Vector3(0f, height * (0.45f + (i * 0.18f)), 0f);
                crown.Transform.LocalScale = new Vector3(1f, 0.9f, 1f);
                Renderer(crown, Cone(r, height * 0.35f, 8), leaves);
            }
        }
        else
        {
            var crown = new GameObject(engine, "Crown", piece.Transform) { Layer = Layers.ShadowCasters };
            crown.Transform.LocalPosition = new Vector3(0f, height * 0.72f, 0f);
            crown.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
            Renderer(crown, MeshFactory.Sphere(height * 0.3f, 8, name + "Crown"), leaves);
        }

        return piece;
    }

    /// <summary>A street lamp: a pole with a glowing head; the pole is an obstacle.</summary>
    public GameObject Lamp(string name, Vector3 foot, float yaw, float height, Material pole, Material glow)
    {
        var piece = Piece(name, foot, yaw);
        piece.Tag = HitterTag;
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, height * 0.5f, 0f);
        box.Size = new Vector3(0.2f, height, 0.2f);
        Draw(piece, MeshFactory.Cylinder(0.07f, height, 8, name), pole, new Vector3(0f, height * 0.5f, 0f));
        var arm = new GameObject(engine, "Arm", piece.Transform) { Layer = Layers.ShadowCasters };
        arm.Transform.LocalPosition = new Vector3(0f, height, 0.35f);
        Renderer(arm, MeshFactory.Box(new Vector3(0.1f, 0.08f, 0.8f), name + "Arm"), pole);
        var head = new GameObject(engine, "Head", piece.Transform) { Layer = Layers.ShadowCasters };
        head.Transform.LocalPosition = new Vector3(0f, height - 0.08f, 0.7f);
        Renderer(head, MeshFactory.Box(new Vector3(0.3f, 0.12f, 0.5f), name + "Head"), glow);
        return piece;
    }

    /// <summary>Makes a lamp from <see cref="Lamp"/> light the ground around it (a pool of light below its head).</summary>
    public PointLight LampLight(GameObject lamp, Color color, float intensity, float range)
    {
        var source = new GameObject(engine, "Light", lamp.Transform.Find("Head")!);
        // A little below and in front of the head, so the pool falls where the lamp points.
        source.Transform.LocalPosition = new Vector3(0f, -1.2f, 0.8f);
        var light = source.AddComponent<PointLight>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>A park bench; an obstacle.</summary>
    public GameObject Bench(string name, Vector3 foot, float yaw, Material wood, Material metal)
    {
        var piece = Piece(name, foot, yaw);
        piece.Tag = HitterTag;
        var box = piece.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.4f, 0f);
        box.Size = new Vector3(1.8f, 0.8f, 0.6f);
        Draw(piece, MeshFactory.Box(new Vector3(1.8f, 0.08f, 0.5f), name + "Seat"), wood, new Vector3(0f, 0.45f, 0f));
        Part(piece, "Back", MeshFactory.Box(new Vector3(1.8f, 0.35f, 0.06f), name + "Back"), wood, new Vector3(0f, 0.75f, 0.25f));
        Part(piece, "LegL", MeshFactory.Box(new Vector3(0.08f, 0.45f, 0.5f), name + "Leg"), metal, new Vector3(-0.75f, 0.22f, 0f));
        Part(piece, "LegR", MeshFactory.Box(new Vector3(0.08f, 0.45f, 0.5f), name + "Leg"), metal, new Vector3(0.75f, 0.22f, 0f));
        return piece;
    }

    /// <summary>
    /// A background building or structure out of the rider's reach: a box with a darker roof
    /// band, drawn only (no collider costs the physics anything).
    /// </summary>
    public GameObject Building(string name, Vector3 baseCentre, float yaw, Vector3 size, Material wall, Material roof)
    {
        var piece = Block(name, baseCentre, yaw, size, wall, obstacle: false, solid: false);
        Part(piece, "Roof", MeshFactory.Box(new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), name + "Roof"), roof, new Vector3(0f, size.Y + 0.2f, 0f));
        return piece;
    }

    /// <summary>A drawn-only prop part under a piece.</summary>
    public GameObject Part(GameObject piece, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localEuler = null)
    {
        var part = new GameObject(engine, name, piece.Transform) { Layer = Layers.ShadowCasters };
        part.Transform.LocalPosition = localPosition;
        if (localEuler is { } e)
        {
            part.Transform.LocalRotation = MathK.Euler(e);
        }

        Renderer(part, mesh, material);
        return part;
    }

    /// <summary>A marker object under "Map" (start pose, path points).</summary>
    public GameObject Marker(string name, Vector3 position, float yaw)
    {
        var marker = new GameObject(engine, name, Map.Transform);
        marker.Transform.SetPositionAndRotation(position, MathK.Euler(0f, yaw, 0f));
        return marker;
    }

    /// <summary>The attract camera's route "DemoPath": world points the camera flies through, in order.</summary>
    public SplinePath DemoPath(params Vector3[] points)
    {
        var path = new GameObject(engine, "DemoPath", Map.Transform);
        var spline = path.AddComponent<SplinePath>();
        spline.Points = points;
        return spline;
    }

    /// <summary>A cone along y with its base at the origin.</summary>
    public static Mesh Cone(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            b.AddFlatTriangle(p1, p0, apex);
            b.AddFlatTriangle(p0, p1, Vector3.Zero);
        }

        return b.ToMesh("Cone");
    }

    private static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    private static Vector3[] WedgePoints(float width, float height, float length)
    {
        float x = width * 0.5f;
        float z = length * 0.5f;
        return new[]
        {
            new Vector3(-x, 0f, -z), new Vector3(x, 0f, -z),
            new Vector3(-x, 0f, z), new Vector3(x, 0f, z),
            new Vector3(-x, height, z), new Vector3(x, height, z),
        };
    }

    private GameObject Piece(string name, Vector3 position, float yaw)
    {
        var piece = new GameObject(engine, name, Map.Transform) { Layer = Layers.Default };
        piece.Transform.SetPositionAndRotation(position, MathK.Euler(0f, yaw, 0f));
        return piece;
    }

    private void Grind(GameObject piece, Vector3 from, Vector3 to)
    {
        var path = piece.AddComponent<SplinePath>();
        path.Points = new[] { from, Vector3.Lerp(from, to, 0.5f), to };
        piece.AddComponent<GrindBox>().railPath = path;
    }

    private void Draw(GameObject piece, Mesh mesh, Material material, Vector3 localPosition)
    {
        var m = new GameObject(engine, "Mesh", piece.Transform) { Layer = Layers.ShadowCasters };
        m.Transform.LocalPosition = localPosition;
        Renderer(m, mesh, material);
    }

    private static void Renderer(GameObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
    }
}
