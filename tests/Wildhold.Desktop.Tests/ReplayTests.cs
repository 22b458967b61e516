/*
 * Runs the game headless through HostProcess to check that its input can be recorded to a tape and
 * replayed, and that unusable tapes are refused. The first test feeds the tape written by one run
 * into a second; the others pass bad paths or bad contents and expect exit code 2 with the reason
 * on standard error.
 */
using System.Globalization;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// SaveDumpTests is in the same collection, and xUnit does not run tests of one collection side by
/// side.
/// </summary>
[Collection("SingleInstance")]
public sealed class ReplayTests
{
    [Fact]
    public void A_recorded_run_replays_frame_for_frame_and_ends_with_the_recording()
    {
        using var dir = new TempDataDir();
        string tape = Path.Combine(dir.Path, "run.tape");
        HostProcess.Result rec = HostProcess.RunInProcess("--headless", "--frames", "12", "--dt", "0.02", "--record", tape);
        Assert.True(rec.ExitCode == 0, rec.Stderr);
        string[] lines = File.ReadAllLines(tape);
        Assert.Equal("wildhold-input 1", lines[0]);
        // One header line and one line for each of the 12 frames, each starting with its time
        // step.
        Assert.Equal(13, lines.Length);
        Assert.All(lines.Skip(1), l => Assert.StartsWith("0.02;", l, StringComparison.Ordinal));

        // Asks for far more frames than the tape holds, so a count of 12 shows that the tape ended
        // the run. The space after 12 keeps 120 from matching.
        HostProcess.Result play = HostProcess.RunInProcess("--headless", "--frames", "1000", "--dt", "0.5", "--replay", tape);
        Assert.True(play.ExitCode == 0, play.Stderr);
        Assert.StartsWith("frames=12 ", play.Stdout.Trim(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--record", "missing/run.tape", "cannot record to {0}: the directory {1} does not exist")]
    [InlineData("--record", "", "cannot record to {0}: it is a directory")]
    [InlineData("--replay", "", "cannot replay {0}: it is a directory")]
    [InlineData("--replay", "none.tape", "cannot replay {0}: no such file")]
    [InlineData("--replay", "/dev/zero", "cannot replay /dev/zero, line 1: longer than")]
    public void A_tape_path_that_cannot_be_used_is_refused_with_one_line_before_anything_runs(string option, string relative, string message)
    {
        using var dir = new TempDataDir();
        // An absolute path is used as it stands. An empty one gives the temp directory itself,
        // with any trailing slash cut so that the path matches the message.
        string path = relative.StartsWith('/') ? relative : Path.Combine(dir.Path, relative).TrimEnd('/');
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "5", "--dt", "0.02", option, path, "--data-dir", dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Empty(r.Stdout);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // In the message {0} is the path and {1} its directory. Only the start is compared, so
        // whatever follows "longer than" is free to change.
        Assert.StartsWith("wildhold: " + string.Format(CultureInfo.InvariantCulture, message, path, Path.GetDirectoryName(path)), line, StringComparison.Ordinal);
        // Nothing ran: no store and no log was made.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// The first tape fails at its header; the second has a good header and fails at the line after
    /// it.
    /// </summary>
    [Theory]
    [InlineData("not a recording\n", "not an input tape")]
    [InlineData("wildhold-input 1\ngarbage\n", "line 2")]
    public void A_damaged_recording_is_refused_before_anything_runs(string content, string message)
    {
        using var dir = new TempDataDir();
        string tape = Path.Combine(dir.Path, "bad.tape");
        File.WriteAllText(tape, content);
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "5", "--dt", "0.02", "--replay", tape);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr, StringComparison.Ordinal);
        Assert.Empty(r.Stdout.Trim());
    }
}
