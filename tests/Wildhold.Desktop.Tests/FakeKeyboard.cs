using System.Runtime.InteropServices;

namespace Wildhold.Desktop.Tests;

/// <summary>Presses keys and mouse buttons on the X display through the XTest extension, as a player would.</summary>
internal sealed partial class FakeKeyboard : IDisposable
{
    public const ulong F12 = 0xFFC9;
    public const ulong Escape = 0xFF1B;
    public const ulong F9 = 0xFFC6;
    public const ulong W = 0x0077;
    public const ulong Tab = 0xFF09;
    public const ulong M = 0x006D;

    private readonly XDisplay _connection;
    private readonly IntPtr _display;

    private FakeKeyboard(XDisplay connection)
    {
        _connection = connection;
        _display = connection.Handle;
    }

    /// <summary>Null when XTest or the display is not there.</summary>
    public static FakeKeyboard? Open()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libXtst.so.6", out _)) return null;
        // Tried again for a while: an X server started without -noreset refuses connections while it
        // resets after its last client left, which happens between the games parallel tests start.
        XDisplay? display = XDisplay.Open(XDisplay.RetryFor);
        return display == null ? null : new FakeKeyboard(display);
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

    /// <summary>Types lower-case letters, digits and spaces into the focused field, a key at a time.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
        {
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9' or ' ')) throw new ArgumentException($"'{c}' cannot be typed here", nameof(text));
            uint code = XKeysymToKeycode(_display, c);
            XTestFakeKeyEvent(_display, code, 1, 0);
            XFlush(_display);
            Thread.Sleep(60);
            XTestFakeKeyEvent(_display, code, 0, 0);
            XFlush(_display);
            Thread.Sleep(60);
        }
    }

    /// <summary>Holds a key down for a while, as a player walking does.</summary>
    public void Hold(ulong keysym, TimeSpan howLong)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XFlush(_display);
        Thread.Sleep(howLong);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    /// <summary>Presses and lets go of a key in one go, both before the game's next frame can look: a tap faster than a frame.</summary>
    public void QuickTap(ulong keysym, int pointerX, int pointerY)
    {
        XTestFakeMotionEvent(_display, -1, pointerX, pointerY, 0);
        XFlush(_display);
        Thread.Sleep(100);
        uint code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    /// <summary>Moves the pointer to a window pixel (origin top-left) and clicks the left button.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XFlush(_display);
        Thread.Sleep(120);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
        Thread.Sleep(200);
    }

    /// <summary>Turns the wheel over a window pixel: positive notches towards the player (the view moves down).</summary>
    public void Scroll(int notches, int x, int y)
    {
        MoveTo(x, y);
        uint button = notches > 0 ? 5u : 4u;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(_display, button, 1, 0);
            XTestFakeButtonEvent(_display, button, 0, 0);
            XFlush(_display);
            // One notch per frame or so, as a hand would turn it.
            Thread.Sleep(60);
        }
        Thread.Sleep(200);
    }

    /// <summary>
    /// Presses the close button of a process's windows, as a window manager does for it: the
    /// WM_DELETE_WINDOW message (the virtual screen has no window manager and no title bar to click).
    /// Other windows on the display (other tests' games) are left alone; the count of windows reached.
    /// </summary>
    public int PressCloseButton(int processId)
    {
        ulong root = XDefaultRootWindow(_display);
        ulong protocols = XInternAtom(_display, "WM_PROTOCOLS", 0);
        ulong delete = XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        ulong pidAtom = XInternAtom(_display, "_NET_WM_PID", 0);
        if (XQueryTree(_display, root, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        int reached = 0;
        // An XEvent is 24 longs; a client message: type, serial, send_event, display, window, message_type, format, data.
        IntPtr e = Marshal.AllocHGlobal(24 * 8);
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong window = (ulong)Marshal.ReadInt64(children, i * 8);
                if (WindowProcess(window, pidAtom) != processId) continue;
                reached++;
                for (int b = 0; b < 24 * 8; b += 8) Marshal.WriteInt64(e, b, 0);
                Marshal.WriteInt32(e, 0, 33);
                Marshal.WriteInt64(e, 32, (long)window);
                Marshal.WriteInt64(e, 40, (long)protocols);
                Marshal.WriteInt32(e, 48, 32);
                Marshal.WriteInt64(e, 56, (long)delete);
                XSendEvent(_display, window, 0, 0, e);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(e);
            if (children != IntPtr.Zero) XFree(children);
        }
        XFlush(_display);
        return reached;
    }

    // The process a window says it belongs to (GLFW sets _NET_WM_PID), or -1.
    private long WindowProcess(ulong window, ulong pidAtom)
    {
        const ulong Cardinal = 6;
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out ulong items, out _, out IntPtr data) != 0) return -1;
        try
        {
            return format == 32 && items == 1 && data != IntPtr.Zero ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    private void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
        Thread.Sleep(100);
    }

    public void Dispose() => _connection.Dispose();

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
