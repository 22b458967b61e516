using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The game laid out headless at a window's size, following the same clicks and keys as the window: where
/// a widget is, in window pixels (top-left origin), for a test that drives the real window with XTest.
/// </summary>
internal sealed class WindowLayout : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly int _height;

    public WindowLayout(int width = 1280, int height = 720, bool developer = false)
    {
        _height = height;
        _host = new HeadlessHost(new RuntimeOptions { Language = "en", ThrowOnComponentError = true });
        GameScenes.Register(_host.Runtime);
        if (developer)
        {
            DeveloperMode.Create(_host.Runtime);
            HostApp.LoadSandbox(_host.Runtime);
        }
        _host.Runtime.Ui.SetScreenSize(width, height);
        _host.LoadScene(GameSetup.MenuScene);
        _host.Step();
    }

    public Runtime Runtime => _host.Runtime;

    /// <summary>The window pixel at the centre of a widget, or of a child at a path under it.</summary>
    public (int X, int Y) CentreOf(string name, string? childPath = null)
    {
        _host.Runtime.Ui.Refresh();
        SceneObject o = Find(name);
        if (childPath != null) o = o.Transform.Find(childPath)!.SceneObject;
        Vector2 c = RectTransform.Of(o).ScreenRect.Center;
        return ((int)MathF.Round(c.X), _height - (int)MathF.Round(c.Y));
    }

    /// <summary>Clicks a widget (or a child at a path under it) here too, so the layout follows; gives where it was.</summary>
    public (int X, int Y) Click(string name, string? childPath = null)
    {
        (int X, int Y) at = CentreOf(name, childPath);
        InputState input = _host.Runtime.Input;
        input.SetMousePosition(new Vector2(at.X, _height - at.Y));
        input.SetMouseButton(MouseButton.Left, true);
        _host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        _host.Step(2);
        // A click that loads a scene: follow it to the end.
        _host.StepUntil(() => _host.Runtime.Scenes.Pending == null, 600);
        return at;
    }

    /// <summary>Steps a few frames and on until a scene load asked for has finished.</summary>
    public void Settle()
    {
        _host.Step(2);
        _host.StepUntil(() => _host.Runtime.Scenes.Pending == null, 600);
        _host.Step();
    }

    /// <summary>Taps a key here too.</summary>
    public void Tap(Key key)
    {
        _host.Runtime.Input.SetKey(key, true);
        _host.Step();
        _host.Runtime.Input.SetKey(key, false);
        _host.Step(2);
    }

    /// <summary>Turns the wheel over the settings list until the widget lies wholly inside it; gives the notches and where.</summary>
    public (int Notches, (int X, int Y) At) ScrollUntilShown(string name)
    {
        (int X, int Y) at = CentreOf(SettingsScene.ScrollObject);
        Rect view = RectTransform.Of(Find("Viewport")).ScreenRect;
        int notches = 0;
        while (!Inside(RectTransform.Of(Find(name)).ScreenRect, view))
        {
            Assert.True(notches < 40, $"{name} never scrolled into view");
            _host.Runtime.Input.SetMousePosition(new Vector2(at.X, _height - at.Y));
            _host.Runtime.Input.AddScroll(new Vector2(0, -1));
            _host.Step();
            _host.Runtime.Ui.Refresh();
            notches++;
        }
        return (notches, at);
    }

    private static bool Inside(Rect r, Rect view) =>
        r.X >= view.X && r.Y >= view.Y && r.X + r.Width <= view.X + view.Width && r.Y + r.Height <= view.Y + view.Height;

    private SceneObject Find(string name) =>
        _host.Runtime.Find(name) ?? throw new InvalidOperationException($"no active object '{name}' in scene {_host.Runtime.Scenes.Active.Name}");

    public void Dispose() => _host.Dispose();
}
