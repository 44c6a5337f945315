using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Game.Flow;

namespace KickPark.Content.Rider;

/// <summary>
/// Unit meshes the rider's pieces are scaled from (one set for the whole game), and the helper
/// that hangs a scaled piece under a rig object. Pieces are leaves, so their scale never shears
/// a child.
/// </summary>
public static class RiderMeshes
{
    /// <summary>1 × 1 × 1, centred.</summary>
    public static readonly Mesh Box = MeshFactory.Box(Vector3.One, "RiderBox");

    /// <summary>Diameter 1, height 1, along y, centred.</summary>
    public static readonly Mesh Cylinder = MeshFactory.Cylinder(0.5f, 1f, 12, "RiderCylinder");

    /// <summary>Diameter 1, length 1 along y (round ends), centred.</summary>
    public static readonly Mesh Capsule = MeshFactory.Capsule(0.25f, 1f, 10, "RiderCapsule");

    /// <summary>Diameter 1, centred.</summary>
    public static readonly Mesh Sphere = MeshFactory.Sphere(0.5f, 12, "RiderSphere");

    /// <summary>
    /// The deck's top: a 1 × 1 quad on y = 0 facing up whose texture runs once along it, nose
    /// (+z) at the top of the image.
    /// </summary>
    public static readonly Mesh DeckTop = BuildDeckTop();

    /// <summary>Hangs a piece of <paramref name="size"/> (the unit mesh scaled) under <paramref name="parent"/>.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size, Vector3? euler = null)
    {
        var piece = new GameObject(parent.Engine, name, parent.Transform) { Layer = Layers.ShadowCasters };
        piece.Transform.LocalPosition = localPosition;
        if (euler is { } e)
        {
            piece.Transform.LocalEulerAngles = e;
        }

        // The capsule's unit length includes its round ends; its width is its diameter (0.5).
        piece.Transform.LocalScale = mesh == Capsule ? new Vector3(size.X * 2f, size.Y, size.Z * 2f) : size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return piece;
    }

    private static Mesh BuildDeckTop()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        // Clockwise seen from above: (-x, +z), (+x, +z), (+x, -z), (-x, -z); v = 0 at the nose.
        var a = b.AddVertex(new Vector3(-0.5f, 0f, 0.5f), up, new Vector2(0f, 0f));
        var c = b.AddVertex(new Vector3(0.5f, 0f, 0.5f), up, new Vector2(1f, 0f));
        var d = b.AddVertex(new Vector3(0.5f, 0f, -0.5f), up, new Vector2(1f, 1f));
        var e = b.AddVertex(new Vector3(-0.5f, 0f, -0.5f), up, new Vector2(0f, 1f));
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
        return b.ToMesh("DeckTop");
    }
}
