/*
 * Checks the shoe tweens of the classic rider by calling the foot moves directly, or by a tap for
 * the hop, and then reading each shoe's local position against its rest position. A foot that is
 * still tweening counts as busy, so several tests start a left push first and look at what the
 * next move leaves alone. Stepped time matters, as the tweens advance only with the host.
 */
using System.Numerics;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>The shoes' moves on the real classic rider: pushes, hops, the swing out and the two-foot jump.</summary>
public sealed class FootMoveTests
{
    [Fact]
    public void FootPush_NeedsGroundWithinAQuarterUnit()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // Kinematic, the rider stays where it is put during the step instead of falling. 0.3 is
        // just beyond the 0.25 reach.
        f.Pc.rb.IsKinematic = true;
        f.Pc.rb.Position = f.Pc.Transform.Position + new Vector3(0f, 0.3f, 0f);
        f.Host.Step(1);

        f.Pc.LeftShoePush();
        f.Pc.RightShoePush();

        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.leftShoe));
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
    }

    [Fact]
    public void HopWhileTheLeftFootPushes_LiftsOnlyTheRightFoot()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Pc.LeftShoePush();
        float leftRest = f.Pc.leftShoeOrigPos.Y;

        // The left push is still running when the hop comes. 0.2 s in, the right foot must be over
        // 0.08 up while the left stays within 0.05 of its rest height.
        f.Tap(At(0.5f, 0.2f), 0.05f);
        f.Host.StepSeconds(0.15f);

        Assert.True(f.Pc.rightShoe.Transform.LocalPosition.Y > f.Pc.rightShoeOrigPos.Y + 0.08f, $"right foot at {f.Pc.rightShoe.Transform.LocalPosition}");
        Assert.True(f.Pc.leftShoe.Transform.LocalPosition.Y < leftRest + 0.05f, $"left foot at {f.Pc.leftShoe.Transform.LocalPosition}");
    }

    [Fact]
    public void TwoFootHighJump_WithAFootBusy_MovesNothingMoreButStillCountsTheNoFooter()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Pc.LeftShoePush();

        f.Pc.TwoFootHighJump();
        f.Host.StepSeconds(0.3f);

        // The flag is set even though the busy left foot kept the right one from moving.
        Assert.True(f.Pc.noFooter);
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
    }

    [Fact]
    public void RightFootOut_RisesAndSwingsOutOnItsTimes_ThenComesBack()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var rest = f.Pc.rightShoeOrigPos;
        var shoe = f.Pc.rightShoe.Transform;

        f.Pc.RightShoeOut(0.4f);
        // At 0.05 s both delays, 0.1 s for the rise and 0.2 s for the swing, are still running, so
        // the shoe has not moved.
        f.Host.StepSeconds(0.05f);
        Assert.Equal(rest.Y, shoe.LocalPosition.Y, 3);
        Assert.Equal(rest.X, shoe.LocalPosition.X, 3);

        // The rise peaks 0.1 + 0.5 s in; the swing out 0.2 + 0.4 s in.
        f.Host.StepSeconds(0.55f);
        Assert.Equal(rest.Y + 0.3f, shoe.LocalPosition.Y, 2);
        Assert.Equal(rest.X + 0.5f, shoe.LocalPosition.X, 2);

        // 1.2 s in, both tweens must have ended with the shoe back at rest.
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
        Assert.True((shoe.LocalPosition - rest).Length() < 1e-3f, $"right foot at {shoe.LocalPosition}");
    }
}
