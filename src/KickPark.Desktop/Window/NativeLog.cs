using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KickPark.Engine.Services;
using Raylib_cs;

namespace KickPark.Desktop.Window;

/// <summary>
/// Sends what the native libraries say to the game's log instead of the console: Raylib's lines
/// through its trace-log callback (detail to the log file only, warnings and errors as such), and
/// the sound library's (ALSA's) error printing to the log file only. Without a sound device these
/// would print dozens of lines beside the game's own one.
/// </summary>
public static unsafe class NativeLog
{
    public const string RaylibTag = "Raylib";
    public const string AlsaTag = "ALSA";

    private static Logger? target;
    private static int openingAudio;
    private static bool alsaRouted;

    /// <summary>Routes Raylib's log (and, on Linux, ALSA's errors) to <paramref name="log"/>. Call before the first Raylib call.</summary>
    public static void RouteTo(Logger log)
    {
        Volatile.Write(ref target, log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        if (!alsaRouted && OperatingSystem.IsLinux())
        {
            alsaRouted = RouteAlsa();
        }
    }

    /// <summary>
    /// While the sound device opens, Raylib's warnings go to the log file only: when it fails the
    /// game says so in its own line.
    /// </summary>
    public static AudioOpening OpeningAudio()
    {
        Interlocked.Increment(ref openingAudio);
        return default;
    }

    /// <summary>Ends <see cref="OpeningAudio"/>.</summary>
    public readonly struct AudioOpening : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref openingAudio);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        // A callback from native code must never throw.
        try
        {
            var log = Volatile.Read(ref target);
            if (log is null)
            {
                return;
            }

            var message = Logging.GetLogMessage((nint)text, (nint)args);
            var quiet = Volatile.Read(ref openingAudio) > 0;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning when !quiet:
                    log.Warning(RaylibTag, message);
                    break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal when !quiet:
                    log.Error(RaylibTag, message);
                    break;
                case TraceLogLevel.Warning or TraceLogLevel.Error or TraceLogLevel.Fatal:
                    log.Debug(RaylibTag, ((TraceLogLevel)level).ToString().ToLowerInvariant() + ": " + message);
                    break;
                default:
                    log.Debug(RaylibTag, message);
                    break;
            }
        }
        catch
        {
        }
    }

    /// <summary>
    /// Installs a handler for ALSA's error messages, which it otherwise prints to stderr. The
    /// sound library loads ALSA itself later; loading it here first gives both the same copy.
    /// </summary>
    private static bool RouteAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        return set(&OnAlsaError) == 0;
    }

    // ALSA's handler is variadic; the fixed arguments are all read here, so the format's values
    // stay unexpanded in the log file.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var log = Volatile.Read(ref target);
            log?.Debug(AlsaTag, $"{Marshal.PtrToStringUTF8((nint)file)}:{line} {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)} (error {error})");
        }
        catch
        {
        }
    }
}
