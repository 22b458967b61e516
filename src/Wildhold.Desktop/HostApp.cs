using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;

namespace Wildhold.Desktop;

/// <summary>Reads the command line and runs the chosen mode: window, headless or save dump.</summary>
internal static class HostApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadOption = 2;

    public const string LogFileName = "wildhold.log";
    public const string ScreenshotFolder = "screenshots";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine("wildhold: " + e.Message);
            return ExitBadOption;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.HelpText);
            return ExitOk;
        }

        string dataDir = options.DataDirectory ?? DefaultDataDirectory.Get();
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"wildhold: cannot use data directory {dataDir}: {e.Message}");
            return ExitFailed;
        }

        if (options.DumpSave) return SaveDump.Run(dataDir, stdout, stderr);
        if (options.Headless) return HeadlessRun.Run(options, dataDir, stdout, stderr);
        return WindowHost.Run(options, dataDir, stderr);
    }

    /// <summary>The runtime every mode plays with: logging to the data directory and stderr, scenes registered.</summary>
    public static RuntimeOptions RuntimeOptionsFor(HostOptions options, string dataDir) => new()
    {
        DataDirectory = dataDir,
        Seed = options.Seed,
        Language = options.Language,
        LogToConsole = true,
    };

    /// <summary>Adds the log file and the scenes to a fresh runtime.</summary>
    public static void Prepare(Runtime runtime, string dataDir)
    {
        runtime.Log.AddSink(new FileLogSink(Path.Combine(dataDir, LogFileName)));
        GameSetup.Register(runtime);
    }
}
