using System.Numerics;
using KickPark.Game.Legacy;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Regression;

public sealed class LongMenuGameStartTests
{
    /// <summary>
    /// After minutes in the menus the start's reset once showed the due advert instead of acting:
    /// the rider stayed where the last game left it, or, in the first game, held fast for good.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void GameStartedAfterMinutesInTheMenus_PutsTheRiderAtTheStartFreeToRide(bool rideFirst, bool tutorial)
    {
        using var f = new LegacyFixture();
        Assert.True(f.Host.StepUntil(() => f.Service.Interstitial.IsLoaded(), 10f));
        if (rideFirst)
        {
            f.StartFreestyle();
            f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
            f.Host.StepSeconds(2f);
            Assert.True(f.Pc.Transform.Position.Z > 2f, $"the first game did not move the rider: {f.Pc.Transform.Position}");
            f.Mc.ShowMenu();
            Assert.True(f.Host.StepUntil(() => f.Service.Interstitial.IsLoaded(), 10f));
        }

        // What six and a half minutes on the menu leave on the advert clock.
        f.Mc.playTimeToAd = 390f;
        if (tutorial)
        {
            f.Mc.StartTutorial();
        }
        else
        {
            f.Mc.StartNewGameFreeStyle();
        }

        f.Host.Step(2);
        var start = f.Mc.maps[f.Mc.currentMapInt].Transform.Find("StartingPos")!.Position;
        Assert.True(Vector3.Distance(f.Pc.Transform.Position, start) < 0.3f, $"rider at {f.Pc.Transform.Position}, start {start}");

        f.Host.StepSeconds(1.6f);
        Assert.Equal(OldGameState.Play, f.Mc.gameState);
        f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
        f.Host.StepSeconds(1f);
        Assert.True(f.Pc.Transform.Position.Z > start.Z + 1f, $"the push did not move the rider: {f.Pc.Transform.Position}, kinematic {f.Pc.rb.IsKinematic}");
    }
}
