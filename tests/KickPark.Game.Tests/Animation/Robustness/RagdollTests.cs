/*
 * Checks the crash: PlayerAnimation hides the body, leaves a posed ragdoll copy in its place and
 * throws the shoes and gloves off as loose physics bodies. ResetAnim brings back the body and
 * limbs, while the copy runs out its own three seconds. The pose transfer is also tested alone on
 * small hand-built trees.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;

namespace KickPark.Game.Tests.Animation.Robustness;

public sealed class RagdollTests
{
    /// <summary>
    /// The reference has children A, B and C, with two more under A, while the copy has a lone,
    /// childless A. Walking by the reference's counts would index past the copy's children at both
    /// levels.
    /// </summary>
    [Fact]
    public void Pairing_NeverReadsPastTheCopysChildren()
    {
        using var f = new RiderFixture();
        var e = f.Engine;
        var reference = new GameObject(e, "Reference");
        var a = new GameObject(e, "A", reference.Transform);
        new GameObject(e, "B", reference.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        _ = new GameObject(e, "C", reference.Transform);
        _ = new GameObject(e, "A1", a.Transform);
        _ = new GameObject(e, "A2", a.Transform);
        a.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        a.Transform.LocalRotation = MathK.Euler(10f, 20f, 30f);
        reference.Transform.Position = new Vector3(5f, 0f, 0f);

        var copy = new GameObject(e, "Copy");
        var copyA = new GameObject(e, "A", copy.Transform);

        f.Pa.ConfigureRagdollPosition(reference, copy);

        Assert.Equal(reference.Transform.Position, copy.Transform.Position);
        // Compared in world space: (5, 0, 0) plus A's local (1, 2, 3) puts both at (6, 2, 3).
        Assert.Equal(a.Transform.Position, copyA.Transform.Position);
        Assert.Equal(0f, MathK.Angle(a.Transform.Rotation, copyA.Transform.Rotation), 3);
        Assert.Equal(1, copy.Transform.ChildCount);
    }

    [Fact]
    public void Crash_DropsARagdollInTheBodysPose_HidesTheBody_AndTheCopyGoesAfterThreeSeconds()
    {
        using var f = new RiderFixture();
        f.Host.Step(2);
        var body = f.Pa.humanModel.Transform;
        // Read before the crash, and compared with no step in between, so physics has not yet
        // moved the copy.
        var hand = body.FindDeep("LeftHandBone")!.Position;

        f.Pa.Crash();

        var copy = f.Engine.Find("HumanModelRag");
        Assert.NotNull(copy);
        Assert.True(Vector3.Distance(hand, copy.Transform.FindDeep("LeftHandBone")!.Position) < 1e-5f, "the copy takes the body's pose");
        Assert.False(f.Pa.humanModel.ActiveSelf);
        // A limb flies freely only when all three hold: no parent to carry it, a body that physics
        // moves, and an enabled collider.
        foreach (var limb in new[] { f.Pa.leftShoe, f.Pa.rightShoe, f.Pa.leftHand, f.Pa.rightHand })
        {
            Assert.Null(limb.Transform.Parent);
            Assert.False(limb.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(limb.GetComponent<BoxCollider>()!.Enabled);
        }

        f.Host.StepSeconds(2.9f);
        Assert.True(copy.Alive());
        // 2.9 s plus 0.15 s passes the three-second mark.
        f.Host.StepSeconds(0.15f);
        Assert.False(copy.Alive());
    }

    [Fact]
    public void Crash_FlingsTheLimbsForwardAndUp()
    {
        using var f = new RiderFixture();
        var shoe = f.Pa.rightShoe.Transform;
        var start = shoe.Position;

        f.Pa.Crash();
        f.Host.StepSeconds(0.1f);

        // The fixture builds the rider unrotated, so forward is world +Z.
        Assert.True(shoe.Position.Z > start.Z + 0.05f, "forward");
        Assert.True(shoe.Position.Y > start.Y + 0.05f, "up");
    }

    [Fact]
    public void ResetDuringTheCrash_ShowsTheBodyAgain_WhileTheCopyLivesOn()
    {
        using var f = new RiderFixture();
        f.Pa.Crash();
        f.Host.StepSeconds(1f);

        f.Pa.ResetAnim();
        f.Host.Step(1);

        Assert.True(f.Pa.humanModel.ActiveInHierarchy);
        // The reset must also put the loose shoe back under the visual root.
        Assert.Same(f.Pa.playerVisual.Transform, f.Pa.leftShoe.Transform.Parent);
        Assert.True(f.Engine.Find("HumanModelRag").Alive());
    }
}
