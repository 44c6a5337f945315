/*
 * Checks how RegisterTrick updates the stored count, longest time, score and combo line, and how
 * the trick panel prints what is stored. Tests seed the settings store directly, with the count
 * under the trick's name and the longest time under that name plus "Time", then register tricks or
 * open the panel. The panel holds one text line per trick in the order of the OldTrick values, so
 * a line is found by casting the trick to an index.
 */
using KickPark.Engine.UI;
using KickPark.Game.Legacy;
using static KickPark.Game.Tests.Legacy.Tricks.ClassicRig;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>Registering a trick (count, best time, points, combo line) and the trick statistics panel.</summary>
public sealed class TrickStatsTests
{
    [Fact]
    public void RegisterTrick_Counts_KeepsTheLongestTime_AndScoresTimedTricksByTheirTime()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ClearComboText();
        var store = f.Host.Settings;
        store.SetInt("Manual", 4);
        store.SetFloat("ManualTime", 3.0f);
        // Taken as a baseline, since only the four registrations below should be added to it.
        int stunts = f.Cc.freestyleStuntCount;

        // Manual pays 20 a second, so 2.3 s gives 46. The count goes from 4 to 5, while the stored
        // 3.0 s stays because it is longer.
        f.Mc.RegisterTrick(OldTrick.Manual, 2.3f, "Manual 2.3s");
        Assert.Equal(5, store.GetInt("Manual"));
        Assert.Equal(3.0f, store.GetFloat("ManualTime"));
        Assert.Equal(46, f.Cc.freestyleScore);

        // An empty text becomes the name, with the time when there is one; a longer time is kept.
        f.Mc.RegisterTrick(OldTrick.Spin180, 0f, string.Empty);
        f.Mc.RegisterTrick(OldTrick.Manual, 3.5f, string.Empty);
        // A value outside the enum is still scored, at 10 points, under the text it was given.
        f.Mc.RegisterTrick((OldTrick)99, 0f, "Odd");

        Assert.Equal(new[] { "Manual 2.3s - 46 pts", "Spin180 - 50 pts", "Manual 3.5s - 70 pts", "Odd - 10 pts" }, ScoredLines(f));
        Assert.Equal(3.5f, store.GetFloat("ManualTime"));
        Assert.Equal(1, store.GetInt("Spin180"));
        Assert.Equal(0f, store.GetFloat("Spin180Time"));
        // The sum of the four lines: 46 + 50 + 70 + 10.
        Assert.Equal(176, f.Cc.freestyleScore);
        Assert.Equal(stunts + 4, f.Cc.freestyleStuntCount);
    }

    /// <summary>A longest time that is no time, as a damaged settings file can hold it, was never beaten, or showed as "∞s".</summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void StoredLongestTimeThatIsNoTime_CountsAsNone(float stored)
    {
        using var f = new LegacyFixture();
        // A plain "is it longer" test would never replace NaN, since comparisons with it are
        // false, nor infinity, since nothing is greater. Such values must therefore count as no
        // time at all.
        f.Host.Settings.SetFloat("ManualTime", stored);
        f.Mc.ShowTrickGUI();
        var text = f.Mc.TrickGUI.Transform.Find("TrickText")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("20 pts  -  Manuals: 0", text.Content.Split('\n')[(int)OldTrick.Manual]);

        f.Mc.RegisterTrick(OldTrick.Manual, 2.3f, "Manual 2.3s");
        Assert.Equal(2.3f, f.Host.Settings.GetFloat("ManualTime"));
        // Opening the panel again rebuilds the text, so Content is read afresh from the same
        // component.
        f.Mc.ShowTrickGUI();
        Assert.Equal("20 pts  -  Manuals: 1 - 2.3s", text.Content.Split('\n')[(int)OldTrick.Manual]);
    }

    /// <summary>A count from a hand-edited or damaged file: the largest one wrapped round to below 0.</summary>
    [Theory]
    [InlineData(int.MaxValue, "2147483647", int.MaxValue)]
    [InlineData(-5, "0", 1)]
    [InlineData(7, "7", 8)]
    public void StoredCount_ShowsAsNoneBelow0_AndStopsAtTheLargest(int stored, string shown, int after)
    {
        using var f = new LegacyFixture();
        // One more than int.MaxValue would wrap to -2147483648, so the count stays where it is.
        // From -5 the next trick gives 1 and not -4, because a negative count is taken as 0 first.
        f.Host.Settings.SetInt("BunnyHop", stored);
        f.Mc.ShowTrickGUI();
        var text = f.Mc.TrickGUI.Transform.Find("TrickText")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("10 pts  -  BunnyHops: " + shown, text.Content.Split('\n')[(int)OldTrick.BunnyHop]);

        f.Mc.RegisterTrick(OldTrick.BunnyHop, 0f, "Bunny Hop");
        Assert.Equal(after, f.Host.Settings.GetInt("BunnyHop"));
    }

    [Fact]
    public void TricksControl_ShowsEveryTrickWithPointsCountAndBestTime_AndCloseHidesIt()
    {
        using var f = new LegacyFixture();
        var store = f.Host.Settings;
        store.SetInt("Manual", 3);
        store.SetFloat("ManualTime", 2.3f);
        store.SetInt("Spin1080", 2);

        Press(f, "MenuGUI/TricksButton");

        Assert.True(f.Mc.TrickGUI.ActiveSelf);
        var text = f.Mc.TrickGUI.Transform.Find("TrickText")!.GameObject.GetComponent<Text>()!.Content;
        var lines = text.Split('\n');
        // Each line ends in a line break, so splitting leaves one empty piece after the last
        // trick.
        Assert.Equal(Enum.GetValues<OldTrick>().Length + 1, lines.Length);
        Assert.Equal(string.Empty, lines[^1]);
        Assert.Equal("10 pts  -  Fakies: 0", lines[0]);
        // The time follows the count only where one is stored: Manual has 2.3 s, while Spin1080
        // ends at its count.
        Assert.Equal("20 pts  -  Manuals: 3 - 2.3s", lines[(int)OldTrick.Manual]);
        Assert.Equal("300 pts  -  Spin1080s: 2", lines[(int)OldTrick.Spin1080]);
        Assert.Equal("10 pts  -  BunnyHops: 0", lines[(int)OldTrick.BunnyHop]);

        Press(f, "TrickGUI/CloseButton");
        Assert.False(f.Mc.TrickGUI.ActiveSelf);
        Assert.True(f.Mc.MenuGUI.ActiveSelf);
    }

    [Fact]
    public void TricksControlInPlay_HidesTheTopLeftPanel_AndEscClosesThePanelInTheMenu()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        f.Mc.ShowTopLeftGUI();
        Assert.True(f.Mc.GameTopLeftGUI.ActiveSelf);

        Press(f, "GameGUI/TricksButton");
        Assert.True(f.Mc.TrickGUI.ActiveSelf);
        Assert.False(f.Mc.GameTopLeftGUI.ActiveSelf);
        // The button lies over the play area, so the same touch must not also be read as a push.
        Assert.True(f.Pc.Speed < 0.3f, "the press made a gesture");

        f.Mc.ShowMenu();
        f.Mc.ShowTrickGUI();
        f.Host.Input.TapKey(Engine.Input.Key.Escape);
        // The key is read during a frame, so the tap has no effect until the host steps.
        f.Host.Step(1);
        Assert.False(f.Mc.TrickGUI.ActiveSelf);
        Assert.True(f.Mc.MenuGUI.ActiveSelf);
    }
}
