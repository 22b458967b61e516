/*
 * Records a short headless run to a tape file, plays it back and checks that the tape alone
 * decides how long the playback lasts. Damaged tapes must be refused with exit code 2 and a
 * message. Everything runs inside the test process through HostProcess.RunInProcess.
 */
namespace Wildhold.Desktop.Tests;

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

        // The frame count and time step differ from the recording on purpose: the run must still
        // end after the tape's 12 frames.
        HostProcess.Result play = HostProcess.RunInProcess("--headless", "--frames", "1000", "--dt", "0.5", "--replay", tape);
        Assert.True(play.ExitCode == 0, play.Stderr);
        // The space after the number keeps a count such as 120 from matching.
        Assert.StartsWith("frames=12 ", play.Stdout.Trim(), StringComparison.Ordinal);
    }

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
        // No frame summary on the output shows that the run did not get as far as finishing.
        Assert.Empty(r.Stdout.Trim());
    }
}
