/*
 * Sends the classic rider into the first area's planter and checks what the impact changes: score,
 * combo text, sounds, camera and shoes. The first test takes one speed on each side of the crash
 * threshold and expects every effect to switch together. The second crashes the rider, throws it
 * at the same planter again and expects the penalty to stay single. Both place the body directly
 * through its rigidbody instead of riding there, so the speed at contact is known.
 */
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using static KickPark.Game.Tests.Legacy.Tricks.ClassicRig;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>Hard hits on obstacles crash the classic rider; softer ones only thump.</summary>
public sealed class CrashTests
{
    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    public void RidingIntoAPlanter_ThumpsBelow2Point5_AndCrashesAbove(float speed, bool crash)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();
        var land = Sound(f, "Land");
        var rb = f.Pc.rb;

        // The first area's planter: a box tagged "Hitter" whose east face stands at x = -11.
        rb.Position = new Vector3(-10.62f, f.Pc.Transform.Position.Y, 0f);
        // A yaw of -90° turns the rider's forward from +z to -x, so it meets the east face nose
        // first.
        rb.Rotation = MathK.Euler(0f, -90f, 0f);
        rb.Velocity = new Vector3(-speed, 0f, 0f);
        // Stepping ends on the first frame the landing sound plays, so the checks below see the
        // state right at impact. At 2.4 u/s the window allows about 0.72 units, more than the 0.38
        // from the rider's position to the face.
        Assert.True(f.Host.StepUntil(() => land.IsPlaying, 0.3f), "no contact");

        Assert.Equal(crash, f.Pc.crashed);
        Assert.Equal(crash, Sound(f, "Crash").IsPlaying);
        Assert.Equal(crash ? -50 : 0, f.Cc.freestyleScore);
        Assert.Equal(crash, f.Combo.Contains("Crashed! - 50 pts", StringComparison.Ordinal));
        Assert.Equal(!crash, f.Pc.cameraRig.FollowTilt);
        foreach (var shoe in new[] { f.Pc.leftShoe, f.Pc.rightShoe })
        {
            // A crash detaches the shoes and hands them to physics with their own collider and
            // body; after a thump they stay children of the rider.
            Assert.Equal(crash ? null : f.Pc.Transform, shoe.Transform.Parent);
            Assert.Equal(crash, shoe.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(crash, shoe.GetComponent<Rigidbody>()!.Enabled && !shoe.GetComponent<Rigidbody>()!.IsKinematic);
        }

        if (crash)
        {
            Assert.Equal(1f, land.Volume);
            Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
            Assert.Equal(-1000f, f.Pc.touch1Indicator.Position.Y);

            // The shoes fly off and come to rest on the ground apart from the tumbling rider.
            var start = f.Pc.leftShoe.Transform.Position;
            f.Host.StepSeconds(0.2f);
            Assert.NotEqual(start, f.Pc.leftShoe.Transform.Position);
            f.Host.StepSeconds(2f);
            Assert.InRange(f.Pc.leftShoe.Transform.Position.Y, -0.05f, 0.3f);
            Assert.True(f.Pc.crashed, "a crash lasts until a reset or rewind");
        }
        else
        {
            // (2.4 − 0.5) × 0.15 × 0.25
            Assert.Equal(0.071f, land.Volume, 2);
        }
    }

    [Fact]
    public void HitsWhileCrashed_CostNothingMore()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // The combo text is compared as a whole at the end, so lines from before the crash must
        // go.
        f.Mc.ClearComboText();
        var rb = f.Pc.rb;
        rb.Position = new Vector3(-10.62f, f.Pc.Transform.Position.Y, 0f);
        rb.Rotation = MathK.Euler(0f, -90f, 0f);
        rb.Velocity = new Vector3(-4f, 0f, 0f);
        Assert.True(f.Host.StepUntil(() => f.Pc.crashed, 0.3f));
        Assert.Equal(-50, f.Cc.freestyleScore);

        // Thrown at the planter again while still down.
        f.Host.StepSeconds(1f);
        // From here the face is 1.5 units away, about 0.25 s at 6 u/s, which leaves half the
        // window for the hit.
        rb.Position = new Vector3(-9.5f, 0.6f, 0f);
        rb.Velocity = new Vector3(-6f, 0f, 0f);
        f.Host.StepSeconds(0.5f);
        // Speed lost from 6 without passing the face shows that the second hit took place;
        // otherwise an unchanged score would prove nothing.
        Assert.True(f.Pc.rb.Position.X > -11.2f && f.Pc.Speed < 5f, "it never reached the planter");
        Assert.Equal(-50, f.Cc.freestyleScore);
        Assert.Equal(new[] { "Crashed! - 50 pts" }, ScoredLines(f));
    }

    private static AudioSource Sound(LegacyFixture f, string name) => f.Pc.Transform.Find("Audio/" + name)!.GameObject.GetComponent<AudioSource>()!;
}
