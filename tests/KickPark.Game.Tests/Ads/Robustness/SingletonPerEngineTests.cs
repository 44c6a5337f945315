/*
 * Starts four engines on four threads and checks that AdsControl.Instance gives each thread the
 * control of its own engine, with its own map number.
 */
using KickPark.Game.Ads;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Ads.Robustness;

public sealed class SingletonPerEngineTests
{
    [Fact]
    public void EnginesOnParallelThreads_EachSeeTheirOwnSingleton_AndTheirOwnMapNumber()
    {
        var seen = new AdsControl?[4];
        var own = new AdsControl?[4];
        var maps = new int[4];
        var threads = new Thread[4];
        for (var i = 0; i < threads.Length; i++)
        {
            // The lambda needs its own copy, because all the threads would otherwise share the
            // loop's changing i.
            var index = i;
            threads[i] = new Thread(() =>
            {
                using var f = new MenuFixture();
                for (var k = 0; k < index; k++)
                {
                    f.Menu.NextMap();
                }

                f.Host.Step(20);
                // Each thread writes only its own slot, and the slots are read after Join, so no
                // lock is needed.
                own[index] = f.Engine.FindObjectOfType<AdsControl>();
                seen[index] = AdsControl.Instance;
                maps[index] = AdsControl.Instance!.currentMapInt;
            });
            threads[i].Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        for (var i = 0; i < threads.Length; i++)
        {
            Assert.NotNull(seen[i]);
            Assert.Same(own[i], seen[i]);
            // Thread i presses NextMap i times and the maps wrap after three, so thread 3 is back
            // at map 0.
            Assert.Equal(i % 3, maps[i]);
        }

        Assert.Equal(4, seen.Distinct().Count());
    }
}
