/*
 * Covers the ways a tween ends early: Cancel by object, Kill by handle, and destruction of the
 * object or of the component it drives. In these cases the value stays where it was and completion
 * callbacks stay silent. The tests stop something midway, then step well past its duration to
 * catch late effects. One Step counts as 0.125 s in the expected values.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class TweenCancelTests
{
    [Fact]
    public void Cancel_StopsRunningAndWaitingTweens_WhereTheyAre_WithoutCallbacks()
    {
        using var w = new TweenWorld();
        var shoe = w.Object("Shoe");
        var other = w.Object("Other");
        var callbacks = 0;
        w.Tweens.MoveX(shoe, 1f, 1f).OnComplete(() => callbacks++);
        // With a delay of 2 s this tween is still waiting when Cancel comes at 0.5 s.
        w.Tweens.MoveY(shoe, 1f, 0.5f).SetDelay(2f).OnComplete(() => callbacks++);
        // The owner ties this call to the shoe, so Cancel(shoe) removes it too.
        w.Tweens.DelayedCall(1f, () => callbacks++, owner: shoe);
        w.Tweens.MoveX(other, 1f, 1f);

        w.Step(4);
        w.Tweens.Cancel(shoe);

        Assert.False(w.Tweens.IsTweening(shoe));
        Assert.True(w.Tweens.IsTweening(other));
        Assert.Equal(1, w.Tweens.ActiveCount);
        // Forty frames are 5 s, longer than the 2.5 s the delayed move would have needed. The shoe
        // must still stand at 0.5, where it was after four frames.
        w.Step(40);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), shoe.Transform.LocalPosition);
        Assert.Equal(0, callbacks);
        Assert.Equal(1f, other.Transform.LocalPosition.X);
    }

    [Fact]
    public void Cancel_LeavesUnownedDelayedCallsAlone()
    {
        using var w = new TweenWorld();
        var go = w.Object("Sparks");
        var fired = false;
        w.Tweens.DelayedCall(0.25f, () => fired = true);

        w.Tweens.Cancel(go);
        w.Step(2);

        Assert.True(fired);
    }

    [Fact]
    public void Kill_StopsOneTween_AndStaleHandlesNeverTouchTheTweenThatReusesItsSlot()
    {
        using var w = new TweenWorld();
        var go = w.Object("Box");
        var first = w.Tweens.MoveX(go, 1f, 0.25f);
        w.Step(2);
        Assert.False(first.IsActive);

        var second = w.Tweens.MoveY(go, 1f, 1f);
        first.Kill();
        // Reaching the second tween by mistake would show below: the delay or the loops would keep
        // it from ending within 8 frames, and the callback would throw.
        first.SetDelay(5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(second.IsActive);

        w.Step(8);
        Assert.Equal(1f, go.Transform.LocalPosition.Y);
        Assert.False(second.IsActive);

        var third = w.Tweens.MoveZ(go, 1f, 1f);
        // Killed before its first frame, so Z never leaves 0.
        third.Kill();
        w.Step(8);
        Assert.Equal(0f, go.Transform.LocalPosition.Z);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void DestroyedTarget_StopsItsTweensSilently()
    {
        using var w = new TweenWorld();
        var coin = w.Object("Coin");
        var completed = false;
        w.Tweens.Spin(coin, Vector3.UnitY, 360f, 1f).OnComplete(() => completed = true);
        w.Tweens.DelayedCall(0.5f, () => completed = true, owner: coin);

        w.Step(2);
        GameObject.Destroy(coin);
        // Asked before another Step, so the answer may not depend on the next frame.
        Assert.False(w.Tweens.IsTweening(coin));
        w.Step(20);

        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyedFadeTarget_StopsTheFadeSilently()
    {
        using var w = new TweenWorld();
        var label = w.Object("ComboText");
        var graphic = label.AddComponent<FakeGraphic>();
        var completed = false;
        w.Tweens.Fade(label, 0f, 1f).OnComplete(() => completed = true);

        w.Step(2);
        // Only the graphic goes and the label lives on, so the fade has to watch the component it
        // writes to.
        GameObject.Destroy(graphic);
        w.Step(20);

        Assert.False(completed);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
