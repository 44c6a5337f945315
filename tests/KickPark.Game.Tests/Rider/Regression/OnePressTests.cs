using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Rider.Regression;

/// <summary>One press of a trick button makes one jump and scores one trick.</summary>
public sealed class OnePressTests
{
    [Fact]
    public void HandPressedJustAfterRollingOffAnEdge_JumpsWithOneTrick_AndNoHandTrickBesideIt()
    {
        using var f = new RideFixture(start: new Vector3(0f, 1.12f, 0f));
        f.Box("Platform", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4.4f));
        f.Settle();
        f.Pc.speed = 4f;
        f.Pc.targetSpeed = 4f;
        f.Input.SetStick(0f, 1f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded && f.Pc.airTime > 0f, 2f), "never rolled off");
        f.Input.SetStick(0f, 0f);
        f.Step(2);
        Assert.InRange(f.Pc.airTime, 0.01f, 0.09f);

        f.Input.Tap(VirtualButton.Hand);
        f.Step();

        f.Step();
        Assert.Single(f.Tricks);
        Assert.NotEqual(Trick.BarSpinBarSpin, f.Tricks[0].Trick);
        Assert.True(f.Body.Velocity.Y > 3f, $"no jump: {f.Body.Velocity}");

        // A second press later in the same jump replaces the air trick with a hand trick.
        f.StepSeconds(0.8f);
        f.Input.Tap(VirtualButton.Hand);
        f.Step();
        Assert.Equal(2, f.Tricks.Count);
        Assert.Equal(Trick.BarSpinBarSpin, f.Tricks[1].Trick);
    }

    [Theory]
    [InlineData(VirtualButton.Hand)]
    [InlineData(VirtualButton.Foot)]
    [InlineData(VirtualButton.Jump)]
    public void APressInAJumpsFirstMoments_DoesNotJumpAgain(VirtualButton second)
    {
        // The stick pushed forward: the first press jumps without a trick, so no trick blocks the second.
        using var f = new RideFixture();
        f.Settle();
        f.Input.SetStick(0f, 1f);
        f.Input.Tap(VirtualButton.Jump);
        f.Step();
        var highest = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            if (frame is 1 or 4)
            {
                f.Input.Tap(second);
            }

            f.Step();
            highest = MathF.Max(highest, f.Position.Y);
        }

        // A single hop rises 1.44 above the ride height.
        Assert.InRange(highest, 1.3f, 1.7f);
    }
}
