using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Game.Animation;
using KickPark.Game.Replays;

namespace KickPark.Content.Rider;

/// <summary>
/// Builds the personal-best ghost of a ride scene: see-through copies of the rider's scooter and
/// body meshes, as they sit at build time, under "Ghost"; no body, no collider.
/// </summary>
public static class GhostBuilder
{
    public const string Name = "Ghost";

    private static readonly Color GhostColor = new(0.65f, 0.88f, 1f, 0.38f);

    public static GhostRider Build(EngineLoop engine, PlayerAnimation pa)
    {
        var root = new GameObject(engine, Name);
        var ghost = root.AddComponent<GhostRider>();
        var material = new Material("Ghost", GhostColor) { Specular = 0f };
        var body = pa.humanModel.Transform;
        ghost.scooter = Copy(engine, root, "GhostScooter", pa.scooter.Transform, body, material);
        ghost.body = Copy(engine, root, "GhostBody", body, null, material);
        return ghost;
    }

    private static GameObject Copy(EngineLoop engine, GameObject root, string name, Transform source, Transform? skip, Material material)
    {
        var part = new GameObject(engine, name, root.Transform);
        Matrix4x4.Invert(source.LocalToWorldMatrix(), out var toPart);
        var renderers = new List<MeshRenderer>();
        source.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !ShownUnder(r.Transform, source) || (skip is not null && r.Transform.IsChildOf(skip)))
            {
                continue;
            }

            var local = r.Transform.LocalToWorldMatrix() * toPart;
            if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var position))
            {
                continue;
            }

            var copy = new GameObject(engine, r.GameObject.Name, part.Transform);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            copy.Transform.LocalScale = scale;
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = r.Mesh;
            renderer.Material = material;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
        }

        return part;
    }

    // Only the variants the rider wears (shoes, gloves, wheels are chosen by which child is active).
    private static bool ShownUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null && at != root; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }
}
