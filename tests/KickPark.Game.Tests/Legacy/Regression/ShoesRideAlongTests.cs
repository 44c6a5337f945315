/*
 * Pushes the rider off with one right-side swipe, then compares each shoe's local position with
 * the origin the rider keeps for it, so a shoe that lags behind the moving body shows as an
 * offset.
 */
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Regression;

public sealed class ShoesRideAlongTests
{
    /// <summary>Kinematic shoe bodies under the moving rider were once left behind at the start, step by step.</summary>
    [Fact]
    public void AfterPushingAway_BothShoesStandOnTheDeckAtRest()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
        f.Host.StepSeconds(1f);

        // A rider standing still would keep its shoes in place anyway, so real travel is proven
        // first.
        Assert.True(f.Pc.Transform.Position.Z > 1f, $"the rider did not move: {f.Pc.Transform.Position}");
        Assert.True((f.Pc.leftShoe.Transform.LocalPosition - f.Pc.leftShoeOrigPos).Length() < 1e-3f, $"left shoe at {f.Pc.leftShoe.Transform.LocalPosition}");
        Assert.True((f.Pc.rightShoe.Transform.LocalPosition - f.Pc.rightShoeOrigPos).Length() < 1e-3f, $"right shoe at {f.Pc.rightShoe.Transform.LocalPosition}");
    }
}
