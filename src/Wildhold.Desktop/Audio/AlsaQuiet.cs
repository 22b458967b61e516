using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wildhold.Desktop.Audio;

// HACK: on Linux without a sound card, ALSA writes a dozen lines of its own to standard error while
// the device is probed. Its error handler is replaced with one that says nothing; our own log line
// says what happened. Nothing is done where ALSA is absent.
internal static unsafe class AlsaQuiet
{
    private static int s_done;

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_done, 1) != 0) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)set;
        setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // The real handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt)
    {
    }
}
