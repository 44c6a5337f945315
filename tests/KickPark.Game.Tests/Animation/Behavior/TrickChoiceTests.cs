/*
 * Checks which trick a set of buttons and a stick position selects, and how long a jump trick
 * lasts. The theories pass rows of input straight to the static choosers on PlayerAnimation, where
 * a null trick means the chooser must return false. The facts use RiderFixture instead: a tap and
 * one host step deliver the input, then SmallJump carries the choice into trickTime and
 * TrickControl. Rows that fit more than one trick also pin the order in which the conditions are
 * tried.
 */
using KickPark.Engine.Input;
using KickPark.Game.Animation;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Animation.Behavior;

public sealed class TrickChoiceTests
{
    /// <summary>
    /// The stick's edge lies at 0.3: -0.31 whips, 0.29 is still neutral, and exactly 0.3 is
    /// neither. Diagonals show the order: Jump at (0.5, -0.5) is a Nollie, so down beats sideways,
    /// while Hand at (1, 1) spins the bar, so sideways beats up. With two buttons Jump is tried
    /// first, but Jump+Hand with the stick up fits no jump row and falls through to OneHander.
    /// </summary>
    public static TheoryData<string, float, float, Trick?, float> JumpRows => new()
    {
        { "Jump", 0f, -0.5f, Trick.Nollie, 0.4f },
        { "Jump", 0.5f, -0.5f, Trick.Nollie, 0.4f },
        { "Jump", -0.31f, 0f, Trick.HeelWhip, 0.7f },
        { "Jump", 1f, 0f, Trick.TailWhip, 0.7f },
        { "Jump", 0f, 1f, null, 0f },
        { "Jump", 0.3f, 0f, null, 0f },
        { "Jump", -0.3f, 0f, null, 0f },
        { "Jump", 0.29f, -0.29f, Trick.BunnyHop, 0.11f },
        { "Foot", 0f, 1f, Trick.FrontFlip, 0.7f },
        { "Foot", 1f, 1f, Trick.FrontFlip, 0.7f },
        { "Foot", 0f, -1f, Trick.BackFlip, 0.7f },
        { "Foot", 1f, 0f, Trick.Right360, 0.7f },
        { "Foot", -1f, 0f, Trick.Left360, 0.7f },
        { "Foot", 0f, 0f, Trick.NoFooter, 0.7f },
        { "Foot", 0f, 0.3f, null, 0f },
        { "Hand", 1f, 1f, Trick.BarSpinRight, 0.7f },
        { "Hand", -1f, -1f, Trick.BarSpinLeft, 0.7f },
        { "Hand", 0f, 1f, Trick.OneHander, 0.7f },
        { "Hand", 0f, -1f, Trick.Bri, 0.7f },
        { "Hand", 0f, 0f, Trick.TailGrab, 0.7f },
        { "Jump+Hand", 0f, 0f, Trick.BunnyHop, 0.11f },
        { "Jump+Hand", 0f, 1f, Trick.OneHander, 0.7f },
        { "Jump+Foot", 1f, 0f, Trick.TailWhip, 0.7f },
        { "", 1f, 0f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(JumpRows))]
    public void JumpTrick_IsTheFirstMatchingRow(string buttons, float h, float v, Trick? expected, float expectedTime)
    {
        var found = PlayerAnimation.ChooseJumpTrick(
            buttons.Contains("Jump", StringComparison.Ordinal),
            buttons.Contains("Foot", StringComparison.Ordinal),
            buttons.Contains("Hand", StringComparison.Ordinal),
            h,
            v,
            out var trick,
            out var time);

        Assert.Equal(expected.HasValue, found);
        // On a null row the out values are not compared, so the 0 time in those rows is only
        // filler.
        if (expected.HasValue)
        {
            Assert.Equal(expected.Value, trick);
            Assert.Equal(expectedTime, time);
        }
    }

    /// <summary>
    /// Sideways is tried before up and down, so (-0.5, 0.8) gives FingerWhipLeft. At 0.29 the stick
    /// is still centred sideways, which leaves -0.31 to decide.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Trick.BarSpinBarSpin)]
    [InlineData(-0.5f, 0.8f, Trick.FingerWhipLeft)]
    [InlineData(0.31f, -1f, Trick.FingerWhipRight)]
    [InlineData(0f, 0.31f, Trick.CannonBall)]
    [InlineData(0.29f, -0.31f, Trick.NothingFrontFlip)]
    [InlineData(0.3f, 0f, null)]
    [InlineData(0f, -0.3f, null)]
    public void HandTrick_IsTheFirstMatchingRow(float h, float v, Trick? expected)
    {
        var found = PlayerAnimation.ChooseHandTrick(h, v, out var trick);
        Assert.Equal(expected.HasValue, found);
        if (expected.HasValue)
        {
            Assert.Equal(expected.Value, trick);
        }
    }

    /// <summary>
    /// Here the vertical axis wins, unlike the hand tricks: (0.9, 0.5) is a NoseGrind although the
    /// stick leans further sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Trick.BoardSlide)]
    [InlineData(0.9f, 0.5f, Trick.NoseGrind)]
    [InlineData(-0.9f, -0.5f, Trick.TailGrind)]
    [InlineData(1f, 0f, Trick.SmithGrind)]
    [InlineData(-1f, 0.1f, Trick.FeebleGrind)]
    [InlineData(0.3f, 0f, null)]
    public void Grind_IsTheFirstMatchingRow(float h, float v, Trick? expected)
    {
        var found = PlayerAnimation.ChooseGrind(h, v, out var trick);
        Assert.Equal(expected.HasValue, found);
        if (expected.HasValue)
        {
            Assert.Equal(expected.Value, trick);
        }
    }

    [Fact]
    public void SmallJump_WithJumpAndHandNeutral_IsABunnyHopOfElevenHundredths()
    {
        using var f = new RiderFixture();
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Input.Tap(VirtualButton.Hand);
        f.Host.Step(1);

        f.Pa.SmallJump();

        Assert.Equal(0.11f, f.Pa.trickTime);
        Assert.Equal(1, f.Tc.trickCount);
        Assert.Equal(TrickControl.PointsPerTrick(Trick.BunnyHop), f.Tc.currentPoints);
    }

    [Fact]
    public void SmallJump_StraightUp_ResetsTheRigAndRegistersNothing()
    {
        using var f = new RiderFixture();
        // A marker value that differs from the 0.11, 0.4 and 0.7 a jump trick sets, so finding it
        // unchanged shows that no trick started.
        f.Pa.trickTime = -0.5f;
        f.Host.Input.SetStick(0.1f, 0.9f);
        f.Host.Input.Tap(VirtualButton.Jump);
        f.Host.Step(1);

        f.Pa.SmallJump();

        Assert.Equal(-0.5f, f.Pa.trickTime);
        Assert.Equal(0, f.Tc.trickCount);
    }
}
