/*
 * Runs the spline queries in a loop and checks that they allocate no managed memory, so they can
 * be called every frame without feeding the garbage collector.
 */
using System.Numerics;
using KickPark.Engine.Splines;
using KickPark.Tests.Support;

namespace KickPark.Engine.Tests.Splines.Behavior;

public class SplineAllocationTests
{
    [Fact]
    public void Queries_AllocateNothing()
    {
        var spline = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 4), new Vector3(-2, 2, 9), new Vector3(5, 0, 12) });
        // Collects the results so that the calls are put to use; the final assert reads it.
        float sink = 0f;
        void Run()
        {
            for (int i = 0; i <= 100; i++)
            {
                float r = i / 100f;
                sink += spline.PointAt(r).X + spline.TangentAt(r).Y + spline.Length;
                sink += spline.NearestRatio(new Vector3(i * 0.1f, 1, i * 0.12f));
                spline.Place(r, out var p, out var q);
                var pose = spline.PoseAt(r);
                sink += p.Z + q.W + pose.Position.X;
            }
        }

        // Warm-up rounds keep first-call costs out of the measurement.
        for (int i = 0; i < 5; i++)
        {
            Run();
        }

        long allocated = AllocationProbe.Quietest(Run);

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink));
    }
}
