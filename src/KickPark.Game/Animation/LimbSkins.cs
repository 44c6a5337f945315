using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Game.Animation;

/// <summary>
/// Draws the shoes and gloves on the body's foot and hand bones rather than on the shoe and hand
/// objects, so they stay on the ankles and wrists when a limb cannot reach its goal and lie on the
/// ragdoll after a crash. The shoe and hand objects stay the goals that tricks move.
/// </summary>
/// <remarks>
/// Must run after the body's animator in the after-frame pass (add it after the animator), so it
/// reads the bones as the IK pass left them. The variants hang under their shoe or hand object; each
/// is placed so that it sits exactly on its object when the bone reaches its goal.
/// </remarks>
public sealed class LimbSkins : Component
{
    /// <summary>The body's left foot bone (below the human model).</summary>
    public Transform leftFootBone = null!;
    /// <summary>The body's right foot bone.</summary>
    public Transform rightFootBone = null!;
    /// <summary>The body's left hand bone.</summary>
    public Transform leftHandBone = null!;
    /// <summary>The body's right hand bone.</summary>
    public Transform rightHandBone = null!;

    /// <summary>The rider whose shoes and gloves these are.</summary>
    public PlayerAnimation pa = null!;

    private readonly Limb[] limbs = new Limb[4];
    private AnimControl ik = null!;
    private GameObject? pairedRagdoll;

    protected override void OnStart()
    {
        ik = pa.humanModel.GetComponent<AnimControl>()
            ?? throw new InvalidOperationException($"LimbSkins on '{GameObject.Name}': '{pa.humanModel.Name}' has no AnimControl.");
        var body = pa.humanModel.Transform;
        limbs[0] = new Limb(pa.leftShoe.Transform, leftFootBone, PathBelow(body, leftFootBone), true);
        limbs[1] = new Limb(pa.rightShoe.Transform, rightFootBone, PathBelow(body, rightFootBone), true);
        limbs[2] = new Limb(pa.leftHand.Transform, leftHandBone, PathBelow(body, leftHandBone), false);
        limbs[3] = new Limb(pa.rightHand.Transform, rightHandBone, PathBelow(body, rightHandBone), false);
    }

    protected override void OnAfterFrame()
    {
        var onBody = pa.humanModel.ActiveInHierarchy;
        var ragdoll = pa.ragdoll;
        var onRagdoll = !onBody && ragdoll is not null && ragdoll.ActiveInHierarchy;
        if (onRagdoll && ragdoll != pairedRagdoll)
        {
            // The copy mirrors the body's hierarchy, so its bones are found by the same child indices.
            pairedRagdoll = ragdoll;
            for (var i = 0; i < limbs.Length; i++)
            {
                limbs[i].RagdollBone = Follow(ragdoll!.Transform, limbs[i].Path);
            }
        }

        for (var i = 0; i < limbs.Length; i++)
        {
            ref var limb = ref limbs[i];
            var bone = onBody ? limb.Bone : onRagdoll ? limb.RagdollBone : null;
            var offset = limb.IsFoot ? ik.IKOffSetPosFeet : ik.IKOffSetPosHand;
            var goal = limb.Goal;
            for (var c = 0; c < goal.ChildCount; c++)
            {
                var variant = goal.GetChild(c);
                if (bone is null)
                {
                    // Nothing to wear them: they stay on their own object.
                    variant.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                }
                else
                {
                    var rotation = bone.Rotation;
                    variant.SetPositionAndRotation(bone.Position - Vector3.Transform(offset, rotation), rotation);
                }
            }
        }
    }

    private static int[] PathBelow(Transform root, Transform bone)
    {
        var path = new List<int>();
        for (var t = bone; t != root; t = t.Parent
            ?? throw new InvalidOperationException($"LimbSkins: bone '{bone.Name}' is not below '{root.Name}'."))
        {
            path.Insert(0, t.GetSiblingIndex());
        }

        return path.ToArray();
    }

    private static Transform? Follow(Transform root, int[] path)
    {
        var t = root;
        for (var i = 0; i < path.Length; i++)
        {
            if (path[i] >= t.ChildCount)
            {
                return null;
            }

            t = t.GetChild(path[i]);
        }

        return t;
    }

    private struct Limb
    {
        public Limb(Transform goal, Transform bone, int[] path, bool isFoot)
        {
            Goal = goal;
            Bone = bone;
            Path = path;
            IsFoot = isFoot;
            RagdollBone = null;
        }

        public Transform Goal;
        public Transform Bone;
        public int[] Path;
        public bool IsFoot;
        public Transform? RagdollBone;
    }
}
