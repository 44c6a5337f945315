using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Services;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening.Regression;

/// <summary>A move that finishes after its scene was left tweens objects that no longer exist.</summary>
public sealed class DestroyedTargetTests
{
    [Fact]
    public void TweensAskedForADestroyedObject_DoNothing_WarnOnce_AndTheFramesGoOn()
    {
        using var w = new TweenWorld();
        var rider = w.Object("Rider");
        var pivot = w.Object("CameraPivot");
        var label = w.Object("Label");
        label.AddComponent<FakeGraphic>();
        var rect = w.Object("Rect");
        rect.AddComponent<FakeRect>();
        var created = 0;

        // The rider's rise completes after the pivot and the UI are gone, and its completion tweens them.
        w.Tweens.Move(rider, new Vector3(0f, 2f, 0f), 0.25f).OnComplete(() =>
        {
            var stale = new[]
            {
                w.Tweens.MoveLocal(pivot, Vector3.One, 0.5f),
                w.Tweens.Rotate(pivot, Quaternion.Identity, 0.5f),
                w.Tweens.Spin(pivot, Vector3.UnitY, 90f, 0.5f),
                w.Tweens.MoveSpline(pivot, new[] { Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.Zero }, 0.5f),
                w.Tweens.Fade(label, 0f, 0.5f),
                w.Tweens.MoveAnchored(rect, Vector2.One, 0.5f),
            };
            foreach (var t in stale)
            {
                Assert.False(t.SetDelay(0.1f).SetEase(Ease.OutSine).IsActive);
            }

            created = stale.Length;
        });
        GameObject.Destroy(pivot);
        GameObject.Destroy(label);
        GameObject.Destroy(rect);

        // A live tween made in the same callback still runs where the stale ones would have written.
        w.Step(3);
        var other = w.Object("Other");
        w.Tweens.MoveX(other, 4f, 0.25f);
        w.Step(3);

        Assert.Equal(6, created);
        Assert.Equal(4f, other.Transform.LocalPosition.X);
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(6, w.Host.Log.Count(LogLevel.Warning));
    }
}
