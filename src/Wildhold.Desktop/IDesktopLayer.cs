using Wildhold.Engine.Scene;

namespace Wildhold.Desktop;

/// <summary>
/// One slice of the desktop host: reads window input into the runtime before a frame and draws after
/// it. The host calls layers in the order they were added (world first, widgets last).
/// </summary>
internal interface IDesktopLayer : IDisposable
{
    /// <summary>Before the runtime's frame: read the window's input into engine state.</summary>
    void BeforeFrame(Runtime runtime, float dt);

    /// <summary>Inside the window's drawing pass, after the runtime's after-frame phase.</summary>
    void Draw(Runtime runtime);
}
