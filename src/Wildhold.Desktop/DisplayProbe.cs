using System.Runtime.InteropServices;

namespace Wildhold.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib goes on after its windowing library fails to start
/// and crashes in its first drawing call, so on Linux the X display is opened (and closed) first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True unless this is Linux and no X display answers (raylib's windows are X11 windows there).</summary>
    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib cannot open its window either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
