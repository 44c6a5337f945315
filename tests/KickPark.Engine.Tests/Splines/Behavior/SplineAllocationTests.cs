using System.Numerics;
using KickPark.Engine.Splines;

namespace KickPark.Engine.Tests.Splines.Behavior;

public class SplineAllocationTests
{
    [Fact]
    public void Queries_AllocateNothing()
    {
        var spline = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 4), new Vector3(-2, 2, 9), new Vector3(5, 0, 12) });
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

        // NOTE: tiered JIT can allocate on this thread while it recompiles hot code in a Release
        // build, so warm up well and keep the quietest of a few measured runs.
        for (int i = 0; i < 5; i++)
        {
            Run();
        }

        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink));
    }
}
