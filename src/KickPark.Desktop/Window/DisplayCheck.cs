using System.Runtime.InteropServices;

namespace KickPark.Desktop.Window;

/// <summary>
/// Finds out whether a window can be opened at all. Raylib crashes the process (no exception)
/// when it cannot reach an X display, so on Linux we open and close one ourselves first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise one line saying what to do.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(handle);
                return true;
            }
        }
        catch (DllNotFoundException)
        {
            problem = "KickPark cannot open its window: the X11 library (libX11) is missing. Install it, or run without a window using --headless.";
            return false;
        }

        var which = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"DISPLAY={display} cannot be opened";
        problem = $"KickPark cannot open its window: no display ({which}). Run it on a virtual display with `xvfb-run -a dotnet run --project src/KickPark.Desktop -c Release`, or without a window using --headless.";
        return false;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
