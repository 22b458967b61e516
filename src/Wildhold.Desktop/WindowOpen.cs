using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wildhold.Desktop;

/// <summary>
/// The one way a raylib window is opened: by the game, the in-use notice, the window tests and the
/// benchmarks. raylib ignores its windowing library's failure and goes straight on into GL calls that
/// crash the process, so the display is reached (and held) first, and a failure raylib reports while
/// it opens ends the process with one line instead of a crash.
/// </summary>
internal static unsafe class WindowOpen
{
    // What raylib says just before it carries on without a GL context.
    private static readonly string[] s_fatal =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "PLATFORM: Failed to initialize graphic",
    ];

    private static Failure? s_opening;
    private static string? s_lastGlfwError;
    private static TextWriter s_raylibOut = Console.Out;
    private static bool s_callbackSet;

    /// <summary>What a start that cannot open its window does, decided by the caller.</summary>
    public sealed class Failure(int exitCode, TextWriter stderr)
    {
        public int ExitCode { get; } = exitCode;
        public TextWriter Stderr { get; } = stderr;
    }

    /// <summary>The one line a start without a window gives, naming the display it tried.</summary>
    public static string Problem(string why) => $"wildhold: could not open a window on DISPLAY {XDisplay.Name} ({why}; try --headless)";

    /// <summary>Where raylib's own messages go (standard output unless the host gives a writer that survives a closed stream).</summary>
    public static void SendRaylibMessagesTo(TextWriter writer) => s_raylibOut = writer;

    /// <summary>
    /// Opens the window with the config flags already set. Null when it is open; else the line that
    /// says why not. A failure inside raylib's own opening does not return: the line goes to
    /// <paramref name="failure"/>'s writer and the process ends with its exit code.
    /// </summary>
    public static string? Open(int width, int height, string title, Failure failure)
    {
        SetCallback();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using XDisplay? held = OperatingSystem.IsLinux() ? XDisplay.Open(XDisplay.RetryFor) : null;
        if (OperatingSystem.IsLinux() && held == null)
            return Problem(XDisplay.Name == "(not set)" ? "no display is set" : $"no X server answered for {XDisplay.RetryFor.TotalSeconds:0} s");
        s_opening = failure;
        s_lastGlfwError = null;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            s_opening = null;
        }
        // The window has its own connection now; ours can go.
        return Raylib.IsWindowReady() ? null : Problem("the window could not be made");
    }

    /// <summary>For the window tests and benchmarks: opens the window or throws with the line that says why.</summary>
    public static void OpenOrThrow(int width, int height, string title)
    {
        if (Open(width, height, title, new Failure(1, Console.Error)) is string problem) throw new InvalidOperationException(problem);
    }

    private static void SetCallback()
    {
        if (s_callbackSet) return;
        s_callbackSet = true;
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = new string(text);
        }
        try
        {
            s_raylibOut.WriteLine($"{LevelName(level)}: {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed standard output must not stop the game.
        }
        if (s_opening is not Failure failure) return;
        // GLFW's own error ("X11: Failed to open display :1") says more than raylib's summary after it.
        const string glfwError = "Description: ";
        int at = message.IndexOf(glfwError, StringComparison.Ordinal);
        if (message.StartsWith("GLFW: Error", StringComparison.Ordinal) && at >= 0) s_lastGlfwError = message[(at + glfwError.Length)..];
        if (IsFatal(message)) Abandon(failure, s_lastGlfwError ?? message);
    }

    // Returning would let raylib crash in its first GL call, so the start ends here, with one line.
    private static void Abandon(Failure failure, string message)
    {
        try
        {
            failure.Stderr.WriteLine(Problem(message));
            failure.Stderr.Flush();
        }
        finally
        {
            Environment.Exit(failure.ExitCode);
        }
    }

    private static bool IsFatal(string message)
    {
        foreach (string fatal in s_fatal)
            if (message.StartsWith(fatal, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
