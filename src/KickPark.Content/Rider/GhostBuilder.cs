using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Game.Animation;
using KickPark.Game.Replays;

namespace KickPark.Content.Rider;

/// <summary>
/// Builds the personal-best ghost of a ride scene under "Ghost": see-through copies of the
/// rider's scooter, steering and body with the body's bones, named as the rider's, so the ghost
/// can pose them as the recorded rider's were. Shoes and gloves sit on the foot and hand bones,
/// where the rider wears them. No body, no collider.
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

        // The goals the tricks move are left out: the rider draws shoes and gloves on its bones.
        var skip = new HashSet<Transform>
        {
            pa.humanModel.Transform, pa.steering.Transform,
            pa.leftShoe.Transform, pa.rightShoe.Transform, pa.leftHand.Transform, pa.rightHand.Transform,
        };
        var scooter = Mirror(engine, root.Transform, pa.scooter.Transform, skip, material);
        var steering = Mirror(engine, scooter.Transform, pa.steering.Transform, skip, material);
        // The rider may come mid-trick, with the steering hung elsewhere: place it as it sits on the scooter.
        var from = pa.scooter.Transform;
        steering.Transform.SetLocalPositionAndRotation(from.InverseTransformPoint(pa.steering.Transform.Position), Quaternion.Inverse(from.Rotation) * pa.steering.Transform.Rotation);
        var body = Mirror(engine, root.Transform, pa.humanModel.Transform, skip, material);

        var ik = pa.humanModel.GetComponent<AnimControl>();
        Wear(engine, body, RiderBody.LeftFoot, pa.leftShoe, ik?.IKOffSetPosFeet ?? Vector3.Zero, skip, material);
        Wear(engine, body, RiderBody.RightFoot, pa.rightShoe, ik?.IKOffSetPosFeet ?? Vector3.Zero, skip, material);
        Wear(engine, body, RiderBody.LeftHand, pa.leftHand, ik?.IKOffSetPosHand ?? Vector3.Zero, skip, material);
        Wear(engine, body, RiderBody.RightHand, pa.rightHand, ik?.IKOffSetPosHand ?? Vector3.Zero, skip, material);

        ghost.scooter = scooter;
        ghost.body = body;
        return ghost;
    }

    /// <summary>A copy of <paramref name="source"/> and the parts it shows, each at its local pose.</summary>
    private static GameObject Mirror(EngineLoop engine, Transform parent, Transform source, HashSet<Transform> skip, Material material)
    {
        var copy = new GameObject(engine, source.Name, parent);
        copy.Transform.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        copy.Transform.LocalScale = source.LocalScale;
        if (source.GameObject.GetComponent<MeshRenderer>() is { Mesh: not null } r)
        {
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = r.Mesh;
            renderer.Material = material;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
        }

        for (var i = 0; i < source.ChildCount; i++)
        {
            var child = source.GetChild(i);
            // Only the variants the rider wears (shoes, gloves, wheels are chosen by which child is active).
            if (child.GameObject.ActiveSelf && !skip.Contains(child))
            {
                Mirror(engine, copy.Transform, child, skip, material);
            }
        }

        return copy;
    }

    // As the rider's limb skins place it: the worn variant on the bone, back by the reach offset.
    private static void Wear(EngineLoop engine, GameObject body, string boneName, GameObject goal, Vector3 offset, HashSet<Transform> skip, Material material)
    {
        var bone = body.Transform.FindDeep(boneName);
        if (bone is null)
        {
            return;
        }

        for (var i = 0; i < goal.Transform.ChildCount; i++)
        {
            var variant = goal.Transform.GetChild(i);
            if (variant.GameObject.ActiveSelf)
            {
                var worn = Mirror(engine, bone, variant, skip, material);
                worn.Transform.SetLocalPositionAndRotation(-offset, Quaternion.Identity);
            }
        }
    }
}
