using Raylib_cs;
using Wildhold.Engine.Scene;

namespace Wildhold.Desktop.Audio;

/// <summary>
/// Gives a runtime real sound: opens raylib's audio device and hands it to the runtime's audio system.
/// Without a device the runtime keeps its headless backend and the game runs silent (one log line).
/// The audio system owns the backend from then on and closes the device when the runtime shuts down.
/// </summary>
internal sealed class DesktopAudioLayer : IDesktopLayer
{
    /// <summary>Opens the device (or stays silent) for this runtime.</summary>
    public DesktopAudioLayer(Runtime runtime, Func<bool>? openDevice = null)
    {
        // raylib and its mixer describe device start-up at length; keep the log to our one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        RaylibAudioBackend? backend = RaylibAudioBackend.TryOpen(runtime.Log, openDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (backend == null) return;
        runtime.Audio.Backend = backend;
        HasDevice = true;
    }

    /// <summary>True when sound goes to a real device.</summary>
    public bool HasDevice { get; }

    /// <inheritdoc />
    public void BeforeFrame(Runtime runtime, float dt)
    {
    }

    /// <inheritdoc />
    public void Draw(Runtime runtime)
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
