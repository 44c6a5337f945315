using System.Globalization;
using KickPark.Game.Flow;
using static KickPark.Game.Tests.Legacy.Challenges.LineRuns;

namespace KickPark.Game.Tests.Legacy.Regression;

/// <summary>The HUD line's clock at every frame of a round, to the tenth as the clock itself reads.</summary>
public sealed class HudClockTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HudClock_ReadsTheClockToTheTenth_AtEveryFrame(bool line)
    {
        using var f = new LegacyFixture();
        f.Host.Settings.SetInt(SettingsKeys.FirstPlay, 1);
        if (line)
        {
            StraightRoute(f, 0, 100f);
            f.Mc.StartNewGameLine(0);
        }
        else
        {
            f.Mc.StartNewGameFreeStyle();
        }

        // The rounding of the shown time once lagged its text: some tenths stayed up a step too long.
        var wrong = new List<string>();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            float before = line ? f.Cc.lineTime : f.Cc.freestyleTime;
            f.Host.Step(1);
            float after = line ? f.Cc.lineTime : f.Cc.freestyleTime;
            string prefix = line ? "Coins: 0/15  Time: " : "Score: 0  Time: ";
            if (f.Hud != prefix + Tenth(before) + "s" && f.Hud != prefix + Tenth(after) + "s")
            {
                wrong.Add($"{f.Hud} at {after.ToString("R", CultureInfo.InvariantCulture)}");
            }
        }

        Assert.Empty(wrong);
    }

    private static string Tenth(float seconds) => seconds.ToString("F1", CultureInfo.InvariantCulture);
}
