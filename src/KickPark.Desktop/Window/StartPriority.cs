using System.Globalization;
using System.Runtime.InteropServices;

namespace KickPark.Desktop.Window;

/// <summary>
/// PERF: while the window opens and draws its first frames, the runtime recompiles the methods
/// the start calls most (about a third of the start's processor time). On a busy machine that
/// work is taken from the start itself, so its thread is lowered to the least priority: it then
/// runs in what the machine has spare, and on an idle one as soon as before. The runtime makes a
/// new such thread, at the usual priority, once the first has had nothing to do for a while.
/// </summary>
internal static partial class StartPriority
{
    // The runtime's name for the thread, as the kernel keeps it (cut to 15 characters).
    private const string RecompilingThread = ".NET Tiered Com";
    private const int Lowest = 19;
    private const int ThisProcess = 0;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Lowers the runtime's recompiling thread, if there is one now; does nothing elsewhere than on Linux.</summary>
    public static void LowerRecompiling()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith(RecompilingThread, StringComparison.Ordinal)
                    && int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                {
                    _ = SetPriority(ThisProcess, id, Lowest);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A thread that ended meanwhile, or no /proc: the start goes on as it would have.
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    // which = PRIO_PROCESS with a thread's id sets that thread alone on Linux.
    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
