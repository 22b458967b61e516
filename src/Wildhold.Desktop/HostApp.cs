using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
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

        if (options.ReplayPath != null)
        {
            try
            {
                options.ReplayTape = InputTape.Load(options.ReplayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                stderr.WriteLine($"wildhold: cannot replay {options.ReplayPath}: {e.Message}");
                return ExitBadOption;
            }
        }

        // A headless run is for measuring and scripting: without --data-dir it plays in a throwaway
        // directory, so --new-game can never wipe the player's own save by accident.
        if (options.Headless && options.DataDirectory == null)
        {
            if (options.Continue) return NoSavedGame(stderr, "a headless run without --data-dir");
            return HeadlessRun.Run(options, null, stdout, stderr);
        }

        string dataDir = DataPaths.Resolve(options.DataDirectory);
        // Looking at a save must not create one.
        if (options.DumpSave) return SaveDump.Run(dataDir, stdout, stderr);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"wildhold: cannot use data directory {dataDir}: {e.Message}");
            return ExitFailed;
        }

        if (options.Continue && !HasSavedPlayer(dataDir)) return NoSavedGame(stderr, dataDir);
        if (options.Headless) return HeadlessRun.Run(options, dataDir, stdout, stderr);
        return WindowHost.Run(options, dataDir, stderr);
    }

    /// <summary>The runtime options every mode plays with; a null data directory keeps the stores in a temporary one.</summary>
    public static RuntimeOptions RuntimeOptionsFor(HostOptions options, string? dataDir) => new()
    {
        DataDirectory = dataDir,
        Seed = options.Seed,
        Language = options.Language,
        LogToConsole = true,
    };

    /// <summary>Adds the log file (when there is a data directory) and the scenes to a fresh runtime.</summary>
    public static void Prepare(Runtime runtime, string? dataDir, HostOptions? options = null)
    {
        if (dataDir != null) runtime.Log.AddSink(new FileLogSink(Path.Combine(dataDir, LogFileName)));
        GameSetup.Register(runtime);
        if (options?.ReplayTape is InputTape replay)
        {
            runtime.Input.Tape = replay;
            runtime.Log.Info("Host", $"replaying {replay.FrameCount.ToString(CultureInfo.InvariantCulture)} recorded frames from {options.ReplayPath}");
        }
        else if (options?.RecordPath is string path)
        {
            InputTape tape = InputTape.Record(path);
            runtime.Input.Tape = tape;
            // Flushed when the runtime shuts down, however the run ends.
            runtime.OnShutdown(tape.Dispose);
            runtime.Log.Info("Host", $"recording input to {path}");
        }
    }

    private static int NoSavedGame(TextWriter stderr, string where)
    {
        stderr.WriteLine($"wildhold: no saved game to continue in {where}");
        return ExitFailed;
    }

    // The same test as the title's Continue button: a saved player in the protected store.
    private static bool HasSavedPlayer(string dataDir)
    {
        using var probe = new Runtime(new RuntimeOptions { DataDirectory = dataDir });
        return probe.ProtectedStore.HasKey("Player");
    }

    /// <summary>The scene a run opens with: the title, the saved game with --continue, or with --new-game a fresh game.</summary>
    public static int FirstScene(Runtime runtime, HostOptions options)
    {
        if (options.Continue)
        {
            MenuScene.CreateLongLivedObjects(runtime.Scenes.Active);
            return GameSetup.GameScene;
        }
        if (!options.NewGame) return GameSetup.MenuScene;
        // The game scene expects the settings manager and the click sound, which the menu would have made.
        MenuScene.CreateLongLivedObjects(runtime.Scenes.Active);
        SavedGame.WipeForNewGame(runtime);
        return GameSetup.GameScene;
    }

    /// <summary>The next frame's time: the recording's while one plays (null when it has run out), else the measured one.</summary>
    public static float? FrameTime(Runtime runtime, float measured) =>
        runtime.Input.Tape is { IsRecording: false } replay ? replay.PeekFrameTime : measured;
}
