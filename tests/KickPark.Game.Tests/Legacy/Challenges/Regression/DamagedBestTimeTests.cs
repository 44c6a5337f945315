using KickPark.Game.Flow;
using static KickPark.Game.Tests.Legacy.Challenges.LineRuns;

namespace KickPark.Game.Tests.Legacy.Challenges.Regression;

public sealed class DamagedBestTimeTests
{
    /// <summary>
    /// A best time that is no time, as a damaged settings file can hold it, could never be
    /// beaten: the line stayed incomplete for good, or showed "NaNs" as its best.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void StoredBestThatIsNoTime_CountsAsNone_AndTheNextRunSetsTheBest(float stored)
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        f.Host.Settings.SetFloat("Map1Line0", stored);
        f.Mc.ShowModeGUI();
        Assert.Equal("0 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));
        f.Mc.ShowLineGUI();
        f.Host.Step(1);
        Assert.Equal("Incomplete", Text(Bars(f)[0], "Status"));

        StraightRoute(f, 0, 20f);
        f.Mc.StartNewGameLine(0);
        f.Host.Step(1);
        f.Cc.lineTime = 12.3f;
        foreach (var coin in Coins(f))
        {
            Enter(f, coin);
        }

        Assert.Equal("Line completed!\nNew best time! 12.3s\n", f.Combo);
        Assert.Equal(12.3f, f.Host.Settings.GetFloat("Map1Line0"));
        f.Host.StepSeconds(3.1f);
        Assert.Equal("12.3s", Text(Bars(f)[0], "Status"));
        f.Mc.ShowModeGUI();
        Assert.Equal("1 / 2 completed", Text(f.Mc.ModeGUI, "LineMode/LineText"));
    }
}
