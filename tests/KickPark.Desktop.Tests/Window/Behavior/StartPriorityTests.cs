/*
 * Checks on Linux that lowering the recompiling thread's priority picks its target by thread name.
 * Two parked threads carry the names to tell apart; the test calls StartPriority once, then reads
 * the nice values of both and of its own thread from /proc.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using KickPark.Desktop.Window;

namespace KickPark.Desktop.Tests.Window.Behavior;

public sealed partial class StartPriorityTests
{
    [Fact]
    public void TheRecompilingThread_IsLowered_AndNoOtherThread()
    {
        // Thread priorities are set on Linux only.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Stand-ins by name: the runtime's own recompiling thread, and one of the game's.
        using var recompiling = new ParkedThread(".NET Tiered Compilation Worker");
        using var other = new ParkedThread("KickPark replay");

        StartPriority.LowerRecompiling();

        // Nice values run from -20 to 19, and 19 yields the most to other threads; 0 is the
        // default.
        Assert.Equal(19, Nice(recompiling.Id));
        Assert.Equal(0, Nice(other.Id));
        Assert.Equal(0, Nice(Gettid()));
    }

    /// <summary>
    /// The name stands in parentheses and may hold spaces, so splitting starts after the last one.
    /// The rest begins at field 3, the state, which makes index 16 field 19, the nice value.
    /// </summary>
    private static int Nice(int tid)
    {
        var stat = File.ReadAllText($"/proc/self/task/{tid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int Gettid();

    private sealed class ParkedThread : IDisposable
    {
        private readonly ManualResetEventSlim release = new();
        private readonly Thread thread;
        private readonly TaskCompletionSource<int> id = new();

        public ParkedThread(string name)
        {
            thread = new Thread(() =>
            {
                // gettid answers for the calling thread, so the parked thread must ask for itself;
                // Id blocks until it has.
                id.SetResult(Gettid());
                release.Wait();
            })
            { Name = name, IsBackground = true };
            thread.Start();
        }

        public int Id => id.Task.GetAwaiter().GetResult();

        public void Dispose()
        {
            release.Set();
            thread.Join();
            release.Dispose();
        }
    }
}
