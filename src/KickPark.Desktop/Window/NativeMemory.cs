using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using KickPark.Engine.Core;
using KickPark.Engine.Services;

namespace KickPark.Desktop.Window;

/// <summary>
/// Keeps the window build's resident memory down. A scene load leaves a lot behind that nothing
/// gives back by itself, since steady play allocates nothing and so never collects: the managed
/// garbage of building the scene, the GPU copies of the scene before (in RAM, with software
/// OpenGL) and the free space the shader compiler leaves in glibc's heap. A little after each
/// load, once its first frames have compiled their shaders, all three are returned at once.
/// </summary>
public static partial class NativeMemory
{
    private static bool glibc = OperatingSystem.IsLinux();

    /// <summary>
    /// Collects and compacts the managed heap and hands its free pages back, lets
    /// <paramref name="freeCollected"/> free what only the collected objects used, then returns
    /// glibc's free pages.
    /// </summary>
    public static void Release(Action? freeCollected = null)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        freeCollected?.Invoke();
        if (!glibc)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            glibc = false;
        }
    }

    /// <summary>
    /// Fixes glibc's thresholds before the window opens. By itself glibc raises its threshold
    /// for mapping a block of its own to the size of each large block freed (font atlases, the
    /// start's sound buffers), so from then on blocks of up to a few MB are cut from the heaps
    /// and leave holes there that nothing fills; held at 128 KB, a large block goes back to the
    /// system when freed. The heap's top is given back only beyond 16 MB, so the software
    /// renderer's per-frame scratch is not handed back and faulted in again every frame.
    /// </summary>
    public static void HoldThresholds()
    {
        if (!glibc)
        {
            return;
        }

        try
        {
            _ = MallOpt(MallocTrimThreshold, 16 << 20);
            _ = MallOpt(MallocMmapThreshold, 128 << 10);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            glibc = false;
        }
    }

    // mallopt's parameter numbers (malloc.h).
    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Runs <see cref="Release"/> half a second of frames after each scene load.</summary>
    public sealed class AfterLoads(Logger log, Action freeCollected) : IEngineModule
    {
        // Enough for the scene's first frames to have compiled every shader variant they use.
        private const int FramesToSettle = 30;

        // The menu takes input from its second frame; the start's garbage goes soon after.
        private const int FramesToStart = 4;

        private int countdown = FramesToSettle;
        private int startCountdown = FramesToStart;
        private bool loadedNow;

        void IEngineModule.SceneLoaded(Scene scene)
        {
            countdown = FramesToSettle;
            loadedNow = true;
        }

        void IEngineModule.FrameEnd(float dt)
        {
            // What building the menu, making the sounds and rasterising the fonts left goes once
            // the menu takes input, before its first frames' shader compiles pile onto it; the
            // release 30 frames on then returns what those compiles leave.
            if (startCountdown > 0 && --startCountdown == 0 && countdown > 0)
            {
                Release();
                return;
            }

            // Once at the load as well: the build's garbage goes before the first frames upload and
            // compile. The start scene is loaded before this module is added, so the way to the
            // menu's first frame pays nothing.
            if (loadedNow)
            {
                loadedNow = false;
                Release();
                return;
            }

            if (countdown <= 0 || --countdown > 0)
            {
                return;
            }

            var start = Stopwatch.GetTimestamp();
            Release(freeCollected);
            log.Debug("Memory", string.Create(CultureInfo.InvariantCulture, $"Released what the scene load left behind in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms"));
        }
    }
}
