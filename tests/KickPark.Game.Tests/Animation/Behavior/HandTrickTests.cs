/*
 * Checks how the Hand button starts tricks on the rig: in the air a second press replaces the
 * running trick, and on the ground a press starts none. The stick chooses the trick at the moment
 * of the press.
 */
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class HandTrickTests
{
    [Fact]
    public void SecondHandInTheAir_ReplacesTheFirstHandTrick()
    {
        using var f = new RiderFixture();
        f.Airborne();
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);
        Assert.Equal(0.7f, f.Pa.trickTime);
        Assert.True(f.Engine.Tweens.IsTweening(f.Pa.steering), "the bar spins");

        // Leaves about 0.4 s on the clock, so the full 0.7 s seen later must come from the second
        // press.
        f.Host.StepSeconds(0.3f);
        f.Host.Input.SetStick(1f, 0f);
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);

        // FingerWhipRight: the clock starts again and the bar spin (with its delayed way back) is gone.
        Assert.Equal(0.7f, f.Pa.trickTime);
        Assert.False(f.Engine.Tweens.IsTweening(f.Pa.steering));
        // The whip rebuilds the hierarchy: the bar leaves the scooter, and the scooter hangs from
        // the pivot.
        Assert.Same(f.Pa.playerVisual.Transform, f.Pa.steering.Transform.Parent);
        Assert.Same(f.Pa.tailWhipRotObj.Transform, f.Pa.scooter.Transform.Parent);
        Assert.Same(f.Pa.scooter.Transform, f.Pa.rightHand.Transform.Parent);
        Assert.True(f.Pa.anim.GetBool("crouch"));
        Assert.Equal(2, f.Tc.trickCount);
        // The replaced trick keeps its points; both count.
        Assert.Equal(
            TrickControl.PointsPerTrick(Trick.BarSpinBarSpin) + TrickControl.PointsPerTrick(Trick.FingerWhipRight),
            f.Tc.currentPoints);
    }

    [Fact]
    public void HandOnTheGround_StartsNoAirTrick()
    {
        using var f = new RiderFixture();
        f.Host.Input.Tap(VirtualButton.Hand);

        f.Host.Step(1);

        Assert.Equal(0f, f.Pa.trickTime);
        Assert.Equal(0, f.Tc.trickCount);
    }
}
