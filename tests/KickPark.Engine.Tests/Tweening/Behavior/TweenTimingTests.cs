/*
 * Runs tweens frame by frame in a TweenWorld and checks where the target stands, and which
 * callbacks have run, after an exact number of steps. A test builds its own world, registers a
 * tween and then calls Step, which is what advances game time. Unless a frame time is passed in, a
 * frame lasts 0.125 s, so a duration in seconds times eight gives its frame count. Where no ease
 * is set, the expected values between the two ends follow linear progress.
 */
using System.Numerics;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class TweenTimingTests
{
    [Fact]
    public void DelayedTween_WaitsThenRunsFromTheValueAtTheEndOfTheDelay()
    {
        using var w = new TweenWorld();
        var go = w.Object("Box");
        var completed = 0;
        w.Tweens.MoveX(go, 10f, 1f).SetDelay(0.5f).OnComplete(() => completed++);

        // The 0.5 s delay is four frames. The object is moved by hand half way through it, and X
        // must still be 4 when the delay ends, so the run starts from 4 and not from the 0 it had
        // at creation.
        w.Step(2);
        Assert.True(w.Tweens.IsTweening(go));
        go.Transform.LocalPosition = new Vector3(4f, 1f, 2f);
        w.Step(2);
        Assert.Equal(4f, go.Transform.LocalPosition.X);

        // Four frames are half of the one-second run: 4 + (10 - 4) / 2 = 7. Y and Z keep their
        // hand-set values because MoveX drives X alone.
        w.Step(4);
        Assert.Equal(new Vector3(7f, 1f, 2f), go.Transform.LocalPosition);

        w.Step(3);
        Assert.Equal(0, completed);
        w.Step();
        Assert.Equal(new Vector3(10f, 1f, 2f), go.Transform.LocalPosition);
        Assert.Equal(1, completed);
        Assert.False(w.Tweens.IsTweening(go));
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void TargetsAreFixedAtCreation_WhileStartValuesAreReadAtStart()
    {
        using var w = new TweenWorld();
        var go = w.Object("Hand", new Vector3(0f, 0f, 1f));

        // "move Z to current Z + 0.2 [delay 0.25]" reads Z when the tween is made.
        w.Tweens.MoveZ(go, go.Transform.LocalPosition.Z + 0.2f, 0.25f).SetDelay(0.25f);
        // The target is already fixed at 1 + 0.2 = 1.2, while the start becomes 5. Two delay
        // frames and one of the two run frames give (5 + 1.2) / 2 = 3.1.
        go.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        w.Step(3);
        Assert.Equal(3.1f, go.Transform.LocalPosition.Z, 4);
        w.Step();
        Assert.Equal(1.2f, go.Transform.LocalPosition.Z, 5);
    }

    [Fact]
    public void ThereAndBack_ReachesTheTargetAtTAndReturnsToTheStartAt2T()
    {
        using var w = new TweenWorld();
        var go = w.Object("Body", new Vector3(0f, 1f, 0f));
        long completedAt = -1;
        // The 0.5 s duration covers one leg, so the way there and back takes eight frames and
        // completion waits for the second leg.
        var tween = w.Tweens.MoveY(go, 3f, 0.5f).SetPingPong().SetEase(Ease.InOutSine)
            .OnComplete(() => completedAt = w.Engine.Time.FrameCount);

        w.Step(4);
        Assert.Equal(3f, go.Transform.LocalPosition.Y, 5);
        Assert.True(tween.IsActive);

        // Half way back, InOutSine has the value 0.5, so Y is midway between 3 and 1.
        w.Step(2);
        Assert.Equal(2f, go.Transform.LocalPosition.Y, 5);
        w.Step(1);
        Assert.Equal(-1, completedAt);
        w.Step(1);
        Assert.Equal(1f, go.Transform.LocalPosition.Y);
        Assert.Equal(8, completedAt);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessPingPong_KeepsRunningInPhaseAfterHundredsOfCycles()
    {
        using var w = new TweenWorld();
        var button = w.Object("ConfirmButton");
        button.Transform.LocalScale = new Vector3(0.5f);
        var completed = false;
        w.Tweens.Scale(button, new Vector3(0.6f), 0.5f).SetLoops(-1, LoopType.PingPong).OnComplete(() => completed = true);

        // A cycle is two legs of four frames, so 4000 frames are 500 whole cycles and the scale is
        // back at its start. Drift in the running phase would show here.
        w.Step(4000);
        Assert.True(w.Tweens.IsTweening(button));
        Assert.Equal(1, w.Tweens.ActiveCount);
        Assert.Equal(0.5f, button.Transform.LocalScale.X, 4);

        // Frame 2 of a cycle is half way out and frame 6 half way back. Both give 0.55, which
        // checks the phase on both legs.
        w.Step(2);
        Assert.Equal(0.55f, button.Transform.LocalScale.Y, 4);
        w.Step(4);
        Assert.Equal(0.55f, button.Transform.LocalScale.Z, 4);
        Assert.False(completed);
    }

    [Fact]
    public void RestartLoops_JumpBackToTheStartEachCycle_AndCompleteAfterTheLast()
    {
        using var w = new TweenWorld();
        var finger = w.Object("Finger");
        var completed = 0;
        w.Tweens.MoveY(finger, 8f, 0.5f).SetLoops(3).OnComplete(() => completed++);

        // A cycle lasts four frames. Frame 5 is a quarter into the second (8 / 4 = 2) and frame 11
        // three quarters into the third (6). Frame 12 ends on the target instead of jumping back.
        w.Step(5);
        Assert.Equal(2f, finger.Transform.LocalPosition.Y, 5);
        w.Step(6);
        Assert.Equal(6f, finger.Transform.LocalPosition.Y, 5);
        Assert.Equal(0, completed);
        w.Step();
        Assert.Equal(8f, finger.Transform.LocalPosition.Y);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tweens_RunOnGameTime_SoTimeScaleStretchesAndPausesThem()
    {
        using var w = new TweenWorld();
        var go = w.Object("Box");
        w.Tweens.MoveX(go, 1f, 1f);

        w.Engine.Time.TimeScale = 0f;
        w.Step(100);
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        // At half speed a frame adds 0.0625 s of game time, so eight frames cover half of the
        // one-second move and sixteen finish it.
        w.Engine.Time.TimeScale = 0.5f;
        w.Step(8);
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 5);
        w.Step(8);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        Assert.False(w.Tweens.IsTweening(go));
    }

    [Fact]
    public void DelayedCall_FiresOnceAfterItsDelay_AtSixtyFramesPerSecond()
    {
        using var w = new TweenWorld(1f / 60f);
        var calls = new List<long>();
        w.Tweens.DelayedCall(3f, () => calls.Add(w.Engine.Time.FrameCount));

        // Three seconds are 180 frames, but 1/60 has no exact binary value, so a plain sum could
        // reach 3 a frame early or late. Checking at 179 and 180 rules out both.
        w.Step(179);
        Assert.Empty(calls);
        w.Step(1);
        Assert.Equal(new long[] { 180 }, calls);
        w.Step(200);
        Assert.Single(calls);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(90)]
    [InlineData(144)]
    public void OneSecond_TakesExactlyOneSecondOfFrames_AtCommonFrameRates(int framesPerSecond)
    {
        using var w = new TweenWorld(1f / framesPerSecond);
        var go = w.Object("Box");
        var called = false;
        // Delay and move take half a second each, which is a whole number of frames at the listed
        // rates, such as 25 + 25 at 50. A frame lost at the handover would leave the tween running
        // at the end.
        w.Tweens.MoveX(go, 1f, 0.5f).SetDelay(0.5f);
        w.Tweens.DelayedCall(1f, () => called = true);

        w.Step(framesPerSecond - 1);
        Assert.True(w.Tweens.IsTweening(go));
        Assert.False(called);
        w.Step();
        Assert.False(w.Tweens.IsTweening(go));
        Assert.Equal(1f, go.Transform.LocalPosition.X);
        Assert.True(called);
    }

    [Fact]
    public void ZeroLengthTween_LandsOnItsTargetInTheNextAdvance()
    {
        using var w = new TweenWorld();
        var go = w.Object("Box");
        var done = false;
        // A zero duration leaves no fraction to interpolate by, yet the target must be reached and
        // the callback run within one step.
        w.Tweens.MoveLocal(go, new Vector3(1f, 2f, 3f), 0f).OnComplete(() => done = true);

        w.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);
        Assert.True(done);
    }
}
