using System.Runtime.InteropServices;

namespace KickPark.Desktop.Window;

/// <summary>
/// Finds out whether a window can be opened at all. Raylib crashes the process (no exception)
/// when it cannot reach an X display, so on Linux we open one ourselves first. That connection is
/// held until the window is open: a virtual display resets when its last client leaves, and a
/// window that connects during the reset fails to open.
/// </summary>
public static partial class DisplayCheck
{
    private static IntPtr held;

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
            if (held != IntPtr.Zero)
            {
                return true;
            }

            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle != IntPtr.Zero)
            {
                held = handle;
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

    /// <summary>Lets go of the connection the check made, once the window holds its own.</summary>
    public static void Release()
    {
        if (held != IntPtr.Zero)
        {
            _ = XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
