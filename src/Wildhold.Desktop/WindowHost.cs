using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildhold.Desktop.Audio;
using Wildhold.Desktop.Rendering;
using Wildhold.Desktop.Ui;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Desktop;

/// <summary>The window: runs the engine's frame loop in real time and hands each frame to the layers.</summary>
internal sealed class WindowHost
{
    private const string Title = "Wildhold";

    private readonly Runtime _runtime;
    private readonly List<IDesktopLayer> _layers;
    private readonly string _screenshotFolder;
    private readonly string _raylibShotFolder;
    private readonly Action _draw;
    private readonly WindowOptions _window;
    private readonly WorldGrabber _grabber = new();
    private string? _screenshotRequest;
    private bool _quit;
    private volatile bool _signalled;

    private WindowHost(Runtime runtime, string dataDir, string raylibShotFolder, WindowOptions window)
    {
        _runtime = runtime;
        _window = window;
        _screenshotFolder = Path.Combine(dataDir, HostApp.ScreenshotFolder);
        _raylibShotFolder = raylibShotFolder;
        _layers = CreateLayers(runtime);
        _draw = DrawFrame;
        runtime.Rendering.ScreenGrabber = _grabber;
    }

    /// <summary>
    /// Every layer of the window in drawing order (world first, widgets last); each also reads its
    /// input before the frame in this order. A new layer is one more line here.
    /// </summary>
    private static List<IDesktopLayer> CreateLayers(Runtime runtime) =>
    [
        new WorldRenderLayer(),
        new WidgetLayer(),
        new DesktopAudioLayer(runtime),
    ];

    public static int Run(HostOptions options, string dataDir, TextWriter stderr)
    {
        Runtime? runtime = null;
        WindowHost? host = null;
        bool windowOpen = false;
        try
        {
            // The runtime (and so the stores) comes first: multisampling is fixed when the window is
            // made, so the stored anti-aliasing setting must be known before. A change made on the
            // settings screen takes effect at the next start.
            runtime = new Runtime(HostApp.RuntimeOptionsFor(options, dataDir));
            HostApp.Prepare(runtime, dataDir, options);
            runtime.PageOpener = new DesktopPageOpener();
            int samples = StoredMultisamples(runtime);

            ConfigFlags flags = ConfigFlags.ResizableWindow;
            if (WindowOptions.OpeningVsync(runtime.PlainStore)) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            WorldRenderLayer.PrepareWindow(samples);
            (int width, int height, System.Numerics.Vector2? position) = WindowOptions.Opening(options, runtime.PlainStore);
            if (OpenWindow(width, height, dataDir, runtime, stderr) is not string raylibShots) return HostApp.ExitFailed;
            windowOpen = true;

            // Esc means pause or back inside the game, so raylib must not close on it.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
            WindowOptions window = WindowOptions.AfterOpening(runtime, options, position);

            runtime.Log.Info("Host", $"window {Raylib.GetScreenWidth().ToString(CultureInfo.InvariantCulture)}x{Raylib.GetScreenHeight().ToString(CultureInfo.InvariantCulture)}, multisampling {samples.ToString(CultureInfo.InvariantCulture)}, data in {dataDir}");
            host = new WindowHost(runtime, dataDir, raylibShots, window);
            int code = host.Loop(options, stderr);
            window.StoreGeometry();
            return code;
        }
        catch (Exception e)
        {
            string message = $"wildhold: stopped by {e.GetType().Name}: {e.Message}";
            if (runtime != null) runtime.Log.Error("Host", message + Environment.NewLine + e.StackTrace);
            else stderr.WriteLine(message);
            return HostApp.ExitFailed;
        }
        finally
        {
            // Layers own GPU resources, so they go before the window; the runtime commits the stores last.
            host?.DisposeLayers();
            if (windowOpen) Raylib.CloseWindow();
            runtime?.Dispose();
        }
    }

    private static int StoredMultisamples(Runtime runtime) => SettingsManager.StoredMultisamples(runtime.PlainStore);

    /// <summary>Opens the window; the folder raylib's own F12 copies land in, or null when no window opened.</summary>
    private static string? OpenWindow(int width, int height, string dataDir, Runtime runtime, TextWriter stderr)
    {
        // HACK: raylib's own F12 capture writes screenshotNNN.png into the directory that is current
        // when the window opens. Opening it from the screenshot folder keeps that copy out of the
        // player's working directory; it is swept away after the frame, ours has the timestamped name.
        string screenshots = Path.Combine(dataDir, HostApp.ScreenshotFolder);
        try
        {
            Directory.CreateDirectory(screenshots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data directory that cannot be written: raylib's copy goes to a throwaway folder instead.
            screenshots = Directory.CreateTempSubdirectory("wildhold-screenshots-").FullName;
            runtime.Log.Warning("Host", $"cannot make the screenshot folder in \"{dataDir}\" ({e.Message}); F12 saves nothing this session.");
        }
        string workingDirectory = Environment.CurrentDirectory;
        Environment.CurrentDirectory = screenshots;
        string? problem;
        try
        {
            // A failure inside raylib's own opening ends the process there with one line (see
            // WindowOpen); nothing is committed, as no window ever showed.
            problem = WindowOpen.Open(width, height, Title, new WindowOpen.Failure(HostApp.ExitFailed, stderr));
        }
        finally
        {
            Environment.CurrentDirectory = workingDirectory;
        }
        if (problem == null) return screenshots;
        stderr.WriteLine(problem);
        return null;
    }

    private int Loop(HostOptions options, TextWriter stderr)
    {
        // Ctrl+C or a polite kill closes like the window's close button, so the stores still commit.
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        if (HostApp.FirstScene(_runtime, options, stderr) is not int first) return HostApp.ExitFailed;
        _runtime.Scenes.LoadAsync(first);
        long frames = 0;
        while (!_quit && !_signalled && !_runtime.QuitRequested)
        {
            // The close button asks the game, which may ask the player first ("Save before quitting?").
            if (Raylib.WindowShouldClose())
            {
                _runtime.Log.Info("Host", "the window's close button was pressed");
                _runtime.RequestClose();
                if (_runtime.QuitRequested) break;
            }
            if (HostApp.FrameTime(_runtime, Raylib.GetFrameTime()) is not float dt)
            {
                _runtime.Log.Info("Host", "the recording has ended");
                break;
            }
            frames++;
            bool last = options.CloseAfter is int n && frames >= n;
            if (last && options.ScreenshotPath != null) _screenshotRequest = options.ScreenshotPath;

            foreach (IDesktopLayer layer in _layers)
            {
                try
                {
                    layer.BeforeFrame(_runtime, dt);
                }
                catch (Exception e)
                {
                    LayerFault(layer, "input", e);
                }
            }
            bool screenshotFrame = _screenshotRequest != null;
            _runtime.Step(dt, _draw);
            if (screenshotFrame) SweepRaylibScreenshots();
            ReadHostKeys();
            if (last) _quit = true;
        }
        _runtime.Log.Info("Host", $"closing after {frames.ToString(CultureInfo.InvariantCulture)} frames");
        return HostApp.ExitOk;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _signalled = true;
    }

    // The scenes read their own keys (Esc included); the host keeps the screenshot and the window's
    // options, read from the frame's input through the action map (so they can be rebound). A
    // screenshot asked for in a frame is of the next one.
    private void ReadHostKeys()
    {
        try
        {
            _window.Follow();
        }
        catch (Exception e)
        {
            _runtime.Log.Once(LogLevel.Error, "window-options/" + e.GetType().Name, "Host", $"window options: {e.GetType().Name}: {e.Message}");
        }
        if (KeyBindingRow.IsCapturing(_runtime) || _runtime.Ui.IsTypingText) return;
        if (GameActions.WentDown(_runtime.Input, GameAction.Screenshot)) _screenshotRequest ??= Screenshot.NewPath(_screenshotFolder, DateTime.Now);
    }

    /// <summary>
    /// A second game on a data directory in use: a small window says so until the player closes it,
    /// presses a key or clicks (or --close-after frames pass), so a double start is not met with silence.
    /// </summary>
    public static void TellInUse(string dataDir, HostOptions options, TextWriter stderr)
    {
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
            // Standard error has said why already; without a window the exit code still says "in use".
            if (WindowOpen.Open(720, 180, Title, new WindowOpen.Failure(HostApp.ExitInUse, stderr)) is string problem)
            {
                stderr.WriteLine(problem);
                return;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            string[] lines = ["Wildhold is already running with this save:", dataDir, "Close the other one first. Nothing was changed."];
            for (int frame = 0; !Raylib.WindowShouldClose() && (options.CloseAfter is not int n || frame < n); frame++)
            {
                if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(22, 26, 24, 255));
                for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], 24, 34 + 40 * i, i == 1 ? 16 : 22, new Raylib_cs.Color(240, 236, 226, 255));
                Raylib.EndDrawing();
            }
            Raylib.CloseWindow();
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            // No window to show it in: standard error said it already.
        }
    }

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (int i = 0; i < _layers.Count; i++)
            {
                IDesktopLayer layer = _layers[i];
                try
                {
                    layer.Draw(_runtime);
                    // The world alone, before the widgets draw over it.
                    if (i == 0 && _grabber.Wanted) _grabber.Grab();
                }
                catch (Exception e)
                {
                    LayerFault(layer, "draw", e);
                }
            }
            if (_screenshotRequest is string path)
            {
                _screenshotRequest = null;
                SaveScreenshot(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            if (Screenshot.Save(path)) _runtime.Log.Info("Host", "screenshot saved to " + path);
            else _runtime.Log.Warning("Host", "screenshot could not be written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning("Host", $"screenshot could not be written to {path}: {e.Message}");
        }
    }

    private void SweepRaylibScreenshots()
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(_raylibShotFolder, "screenshot???.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Once(LogLevel.Warning, "sweep", "Host", "could not remove raylib's extra screenshot: " + e.Message);
        }
    }

    // A broken layer must not take the window down; one line per distinct fault keeps the log readable.
    private void LayerFault(IDesktopLayer layer, string phase, Exception e) =>
        _runtime.Log.Once(LogLevel.Error, $"{layer.GetType().Name}/{phase}/{e.GetType().Name}/{e.Message}", "Host",
            $"{layer.GetType().Name} {phase}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    private void DisposeLayers()
    {
        foreach (IDesktopLayer layer in _layers)
        {
            try
            {
                layer.Dispose();
            }
            catch (Exception e)
            {
                _runtime.Log.Error("Host", $"{layer.GetType().Name} dispose: {e.Message}");
            }
        }
    }
}
