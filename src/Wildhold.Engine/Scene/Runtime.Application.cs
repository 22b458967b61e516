namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    /// <summary>True once the game asked to quit; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application after this frame (the stores still commit at dispose).</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Runtime", "quit requested");
    }
}
