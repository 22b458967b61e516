using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Desktop;

/// <summary>
/// The window's side of the display options: the size and position it opens with (remembered from
/// the last run unless the command line gives a size or the full screen), the full screen (its option
/// and F11), the frame-rate cap and vertical sync, each applied the moment its option changes; and the
/// window's size and position written back when the run ends.
/// </summary>
internal sealed class WindowOptions
{
    private readonly Runtime _runtime;
    private readonly bool _commandLineFullscreen;
    private readonly bool _commandLineSize;
    private bool _fullscreen;
    private bool? _seenFullscreen;
    private int _fps = -1;
    private bool? _vsync;
    private (int W, int H, int X, int Y)? _windowed;

    private WindowOptions(Runtime runtime, bool commandLineFullscreen, bool commandLineSize, bool fullscreen)
    {
        _runtime = runtime;
        _commandLineFullscreen = commandLineFullscreen;
        _commandLineSize = commandLineSize;
        _fullscreen = fullscreen;
    }

    /// <summary>The size the window opens with and where it goes, before the window exists.</summary>
    public static (int Width, int Height, Vector2? Position) Opening(HostOptions options, KeyValueStore plainStore)
    {
        if (options.SizeGiven || options.Fullscreen) return (options.Width, options.Height, null);
        if (GameOptions.StoredWindow(plainStore, CommandLine.MinWidth, CommandLine.MinHeight, CommandLine.MaxWidth, CommandLine.MaxHeight) is not var (w, h, x, y))
            return (options.Width, options.Height, null);
        return (w, h, x is int px && y is int py ? new Vector2(px, py) : null);
    }

    /// <summary>The vertical sync the window is made with (the stored option; on when none is stored).</summary>
    public static bool OpeningVsync(KeyValueStore plainStore) => GameOptions.StoredToggle(plainStore, "VSyncToggle");

    /// <summary>Applies the opening state to the window just made: its remembered place, the full screen, the frame-rate cap.</summary>
    public static WindowOptions AfterOpening(Runtime runtime, HostOptions options, Vector2? position)
    {
        bool fullscreen = options.Fullscreen || (!options.SizeGiven && GameOptions.StoredToggle(runtime.PlainStore, "FullscreenToggle"));
        if (position is Vector2 p && OnAMonitor(p)) Raylib.SetWindowPosition((int)p.X, (int)p.Y);
        var window = new WindowOptions(runtime, options.Fullscreen, options.SizeGiven, fullscreen);
        window.Remember();
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        return window;
    }

    /// <summary>True while the window covers the monitor.</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>Once a frame, after the engine read the keys: F11, and any option changed since the last frame.</summary>
    public void Follow()
    {
        GameOptions? o = GameOptions.Instance;
        if (o == null) return;
        if (!KeyBindingRow.IsCapturing(_runtime) && !_runtime.Ui.IsTypingText && GameActions.WentDown(_runtime.Input, GameAction.Fullscreen))
            o.Set("FullscreenToggle", _fullscreen ? 0f : 1f);
        // The command line's --fullscreen holds for the run until the player changes the option.
        if (_seenFullscreen == null) _seenFullscreen = o.fullscreen;
        else if (_seenFullscreen != o.fullscreen)
        {
            _seenFullscreen = o.fullscreen;
            SetFullscreen(o.fullscreen);
        }
        if (!_fullscreen) Remember();

        int fps = GameOptions.FrameRateFor(o.frameRateCap);
        if (fps != _fps)
        {
            _fps = fps;
            Raylib.SetTargetFPS(fps);
        }
        if (_vsync != o.vsync)
        {
            _vsync = o.vsync;
            if (o.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Writes the window's last size and place in a window (not the full screen's) to the store, for
    /// the next run; a run whose size or full screen the command line chose leaves the remembered one.
    /// </summary>
    public void StoreGeometry()
    {
        if (_commandLineSize || _commandLineFullscreen || _windowed is not var (w, h, x, y)) return;
        GameOptions.StoreWindow(_runtime.PlainStore, w, h, x, y);
        _runtime.PlainStore.Save();
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        _fullscreen = on;
        Raylib.ToggleBorderlessWindowed();
        _runtime.Log.Info("Host", on ? "full screen" : "back in a window");
    }

    private void Remember()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < CommandLine.MinWidth || h < CommandLine.MinHeight) return;
        Vector2 p = Raylib.GetWindowPosition();
        _windowed = (w, h, (int)p.X, (int)p.Y);
    }

    // A remembered place on a monitor that is no longer there would hide the window.
    private static bool OnAMonitor(Vector2 p)
    {
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (p.X >= at.X && p.Y >= at.Y && p.X < at.X + w - 64 && p.Y < at.Y + h - 64) return true;
        }
        return false;
    }
}
