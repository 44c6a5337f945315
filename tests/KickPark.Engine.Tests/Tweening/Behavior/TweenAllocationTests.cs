/*
 * Requires that TweenService.Advance allocates no managed memory once its storage has grown to a
 * steady size. The test starts endless tweens of many kinds along with chains that restart
 * themselves, advances past the warm-up, then measures further frames with AllocationProbe. The
 * active count is checked before and after, which shows that finished tweens are replaced without
 * piling up.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Tweening;
using KickPark.Tests.Support;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class TweenAllocationTests
{
    /// <summary>Keeps re-creating a short tween from its own completion, as trick code chains moves.</summary>
    private sealed class Chain
    {
        private readonly TweenService tweens;
        private readonly GameObject target;
        /// <summary>
        /// Both delegates are made once and kept, because turning a method or a capturing lambda
        /// into a delegate at each restart would allocate and spoil the measurement.
        /// </summary>
        private readonly Action restart;
        private readonly Action tick;
        private bool up;

        public Chain(TweenService tweens, GameObject target)
        {
            this.tweens = tweens;
            this.target = target;
            restart = Restart;
            tick = () => Ticks++;
        }

        public int Ticks { get; private set; }

        public void Restart()
        {
            up = !up;
            // Cancelling first leaves the target with just the two entries created below, whatever
            // was pending before.
            tweens.Cancel(target);
            tweens.MoveY(target, up ? 1f : 0f, 0.1f).SetEase(Ease.InOutSine).OnComplete(restart);
            tweens.DelayedCall(0.05f, tick, target);
        }
    }

    [Fact]
    public void SteadyAdvance_With200Tweens_AllocatesNothing_EvenWhileTweensEndAndRestart()
    {
        using var w = new TweenWorld(1f / 60f);
        var tweens = w.Tweens;
        var chains = new List<Chain>();
        float sink = 0f;
        Action<float> onValue = v => sink += v;
        Vector3[] path = { new(0, -1, 0), Vector3.Zero, new(1, 1, 0), new(2, 0, 0), new(2, -1, 0) };
        for (var i = 0; i < 20; i++)
        {
            var a = w.Object("A" + i);
            a.AddComponent<FakeGraphic>();
            a.AddComponent<FakeRect>();
            tweens.MoveX(a, 3f, 0.35f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.OutSine);
            tweens.RotateLocal(a, new Vector3(30f, 90f, 0f), 0.5f).SetLoops(-1, LoopType.PingPong);
            tweens.Spin(a, Vector3.UnitY, 360f, 0.7f).SetLoops(-1);
            tweens.Fade(a, 0f, 0.7f).SetLoops(-1, LoopType.PingPong);
            tweens.MoveAnchored(a, new Vector2(5f, 5f), 0.4f).SetLoops(-1);

            var b = w.Object("B" + i);
            tweens.Scale(b, new Vector3(0.6f), 0.35f).SetLoops(-1, LoopType.PingPong);
            tweens.MoveSpline(b, path, 0.4f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
            tweens.Move(b, new Vector3(1f, 2f, 3f), 0.3f).SetLoops(-1, LoopType.PingPong).SetDelay(0.1f);
            tweens.Value(0f, 1f, 0.5f, onValue).SetLoops(-1);

            var chain = new Chain(tweens, w.Object("C" + i));
            chain.Restart();
            chains.Add(chain);
        }

        // Each round adds nine endless tweens and a chain's move and delayed call: 11 * 20 = 220.
        Assert.Equal(220, tweens.ActiveCount);

        // Warm up: pools and lists reach their steady size.
        for (var i = 0; i < 120; i++)
        {
            tweens.Advance(1f / 60f);
        }

        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                tweens.Advance(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        // A chain holds two entries only until its tick fires at 0.05 s. A cycle of 0.1 s is six
        // frames, and both 120 and 600 are multiples of six, so the count is taken just after a
        // restart. Other frame counts could give 200.
        Assert.Equal(220, tweens.ActiveCount);
        Assert.True(chains[0].Ticks > 50);
        Assert.True(float.IsFinite(sink));
    }
}
