using System.Diagnostics;
using Raylib_cs;
using Wildhold.Desktop.Rendering;
using Wildhold.Desktop.Ui;
using Wildhold.Engine.Scene;

namespace Wildhold.Bench.World;

/// <summary>
/// One runtime drawn into the open window as the game's own window draws it: the step, the world and
/// the widgets, then the buffers swapped. A profiled frame waits for the GL after each part, so its
/// parts can be timed (and the frame as a whole is slower than an unprofiled one).
/// </summary>
internal sealed class WindowRig : IDisposable
{
    private readonly Action _draw;
    private readonly Process _process = Process.GetCurrentProcess();
    private double _ui, _swap;
    private bool _profile;

    public WindowRig(HeadlessHost host)
    {
        Host = host;
        World = new WorldRenderLayer();
        Widgets = new WidgetLayer();
        Runtime.Rendering.ScreenGrabber = Grabber;
        _draw = () =>
        {
            if (WorldStandIn != null) WorldStandIn();
            else World.Draw(Runtime);
            // The world alone, before the widgets draw over it (as the window host reads it).
            if (Grabber.Wanted) Grabber.Grab();
            long u0 = Stopwatch.GetTimestamp();
            Widgets.Draw(Runtime);
            if (ScreenshotPath != null)
            {
                Wildhold.Desktop.Screenshot.Save(ScreenshotPath);
                ScreenshotPath = null;
            }
            if (!_profile) return;
            Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
            _ui = Stopwatch.GetElapsedTime(u0).TotalMilliseconds;
        };
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public WorldRenderLayer World { get; }

    public WidgetLayer Widgets { get; }

    /// <summary>Reads the world back for the game's pictures (a save's thumbnail), as the window host's does.</summary>
    public WorldGrabber Grabber { get; } = new();

    /// <summary>Called before each frame's step: the benchmark's own input (the window's is not read).</summary>
    public Action? BeforeStep { get; set; }

    /// <summary>Where the next frame is saved as a PNG, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Drawn instead of the world when set (the floor frame draws a single picture).</summary>
    public Action? WorldStandIn { get; set; }

    /// <summary>
    /// The processor time of every thread of the process (software GL's raster threads with ours) in
    /// the last frame, in milliseconds: the work a frame took, which a busy machine moves far less
    /// than the frame's wall time.
    /// </summary>
    public double LastCpuMs { get; private set; }

    /// <summary>One frame; its wall time in milliseconds.</summary>
    public double Frame()
    {
        TimeSpan cpu0 = _process.TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        World.BeforeFrame(Runtime, Host.FrameTime);
        // The widgets' own preparation without the window's input: a warped or captured cursor must
        // not turn the view, so the same run sees the same frames.
        Runtime.Ui.TextMeasurer = Widgets.Measurer;
        Runtime.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        BeforeStep?.Invoke();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Runtime.Step(Host.FrameTime, _draw);
        long s0 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        _swap = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _process.Refresh();
        LastCpuMs = (_process.TotalProcessorTime - cpu0).TotalMilliseconds;
        return wall;
    }

    /// <summary>One frame timed part by part.</summary>
    public ProfiledFrame ProfiledFrame()
    {
        _profile = World.Profile = true;
        try
        {
            double total = Frame();
            return new ProfiledFrame(total, World.LastTimes, _ui, _swap);
        }
        finally
        {
            _profile = World.Profile = false;
        }
    }

    /// <summary>Frames until the scene being loaded is live.</summary>
    public void FinishLoading()
    {
        while (Runtime.Scenes.Pending != null) Frame();
    }

    public void Dispose()
    {
        _process.Dispose();
        World.Dispose();
        Widgets.Dispose();
    }
}

/// <summary>A profiled frame: its wall time, the world's parts, the widgets, and the swap (which waits for the last of the raster work).</summary>
internal readonly record struct ProfiledFrame(double Total, RenderTimes World, double Ui, double Swap);
