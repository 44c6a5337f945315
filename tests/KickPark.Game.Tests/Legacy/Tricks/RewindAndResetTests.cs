/*
 * Checks what the rewind and restart buttons and a new game do to the rider's pose, its recorded
 * samples and the hold that follows. Riding starts a free-style game and steps past the opening
 * hold, and the tests then press the on-screen buttons through Press. While held, the rider has
 * crashed set and a kinematic body, so a test must wait for crashed to clear before it expects
 * movement. Samples gather at one a second in oldPositions and oldRotations; a rewind uses one up,
 * a restart keeps them and a new game empties them.
 */
using System.Numerics;
using KickPark.Content.Legacy;
using KickPark.Engine.Physics;
using static KickPark.Game.Tests.Legacy.Tricks.ClassicRig;

namespace KickPark.Game.Tests.Legacy.Tricks;

/// <summary>Rewind one second at a time, reset to the area's start, the hold after each, and the advert before them after long play.</summary>
public sealed class RewindAndResetTests
{
    /// <summary>Starts a freestyle game and waits for the start's hold to let go.</summary>
    private static LegacyFixture Riding()
    {
        // The caller owns the returned fixture and has to dispose it.
        var f = new LegacyFixture();
        f.Mc.StartNewGameFreeStyle();
        Assert.True(f.Host.StepUntil(() => !f.Pc.crashed, 1.2f));
        return f;
    }

    [Fact]
    public void ThreeRewindsAfter10AndAHalfSecondsOfRiding_LandOnThe10_9_And8SecondMarks_EachHeldForASecond()
    {
        using var f = Riding();
        // Coasting up a clear lane of the first area.
        f.Pc.rb.Position = new Vector3(4.5f, f.Pc.Transform.Position.Y, 0f);
        f.Pc.rb.Velocity = new Vector3(0f, 0f, 2.5f);
        var track = new List<(float Time, Vector3 Position)>();
        // Starts at one frame and not at 0, because the step on which the hold let go in Riding
        // already counts as ridden.
        float riding = f.Host.FrameTime;
        while (riding < 10.5f)
        {
            f.Host.Step(1);
            riding += f.Host.FrameTime;
            track.Add((riding, f.Pc.Transform.Position));
        }

        Assert.Equal(10, f.Pc.oldPositions.Count);
        for (int press = 0; press < 3; press++)
        {
            Press(f, "GameGUI/RewindButton");
            // The first press should land on the 10 s mark, the second on 9 and the third on 8.
            // The 1e-3 keeps a summed time just under the whole second from picking the next
            // frame.
            var mark = track.Find(t => t.Time >= 10 - press - 1e-3f).Position;
            // At the launch speed of 2.5, 0.06 is about 0.024 s of travel, so a mark that is wrong
            // by a second fails clearly.
            Assert.True(Vector3.Distance(mark, f.Pc.Transform.Position) < 0.06f, $"press {press + 1}: at {f.Pc.Transform.Position}, the {10 - press} s mark is {mark}");
            Assert.True(f.Pc.crashed && f.Pc.rb.IsKinematic);
            Assert.Equal(Vector3.Zero, f.Pc.rb.Velocity);
            // Shorter than the hold, so the next press comes while the rider is still held. Every
            // press starts the hold anew: the rider is still in place below, 1.2 s of stepping
            // after the first press.
            f.Host.StepSeconds(0.3f);
        }

        // Split gives one piece more than there are matches, so this counts the messages.
        Assert.Equal(3, f.Combo.Split("Rewinding 1s...").Length - 1);
        Assert.Equal(7, f.Pc.oldPositions.Count);
        var held = f.Pc.Transform.Position;
        f.Host.StepSeconds(0.3f);
        Assert.Equal(held, f.Pc.Transform.Position);
        Assert.True(f.Host.StepUntil(() => !f.Pc.crashed, 0.5f));
        Assert.False(f.Pc.rb.IsKinematic);
    }

    [Fact]
    public void TwentySecondsOfRiding_KeepFifteenSamples_AndAnEmptyBufferRewindsNothing()
    {
        using var f = Riding();
        f.Host.StepSeconds(20f);
        // Twenty seconds at one sample a second would give 20; the buffer stops at 15.
        Assert.Equal(15, f.Pc.oldPositions.Count);
        Assert.Equal(15, f.Pc.oldRotations.Count);

        // Position and rotation samples belong in pairs, so both lists are emptied together.
        f.Pc.oldPositions.Clear();
        f.Pc.oldRotations.Clear();
        f.Mc.ClearComboText();
        Press(f, "GameGUI/RewindButton");
        Assert.False(f.Pc.crashed);
        Assert.DoesNotContain("Rewinding", f.Combo);
    }

    [Fact]
    public void RestartAfterACrash_PutsTheRiderAtTheStart_WithItsShoesBack_KeepingTheRewindSamples()
    {
        using var f = Riding();
        f.Host.StepSeconds(2.5f);
        var rb = f.Pc.rb;
        rb.Position = new Vector3(-10.62f, f.Pc.Transform.Position.Y, 0f);
        rb.Rotation = Engine.Mathematics.MathK.Euler(0f, -90f, 0f);
        // Turned to face -X and sent that way at 4, the rider covers up to 1.2 in the 0.3 s
        // allowed for the crash.
        rb.Velocity = new Vector3(-4f, 0f, 0f);
        Assert.True(f.Host.StepUntil(() => f.Pc.crashed, 0.3f));
        f.Host.StepSeconds(1f);
        // Counted after the crash and before the press, so that only the restart could change it.
        int samples = f.Pc.oldPositions.Count;

        Press(f, "GameGUI/RestartButton");

        Assert.Contains("Restarting...", f.Combo);
        Assert.Equal(LegacyAreas.Start, f.Pc.Transform.Position);
        Assert.Equal(samples, f.Pc.oldPositions.Count);
        Assert.Equal(RigidbodyConstraints.FreezeRotationZ, rb.Constraints);
        Assert.Equal(f.Pc.Transform, f.Pc.leftShoe.Transform.Parent);
        Assert.Equal(f.Pc.leftShoeOrigPos, f.Pc.leftShoe.Transform.LocalPosition);
        Assert.Equal(f.Pc.rightShoeOrigPos, f.Pc.rightShoe.Transform.LocalPosition);
        Assert.False(f.Pc.rightShoe.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(f.Pc.rightShoe.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(f.Host.StepUntil(() => !f.Pc.crashed, 1.1f));
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Pc.grounded);
        // Checked again after riding on, so a shoe that drifts off once the hold ends is caught as
        // well.
        Assert.Equal(f.Pc.leftShoeOrigPos, f.Pc.leftShoe.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("GameGUI/RestartButton")]
    [InlineData("GameGUI/RewindButton")]
    public void AfterMoreThan6MinutesWithoutAnAdvert_APressShowsTheAdvertInstead_AndTheNextOneActs(string control)
    {
        using var f = new LegacyFixture();
        Assert.True(f.Host.StepUntil(() => f.Service.Interstitial.IsLoaded(), 10f));
        f.Mc.StartNewGameFreeStyle();
        Assert.True(f.Host.StepUntil(() => !f.Pc.crashed, 1.2f));
        // Leaves time for at least one sample; with an empty buffer the rewind row would do
        // nothing on its second press either.
        f.Host.StepSeconds(1.5f);
        f.Mc.ClearComboText();
        // Just over the limit of 6 minutes, which is 360 s.
        f.Mc.playTimeToAd = 361f;

        Press(f, control);
        Assert.Equal(1, f.Service.Interstitial.ShowCount);
        // Showing the advert restarts the count, which is why the second press below acts and
        // ShowCount stays at 1.
        Assert.True(f.Mc.playTimeToAd < 1f);
        Assert.False(f.Pc.crashed);
        Assert.Equal(string.Empty, f.Combo);

        f.Service.Interstitial.Close();
        f.Host.Step(2);
        Press(f, control);
        Assert.True(f.Pc.crashed, "the second press did nothing");
        Assert.Equal(1, f.Service.Interstitial.ShowCount);
    }

    [Fact]
    public void GameStartAfterLongPlay_AlwaysResets_WithoutAnAdvert_AndForgetsTheLastGamesSamples()
    {
        using var f = Riding();
        f.Host.StepSeconds(3.5f);
        Assert.Equal(3, f.Pc.oldPositions.Count);
        f.Mc.ExitGame();
        // Well past 360 s, where a press of either button would bring up the advert.
        f.Mc.playTimeToAd = 400f;
        int adverts = f.Service.Interstitial.ShowCount;

        f.Mc.StartNewGameFreeStyle();

        Assert.Equal(adverts, f.Service.Interstitial.ShowCount);
        Assert.True(f.Pc.crashed && f.Pc.rb.IsKinematic);
        Assert.Equal(LegacyAreas.Start, f.Pc.Transform.Position);
        Assert.Empty(f.Pc.oldPositions);
    }

    [Theory]
    [InlineData("GameGUI/RestartButton")]
    [InlineData("GameGUI/RewindButton")]
    public void PressMidBarSpin_LeavesNoBarSpinForTheNextJump(string control)
    {
        using var f = Riding();
        f.Host.StepSeconds(1.2f);
        // A bar hop swiped sideways spins the bars; the press comes before it lands.
        f.Swipe(LegacyFixture.At(0.45f, 0.7f), LegacyFixture.At(0.6f, 0.7f), 0.1f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
        // Proves that a bar spin is under way at the press; without it the last assert would pass
        // for nothing.
        Assert.NotEqual(0f, f.Pc.steerRotSpeed);
        Press(f, control);
        Assert.True(f.Host.StepUntil(() => !f.Pc.crashed, 1.2f));
        f.Host.StepSeconds(0.3f);
        f.Mc.ClearComboText();

        // Straight up with no sideways part, so this jump itself asks for no bar spin.
        f.Swipe(LegacyFixture.At(0.5f, 0.2f), LegacyFixture.At(0.5f, 0.5f), 0.1f);
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f));
        f.Host.Step(1);

        // The air line shows that the jump was scored, which gives the missing Bar Spin line its
        // meaning.
        Assert.Contains(ScoredLines(f), l => l.StartsWith("Wicked Air", StringComparison.Ordinal));
        Assert.DoesNotContain(ScoredLines(f), l => l.StartsWith("Bar Spin", StringComparison.Ordinal));
    }
}
