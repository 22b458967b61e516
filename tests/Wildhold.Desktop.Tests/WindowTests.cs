using Raylib_cs;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// Opens the real window. Skipped without a display, except under CI (CI=true), where a missing
/// display must fail the run rather than hide the window tests.
/// </summary>
public class WindowTests
{
    private static void RequireDisplay() => WindowDisplay.Require();

    private static HostProcess.Result RunWindow(TempDataDir dir, string shot, params string[] extra)
    {
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--close-after", "12", "--screenshot", shot, .. extra]);
        // The exit code comes first, so that a crash is reported with its code and stderr and not
        // merely as a missing screenshot.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written; stderr: " + r.Stderr);
        return r;
    }

    [SkippableTheory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--width", "640", "--height", "480" }, 640, 480)]
    public void The_title_screen_is_drawn_at_the_window_size(string[] extra, int width, int height)
    {
        RequireDisplay();
        using var dir = new TempDataDir();
        string shot = Path.Combine(dir.Path, "title.png");
        RunWindow(dir, shot, extra);

        // Raylib is used in the test process only to decode the PNG; this level keeps its
        // informational messages out of the output.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // Samples a grid instead of each pixel: at 1280 by 720 both steps are 20, giving 64 by
            // 36 points. The divisions are whole-number, so a size below 64 by 36 would give a
            // step of 0 and a loop that never ends.
            for (int y = 0; y < height; y += height / 36)
            {
                for (int x = 0; x < width; x += width / 64)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }
            Assert.True(colours.Count >= 12, $"only {colours.Count} distinct colours: the frame looks blank");
            // Sky above, ground below: the backdrop is no flat fill.
            Raylib_cs.Color top = Raylib.GetImageColor(image, width / 2, 2);
            // Like the 2 above, height - 3 leaves two rows between the sample and the edge of the
            // frame.
            Raylib_cs.Color bottom = Raylib.GetImageColor(image, width / 2, height - 3);
            Assert.True(top.B > top.G && bottom.G > bottom.B, $"top {top} bottom {bottom}");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_window_closes_cleanly_and_logs_to_the_data_directory()
    {
        RequireDisplay();
        using var dir = new TempDataDir();
        string shot = Path.Combine(dir.Path, "close.png");
        RunWindow(dir, shot);
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.Contains("loaded 'Menu' (0)", log, StringComparison.Ordinal);
        Assert.Contains("screenshot saved to " + shot, log, StringComparison.Ordinal);
        // The 12 repeats the --close-after value that RunWindow passes; change both together.
        Assert.Contains("closing after 12 frames", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_data_directory_that_cannot_be_written_opens_the_menu_with_a_notice()
    {
        RequireDisplay();
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /proc");
        using var dir = new TempDataDir();
        string shot = Path.Combine(dir.Path, "notice.png");
        // Not even root can make a file in a /proc directory.
        HostProcess.Result r = HostProcess.Run(["--data-dir", "/proc/self/fdinfo", "--close-after", "12", "--screenshot", shot, "--language", "en"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written; stderr: " + r.Stderr);
        Assert.StartsWith("wildhold: cannot write to the data directory /proc/self/fdinfo", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", r.Stderr, StringComparison.Ordinal);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // The notice's dark panel lies over the middle of the title, where the light menu buttons are.
            Raylib_cs.Color behindButton = Raylib.GetImageColor(image, 460, 450);
            Assert.True(behindButton.R < 80 && behindButton.G < 80, $"no notice over the buttons: {behindButton}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void F12_saves_a_timestamped_screenshot_and_Esc_on_the_title_screen_asks_whether_to_quit()
    {
        using FakeKeyboard keyboard = WindowDisplay.RequireXTest();
        // The window fills the display, so window pixels are display pixels for the click.
        using var layout = new WindowLayout(1280, 720);
        using var dir = new TempDataDir();
        using var cwd = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--width", "1280", "--height", "720", "--language", "en"], 60, cwd.Path, () =>
        {
            Assert.True(FileWait.Contains(log, "loaded 'Menu' (0)", TimeSpan.FromSeconds(30)), "the menu never loaded");
            Thread.Sleep(300);
            keyboard.Tap(FakeKeyboard.F12, 640, 360);
            Assert.True(FileWait.Contains(log, "screenshot saved to", TimeSpan.FromSeconds(10)), "F12 saved nothing");
            keyboard.Tap(FakeKeyboard.Escape, 640, 360);
            layout.Tap(Wildhold.Engine.Ui.Key.Escape);
            Thread.Sleep(300);
            Assert.False(FileWait.Contains(log, "quit requested", TimeSpan.FromSeconds(1)), "Esc quit without asking");
            (int X, int Y) yes = layout.Click("ConfirmQuitWindow", "Panel/YesButton");
            keyboard.Click(yes.X, yes.Y);
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("closing after", File.ReadAllText(log), StringComparison.Ordinal);
        string shot = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "screenshots")));
        Assert.Matches(@"wildhold-\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}-\d{3}\.png$", shot);
        Assert.Empty(Directory.GetFiles(cwd.Path));
    }
}

/// <summary>
/// Whether the window tests can run here. On a developer's machine a missing display or XTest skips
/// them; under CI (CI=true) it fails them, so a run never reports success with window tests unrun.
/// </summary>
internal static class WindowDisplay
{
    private static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips without a display, except under CI, where a missing display fails the test.</summary>
    public static void Require()
    {
        bool display = !OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display && UnderCi)
            Assert.Fail("CI=true but there is no display (DISPLAY unset): the window tests cannot run; use xvfb-run");
        Skip.IfNot(display, "no display (DISPLAY unset)");
    }

    /// <summary>
    /// A display and the XTest extension that presses keys and clicks on it; skipped without them,
    /// except under CI, where a missing libXtst fails the test.
    /// </summary>
    public static FakeKeyboard RequireXTest()
    {
        Require();
        FakeKeyboard? keys = FakeKeyboard.Open();
        if (keys == null && UnderCi)
            Assert.Fail("CI=true but the XTest extension (libXtst.so.6) is not available to press keys and click: install libxtst6 (.ci/run does)");
        Skip.If(keys == null, "the XTest extension (libXtst.so.6) is not available to press keys and click");
        return keys!;
    }
}
