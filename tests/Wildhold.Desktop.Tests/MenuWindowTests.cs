/*
 * Starts the built game as a child process on a fresh data directory and steers it from the
 * callback that HostProcess runs meanwhile. Menu steps go both to the headless layout, which
 * yields the coordinates, and to the fake pointer, which acts on the window; the two must stay on
 * the same screen or later clicks miss. Evidence comes from screenshots taken inside the callback
 * and, once the child has exited, from its exit code, its log and a dump of the save.
 */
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
    /// <summary>
    /// Must repeat Width and Height: the layout is built from those, and its coordinates fit the
    /// window only at the same size.
    /// </summary>
    private static readonly string[] Window = ["--width", "1280", "--height", "720", "--language", "en"];

    [SkippableFact]
    public void Clicking_the_fog_toggle_draws_its_tick_and_stores_it()
    {
        using FakeKeyboard pointer = WindowDisplay.RequireXTest();
        using var layout = new WindowLayout(Width, Height);
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string shots = Path.Combine(dir.Path, "screenshots");

        // The 90 seconds start counting only when the callback returns; an assertion failing
        // inside it kills the child and is rethrown here.
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, .. Window], 90, null, () =>
        {
            Assert.True(FileWait.Contains(log, "loaded 'Menu' (0)", TimeSpan.FromSeconds(30)), "the menu never loaded");
            Thread.Sleep(400);
            OpenSettingsAndScrollTo(pointer, layout, "FogToggle");
            (int X, int Y) tick = layout.CentreOf("FogToggle", "Background/Checkmark");

            Screenshot(pointer, shots, 1);
            pointer.Click(layout.CentreOf("FogToggle").X, layout.CentreOf("FogToggle").Y);
            Screenshot(pointer, shots, 2);

            // Relies on screenshot names sorting in the order taken: files[0] is from before the
            // click, files[1] from after it.
            string[] files = [.. Directory.GetFiles(shots).Order(StringComparer.Ordinal)];
            Assert.False(IsTick(PixelAt(files[0], tick)), "the fog tick was drawn before the click");
            Raylib_cs.Color after = PixelAt(files[1], tick);
            Assert.True(IsTick(after), $"no fog tick after the click: {after}");

            // Esc closes the settings, a second Esc asks whether to quit.
            QuitWithEsc(pointer, layout);
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("plain\tShowFog\t1", Dump(dir));
        Assert.DoesNotContain("ERROR", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Anti_aliasing_picked_in_the_menu_is_stored_and_multisamples_the_next_start()
    {
        using FakeKeyboard pointer = WindowDisplay.RequireXTest();
        using var layout = new WindowLayout(Width, Height);
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");

        HostProcess.Result first = HostProcess.Run(["--data-dir", dir.Path, .. Window], 90, null, () =>
        {
            Assert.True(FileWait.Contains(log, "loaded 'Menu' (0)", TimeSpan.FromSeconds(30)), "the menu never loaded");
            Thread.Sleep(400);
            OpenSettingsAndScrollTo(pointer, layout, "AntiAliasingDropdown");
            (int X, int Y) dropdown = layout.Click("AntiAliasingDropdown");
            // The layout has already taken this click, so its dropdown is in step when the entry
            // is looked up next.
            pointer.Click(dropdown.X, dropdown.Y);
            (int X, int Y) entry = layout.Click("Item 1: 4X");
            pointer.Click(entry.X, entry.Y);
            QuitWithEsc(pointer, layout);
        });
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        Assert.Contains("multisampling 0", File.ReadAllText(log), StringComparison.Ordinal);
        // Three numbers differ here: the entry named "Item 1: 4X" is stored as 2, and the next
        // start logs 4 samples.
        Assert.Contains("plain\tAntiAliasing\t2", Dump(dir));

        // Same data directory as the first run, so the stored setting carries over; no input is
        // sent.
        HostProcess.Result again = HostProcess.Run(["--data-dir", dir.Path, "--close-after", "10", .. Window]);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.Stderr}");
        Assert.Contains("multisampling 4", File.ReadAllText(log), StringComparison.Ordinal);
        string[] dump = Dump(dir);
        Assert.Contains("plain\tAntiAliasing\t2", dump);
        Assert.Contains("plain\tShowFog\t0", dump);
    }

    /// <summary>From the settings: Esc back to the title, Esc asks whether to quit, and yes.</summary>
    internal static void QuitWithEsc(FakeKeyboard pointer, WindowLayout layout)
    {
        // Both Esc presses also go to the layout, so that its quit question is open when YesButton
        // is located.
        pointer.Tap(FakeKeyboard.Escape, 5, 5);
        layout.Tap(Key.Escape);
        Thread.Sleep(300);
        pointer.Tap(FakeKeyboard.Escape, 5, 5);
        layout.Tap(Key.Escape);
        Thread.Sleep(300);
        (int X, int Y) yes = layout.Click("ConfirmQuitWindow", "Panel/YesButton");
        pointer.Click(yes.X, yes.Y);
    }

    private static void OpenSettingsAndScrollTo(FakeKeyboard pointer, WindowLayout layout, string widget)
    {
        (int X, int Y) settings = layout.Click("SettingsButton");
        pointer.Click(settings.X, settings.Y);
        Thread.Sleep(200);
        (int notches, (int X, int Y) at) = layout.ScrollUntilShown(widget);
        // The layout has scrolled already; the window gets the same number of notches at the same
        // point, or none if the widget was showing.
        if (notches > 0) pointer.Scroll(notches, at.X, at.Y);
    }

    // F12 with the pointer in a corner, so no hover tint is in the picture.
    private static void Screenshot(FakeKeyboard keys, string folder, int count)
    {
        keys.Tap(FakeKeyboard.F12, 2, Height - 2);
        DateTime until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while ((!Directory.Exists(folder) || Directory.GetFiles(folder).Length < count) && DateTime.UtcNow < until) Thread.Sleep(50);
        Assert.True(Directory.GetFiles(folder).Length >= count, $"screenshot {count} was not written");
        // A file is counted once its name exists, so this leaves time for its contents to be
        // written before PixelAt loads it.
        Thread.Sleep(200);
    }

    private static Raylib_cs.Color PixelAt(string png, (int X, int Y) at)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The image lives in native memory, hence the unload in finally. Layout coordinates are
        // used as pixel coordinates, so the picture must have the window's size.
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
        // Accent channels run from 0 to 1 and are scaled to bytes: 0.5 becomes 127.5, which
        // accepts 112 to 143. Alpha is ignored.
        Engine.Common.Color a = WidgetBuilder.Accent;
        return Math.Abs(c.R - a.R * 255) < 16 && Math.Abs(c.G - a.G * 255) < 16 && Math.Abs(c.B - a.B * 255) < 16;
    }

    private static string[] Dump(TempDataDir dir)
    {
        HostProcess.Result d = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);
        Assert.Equal(0, d.ExitCode);
        // One array element per line, so the callers' Assert.Contains matches a whole line, value
        // included, and not a part of one.
        return d.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
