namespace Wildhold.Engine.Scene;

/// <summary>
/// Runs a runtime with a fixed frame time and no window: for tests and the --headless mode.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>A host around a new runtime.</summary>
    public HeadlessHost(RuntimeOptions? options = null, float frameTime = 1f / 60f)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { ThrowOnComponentError = true });
        FrameTime = frameTime;
    }

    /// <summary>The runtime being driven.</summary>
    public Runtime Runtime { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Called between after-frame and destruction of every frame (a drawing stand-in).</summary>
    public Action? Draw { get; set; }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameTime, Draw);
    }

    /// <summary>Runs frames until the condition holds; false when it still did not after maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(FrameTime, Draw);
        }
        return condition();
    }

    /// <summary>Runs frames for this many seconds of real time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Loads a scene and runs frames until it is live.</summary>
    public void LoadScene(int buildIndex)
    {
        SceneLoad load = Runtime.Scenes.LoadAsync(buildIndex);
        if (!StepUntil(() => load.IsDone)) throw new InvalidOperationException($"Scene {buildIndex} did not finish loading.");
    }

    /// <summary>Shuts the runtime down.</summary>
    public void Dispose() => Runtime.Dispose();
}
