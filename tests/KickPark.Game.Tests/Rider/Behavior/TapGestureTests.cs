/*
 * Checks how stick taps are counted per direction, when the counts expire and what clears them.
 * Each test settles the rider, makes its taps through the fixture's TapStick and then reads the
 * counters on the rider. Counts outlive the tap itself, so the time and input between the last tap
 * and the assertion are part of what is tested.
 */
using KickPark.Engine.Input;

namespace KickPark.Game.Tests.Rider.Behavior;

public sealed class TapGestureTests
{
    [Fact]
    public void TwoForwardTaps_FourTenthsApart_CountTwo()
    {
        using var f = new RideFixture();
        f.Settle();

        f.TapStick(0f, 1f);
        f.StepSeconds(0.4f);
        f.TapStick(0f, 1f);

        Assert.Equal(2, f.Pc.UpTapCount);
        // The second tap has put the rest clock back to zero, so the pair gets its full time from
        // here.
        Assert.Equal(0f, f.Pc.noTapTime);
    }

    /// <summary>
    /// The limit depends on the count: 1.4 s would end a single tap but not a double. An expired
    /// double drops straight to zero, not to one.
    /// </summary>
    [Theory]
    [InlineData(1, 0.55f, 1)]
    [InlineData(1, 0.6f, 1)]
    [InlineData(1, 0.61f, 0)]
    [InlineData(1, 0.7f, 0)]
    [InlineData(2, 1.4f, 2)]
    [InlineData(2, 1.5f, 2)]
    [InlineData(2, 1.6f, 0)]
    public void TapsExpire_WithTheStickAtRest_ASingleAfterPointSix_ADoubleAfterOnePointFive(int taps, float restSeconds, int left)
    {
        using var f = new RideFixture();
        f.Settle();
        for (var i = 0; i < taps; i++)
        {
            f.TapStick(-1f, 0f);
        }

        f.StepSeconds(restSeconds);

        Assert.Equal(left, f.Pc.LeftTapCount);
    }

    [Fact]
    public void TapsNeverExpire_WhileTheStickIsHeldOffCentre()
    {
        using var f = new RideFixture();
        f.Settle();
        f.TapStick(1f, 0f);
        // Too small to count as a tap, yet enough to keep the stick from being at rest, so 3 s
        // pass without the 0.6 s limit applying.
        f.Input.SetStick(0.05f, 0f);

        f.StepSeconds(3f);

        Assert.Equal(1, f.Pc.RightTapCount);
    }

    [Fact]
    public void BackTap_ClearsTheOtherDirections()
    {
        using var f = new RideFixture();
        f.Settle();

        f.TapStick(0f, 1f);
        f.TapStick(0f, 1f);
        f.TapStick(1f, 0f);
        f.TapStick(0f, -1f);

        Assert.Equal(0, f.Pc.UpTapCount);
        Assert.Equal(0, f.Pc.RightTapCount);
        Assert.Equal(1, f.Pc.DownTapCount);
    }

    /// <summary>
    /// Sideways needs less stick than forward: 0.2 counts to the side but not ahead, where 0.3 is
    /// still too little and 0.35 is enough. A diagonal can count in two directions from one tap.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1, 1, 0, 0)]
    [InlineData(0.2f, 0.2f, 0, 1, 0, 0)]
    [InlineData(-0.2f, 0.35f, 1, 0, 1, 0)]
    [InlineData(0f, 0.3f, 0, 0, 0, 0)]
    [InlineData(0.1f, -0.3f, 0, 0, 0, 0)]
    public void OneTap_CountsInEveryDirectionBeyondItsThreshold(float h, float v, int up, int right, int leftCount, int down)
    {
        using var f = new RideFixture();
        f.Settle();

        f.TapStick(h, v);

        Assert.Equal(up, f.Pc.UpTapCount);
        Assert.Equal(right, f.Pc.RightTapCount);
        Assert.Equal(leftCount, f.Pc.LeftTapCount);
        Assert.Equal(down, f.Pc.DownTapCount);
    }

    [Theory]
    [InlineData(VirtualButton.Jump)]
    [InlineData(VirtualButton.Hand)]
    [InlineData(VirtualButton.Foot)]
    public void HoldingATrickButton_ClearsEveryCount(VirtualButton button)
    {
        using var f = new RideFixture();
        f.Settle();
        f.TapStick(0f, 1f);
        f.TapStick(-1f, 0f);

        f.Input.Hold(button);
        f.Step();

        Assert.Equal(0, f.Pc.UpTapCount);
        Assert.Equal(0, f.Pc.LeftTapCount);
    }

    [Fact]
    public void PressingJump_ClearsTheCountsInTheSameFrame_BeforeTheJump()
    {
        using var f = new RideFixture();
        f.Settle();
        f.TapStick(0f, 1f);
        f.TapStick(0f, 1f);

        // At rest a double would last 1.5 s, so a zero straight after the press comes from the
        // button and not from expiry.
        f.Press(VirtualButton.Jump);

        Assert.Equal(0, f.Pc.UpTapCount);
    }

    [Fact]
    public void DuringACrash_TapsAreNotCounted()
    {
        using var f = new RideFixture();
        f.Settle();
        // Crashing before the taps means the count starts at zero and has to stay there.
        f.Pc.Crash();

        f.TapStick(0f, 1f);
        f.TapStick(0f, 1f);

        Assert.Equal(0, f.Pc.UpTapCount);
    }
}
