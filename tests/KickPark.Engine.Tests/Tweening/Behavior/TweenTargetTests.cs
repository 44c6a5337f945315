/*
 * Checks which property each kind of tween writes, in which space, and from which starting value.
 * The tests place objects, start tweens that overlap or wait, and step to moments where the eased
 * values can be worked out by hand. One Step counts as 0.125 s. FakeGraphic and FakeRect stand for
 * the components that Fade and MoveAnchored drive.
 */
using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Splines;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class TweenTargetTests
{
    [Fact]
    public void ComponentMoves_OnTheSameObject_EachDriveOnlyTheirOwnAxis()
    {
        using var w = new TweenWorld();
        var hand = w.Object("Hand", new Vector3(1f, 2f, 3f));
        w.Tweens.MoveX(hand, 0f, 0.5f);
        w.Tweens.MoveY(hand, 4f, 0.25f).SetPingPong();
        w.Tweens.MoveZ(hand, 5f, 1f).SetEase(Ease.InExpo);

        w.Step(2);
        // After 0.25 s X is half way from 1 to 0, Y is at its ping-pong peak, and Z has a quarter
        // of its time: InExpo gives 2^(10 * (0.25 - 1)) = 2^-7.5 of the distance 2.
        Assert.Equal(new Vector3(0.5f, 4f, 3f + 2f * MathF.Pow(2f, -7.5f)), hand.Transform.LocalPosition);
        w.Step(6);
        Assert.Equal(new Vector3(0f, 2f, 5f), hand.Transform.LocalPosition);
    }

    [Fact]
    public void Move_DrivesTheWorldPosition_AndMoveLocalTheLocalOne()
    {
        using var w = new TweenWorld();
        var rig = w.Object("Rig", new Vector3(10f, 0f, 0f));
        // The yaw turns the rig's local Z into world X, so the pivot's local (0, 0.7, 1.1) lands
        // at world (11.1, 0.7, 0).
        rig.Transform.LocalRotation = MathK.Euler(0f, 90f, 0f);
        var rider = w.Object("Rider", Vector3.Zero, rig.Transform);
        var pivot = w.Object("Pivot", Vector3.Zero, rig.Transform);
        w.Tweens.Move(rider, new Vector3(10f, 2f, 4f), 0.5f);
        w.Tweens.MoveLocal(pivot, new Vector3(0f, 0.7f, 1.1f), 0.5f).SetEase(Ease.OutSine);

        w.Step(4);

        // The world goal is reached through the parent's transform, hence the tolerance. The local
        // goal below is compared exactly.
        Assert.True(Vector3.Distance(new Vector3(10f, 2f, 4f), rider.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0f, 0.7f, 1.1f), pivot.Transform.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(11.1f, 0.7f, 0f), pivot.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void MoveSpline_StartsAtTheSecondPoint_AndEndsAtTheSecondLast_WhateverTheObjectsPosition()
    {
        using var w = new TweenWorld();
        var shoe = w.Object("RightShoe", new Vector3(9f, 9f, 9f));
        Vector3[] path =
        {
            new(0f, -1f, 0f), new(0f, 0f, 0f), new(0f, 0.3f, 0.2f), new(0.3f, 0.3f, 0.4f), new(0.3f, 0f, 0.6f), new(0.3f, -1f, 0.6f),
        };
        var spline = Spline.FromPathWithEndHandles(path);
        // The delay uses up the first frame, after which the shoe stands at path[1], the curve's
        // start. Four more frames are half the duration, and the easing is applied to the ratio
        // before the curve is asked.
        w.Tweens.MoveSpline(shoe, path, 1f).SetEase(Ease.InOutSine).SetDelay(0.125f);

        w.Step();
        Assert.True(Vector3.Distance(path[1], shoe.Transform.LocalPosition) < 1e-5f);
        w.Step(4);
        Assert.Equal(spline.PointAt(Easing.Evaluate(Ease.InOutSine, 0.5f)), shoe.Transform.LocalPosition);
        w.Step(4);
        Assert.True(Vector3.Distance(path[4], shoe.Transform.LocalPosition) < 1e-5f);
        Assert.False(w.Tweens.IsTweening(shoe));
    }

    [Fact]
    public void Fade_DrivesTheObjectsOpacity_AndMoveAnchoredItsAnchoredPosition()
    {
        using var w = new TweenWorld();
        var label = w.Object("ComboText");
        var graphic = label.AddComponent<FakeGraphic>();
        var rect = label.AddComponent<FakeRect>();
        graphic.Alpha = 0f;
        rect.AnchoredPosition = new Vector2(0f, -300f);
        w.Tweens.Fade(label, 1f, 0.5f);
        // Alpha is still 0 at this call. The second fade must take its start when its delay ends,
        // at 1, or alpha could not read 0.5 at 1 s.
        w.Tweens.Fade(label, 0f, 0.5f).SetDelay(0.75f);
        w.Tweens.MoveAnchored(label, new Vector2(0f, 0f), 0.5f).SetDelay(0.25f);

        w.Step(2);
        Assert.Equal(0.5f, graphic.Alpha, 5);
        // The 0.25 s delay is only just over, so the rect has not moved yet.
        Assert.Equal(new Vector2(0f, -300f), rect.AnchoredPosition);
        w.Step(4);
        Assert.Equal(1f, graphic.Alpha);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        w.Step(2);
        Assert.Equal(0.5f, graphic.Alpha, 5);
        w.Step(2);
        Assert.Equal(0f, graphic.Alpha);
    }

    [Fact]
    public void Fade_OfAnObjectWithoutTextOrImage_FailsNamingIt()
    {
        using var w = new TweenWorld();
        var go = w.Object("Plain");

        // The call itself has to fail, not a later Advance, and it must leave no tween behind.
        var ex = Assert.Throws<InvalidOperationException>(() => w.Tweens.Fade(go, 0f, 1f));
        Assert.Contains("Plain", ex.Message);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void Value_HandsEachEasedValueToItsCallback_EndingOnTheTarget()
    {
        using var w = new TweenWorld();
        var seen = new List<float>();
        w.Tweens.Value(10f, 20f, 0.5f, seen.Add).SetEase(Ease.OutQuad);

        w.Step(6);

        // OutQuad at a quarter is 1 - 0.75 * 0.75 = 0.4375, giving 14.375. Six frames ran but four
        // values arrive: the starting 10 is not reported, and nothing follows the end.
        Assert.Equal(new[] { 14.375f, 17.5f, 19.375f, 20f }, seen);
    }
}
