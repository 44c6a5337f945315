using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>
/// A round played on long frames (a stalled machine, a host stepping in big jumps): the round
/// clock keeps with the physics, and the results read a round of 120 s, not a round plus a jump.
/// </summary>
public sealed class LongFrameRoundTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void ARoundOnLongFrames_EndsJustPast120s_WithTheXpOf120s(float frameTime)
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        f.Host.Input.SetStick(0f, 1f);
        var time = f.Engine.Time;

        var frames = 0;
        while (f.Gc.gameState == GameState.Play && frames++ < 2000)
        {
            f.Engine.Frame(frameTime);

            // The clock never runs ahead of the physics that moved the rider.
            Assert.InRange(time.TotalTime - (time.FixedTime + time.Accumulator), -1e-3, 1e-3);
        }

        Assert.Equal(GameState.EndGame, f.Gc.gameState);
        Assert.InRange(f.Tc.playTime, 120f, 120f + time.MaxFrameTime);
        var xp = GameControl.XpEarned(f.Tc.playTime, f.Tc.currentPoints);
        Assert.InRange(xp - (f.Tc.currentPoints / 700), 200, 201);
        Assert.StartsWith("Freestyle Time:  120.", f.Results);
        Assert.Equal(xp, f.Host.Settings.GetInt(SettingsKeys.XP));
    }
}
