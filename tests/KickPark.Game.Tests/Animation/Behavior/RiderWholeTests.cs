/*
 * Checks that the rider looks whole in hand tricks, after a crash and in flips. Limbs pairs each
 * shoe and glove object with its bone in either the live body or the ragdoll, and ActiveVariant
 * picks the piece that is drawn. Distances are taken from that piece because the limb object
 * itself is the goal, which can lie out of reach. Floor checks use the lowest world bounds of the
 * renderers.
 */
using System.Numerics;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Rendering;
using KickPark.Game.Animation;
using KickPark.Game.Tests.Rider;

namespace KickPark.Game.Tests.Animation.Behavior;

/// <summary>
/// The rider is drawn in one piece: shoes and gloves sit on the body's ankles and wrists even
/// where a limb cannot reach its goal, the ragdoll wears them after a crash, the riderless
/// scooter lies down, and flips clear the floor.
/// </summary>
public sealed class RiderWholeTests
{
    // Farther than this from its bone, a glove or shoe reads as floating (the IK offsets are 0.07 or so).
    private const float OnTheBone = 0.1f;

    [Theory]
    [InlineData("Hand", 0f, -1f)]
    [InlineData("Hand", -1f, 0f)]
    [InlineData("Hand", 1f, 0f)]
    [InlineData("Hand", 0f, 1f)]
    [InlineData("Hand", 0f, 0f)]
    public void InHandAirTricks_GlovesAndShoesStayOnTheWristsAndAnkles(string button, float h, float v)
    {
        using var f = new RiderFixture();
        f.Host.Step(2);
        f.Host.Input.SetStick(h, v);
        f.Airborne();
        f.Host.Input.Tap(Enum.Parse<VirtualButton>(button));
        f.Host.Step(1);
        // The stick only picks the trick and is centred once the trick has begun.
        f.Host.Input.SetStick(0f, 0f);
        Assert.True(f.Pa.trickTime > 0f);

        var worst = 0f;
        var worstName = "";
        // Stops just before the clock runs out, so the reset at the end of the trick is not
        // measured. The worst distance over all frames is kept, because a glove may come loose for
        // a moment only.
        while (f.Pa.trickTime > 0.02f)
        {
            f.Host.Step(1);
            foreach (var (limb, bone) in Limbs(f.Pa, f.Pa.humanModel.Transform))
            {
                var d = Vector3.Distance(ActiveVariant(limb).Position, bone.Position);
                if (d > worst)
                {
                    worst = d;
                    worstName = limb.Name;
                }
            }
        }

        Assert.True(worst < OnTheBone, $"{worstName} is {worst:0.00} from its bone");
    }

    [Fact]
    public void AfterACrash_TheRagdollWearsTheShoesAndGloves_AndTheScooterLiesOnItsSide_UntilTheReset()
    {
        using var f = new RideFixture(start: new Vector3(0f, 1.6f, 0f));
        while (!f.Pc.crashed && !f.Pc.wasGrounded)
        {
            // Refreshed each step so that the trick is sure to be still playing at touch-down,
            // which forces the crash.
            f.Pa.trickTime = 5f;
            f.Step();
        }

        Assert.True(f.Pc.crashed);
        // Gives the ragdoll and the scooter time to come down, while the rider still counts as
        // crashed.
        f.StepSeconds(1.5f);

        var ragdoll = f.Pa.ragdoll!;
        Assert.False(f.Pa.humanModel.ActiveSelf);
        foreach (var (limb, bone) in Limbs(f.Pa, ragdoll.Transform))
        {
            Assert.True(Vector3.Distance(ActiveVariant(limb).Position, bone.Position) < OnTheBone, $"{limb.Name} is off the ragdoll");
        }

        var scooter = f.Pa.scooter.Transform;
        // The angle between the scooter's Up and the world's: 0° is upright and 90° flat on its
        // side. The range asks for lying over, but not quite flat.
        var tilt = MathF.Acos(Vector3.Dot(scooter.Up, Vector3.UnitY)) * 180f / MathF.PI;
        Assert.InRange(tilt, 60f, 85f);
        var lowest = LowestPoint(f.Pa.scooter);
        // The floor is at height 0, so this rejects a scooter that floats as well as one that
        // sinks in.
        Assert.InRange(lowest, -0.03f, 0.03f);

        // About 3.1 s after the crash the reset has happened: the body is shown again and the
        // scooter is upright within about 2.6°.
        f.StepSeconds(1.6f);
        Assert.False(f.Pc.crashed);
        Assert.True(f.Pa.humanModel.ActiveSelf);
        Assert.True(Vector3.Dot(scooter.Up, f.Pa.playerVisual.Transform.Up) > 0.999f, "the reset stands the scooter up");
        // One more step lets the shoes and gloves go back from the ragdoll's bones to their own
        // objects.
        f.Step();
        foreach (var (limb, bone) in Limbs(f.Pa, f.Pa.humanModel.Transform))
        {
            Assert.True(Vector3.Distance(ActiveVariant(limb).Position, limb.Transform.Position) < 0.01f, $"{limb.Name} is back on its object");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void FlipsOnFlatGround_KeepTheWholeBodyAboveTheFloor(float stick)
    {
        using var f = new RideFixture();
        f.Settle();
        f.Pc.speed = 3f;
        f.StepSeconds(0.5f);
        f.Input.SetStick(0f, stick);
        f.Press(VirtualButton.Foot);
        // As with the hand tricks, the stick only selects the flip; both directions are covered by
        // the two rows.
        f.Input.SetStick(0f, 0f);

        var lowest = float.MaxValue;
        var lowestName = "";
        var renderers = new List<MeshRenderer>();
        // Collected once, because the same renderers are measured in every frame.
        f.Pa.humanModel.GetComponentsInChildren(renderers);
        for (var frame = 0; frame < 42; frame++)
        {
            f.Step();
            foreach (var r in renderers)
            {
                // The bounds enclose the mesh, so their lower edge is at or below the real lowest
                // point and the check errs on the strict side.
                var y = r.WorldBounds.Min.Y;
                if (y < lowest)
                {
                    lowest = y;
                    lowestName = r.Name;
                }
            }
        }

        Assert.True(lowest > 0.05f, $"{lowestName} comes down to {lowest:0.00} above the floor");
    }

    /// <summary>
    /// Works for both body and ragdoll because they use the same bone names. A missing bone would
    /// surface as a null reference when its position is read.
    /// </summary>
    private static (GameObject Limb, Transform Bone)[] Limbs(PlayerAnimation pa, Transform body) =>
    [
        (pa.leftShoe, body.FindDeep(RiderBody.LeftFoot)!),
        (pa.rightShoe, body.FindDeep(RiderBody.RightFoot)!),
        (pa.leftHand, body.FindDeep(RiderBody.LeftHand)!),
        (pa.rightHand, body.FindDeep(RiderBody.RightHand)!),
    ];

    /// <summary>The centre of the shown variant's pieces' bounds.</summary>
    private static Transform ActiveVariant(GameObject limb)
    {
        // Returns the first active child itself, so callers measure from its origin. With no
        // active child it throws, since no distance would mean anything then.
        for (var i = 0; i < limb.Transform.ChildCount; i++)
        {
            var child = limb.Transform.GetChild(i);
            if (child.GameObject.ActiveSelf)
            {
                return child;
            }
        }

        throw new InvalidOperationException($"{limb.Name} shows no variant");
    }

    private static float LowestPoint(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        // Without any renderers this start value is returned, and it fails the range check of the
        // caller.
        var lowest = float.MaxValue;
        foreach (var r in renderers)
        {
            lowest = MathF.Min(lowest, r.WorldBounds.Min.Y);
        }

        return lowest;
    }
}
