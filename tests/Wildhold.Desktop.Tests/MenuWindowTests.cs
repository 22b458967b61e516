using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// Plays the menu in the real window with the pointer: opens the settings, changes a setting, and
/// checks both what is drawn and what is stored, also after a restart. Where to click comes from the
/// same menu laid out headless at the same window size.
/// </summary>
[Collection("SingleInstance")]
public class MenuWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly string[] Window = ["--width", "1280", "--height", "720", "--language", "en"];

    [SkippableFact]
    public void Clicking_the_fog_toggle_draws_its_tick_and_stores_it()
    {
        using FakeKeyboard pointer = WindowDisplay.RequireXTest();
        using var layout = new MenuLayout();
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string shots = Path.Combine(dir.Path, "screenshots");

        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, .. Window], 90, null, () =>
        {
            Assert.True(FileWait.Contains(log, "loaded 'Menu' (0)", TimeSpan.FromSeconds(30)), "the menu never loaded");
            Thread.Sleep(400);
            OpenSettingsAndScrollTo(pointer, layout, "FogToggle");
            (int X, int Y) tick = layout.CentreOf("FogToggle", "Background/Checkmark");

            Screenshot(pointer, shots, 1);
            pointer.Click(layout.CentreOf("FogToggle").X, layout.CentreOf("FogToggle").Y);
            Screenshot(pointer, shots, 2);

            string[] files = [.. Directory.GetFiles(shots).Order(StringComparer.Ordinal)];
            Assert.False(IsTick(PixelAt(files[0], tick)), "the fog tick was drawn before the click");
            Raylib_cs.Color after = PixelAt(files[1], tick);
            Assert.True(IsTick(after), $"no fog tick after the click: {after}");

            // Esc closes the settings, a second Esc quits from the title.
            pointer.Tap(FakeKeyboard.Escape, 5, 5);
            Thread.Sleep(300);
            pointer.Tap(FakeKeyboard.Escape, 5, 5);
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("plain\tShowFog\t1", Dump(dir));
        Assert.DoesNotContain("ERROR", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Anti_aliasing_picked_in_the_menu_is_stored_and_multisamples_the_next_start()
    {
        using FakeKeyboard pointer = WindowDisplay.RequireXTest();
        using var layout = new MenuLayout();
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");

        HostProcess.Result first = HostProcess.Run(["--data-dir", dir.Path, .. Window], 90, null, () =>
        {
            Assert.True(FileWait.Contains(log, "loaded 'Menu' (0)", TimeSpan.FromSeconds(30)), "the menu never loaded");
            Thread.Sleep(400);
            OpenSettingsAndScrollTo(pointer, layout, "AntiAliasingDropdown");
            (int X, int Y) dropdown = layout.Click("AntiAliasingDropdown");
            pointer.Click(dropdown.X, dropdown.Y);
            (int X, int Y) entry = layout.Click("Item 2: 4X");
            pointer.Click(entry.X, entry.Y);
            pointer.Tap(FakeKeyboard.Escape, 5, 5);
            Thread.Sleep(300);
            pointer.Tap(FakeKeyboard.Escape, 5, 5);
        });
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        Assert.Contains("multisampling 0", File.ReadAllText(log), StringComparison.Ordinal);
        Assert.Contains("plain\tAntiAliasing\t2", Dump(dir));

        HostProcess.Result again = HostProcess.Run(["--data-dir", dir.Path, "--close-after", "10", .. Window]);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.Stderr}");
        Assert.Contains("multisampling 4", File.ReadAllText(log), StringComparison.Ordinal);
        string[] dump = Dump(dir);
        Assert.Contains("plain\tAntiAliasing\t2", dump);
        Assert.Contains("plain\tShowFog\t0", dump);
    }

    private static void OpenSettingsAndScrollTo(FakeKeyboard pointer, MenuLayout layout, string widget)
    {
        (int X, int Y) settings = layout.Click("SettingsButton");
        pointer.Click(settings.X, settings.Y);
        Thread.Sleep(200);
        (int notches, (int X, int Y) at) = layout.ScrollUntilShown(widget);
        if (notches > 0) pointer.Scroll(notches, at.X, at.Y);
    }

    // F12 with the pointer in a corner, so no hover tint is in the picture.
    private static void Screenshot(FakeKeyboard keys, string folder, int count)
    {
        keys.Tap(FakeKeyboard.F12, 2, Height - 2);
        DateTime until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while ((!Directory.Exists(folder) || Directory.GetFiles(folder).Length < count) && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(Directory.GetFiles(folder).Length >= count, $"screenshot {count} was not written");
        Thread.Sleep(200);
    }

    private static Raylib_cs.Color PixelAt(string png, (int X, int Y) at)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Image image = Raylib.LoadImage(png);
        try
        {
            return Raylib.GetImageColor(image, at.X, at.Y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The accent colour of ticks, fills and handles.
    private static bool IsTick(Raylib_cs.Color c)
    {
        Engine.Common.Color a = WidgetBuilder.Accent;
        return Math.Abs(c.R - a.R * 255) < 16 && Math.Abs(c.G - a.G * 255) < 16 && Math.Abs(c.B - a.B * 255) < 16;
    }

    private static string[] Dump(TempDataDir dir)
    {
        HostProcess.Result d = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);
        Assert.Equal(0, d.ExitCode);
        return d.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The menu laid out headless at the window's size: where a widget is, after the same clicks and scrolling.</summary>
    private sealed class MenuLayout : IDisposable
    {
        private readonly HeadlessHost _host;

        public MenuLayout()
        {
            _host = new HeadlessHost(new RuntimeOptions { Language = "en", ThrowOnComponentError = true });
            GameScenes.Register(_host.Runtime);
            _host.Runtime.Ui.SetScreenSize(Width, Height);
            _host.LoadScene(GameSetup.MenuScene);
            _host.Step();
        }

        /// <summary>The window pixel (top-left origin) at the centre of a widget, or of a child at a path under it.</summary>
        public (int X, int Y) CentreOf(string name, string? childPath = null)
        {
            _host.Runtime.Ui.Refresh();
            SceneObject o = Find(name);
            if (childPath != null) o = o.Transform.Find(childPath)!.SceneObject;
            Vector2 c = RectTransform.Of(o).ScreenRect.Center;
            return ((int)MathF.Round(c.X), Height - (int)MathF.Round(c.Y));
        }

        /// <summary>Clicks a widget here too, so the layout follows; gives where it was.</summary>
        public (int X, int Y) Click(string name)
        {
            (int X, int Y) at = CentreOf(name);
            InputState input = _host.Runtime.Input;
            input.SetMousePosition(new Vector2(at.X, Height - at.Y));
            input.SetMouseButton(Wildhold.Engine.Ui.MouseButton.Left, true);
            _host.Step();
            input.SetMouseButton(Wildhold.Engine.Ui.MouseButton.Left, false);
            _host.Step(2);
            return at;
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
                _host.Runtime.Input.SetMousePosition(new Vector2(at.X, Height - at.Y));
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
            _host.Runtime.Find(name) ?? throw new InvalidOperationException($"no active object '{name}' in the menu");

        public void Dispose() => _host.Dispose();
    }
}
