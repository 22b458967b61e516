using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Desktop;

/// <summary>Reads the command line and runs the chosen mode: window, headless or save dump.</summary>
internal static class HostApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadOption = 2;
    public const int ExitInUse = 3;

    /// <summary>The product name the engine's storage names its folders after.</summary>
    public const string ProductName = "Wildhold";

    public const string LogFileName = "wildhold.log";
    public const string LockFileName = "wildhold.lock";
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
            return ConsoleWriter.Delivered(stdout) ? ExitOk : ExitFailed;
        }

        WindowOpen.SendRaylibMessagesTo(stdout);
        // The tapes' paths are checked before anything runs: a typo must not cost a session.
        if (options.ReplayPath != null && !LoadReplay(options, stderr)) return ExitBadOption;
        if (options.RecordPath != null && !StartRecording(options, stderr)) return ExitBadOption;
        try
        {
            return RunMode(options, stdout, stderr);
        }
        finally
        {
            // Normally the runtime's shutdown closes it; this covers a run that never got that far.
            options.RecordTape?.Dispose();
        }
    }

    private static int RunMode(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        // A headless run is for measuring and scripting: without --data-dir it plays in a throwaway
        // directory, so --new-game can never wipe the player's own save by accident.
        if (options.Headless && options.DataDirectory == null)
        {
            if (options.Continue)
            {
                stderr.WriteLine("wildhold: --continue with --headless needs --data-dir: without it a headless run plays in a throwaway directory, which never holds a saved game (pass --data-dir DIR to continue the game saved there)");
                return ExitFailed;
            }
            return HeadlessRun.Run(options, null, stdout, stderr);
        }

        string dataDir = DataPaths.Resolve(ProductName, options.DataDirectory);
        // Looking at a save must not create one, nor must finding there is none to continue.
        if (options.ListWorlds) return WorldListing.Run(dataDir, stdout, stderr);
        if (options.DumpSave) return SaveDump.Run(dataDir, options.World, stdout, stderr);
        // A world named that is not there (and that no new game is to make) changes nothing.
        if (options.World != null && !options.NewGame && !WorldExists(dataDir, options.World))
        {
            stderr.WriteLine(NoSuchWorld(options.World, dataDir));
            return ExitFailed;
        }
        if (options.Continue && !SaveDump.HasSavedPlayer(dataDir, options.World)) return NoSavedGame(stderr, dataDir);

        // A directory that cannot be written is no reason to stop: the game runs, saving nothing, and
        // says so once (and in the menu). The stores then keep what they can in memory.
        options.DataDirectoryProblem = WriteProblem(dataDir);
        if (options.DataDirectoryProblem is string why)
            stderr.WriteLine($"wildhold: cannot write to the data directory {dataDir} ({why}); the game runs, but nothing is saved this session");

        // One game per data directory: a second one would write over the first one's saves. A lock
        // that cannot be had is no reason to play without one either.
        bool inUse = false;
        string? lockProblem = null;
        using DataDirectoryLock? held = options.DataDirectoryProblem == null ? TakeLock(dataDir, stderr, out inUse, out lockProblem) : null;
        if (inUse)
        {
            if (!options.Headless) WindowHost.TellInUse(dataDir, options, stderr);
            return ExitInUse;
        }
        if (lockProblem != null) return ExitInUse;
        if (options.Headless) return HeadlessRun.Run(options, dataDir, stdout, stderr);
        return WindowHost.Run(options, dataDir, stderr);
    }

    private static bool WorldExists(string dataDir, string name)
    {
        using var log = new Log();
        return Worlds.SaveFolderIn(dataDir, name, log) != null;
    }

    /// <summary>The one line for a --world that names no world.</summary>
    public static string NoSuchWorld(string name, string dataDir) =>
        $"wildhold: no world named \"{SaveDump.Escape(name)}\" in {dataDir} (--list-worlds lists them; --new-game --world NAME makes one)";

    /// <summary>What a second game on a data directory in use says.</summary>
    public static string InUseMessage(string dataDir) =>
        $"the save in {dataDir} is in use by another Wildhold that is running; close that one first (nothing was changed)";

    // The data directory's lock; null when another game holds it or the lock file cannot be opened
    // for another reason (each said in one line on standard error; the caller refuses the start).
    private static DataDirectoryLock? TakeLock(string dataDir, TextWriter stderr, out bool inUse, out string? problem)
    {
        DataDirectoryLock? held = DataDirectoryLock.TryTake(dataDir, LockFileName, out inUse, out problem);
        if (held != null) return held;
        if (inUse) stderr.WriteLine("wildhold: " + InUseMessage(dataDir));
        else stderr.WriteLine($"wildhold: cannot open the lock file {Path.Combine(dataDir, LockFileName)} ({problem}); not starting without it, since it is what keeps a second game off this save (nothing was changed)");
        problem ??= "the lock file cannot be opened";
        return null;
    }

    /// <summary>Why files cannot be made in the directory (made when missing), or null when they can.</summary>
    public static string? WriteProblem(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".wildhold-write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "no permission to write there";
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static bool LoadReplay(HostOptions options, TextWriter stderr)
    {
        string path = options.ReplayPath!;
        string? problem = Directory.Exists(path) ? "it is a directory, not a recording"
            : !File.Exists(path) ? "no such file"
            : null;
        if (problem == null)
        {
            try
            {
                options.ReplayTape = InputTape.Load(path);
                return true;
            }
            catch (InvalidDataException e)
            {
                // The reader's message names the file and the line.
                stderr.WriteLine("wildhold: cannot replay " + e.Message);
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        stderr.WriteLine($"wildhold: cannot replay {path}: {problem}");
        return false;
    }

    private static bool StartRecording(HostOptions options, TextWriter stderr)
    {
        string path = options.RecordPath!;
        string? folder = Path.GetDirectoryName(path);
        string? problem = Directory.Exists(path) ? "it is a directory"
            : !string.IsNullOrEmpty(folder) && !Directory.Exists(folder) ? $"the directory {folder} does not exist"
            : null;
        if (problem == null)
        {
            try
            {
                options.RecordTape = InputTape.Record(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        stderr.WriteLine($"wildhold: cannot record to {path}: {problem}");
        return false;
    }

    /// <summary>The runtime options every mode plays with; a null data directory keeps the stores in a temporary one.</summary>
    public static RuntimeOptions RuntimeOptionsFor(HostOptions options, string? dataDir) => new()
    {
        DataDirectory = dataDir,
        ProductName = ProductName,
        Seed = options.Seed,
        Language = options.Language,
        LogToConsole = true,
    };

    /// <summary>
    /// The developer's scenes, from their own assembly: this is the one place that touches it, and
    /// the runtime loads an assembly only when a method that uses it first runs, so a player's game
    /// (without --dev) never loads the sandbox at all.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static void LoadSandbox(Runtime runtime) => Wildhold.Sandbox.SandboxScenes.Register(runtime);

    /// <summary>Adds the log file (when there is a data directory) and the scenes to a fresh runtime.</summary>
    public static void Prepare(Runtime runtime, string? dataDir, HostOptions? options = null)
    {
        if (options?.DataDirectoryProblem != null)
            runtime.AddNotice($"The data directory \"{dataDir}\" cannot be written. You can play, but nothing is saved this session.");
        else if (dataDir != null) AddLogFile(runtime, Path.Combine(dataDir, LogFileName));
        GameScenes.Register(runtime);
        if (options is { Developer: true })
        {
            DeveloperMode.Create(runtime);
            LoadSandbox(runtime);
        }
        if (options is { StartHour: not null } or { StartWeather: not null })
            Wildhold.Game.Environment.StartConditions.Create(runtime, options.StartHour, options.StartWeather);
        if (options?.ReplayTape is InputTape replay)
        {
            runtime.Input.Tape = replay;
            runtime.Log.Info("Host", $"replaying {replay.FrameCount.ToString(CultureInfo.InvariantCulture)} recorded frames from {options.ReplayPath}");
        }
        else if (options?.RecordTape is InputTape tape)
        {
            runtime.Input.Tape = tape;
            // Flushed when the runtime shuts down, however the run ends.
            runtime.OnShutdown(tape.Dispose);
            runtime.Log.Info("Host", $"recording input to {options.RecordPath}");
        }
    }

    // A log file that cannot be opened (it is a directory, the disk is full) leaves the other sinks.
    private static void AddLogFile(Runtime runtime, string path)
    {
        try
        {
            runtime.Log.AddSink(new FileLogSink(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = Directory.Exists(path) ? "it is a directory" : e.Message;
            runtime.Log.Warning("Log", $"cannot write the log file \"{path}\" ({why}); the log goes to standard error only.");
        }
    }

    private static int NoSavedGame(TextWriter stderr, string where)
    {
        stderr.WriteLine($"wildhold: no saved game to continue in {where}");
        return ExitFailed;
    }

    /// <summary>
    /// The scene a run opens with: the title, the saved game with --continue, or with --new-game a
    /// fresh game (in --world NAME, made when there is none; else the last world played started over,
    /// or "World 1" made when there is no world). Null (with one line on standard error, nothing
    /// changed) when --new-game would throw away a save that could not be backed up first, or the
    /// world asked for is not there or cannot be made.
    /// </summary>
    public static int? FirstScene(Runtime runtime, HostOptions options, TextWriter stderr)
    {
        Worlds.Prepare(runtime);
        WorldInfo? named = null;
        if (options.World != null)
        {
            named = Worlds.Named(runtime, options.World);
            if (named == null && !options.NewGame)
            {
                stderr.WriteLine(NoSuchWorld(options.World, runtime.StoreDirectory));
                return null;
            }
        }
        if (options.Continue)
        {
            MenuScene.CreateLongLivedObjects(runtime.Scenes.Active);
            if ((named ?? Worlds.Current(runtime)) is WorldInfo world) Worlds.Open(runtime, world, DateTime.Now);
            // As the title's Continue does: a game session starts, so the save is backed up.
            SaveBackups.TakeAtSessionStart(runtime, DateTime.Now);
            return GameSetup.GameScene;
        }
        if (!options.NewGame)
        {
            // The title's Continue goes on in the world named.
            if (named != null) Worlds.Select(runtime, named);
            return GameSetup.MenuScene;
        }
        // The game scene expects the settings manager and the click sound, which the menu would have made.
        MenuScene.CreateLongLivedObjects(runtime.Scenes.Active);
        WorldInfo? target = options.World != null ? named : Worlds.Current(runtime);
        if (target == null)
        {
            string name = options.World ?? Worlds.DefaultName(runtime);
            int seed = options.Seed ?? WorldSeed.FromText(null, runtime.Random);
            WorldInfo? made = Worlds.Create(runtime, name, seed, DateTime.Now, out WorldNameProblem problem, out string? failure);
            if (made == null)
            {
                string why = problem != WorldNameProblem.None ? new GameText(runtime.Localization).Translate("worlds.problem." + problem) : failure ?? "the disk refused";
                stderr.WriteLine($"wildhold: --new-game: the world \"{SaveDump.Escape(name)}\" cannot be made: {why}");
                return null;
            }
            Worlds.Open(runtime, made, DateTime.Now);
            return GameSetup.GameScene;
        }
        Worlds.Select(runtime, target);
        SaveBackups.TakeAtSessionStart(runtime, DateTime.Now, out string? backupProblem);
        if (backupProblem != null)
        {
            stderr.WriteLine($"wildhold: --new-game: the save could not be backed up ({backupProblem}); nothing was changed, and the title's Start over asks whether to lose it");
            return null;
        }
        WorldInfo opened = Worlds.Open(runtime, target, DateTime.Now);
        // A seed given is the world's from now on: it grows anew from it.
        if (options.Seed is int given && given != opened.Seed) Worlds.Write(runtime, opened = opened with { Seed = given });
        Worlds.StartOver(runtime, opened);
        return GameSetup.GameScene;
    }

    /// <summary>The next frame's time: the recording's while one plays (null when it has run out), else the measured one.</summary>
    public static float? FrameTime(Runtime runtime, float measured) =>
        runtime.Input.Tape is { IsRecording: false } replay ? replay.PeekFrameTime : measured;
}
