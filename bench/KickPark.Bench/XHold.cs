using System.Runtime.InteropServices;

namespace KickPark.Bench;

/// <summary>
/// Holds a connection to the X display while child programs come and go: a virtual display
/// resets when its last client leaves, and a child connecting during the reset fails to open.
/// </summary>
internal sealed partial class XHold : IDisposable
{
    private IntPtr display;

    public XHold()
    {
        if (OperatingSystem.IsLinux())
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
