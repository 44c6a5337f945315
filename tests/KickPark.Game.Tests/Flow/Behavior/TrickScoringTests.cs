/*
 * Checks how TrickControl.RegisterTrick turns a trick and its held time into points, a trick count
 * and a combo line on the HUD. Most scoring tests run on RideSceneFixture, where a round has to be
 * started before the HUD text is read. One builds a bare rider on a HeadlessHost, to show what
 * still works without a GameControl. The two table tests need no scene and read the static points
 * and name tables directly.
 */
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class TrickScoringTests
{
    /// <summary>
    /// Balance earns 100 points plus 100 for each second held, and a half point goes to the even
    /// neighbour: 0.625 s gives 162.5 and scores 162, while 1.375 s gives 237.5 and scores 238. The
    /// label shows the time to one decimal.
    /// </summary>
    [Theory]
    [InlineData(Trick.FrontFlip, 0f, 150, "FrontFlip\n")]
    [InlineData(Trick.Balance, 2.5f, 350, "Balance 2.5s\n")]
    [InlineData(Trick.Balance, 0.625f, 162, "Balance 0.6s\n")]
    [InlineData(Trick.Balance, 1.375f, 238, "Balance 1.4s\n")]
    [InlineData(Trick.TailWhip, 0f, 100, "TailWhip\n")]
    public void RegisterTrick_AddsRoundedPoints_CountsIt_AndShowsItsLine(Trick trick, float timer, int points, string line)
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        // Without this wait the start line would still be in the label and the exact match on the
        // trick's own line would fail.
        f.Host.StepSeconds(2.5f); // let "Freestyle Mode" fade away

        f.Tc.RegisterTrick(trick, timer);

        Assert.Equal(points, f.Tc.currentPoints);
        Assert.Equal(1, f.Tc.trickCount);
        Assert.Equal(line, f.HudText("ComboText").Content);
        f.Host.Step(1);
        Assert.Equal("Score:  " + points, f.HudText("ScoreText").Content);
    }

    /// <summary>
    /// The fade falls between 2.1 s and 2.25 s after the newest line. The start line is 3.6 s old
    /// at the first check and survives only because the Nollie restarted the wait.
    /// </summary>
    [Fact]
    public void ComboLines_Accumulate_AndEveryLinePostponesTheFade()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        f.Host.StepSeconds(1.5f);
        f.Tc.RegisterTrick(Trick.Nollie, 0f);
        f.Host.StepSeconds(2.1f);
        var combo = f.HudText("ComboText");
        Assert.Equal("Freestyle Mode\nNollie\n", combo.Content);
        f.Host.StepSeconds(0.15f);
        Assert.Equal(string.Empty, combo.Content);
    }

    /// <summary>
    /// The last two rows lie just outside the named range of 0 to 26 and expect the fallback of 100
    /// points instead of an exception.
    /// </summary>
    public static TheoryData<Trick, int> Table => new()
    {
        { Trick.Nollie, 100 }, { Trick.HeelWhip, 100 }, { Trick.TailWhip, 100 }, { Trick.FrontFlip, 150 },
        { Trick.BackFlip, 150 }, { Trick.Right360, 150 }, { Trick.Left360, 150 }, { Trick.BarSpinRight, 100 },
        { Trick.BarSpinLeft, 100 }, { Trick.OneHander, 150 }, { Trick.Bri, 200 }, { Trick.BunnyHop, 100 },
        { Trick.NoFooter, 150 }, { Trick.TailGrab, 150 }, { Trick.BoardSlide, 300 }, { Trick.NoseGrind, 350 },
        { Trick.TailGrind, 100 }, { Trick.SmithGrind, 350 }, { Trick.FeebleGrind, 100 }, { Trick.HandPlant, 500 },
        { Trick.EggPlant, 500 }, { Trick.BarSpinBarSpin, 250 }, { Trick.FingerWhipLeft, 300 }, { Trick.FingerWhipRight, 300 },
        { Trick.CannonBall, 350 }, { Trick.NothingFrontFlip, 350 }, { Trick.Balance, 100 }, { (Trick)27, 100 }, { (Trick)(-1), 100 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void PointsTable_GivesEachTrickItsBasePoints(Trick trick, int points) =>
        Assert.Equal(points, TrickControl.PointsPerTrick(trick));

    [Fact]
    public void Trick_HasTwentySevenValues_NamedAsShown_EachOnItsOwnTableRow()
    {
        var values = Enum.GetValues<Trick>();
        Assert.Equal(27, values.Length);
        Assert.Equal(Trick.Nollie, values[0]);
        Assert.Equal(26, (int)Trick.Balance);
        // Looking each value up by itself catches a table row that was inserted or moved out of
        // enum order.
        foreach (var t in values)
        {
            Assert.Equal(t.ToString(), TrickTable.NameOf(t));
            Assert.Equal(t, TrickTable.Of(t).Trick);
        }
    }

    [Fact]
    public void WithoutARideController_ATrickKeepsPointsAndCount_ShowsNothing_AndTheClockStandsStill()
    {
        using var host = new HeadlessHost();
        var rider = new GameObject(host.Engine, "Rider");
        var tc = rider.AddComponent<TrickControl>();
        host.Step(1);

        tc.RegisterTrick(Trick.HandPlant, 0f);
        host.Step(60);

        Assert.Equal(500, tc.currentPoints);
        Assert.Equal(1, tc.trickCount);
        Assert.Equal(0f, tc.playTime);
        Assert.Equal(120f, tc.roundDuration);
    }

    [Fact]
    public void AfterTheRideSceneIsReplaced_ItsDestroyedControllerCountsAsAbsent()
    {
        using var f = new RideSceneFixture();
        f.StartRound();
        f.Gc.LoadMenu();
        f.Host.Step(2);
        // Taken after the scene change, so the difference below comes from this one trick: 200 for
        // Bri.
        var scored = f.Tc.currentPoints;

        f.Tc.RegisterTrick(Trick.Bri, 0f);

        Assert.Equal(scored + 200, f.Tc.currentPoints);
    }
}
