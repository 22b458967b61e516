using System.Runtime.InteropServices;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// Keeps the memory software GL frees at the end of a frame in the process for the next one.
/// PERF: Mesa's llvmpipe takes and frees its per-frame working memory (triangle bins, vertex data)
/// through malloc; glibc handed the freed top of each heap back to the system and the next frame
/// faulted it in again, some 800 page faults a frame. With a high trim threshold it stays mapped.
/// </summary>
internal static partial class DriverMemory
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3;

    private static bool _done;

    /// <summary>Sets it up, once, before the window opens; does nothing where the C library is not glibc.</summary>
    public static void KeepBetweenFrames()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            MallOpt(TrimThreshold, 512 << 20);
            // Large blocks from the heap too (setting one threshold fixes the other at its default of 128 KB).
            MallOpt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways, and nothing is lost but the saving.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
