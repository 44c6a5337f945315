/*
 * Plays scripted touches on the classic rider and checks which move each one makes: hop, jump,
 * push, brake, steer or none. A touch is judged by where it begins, how far it travels and how
 * long it lasts, using two timers: swipeTimer, a window counting down from 0.4 s, and
 * touchTimerToBrake1, which leads to braking. Tests put a finger down, step the host so the rider
 * reads it, move or lift it, and step again. Results are read from the body, wheels, shoe tweens,
 * combo text and settings.
 */
using KickPark.Engine.Audio;
using KickPark.Game.Legacy;
using static KickPark.Game.Tests.Legacy.LegacyFixture;

namespace KickPark.Game.Tests.Legacy.Behavior;

/// <summary>The one-finger rider on the real classic scene at 1280×720, played with scripted touches.</summary>
public sealed class TouchRidingTests
{
    [Fact]
    public void QuickTapOnTheDecksBackHalf_Hops_AndScoresABunnyHop()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        var jump = f.Pc.Transform.Find("Audio/Jump")!.GameObject.GetComponent<AudioSource>()!;
        Assert.True(f.Pc.grounded);

        f.Down(At(0.5f, 0.2f));
        f.Host.Step(1);
        // With the frame before it, the hold lasts a little over 0.2 s, well inside the 0.4 s
        // window for a tap.
        f.Host.StepSeconds(0.2f);
        f.Up(At(0.5f, 0.2f));
        f.Host.Step(1);

        Assert.True(f.Pc.rb.Velocity.Y > 2f, $"vertical speed {f.Pc.rb.Velocity.Y}");
        Assert.True(jump.IsPlaying);
        Assert.Contains("Bunny Hop - 10 pts", f.Combo);
        Assert.Equal(1, f.Host.Settings.GetInt("BunnyHop"));
        Assert.Equal(10, f.Cc.freestyleScore);
        // The upward speed is there at once, but the wheels take some frames to leave the ground.
        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
    }

    [Fact]
    public void HopReleasedAfterAStillHold_AlsoLeansInThatFrame_ByTheSpeedTheHopGave()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // The rider must be slow beforehand, so that the speed the lean needs can only come from
        // the hop.
        Assert.True(f.Pc.Speed < 1f);

        // Still for 0.36 s: the hold timer is past the brake time, the window still open.
        f.Down(At(0.5f, 0.2f));
        f.Host.Step(1);
        for (int i = 0; i < 21; i++)
        {
            f.Move(At(0.5f, 0.2f));
            f.Host.Step(1);
        }

        // The brake timer passes 0.5 after about a third of a second, sooner than the 0.4 s window
        // closes. Only in this short overlap can one release both hop and lean.
        Assert.True(f.Pc.touchTimerToBrake1 > 0.5f && f.Pc.swipeTimer > 0f);
        f.Up(At(0.5f, 0.2f));
        f.Host.Step(1);
        Assert.Contains("Bunny Hop - 10 pts", f.Combo);
        // The torque applied in the release frame shows in the angular velocity after a further
        // step.
        f.Host.Step(1);

        // The hop's pop is above speed 1, so the lean's torque pitches the rider as it leaves.
        Assert.True(MathF.Abs(f.Pc.rb.AngularVelocity.X) > 0.2f, $"pitch rate {f.Pc.rb.AngularVelocity.X}");
    }

    [Fact]
    public void TapHeldPastTheWindow_DoesNotHop()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        // 0.5 s outlasts the 0.4 s window, so the release is no longer a tap.
        f.Tap(At(0.5f, 0.2f), 0.5f);
        f.Host.StepSeconds(0.2f);

        Assert.True(f.Pc.grounded);
        Assert.DoesNotContain("Bunny Hop", f.Combo);
        Assert.Equal(0, f.Host.Settings.GetInt("BunnyHop"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.5f, 0.7f, true)]
    public void DeckSwipeUp_Jumps_AndAFullSwipeLeavesBothFeetOff(float toX, float toY, bool noFooter)
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        // The swipe covers 0.3 of the screen height in the first case and 0.5 in the second; only
        // the longer one takes both feet off.
        f.Swipe(At(0.5f, 0.2f), At(toX, toY), 0.15f);

        Assert.True(f.Pc.rb.Velocity.Y > 4f, $"vertical speed {f.Pc.rb.Velocity.Y}");
        Assert.Equal(noFooter, f.Pc.noFooter);
        Assert.True(f.Engine.Tweens.IsTweening(f.Pc.leftShoe));
        Assert.True(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
        Assert.DoesNotContain("Bunny Hop", f.Combo);

        Assert.True(f.Host.StepUntil(() => !f.Pc.grounded, 0.3f));
        Assert.True(f.Host.StepUntil(() => f.Pc.grounded, 3f), "the rider never came down");
        // The No Footer is scored on landing, and the flag is cleared then so that it cannot count
        // for the next jump.
        f.Host.Step(1);
        Assert.Equal(noFooter, f.Combo.Contains("No Footer - 50 pts", StringComparison.Ordinal));
        Assert.False(f.Pc.noFooter);
    }

    [Fact]
    public void SwipeUpBegunOnASide_NeitherJumpsNorHops()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        // The touch begins at x 128 and y 144, left of the deck and below its front band, so the
        // same upward movement that jumps from the deck must do nothing here.
        f.Swipe(At(0.1f, 0.2f), At(0.1f, 0.5f), 0.15f);
        f.Host.StepSeconds(0.2f);

        Assert.True(f.Pc.grounded);
        Assert.True(f.Pc.rb.Velocity.Y < 1f);
        // Takes away the lines that starting a round may have written; whatever is left would be a
        // move's text.
        Assert.Equal(string.Empty, f.Combo.Replace("Freestyle mode\nScore big on tricks!\n", string.Empty, StringComparison.Ordinal).Replace("Restarting...\n", string.Empty, StringComparison.Ordinal));
    }

    [Fact]
    public void SideTouchHeldStill_BrakesFromAboutAThirdOfASecond()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        f.Down(At(0.1f, 0.3f));
        f.Host.Step(1);
        f.Host.StepSeconds(0.25f);
        // The two checks, at about 0.27 s and 0.37 s after the touch, bracket the moment when the
        // brake comes on.
        Assert.Equal(0f, f.Pc.backWheel.BrakeTorque);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(50000f, f.Pc.backWheel.BrakeTorque);
        Assert.Equal(50000f, f.Pc.frontWheel.BrakeTorque);
    }

    [Fact]
    public void SideSwipeDown_PushesWithAFootPush_UntilSpeedSix()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
        Assert.True(f.Pc.Speed > 1f, $"speed {f.Pc.Speed}");
        // The push also resets the brake timer, so a finger that has just pushed does not go on to
        // brake at once.
        Assert.Equal(0f, f.Pc.touchTimerToBrake1);
        Assert.True(f.Engine.Tweens.IsTweening(f.Pc.rightShoe));
        Assert.False(f.Engine.Tweens.IsTweening(f.Pc.leftShoe));

        // At speed the push adds nothing, but the foot still kicks.
        f.Host.StepSeconds(0.6f);
        // Above the limit of 6, so the next push must add no speed. It comes on the left side, and
        // so moves the left foot.
        f.Pc.rb.Velocity = f.Pc.Transform.Forward * 6.5f;
        f.Host.Step(1);
        f.Down(At(0.15f, 0.6f));
        f.Host.Step(1);
        float before = f.Pc.Speed;
        // Six moves of 0.05 make 0.3 of the height, as far as the first swipe that did push.
        for (int i = 1; i <= 6; i++)
        {
            f.Move(At(0.15f, 0.6f - (i * 0.05f)));
            f.Host.Step(1);
        }

        Assert.True(f.Pc.Speed <= before + 0.01f, $"speed {before} → {f.Pc.Speed}");
        Assert.True(f.Engine.Tweens.IsTweening(f.Pc.leftShoe));
        Assert.Equal(0f, f.Pc.touchTimerToBrake1);
    }

    [Fact]
    public void DeckDragAcrossAQuarterOfTheWidth_Steers17AndAHalfDegrees()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        f.Down(At(0.45f, 0.2f));
        f.Host.Step(1);
        // From x 576 on the deck to 896 is 320 of 1280 pixels, a quarter of the width.
        f.Move(At(0.7f, 0.2f));
        f.Host.Step(1);

        Assert.Equal(17.5f, f.Pc.frontWheel.SteerAngle, 3);
    }

    [Fact]
    public void TwoFingers_SteerNothing_AndMakeNoMove()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();

        // Each finger's path would be a move by itself: the first an upward drag from the deck,
        // the second a downward swipe on the side.
        f.Host.Input.SetTouches(
            new Engine.Input.Touch { FingerId = 0, Position = At(0.45f, 0.2f), Phase = Engine.Input.TouchPhase.Began },
            new Engine.Input.Touch { FingerId = 1, Position = At(0.1f, 0.6f), Phase = Engine.Input.TouchPhase.Began });
        f.Host.Step(1);
        float timer = f.Pc.touchTimerToBrake1;
        f.Host.Input.SetTouches(
            new Engine.Input.Touch { FingerId = 0, Position = At(0.7f, 0.7f), Phase = Engine.Input.TouchPhase.Ended },
            new Engine.Input.Touch { FingerId = 1, Position = At(0.1f, 0.2f), Phase = Engine.Input.TouchPhase.Moved });
        f.Host.Step(1);

        Assert.Equal(0f, f.Pc.frontWheel.SteerAngle);
        // The brake timer stands still as well while two fingers are down.
        Assert.Equal(timer, f.Pc.touchTimerToBrake1);
        Assert.True(f.Pc.Speed < 0.5f);
        Assert.True(f.Pc.grounded);
    }

    [Fact]
    public void SecondFingerLeftWhenTheFirstLifts_MakesNoMove_UntilItLiftsToo()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // Builds one touch record, so each frame below can list its fingers and their phases in
        // full.
        static Engine.Input.Touch Finger(int id, System.Numerics.Vector2 at, Engine.Input.TouchPhase phase) => new() { FingerId = id, Position = at, Phase = phase };
        var deck = At(0.5f, 0.2f);
        var corner = At(0.9f, 0.8f);

        // The first finger on the deck's back half, the second high on the right; the first lifts.
        f.Host.Input.SetTouches(Finger(0, deck, Engine.Input.TouchPhase.Began));
        f.Host.Step(1);
        f.Host.Input.SetTouches(Finger(0, deck, Engine.Input.TouchPhase.Stationary), Finger(1, corner, Engine.Input.TouchPhase.Began));
        f.Host.Step(1);
        // The remaining finger is listed first here, so code that takes the first entry now meets
        // a different finger from the one it began with.
        f.Host.Input.SetTouches(Finger(1, corner, Engine.Input.TouchPhase.Stationary), Finger(0, deck, Engine.Input.TouchPhase.Ended));
        f.Host.Step(1);
        f.Host.Input.SetTouches(Finger(1, corner, Engine.Input.TouchPhase.Stationary));
        f.Host.Step(1);
        Assert.Equal(0f, f.Pc.frontWheel.SteerAngle);

        // Read against the first finger's start, its lift would be a deck swipe up: a jump.
        f.Host.Input.SetTouches(Finger(1, corner, Engine.Input.TouchPhase.Ended));
        f.Host.Step(3);
        Assert.True(f.Pc.grounded);
        Assert.True(f.Pc.rb.Velocity.Y < 0.5f, $"vertical speed {f.Pc.rb.Velocity.Y}");

        // The next touch is read afresh.
        f.Host.Input.SetTouches();
        f.Host.Step(1);
        f.Tap(deck, 0.1f);
        Assert.Contains("Bunny Hop - 10 pts", f.Combo);
    }

    [Fact]
    public void InTheMenu_AFrameOnlySilencesTheRoll()
    {
        using var f = new LegacyFixture();
        f.StartFreestyle();
        // Gets the rider rolling, so that the volume is above 0 and its fall to 0 means something.
        f.Swipe(At(0.85f, 0.6f), At(0.85f, 0.3f), 0.2f);
        var roll = f.Pc.Transform.Find("Audio/Roll")!.GameObject.GetComponent<AudioSource>()!;
        Assert.True(roll.Volume > 0f);

        // Sets only the state, without opening the menu, and holds the body still, so any movement
        // below would come from the rider's own frame.
        f.Mc.gameState = OldGameState.Menu;
        f.Pc.rb.IsKinematic = true;
        var pos = f.Pc.Transform.Position;
        f.Down(At(0.5f, 0.2f));
        f.Host.Step(1);
        // During play this drag of 0.3 of the width from the deck would steer; in the menu the
        // wheel must stay at 0.
        f.Move(At(0.8f, 0.6f));
        f.Host.Step(1);

        Assert.Equal(0f, roll.Volume);
        Assert.Equal(0f, f.Pc.frontWheel.SteerAngle);
        Assert.Equal(pos, f.Pc.Transform.Position);
    }
}
