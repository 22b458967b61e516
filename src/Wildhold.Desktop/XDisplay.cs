using System.Runtime.InteropServices;

namespace Wildhold.Desktop;

/// <summary>
/// A connection of our own to the X display. An X server resets itself when its last client leaves
/// (Xvfb's default), and refuses connections while it does: one held across the window's creation
/// keeps the server from resetting under it.
/// </summary>
internal sealed partial class XDisplay : IDisposable
{
    /// <summary>How long a refusing display is tried again before the start gives up.</summary>
    public static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan s_retryEvery = TimeSpan.FromMilliseconds(50);

    private IntPtr _handle;

    private XDisplay(IntPtr handle) => _handle = handle;

    /// <summary>The raw Xlib handle, for the tests' XTest calls.</summary>
    public IntPtr Handle => _handle;

    /// <summary>The display windows open on, as the user named it ("(not set)" when nothing names one).</summary>
    public static string Name =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name ? name : "(not set)";

    /// <summary>
    /// Opens a connection, trying again for <paramref name="retryFor"/> while the server refuses; null when
    /// none answered (also without libX11, where no raylib window can open either).
    /// </summary>
    public static XDisplay? Open(TimeSpan retryFor)
    {
        long deadline = Environment.TickCount64 + (long)retryFor.TotalMilliseconds;
        try
        {
            while (true)
            {
                IntPtr handle = XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero) return new XDisplay(handle);
                // Nothing names a display: waiting cannot help.
                if (Name == "(not set)" || Environment.TickCount64 >= deadline) return null;
                Thread.Sleep(s_retryEvery);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_handle == IntPtr.Zero) return;
        _ = XCloseDisplay(_handle);
        _handle = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
