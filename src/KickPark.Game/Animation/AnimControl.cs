using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;

namespace KickPark.Game.Animation;

/// <summary>
/// Pins the body's feet to the shoe objects and its hands to the hand objects during the
/// animator's IK pass, so every tween of those objects moves the limbs.
/// </summary>
public sealed class AnimControl : Component, IAnimatorIK
{
    private Animator anim = null!;
    private PlayerAnimation pa = null!;
    /// <summary>Offset of the foot goals from the shoes, in the shoe's own axes (x right, y up, z forward), metres.</summary>
    public Vector3 IKOffSetPosFeet = new(0f, 0.07f, -0.03f);
    /// <summary>Offset of the hand goals from the hand objects, in the hand's own axes, metres.</summary>
    public Vector3 IKOffSetPosHand = new(0f, 0.025f, -0.07f);

    protected override void OnStart()
    {
        anim = GetComponent<Animator>()
            ?? throw new InvalidOperationException($"AnimControl on '{GameObject.Name}' needs an Animator on the same object.");
        pa = Engine.FindObjectOfType<PlayerAnimation>()
            ?? throw new InvalidOperationException($"AnimControl on '{GameObject.Name}' found no PlayerAnimation in the loaded scenes.");
    }

    public void OnAnimatorIK(int layerIndex)
    {
        // The animator can run its pass before this component's start in the first frame.
        if (pa is null)
        {
            return;
        }

        anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftFoot, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.RightFoot, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);

        anim.SetIKPosition(AvatarIKGoal.LeftFoot, GetOffsetPosition(pa.leftShoe, IKOffSetPosFeet));
        anim.SetIKPosition(AvatarIKGoal.RightFoot, GetOffsetPosition(pa.rightShoe, IKOffSetPosFeet));
        anim.SetIKPosition(AvatarIKGoal.LeftHand, GetOffsetPosition(pa.leftHand, IKOffSetPosHand));
        anim.SetIKPosition(AvatarIKGoal.RightHand, GetOffsetPosition(pa.rightHand, IKOffSetPosHand));

        anim.SetIKRotation(AvatarIKGoal.LeftFoot, pa.leftShoe.Transform.Rotation);
        anim.SetIKRotation(AvatarIKGoal.RightFoot, pa.rightShoe.Transform.Rotation);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, pa.leftHand.Transform.Rotation);
        anim.SetIKRotation(AvatarIKGoal.RightHand, pa.rightHand.Transform.Rotation);
    }

    private static Vector3 GetOffsetPosition(GameObject target, Vector3 offSet)
    {
        var t = target.Transform;
        return t.Position + offSet.Z * t.Forward + offSet.Y * t.Up + offSet.X * t.Right;
    }
}
