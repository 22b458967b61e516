using Wildhold.Engine.Storage;

namespace Wildhold.Desktop.Tests;

/// <summary>A window start on a display that refuses connections ends with one line, never with a crash.</summary>
public class WindowStartTests
{
    [SkippableTheory]
    // Nothing answers: the game tries for two seconds, then says so.
    [InlineData(0, false, 1, "no X server answered")]
    // The game's own connection gets in and the window's is refused, as during a server reset.
    [InlineData(1, false, 1, "Failed to open display")]
    // The same for the small window that says the save is in use: its exit code stays 3.
    [InlineData(1, true, 3, "Failed to open display")]
    public void A_refused_window_gives_one_line_and_its_exit_code(int letThrough, bool inUse, int expectedExit, string why)
    {
        WindowDisplay.Require();
        using RefusingDisplay? display = RefusingDisplay.InFrontOfCurrent(letThrough);
        Skip.If(display == null, "DISPLAY is not a local X display to stand in front of");
        using var dir = new TempDataDir();
        using DataDirectoryLock? held = inUse ? DataDirectoryLock.TryTake(dir.Path, HostApp.LockFileName, out _, out _) : null;
        Assert.Equal(inUse, held != null);

        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--close-after", "12"],
            environment: display!.Environment);

        Assert.True(r.ExitCode == expectedExit, $"exit {r.ExitCode} (139 is a crash): {r.Stderr}");
        Assert.True(display.Accepted > letThrough, "the window never tried its own connection");
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string windowLine = Assert.Single(lines, l => l.StartsWith("wildhold: could not open a window on DISPLAY " + display.Name, StringComparison.Ordinal));
        Assert.True(lines.Length == (inUse ? 2 : 1), "standard error: " + r.Stderr);
        if (inUse) Assert.Contains(lines, l => l.Contains("in use by another Wildhold", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        Assert.Contains(why, windowLine, StringComparison.Ordinal);
    }
}
