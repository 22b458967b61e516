using System.Runtime.InteropServices;

namespace Wildhold.Desktop.Tests;

/// <summary>Presses keys on the X display through the XTest extension, as a player's keyboard would.</summary>
internal sealed partial class FakeKeyboard : IDisposable
{
    public const ulong F12 = 0xFFC9;
    public const ulong Escape = 0xFF1B;

    private readonly IntPtr _display;

    private FakeKeyboard(IntPtr display) => _display = display;

    /// <summary>Null when XTest or the display is not there.</summary>
    public static FakeKeyboard? Open()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libXtst.so.6", out _)) return null;
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new FakeKeyboard(display);
    }

    /// <summary>Moves the pointer over the window (without a window manager focus follows it), then taps the key.</summary>
    public void Tap(ulong keysym, int pointerX, int pointerY)
    {
        XTestFakeMotionEvent(_display, -1, pointerX, pointerY, 0);
        XFlush(_display);
        Thread.Sleep(100);
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XFlush(_display);
        Thread.Sleep(150);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
