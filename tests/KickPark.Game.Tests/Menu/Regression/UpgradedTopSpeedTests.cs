using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Menu.Regression;

public sealed class UpgradedTopSpeedTests
{
    /// <summary>
    /// Speed steps bought and confirmed in the menu, then a round on the first park with the stick
    /// held forward (and to the right, so the rider circles clear of the park's ramps): the rider
    /// holds its new top speed, 5 × 0.85 × (1 + level / 100). The speeds a push reaches from rest
    /// are sums of 2/60, which most upgraded top speeds are not.
    /// </summary>
    [Theory]
    [InlineData(1, 25)]
    [InlineData(3, 35)]
    [InlineData(6, 50)]
    [InlineData(11, 75)]
    [InlineData(16, 100)]
    public void ConfirmedSpeedSteps_GiveTheNextRideItsTopSpeed_Steadily(int steps, int level)
    {
        using var f = new MenuFixture(s => s.SetInt("XP", steps * 150));
        var m = f.Menu;
        m.ShowColorMenu();
        for (var i = 0; i < steps; i++)
        {
            m.UpgradeSpeed();
        }

        m.ConfirmSkillUpgrades();
        Assert.Equal(level, f.Host.Settings.GetInt("Speed"));
        Assert.Equal(0, f.Host.Settings.GetInt("XP", -1));

        m.ShowMenu();
        m.ShowModeGUI();
        m.StartNewGame();
        f.Host.StepSeconds(0.3f);
        var gc = f.Engine.FindObjectOfType<GameControl>()!;
        f.Host.Input.Click();
        f.Host.Step(1);
        Assert.Equal(GameState.Play, gc.gameState);

        f.Host.Input.SetStick(1f, 1f);
        f.Host.StepSeconds(5f);
        var top = 5f * 0.85f * (1f + (level / 100f));
        var low = float.MaxValue;
        var high = 0f;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step(1);
            low = MathF.Min(low, f.Pc.speed);
            high = MathF.Max(high, f.Pc.speed);
        }

        Assert.False(f.Pc.crashed);
        Assert.Equal(top, low, 4);
        Assert.Equal(top, high, 4);
    }
}
