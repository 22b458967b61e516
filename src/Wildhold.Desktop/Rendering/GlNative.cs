using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// The few GL entry points rlgl does not wrap, reached through the function pointers raylib's own GL
/// loader keeps (its glad_gl* variables), so they go to the very driver raylib draws with. Where the
/// library does not export them (or before a window opened them) each call does nothing.
/// </summary>
internal static unsafe class GlNative
{
    private static nint _flushSlot, _finishSlot;
    private static bool _resolved;

    /// <summary>
    /// Hands what was drawn so far to the driver. PERF: software GL then rasterises it on its worker
    /// threads while this thread goes on preparing the next draws, instead of doing it all at the swap.
    /// </summary>
    public static void Flush() => Call(ref _flushSlot);

    /// <summary>Waits until everything drawn so far is on screen (for measuring where a frame's time goes).</summary>
    public static void Finish() => Call(ref _finishSlot);

    private static void Call(ref nint slot)
    {
        Resolve();
        if (slot == 0) return;
        // The slot holds the loader's pointer, filled once a window (its context) is made.
        var fn = (delegate* unmanaged<void>)*(nint*)slot;
        if (fn != null) fn();
    }

    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out nint flush)) _flushSlot = flush;
        if (NativeLibrary.TryGetExport(lib, "glad_glFinish", out nint finish)) _finishSlot = finish;
    }
}
