using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Shell;

/// <summary>A headless game with its own data directory that a second run can open again.</summary>
internal sealed class ShellHost : IDisposable
{
    private readonly string _dir;
    private readonly bool _ownsDir;

    /// <param name="dir">The data directory (a fresh one, removed at the end, when null).</param>
    /// <param name="language">The language as the command line gives it; null for none given.</param>
    public ShellHost(string? dir = null, string? language = "en", int? seed = null)
    {
        _ownsDir = dir == null;
        _dir = dir ?? System.IO.Directory.CreateTempSubdirectory("wildhold-shell-").FullName;
        Host = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, Language = language, ThrowOnComponentError = true, Seed = seed });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public string Directory => _dir;

    /// <summary>The settings manager and the click sound, as the menu makes them.</summary>
    public void StartShell()
    {
        MenuScene.CreateLongLivedObjects(Runtime.Scenes.Active);
        Host.Step();
    }

    /// <summary>The whole menu scene, with the other scenes registered.</summary>
    public void OpenMenu()
    {
        GameScenes.Register(Runtime);
        Host.LoadScene(GameSetup.MenuScene);
        Host.Step();
    }

    public SceneObject Find(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    public AudioSource ClickSource => ButtonClick.Instance!.GetComponent<AudioSource>()!;

    /// <summary>Presses and releases the pointer on a widget.</summary>
    public void Click(SceneObject widget)
    {
        Runtime.Ui.Refresh();
        Vector2 p = RectTransform.Of(widget).ScreenRect.Center;
        Runtime.Input.SetMousePosition(p);
        Runtime.Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        Runtime.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Tap(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Host.Step();
        Runtime.Input.SetKey(key, false);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDir) System.IO.Directory.Delete(_dir, true);
    }
}
