using System.Numerics;
using KickPark.Engine.Animation;
using KickPark.Engine.Core;

namespace KickPark.Game.Animation;

/// <summary>Pins the body's feet to the shoe objects and its hands to the hand objects during the IK pass.</summary>
public sealed class AnimControl : Component, IAnimatorIK
{
    private Animator anim = null!;
    private PlayerAnimation pa = null!;
    /// <summary>Offset of the foot goals from the shoes, in the shoe's own axes, metres.</summary>
    public Vector3 IKOffSetPosFeet = new(0f, 0.07f, -0.03f);
    /// <summary>Offset of the hand goals from the hand objects, in the hand's own axes, metres.</summary>
    public Vector3 IKOffSetPosHand = new(0f, 0.025f, -0.07f);

    public void OnAnimatorIK(int layerIndex)
    {
    }
}
