/*
 * Fixes the order of events when a callback changes tweens while they are being advanced. Tweens
 * are handled in the order of creation, and a callback may cancel, create or destroy in the middle
 * of that pass. What it cancels must not move any more, and what it creates waits for the next
 * frame. The expected values count one Step as 0.125 s.
 */
using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class TweenCallbackTests
{
    [Fact]
    public void Completion_RunsAfterTheFinalValue_AndCanChainATweenOnTheSameObject()
    {
        using var w = new TweenWorld();
        var go = w.Object("Pivot");
        var seenAtCompletion = float.NaN;
        var stillTweeningInCallback = true;
        w.Tweens.MoveX(go, 2f, 0.25f).OnComplete(() =>
        {
            seenAtCompletion = go.Transform.LocalPosition.X;
            // The ended tween must no longer count here, or the object would look busy to code
            // that chains the next move.
            stillTweeningInCallback = w.Tweens.IsTweening(go);
            w.Tweens.MoveX(go, 0f, 0.25f);
        });

        w.Step(2);
        Assert.Equal(2f, seenAtCompletion);
        Assert.False(stillTweeningInCallback);
        Assert.True(w.Tweens.IsTweening(go));

        // The chained tween starts in the next frame, from where the first one ended.
        w.Step();
        Assert.Equal(1f, go.Transform.LocalPosition.X, 5);
        w.Step();
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Assert.False(w.Tweens.IsTweening(go));
    }

    [Fact]
    public void Callback_CancellingTweensLaterInTheSameAdvance_StopsThemBeforeTheyMoveOrComplete()
    {
        using var w = new TweenWorld();
        var a = w.Object("A");
        var b = w.Object("B");
        var bCompleted = false;
        // Both moves end in the same frame, but a's comes first, so its callback must stop b
        // before b is written. Cancelling a, whose own tween is just completing, has to be
        // harmless.
        w.Tweens.MoveX(a, 1f, 0.125f).OnComplete(() =>
        {
            w.Tweens.Cancel(b);
            w.Tweens.Cancel(a);
            w.Tweens.MoveY(b, 5f, 0.125f);
        });
        w.Tweens.MoveX(b, 1f, 0.125f).OnComplete(() => bCompleted = true);

        w.Step();
        Assert.Equal(0f, b.Transform.LocalPosition.X);
        Assert.False(bCompleted);
        Assert.True(w.Tweens.IsTweening(b));
        // Only the MoveY made in the callback is left, and it has not moved yet.
        Assert.Equal(1, w.Tweens.ActiveCount);

        w.Step();
        Assert.Equal(new Vector3(0f, 5f, 0f), b.Transform.LocalPosition);
    }

    [Fact]
    public void Callback_CancellingItsOwnObject_StopsTheObjectsOtherTweens()
    {
        using var w = new TweenWorld();
        var go = w.Object("Text");
        var secondCompleted = false;
        w.Tweens.MoveX(go, 1f, 0.125f).OnComplete(() => w.Tweens.Cancel(go));
        w.Tweens.MoveY(go, 1f, 0.125f).OnComplete(() => secondCompleted = true);

        w.Step(4);

        // X finished and cancelled the rest, so Y stays at 0 although its tween was due in that
        // very frame.
        Assert.Equal(new Vector3(1f, 0f, 0f), go.Transform.LocalPosition);
        Assert.False(secondCompleted);
    }

    [Fact]
    public void DelayedCall_ThatSchedulesItselfWithNoDelay_RunsOncePerFrame()
    {
        using var w = new TweenWorld();
        var count = 0;
        Action? tick = null;
        tick = () =>
        {
            count++;
            // If a call without delay ran in the pass that scheduled it, this would never end.
            // Instead, ten frames give ten calls and one is left pending.
            w.Tweens.DelayedCall(0f, tick!);
        };
        w.Tweens.DelayedCall(0f, tick);

        w.Step(10);

        Assert.Equal(10, count);
        Assert.Equal(1, w.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayedCall_CanDestroyTheObjectOfATweenLaterInTheList()
    {
        using var w = new TweenWorld();
        var line = w.Object("Line");
        var completed = false;
        w.Tweens.DelayedCall(0.125f, () => GameObject.Destroy(line));
        w.Tweens.MoveX(line, 1f, 0.125f).OnComplete(() => completed = true);

        w.Step(3);

        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
