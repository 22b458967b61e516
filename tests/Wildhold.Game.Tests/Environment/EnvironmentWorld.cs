/*
 * Starts a headless runtime on a temporary data directory, adds the long-lived menu objects and
 * then a sky, and holds them for one test. Dispose ends the host before it deletes the directory,
 * so the runtime is gone by the time its files are.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Environment;

/// <summary>A scene with the settings manager (its own data directory) and a sky held still at an hour.</summary>
internal sealed class EnvironmentWorld : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-env-").FullName;

    public EnvironmentWorld(float hour = 12f, float frameTime = 1f / 60f, Action<SettingsManager>? settings = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, Language = "en", Seed = 11, ThrowOnComponentError = true }, frameTime);
        MenuScene.CreateLongLivedObjects(Runtime.Scenes.Active);
        Host.Step();
        // Runs after the step that brings up the settings manager and before the sky exists, so
        // components added later start with these settings in place.
        settings?.Invoke(SettingsManager.Instance!);
        Sky = Runtime.Scenes.Active.CreateObject("Sky").AddComponent<SkyDome>();
        Sky.ProgressTime = false;
        Sky.Cycle.Hour = hour;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SkyDome Sky { get; }
    public Scene Scene => Runtime.Scenes.Active;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dir, true);
    }
}
