/*
 * Creates the rider's figure from named bones and simple meshes, sets up its poses and limb IK,
 * and makes a physics version of it. BuildSkeleton lays down the torso chain and hands the limbs
 * to Arm and Leg, which hang each bone below the one before. SetUpAnimator then refers to those
 * bones by name, so it relies on the same constants. RagdollTemplate runs BuildSkeleton again
 * inside its factory, then finds the bones by name and adds rigid bodies, box colliders and joints
 * to them. A bone added or moved in BuildSkeleton therefore reaches both figures, but poses and
 * colliders must be adjusted by hand.
 */
using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Game.Flow;

namespace KickPark.Content.Rider;

/// <summary>
/// The low-poly human body: a bone hierarchy with capsule and box pieces, built once for the
/// animated body and once more, with bodies and joints, for the ragdoll copy. Both use the same
/// recipe, so their bones pair up child by child.
/// </summary>
/// <remarks>
/// The bind pose stands straight with the arms hanging; the riding stance is the animator's base
/// pose, and inverse kinematics puts the feet on the shoes and the hands on the bar. Heights are
/// in the scooter's frame, whose origin stands <see cref="RiderPhysicsSettings.RideHeight"/>
/// above the ground.
/// </remarks>
public static class RiderBody
{
    /// <summary>
    /// These strings are lookup keys as well as object names: poses, IK limbs, the ragdoll and the
    /// ghost builder find bones through them. Keep each one unique below the root, pieces included,
    /// since the search is by name alone.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftForearm = "LeftForearm";
    public const string LeftHand = "LeftHandBone";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightForearm = "RightForearm";
    public const string RightHand = "RightHandBone";
    public const string LeftUpLeg = "LeftUpLeg";
    public const string LeftLeg = "LeftLeg";
    public const string LeftFoot = "LeftFootBone";
    public const string RightUpLeg = "RightUpLeg";
    public const string RightLeg = "RightLeg";
    public const string RightFoot = "RightFootBone";

    /// <summary>Height of the hips above the scooter's origin in the bind pose.</summary>
    public const float HipsHeight = 0.82f;

    /// <summary>
    /// Each length sets both the offset to the next bone and the size of the mesh around it, and it
    /// is also passed to the ragdoll colliders. Changing one here keeps the three in step.
    /// </summary>
    private const float ThighLength = 0.4f;
    private const float ShinLength = 0.39f;
    private const float UpperArmLength = 0.33f;
    private const float ForearmLength = 0.3f;

    /// <summary>Builds the bone hierarchy with its meshes under <paramref name="root"/>.</summary>
    public static void BuildSkeleton(GameObject root, RiderLook look)
    {
        var hips = Bone(root, Hips, new Vector3(0f, HipsHeight, -0.04f));
        Piece(hips, "Pelvis", RiderMeshes.Box, look.Pants, new Vector3(0f, -0.02f, 0f), new Vector3(0.3f, 0.15f, 0.19f));
        // Slightly wider and deeper than the pelvis (0.305 against 0.3, 0.195 against 0.19), so
        // the belt shows outside it instead of sharing its surfaces.
        Piece(hips, "Belt", RiderMeshes.Box, look.Dark, new Vector3(0f, 0.05f, 0f), new Vector3(0.305f, 0.03f, 0.195f));

        var spine = Bone(hips, Spine, new Vector3(0f, 0.1f, 0f));
        Piece(spine, "Belly", RiderMeshes.Box, look.Shirt, new Vector3(0f, 0.07f, 0f), new Vector3(0.28f, 0.16f, 0.17f));
        var chest = Bone(spine, Chest, new Vector3(0f, 0.18f, 0f));
        Piece(chest, "Torso", RiderMeshes.Box, look.Shirt, new Vector3(0f, 0.09f, 0f), new Vector3(0.36f, 0.24f, 0.2f));
        // The torso is 0.2 deep, so its front lies at z = 0.1; centred there, the print stands
        // 0.005 proud of the shirt.
        Piece(chest, "Print", RiderMeshes.Box, look.ShirtPrint, new Vector3(0f, 0.1f, 0.1f), new Vector3(0.16f, 0.1f, 0.01f));
        var neck = Bone(chest, Neck, new Vector3(0f, 0.2f, 0f));
        Piece(neck, "NeckPiece", RiderMeshes.Cylinder, look.Skin, new Vector3(0f, 0.03f, 0f), new Vector3(0.09f, 0.08f, 0.09f));
        var head = Bone(neck, Head, new Vector3(0f, 0.06f, 0f));
        Piece(head, "Face", RiderMeshes.Sphere, look.Skin, new Vector3(0f, 0.1f, 0.01f), new Vector3(0.19f, 0.23f, 0.21f));
        Piece(head, "Nose", RiderMeshes.Box, look.Skin, new Vector3(0f, 0.09f, 0.115f), new Vector3(0.03f, 0.05f, 0.04f));
        Piece(head, "Helmet", RiderMeshes.Sphere, look.Helmet, new Vector3(0f, 0.15f, -0.005f), new Vector3(0.235f, 0.2f, 0.255f));
        // A cap's brim: helmet-coloured, over the forehead and sticking out forward, tipped up a little.
        RiderMeshes.Part(head, "Visor", RiderMeshes.Box, look.Helmet, new Vector3(0f, 0.19f, 0.15f), new Vector3(0.19f, 0.014f, 0.11f), new Vector3(-10f, 0f, 0f));

        // The side factor only flips x: -1 puts a limb on the left, 1 on the right. Everything
        // else about the pair is identical.
        Arm(chest, -1f, LeftUpperArm, LeftForearm, LeftHand, look);
        Arm(chest, 1f, RightUpperArm, RightForearm, RightHand, look);
        Leg(hips, -1f, LeftUpLeg, LeftLeg, LeftFoot, look);
        Leg(hips, 1f, RightUpLeg, RightLeg, RightFoot, look);
    }

    /// <summary>The riding stance, the crouch and the fall, and the four IK limbs.</summary>
    public static void SetUpAnimator(Animator animator)
    {
        // Bones inherit their parent's turn, so the angles add up down the chain: 12 + 10 - 6 - 10
        // leaves the head pitched about 6 degrees, and the chest's 4 degree twist is undone at the
        // head. Change one and the gaze shifts unless another makes up for it.
        var ride = new AnimatorPose("Ride")
            .Rotate(Spine, 12f, 0f, 0f)
            .Rotate(Chest, 10f, 4f, 0f)
            .Rotate(Neck, -6f, 0f, 0f)
            .Rotate(Head, -10f, -4f, 0f);
        // The hips drop from 0.82 to 0.44 and move 0.1 back. No leg angles are given: with the
        // feet held by IK, the lower hips are what fold the knees.
        var crouch = new AnimatorPose("Crouch")
            .Place(Hips, new Vector3(0f, HipsHeight - 0.38f, -0.14f), 10f, 0f, 0f)
            .Rotate(Spine, 34f, 0f, 0f)
            .Rotate(Chest, 24f, 0f, 0f)
            .Rotate(Neck, -24f, 0f, 0f)
            .Rotate(Head, -28f, 0f, 0f);
        var fall = new AnimatorPose("Fall")
            .Rotate(Spine, -14f, 0f, 6f)
            .Rotate(Chest, -10f, 0f, -4f)
            .Rotate(Head, 18f, 0f, 0f);
        animator.Controller = new AnimatorController(ride)
            .AddBoolLayer("crouch", crouch, 0.15f)
            .AddBoolLayer("fall", fall, 0.25f);

        // Knees bend forward and a little out; elbows back, out and down.
        animator.AddLimb(new IKLimb(AvatarIKGoal.LeftFoot, LeftUpLeg, LeftLeg, LeftFoot, new Vector3(-0.15f, 0f, 1f)));
        // Not a mirror of the left leg: the right knee is steered further out, 0.25 against 0.15.
        animator.AddLimb(new IKLimb(AvatarIKGoal.RightFoot, RightUpLeg, RightLeg, RightFoot, new Vector3(0.25f, 0f, 1f)));
        animator.AddLimb(new IKLimb(AvatarIKGoal.LeftHand, LeftUpperArm, LeftForearm, LeftHand, new Vector3(-0.8f, -0.5f, -0.5f)));
        animator.AddLimb(new IKLimb(AvatarIKGoal.RightHand, RightUpperArm, RightForearm, RightHand, new Vector3(0.8f, -0.5f, -0.5f)));
    }

    /// <summary>
    /// The ragdoll: the same hierarchy, with a body on the pelvis, chest, head and every limb
    /// bone, ball joints at hips, shoulders and neck, hinges at knees and elbows.
    /// </summary>
    public static ObjectTemplate RagdollTemplate(RiderLook look) => new("humanModelRag", engine =>
    {
        var root = new GameObject(engine, "HumanModelRag");
        BuildSkeleton(root, look);
        // Must follow BuildSkeleton, because it only reaches objects that already exist. The later
        // steps add components to these bones, not new objects, so one pass is enough.
        SetLayer(root.Transform, Layers.Ragdoll);
        var hips = Find(root, Hips);
        var chest = Find(root, Chest);
        var head = Find(root, Head);
        var hipsBody = Body(hips, 14f, new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.2f, 0.19f));
        // Spine has no body of its own, so this box covers the belly too. The chest bone is 0.28
        // above the hips and the box runs from -0.18 to 0.22 around it, so it starts at 0.1, just
        // where the pelvis box ends.
        var chestBody = Body(chest, 16f, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.4f, 0.2f));
        // Joins the chest straight to the pelvis, past the bodiless spine; the head is joined to
        // the chest past the neck in the same way.
        Ball(chest, hipsBody, 35f, 25f);
        Body(head, 5f, new Vector3(0f, 0.12f, 0f), new Vector3(0.22f, 0.26f, 0.24f));
        Ball(head, chestBody, 45f, 40f);
        // Forearms and shins reach on past the wrist and ankle to cover the gloves and shoes drawn there.
        RagdollLimb(root, chestBody, LeftUpperArm, LeftForearm, UpperArmLength, ForearmLength + 0.06f, 0.09f, 2.5f, -140f, 0f);
        RagdollLimb(root, chestBody, RightUpperArm, RightForearm, UpperArmLength, ForearmLength + 0.06f, 0.09f, 2.5f, -140f, 0f);
        // Knees take 0 to 140 where elbows take -140 to 0: both hinges turn about the same local X
        // axis, so the opposite signs make them fold opposite ways.
        RagdollLimb(root, hipsBody, LeftUpLeg, LeftLeg, ThighLength, ShinLength + 0.09f, 0.12f, 7f, 0f, 140f);
        RagdollLimb(root, hipsBody, RightUpLeg, RightLeg, ThighLength, ShinLength + 0.09f, 0.12f, 7f, 0f, 140f);
        return root;
    });

    private static void RagdollLimb(
        GameObject root, Rigidbody parent, string upperName, string lowerName, float upperLength, float lowerLength,
        float thickness, float mass, float minBend, float maxBend)
    {
        // Both boxes hang from their bone's origin, so each centre is half a length down. For a
        // shin, lowerLength is 0.39 + 0.09 = 0.48, giving a centre at -0.24, a thickness of 0.102
        // and a mass of 4.9.
        var upper = Find(root, upperName);
        var lower = Find(root, lowerName);
        var upperBody = Body(upper, mass, new Vector3(0f, -upperLength * 0.5f, 0f), new Vector3(thickness, upperLength, thickness));
        Ball(upper, parent, 70f, 30f);
        Body(lower, mass * 0.7f, new Vector3(0f, -lowerLength * 0.5f, 0f), new Vector3(thickness * 0.85f, lowerLength, thickness * 0.85f));
        var hinge = lower.AddComponent<HingeJoint>();
        hinge.ConnectedBody = upperBody;
        // The lower bone's origin is the elbow or knee itself, so a zero anchor puts the hinge
        // there.
        hinge.Anchor = Vector3.Zero;
        hinge.Axis = Vector3.UnitX;
        hinge.MinAngle = minBend;
        hinge.MaxAngle = maxBend;
    }

    private static Rigidbody Body(GameObject bone, float mass, Vector3 centre, Vector3 size)
    {
        var body = bone.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.1f;
        body.AngularDrag = 0.3f;
        var box = bone.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.Friction = 0.8f;
        return body;
    }

    /// <summary>
    /// Pivots at the bone's own origin. Call it after Body has been run for both ends, as the joint
    /// needs the parent's body and acts on the bone's.
    /// </summary>
    private static void Ball(GameObject bone, Rigidbody parent, float cone, float twist)
    {
        var joint = bone.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = Vector3.Zero;
        joint.ConeLimitDegrees = cone;
        joint.TwistLimitDegrees = twist;
    }

    private static void Arm(GameObject chest, float side, string upperName, string lowerName, string handName, RiderLook look)
    {
        var upper = Bone(chest, upperName, new Vector3(0.19f * side, 0.17f, 0f));
        // The sleeve is 0.06 longer than the bone, reaching 0.03 past each end so that no gap
        // opens when the elbow bends.
        Piece(upper, upperName + "Sleeve", RiderMeshes.Capsule, look.Shirt, new Vector3(0f, -UpperArmLength * 0.5f, 0f), new Vector3(0.1f, UpperArmLength + 0.06f, 0.1f));
        var lower = Bone(upper, lowerName, new Vector3(0f, -UpperArmLength, 0f));
        Piece(lower, lowerName + "Skin", RiderMeshes.Capsule, look.Skin, new Vector3(0f, -ForearmLength * 0.5f, 0f), new Vector3(0.08f, ForearmLength + 0.04f, 0.08f));
        // An empty bone with no mesh: it marks the wrist as the end of the IK limb, and the ghost
        // hangs its glove here.
        Bone(lower, handName, new Vector3(0f, -ForearmLength, 0f));
    }

    private static void Leg(GameObject hips, float side, string upperName, string lowerName, string footName, RiderLook look)
    {
        var upper = Bone(hips, upperName, new Vector3(0.09f * side, -0.06f, 0f));
        Piece(upper, upperName + "Pants", RiderMeshes.Capsule, look.Pants, new Vector3(0f, -ThighLength * 0.5f, 0f), new Vector3(0.15f, ThighLength + 0.08f, 0.15f));
        var lower = Bone(upper, lowerName, new Vector3(0f, -ThighLength, 0f));
        Piece(lower, lowerName + "Pants", RiderMeshes.Capsule, look.Pants, new Vector3(0f, -ShinLength * 0.5f, 0f), new Vector3(0.12f, ShinLength + 0.05f, 0.12f));
        // Centred 0.03 above the ankle and 0.06 tall, so its lower edge meets the foot bone.
        Piece(lower, lowerName + "Sock", RiderMeshes.Cylinder, look.Sock, new Vector3(0f, -ShinLength + 0.03f, 0f), new Vector3(0.1f, 0.06f, 0.1f));
        // In the bind pose this ends up at 0.82 - 0.06 - 0.4 - 0.39 = -0.03, just below the
        // scooter's origin.
        Bone(lower, footName, new Vector3(0f, -ShinLength, 0f));
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 localPosition)
    {
        var bone = new GameObject(parent.Engine, name, parent.Transform);
        bone.Transform.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>
    /// Each piece is a child object of its bone and so follows it. It passes no rotation; the visor
    /// calls RiderMeshes.Part directly because it needs one.
    /// </summary>
    private static void Piece(GameObject bone, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size)
        => RiderMeshes.Part(bone, name, mesh, material, localPosition, size);

    /// <summary>
    /// Throws on a missing bone, so a renamed or dropped bone stops the ragdoll build with its name
    /// instead of failing later on a null.
    /// </summary>
    private static GameObject Find(GameObject root, string name) =>
        root.Transform.FindDeep(name)?.GameObject
        ?? throw new InvalidOperationException($"RiderBody: bone '{name}' is missing below '{root.Name}'.");

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
