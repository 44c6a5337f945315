/*
 * Checks that spline tweens started one after another on the same object follow their own path,
 * and that repeating this allocates nothing once warm. The first loop compares positions with
 * separately built splines and also serves as the warm-up, so it has to run before the measured
 * loop.
 */
using System.Numerics;
using KickPark.Engine.Splines;
using KickPark.Tests.Support;

namespace KickPark.Engine.Tests.Tweening.Regression;

public sealed class SplineTweenReuseTests
{
    private static readonly Vector3[] Long =
    {
        new(0f, 0f, 0f), new(0f, 0f, 0f), new(0.3f, -0.4f, 0.1f), new(0.3f, -0.4f, -0.5f), new(0f, 0f, 0f), new(0f, 0f, 0f),
    };

    private static readonly Vector3[] Short = { new(-1f, 0f, 0f), new(0f, 1f, 0f), new(2f, 1f, 1f), new(3f, 0f, 0f) };

    [Fact]
    public void SplineTweens_ReusingPooledCurves_FollowEachNewPath_AndAllocateNothingOnceWarm()
    {
        using var w = new TweenWorld(1f / 60f);
        var shoe = w.Object("Shoe");
        var path = new Vector3[Long.Length];
        var expectedLong = Spline.FromPathWithEndHandles(Long);
        var expectedShort = Spline.FromPathWithEndHandles(Short);

        // Pushes one after another, as the rider kicks: the same slot gets a longer, then a
        // shorter path, and the caller refills its one array each time.
        void Push(bool longPath)
        {
            Long.CopyTo(path, 0);
            w.Tweens.MoveSpline(shoe, longPath ? path : Short, 0.25f);
            // Wiping the array straight after the call proves that the tween does not read it
            // later; otherwise the long path would collapse to zero.
            Array.Clear(path);
        }

        for (var i = 0; i < 6; i++)
        {
            Push(i % 2 == 0);
            // The 0.25 s tween lasts 15 frames, so eight frames put it at 8/15 of the path. The
            // eight after the check carry it past its end before the next push.
            w.Step(8);
            var expected = (i % 2 == 0 ? expectedLong : expectedShort).PointAt(8f / 15f);
            Assert.True(Vector3.Distance(expected, shoe.Transform.LocalPosition) < 1e-5f, $"push {i}: {shoe.Transform.LocalPosition} instead of {expected}");
            w.Step(8);
        }

        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 40; i++)
            {
                Push(i % 2 == 0);
                w.Step(16);
            }
        });

        Assert.Equal(0, allocated);
    }
}
