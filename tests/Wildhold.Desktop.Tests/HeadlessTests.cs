/*
 * Runs the host without a window, through HostProcess, and judges it by what a caller can see:
 * exit code, the summary line on standard output, log and error lines on standard error, and the
 * files left in the data directory. Most tests take a fresh TempDataDir, run once or several times
 * against it and read wildhold.log or a --dump-save listing afterwards. ReadSummary, Lines and
 * AssertNoTrace hold the output rules the tests share. Tests of a saved game first make one with a
 * --new-game run of 90 frames, which must end before the run under test starts.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildhold.Desktop.Tests;

[Collection("SingleInstance")]
public partial class HeadlessTests
{
    /// <summary>
    /// Anchored at both ends, with a dot and exactly three decimals, so "3,000" or any extra text
    /// on the line does not match.
    /// </summary>
    [GeneratedRegex(@"^frames=(\d+) median_ms=(\d+\.\d{3}) max_ms=(\d+\.\d{3})$")]
    private static partial Regex SummaryLine();

    private static (int Frames, double Median, double Max) ReadSummary(string stdout)
    {
        // Blank lines are dropped and the rest must be a single line, so anything else printed to
        // standard output fails the test too.
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Match m = SummaryLine().Match(line);
        Assert.True(m.Success, $"not a summary line: '{line}'");
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Headless_run_prints_one_summary_line_and_logs_to_the_data_directory()
    {
        using var dir = new TempDataDir();
        HostProcess.Result r = HostProcess.Run(["--headless", "--frames", "30", "--dt", "0.016", "--data-dir", dir.Path]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        (int frames, double median, double max) = ReadSummary(r.Stdout);
        Assert.Equal(30, frames);
        // The worst frame can equal the median but never be below it, whatever the machine's
        // speed, so no timing is assumed.
        Assert.True(max >= median, $"max {max} below median {median}");
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.Contains("loaded 'Menu' (0)", log, StringComparison.Ordinal);
        // The log also reaches stderr, never stdout.
        Assert.Contains("loaded 'Menu' (0)", r.Stderr, StringComparison.Ordinal);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void AssertNoTrace(string stderr)
    {
        // The first text is the heading .NET prints for a crash; the second is how each frame of
        // its stack trace begins, indent included, so an ordinary "at" in a message does not
        // count.
        Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("log is a directory")]
    [InlineData("log on a full disk")]
    [InlineData("standard error closed")]
    [InlineData("standard error full")]
    public void A_log_that_cannot_be_written_never_stops_the_game(string trouble)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /dev/full and a POSIX shell");
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string redirection = "";
        switch (trouble)
        {
            // A directory in the log's place makes opening the file fail, while /dev/full opens
            // normally and fails on writing, so the two cases reach different points of failure.
            // "2>&-" closes standard error altogether, and "2>/dev/full" leaves it open but
            // unwritable.
            case "log is a directory": Directory.CreateDirectory(log); break;
            case "log on a full disk": File.CreateSymbolicLink(log, "/dev/full"); break;
            case "standard error closed": redirection = "2>&-"; break;
            default: redirection = "2>/dev/full"; break;
        }

        HostProcess.Result r = HostProcess.RunRedirected(redirection, ["--headless", "--frames", "5", "--dt", "0.02", "--data-dir", dir.Path]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal(5, ReadSummary(r.Stdout).Frames);
        AssertNoTrace(r.Stderr);
        // An empty redirection means the file is the broken half and standard error still works;
        // otherwise it is the other way round. Each branch reads the half that survived.
        if (redirection.Length == 0)
        {
            // The log goes on on standard error, with one line saying why the file is left out.
            Assert.Single(Lines(r.Stderr), l => l.StartsWith("Log: ", StringComparison.Ordinal) && l.Contains(log, StringComparison.Ordinal));
            Assert.Contains("loaded 'Menu' (0)", r.Stderr, StringComparison.Ordinal);
        }
        else
        {
            string written = File.ReadAllText(log);
            // One notice only, though the log goes on with further lines after the failure.
            Assert.Single(Lines(written), l => l.Contains("Log: stopped writing to standard error", StringComparison.Ordinal));
            Assert.Contains("loaded 'Menu' (0)", written, StringComparison.Ordinal);
        }
    }

    [SkippableFact]
    public void A_summary_that_cannot_be_written_fails_the_run_with_one_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /dev/full and a POSIX shell");
        using var dir = new TempDataDir();
        HostProcess.Result r = HostProcess.RunRedirected(">/dev/full", ["--headless", "--frames", "5", "--dt", "0.02", "--data-dir", dir.Path]);
        // A lost log leaves the exit code at 0, but a lost summary does not.
        Assert.Equal(1, r.ExitCode);
        AssertNoTrace(r.Stderr);
        Assert.Single(Lines(r.Stderr), l => l.Contains("could not write the summary to standard output", StringComparison.Ordinal));
        // The log shows the run itself got going, so the failure is the summary's alone.
        Assert.Contains("loaded 'Menu' (0)", File.ReadAllText(Path.Combine(dir.Path, "wildhold.log")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_data_directory_that_cannot_be_written_gives_one_line_and_the_run_goes_on()
    {
        // Not even root can make a file in a /proc directory.
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /proc");
        HostProcess.Result r = HostProcess.Run(["--headless", "--frames", "5", "--dt", "0.02", "--data-dir", "/proc/self/fdinfo"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal(5, ReadSummary(r.Stdout).Frames);
        AssertNoTrace(r.Stderr);
        string line = Assert.Single(Lines(r.Stderr), l => l.StartsWith("wildhold: ", StringComparison.Ordinal));
        // The reason in brackets is left unchecked; only the text before it and the ending are
        // fixed.
        Assert.StartsWith("wildhold: cannot write to the data directory /proc/self/fdinfo (", line, StringComparison.Ordinal);
        Assert.EndsWith("nothing is saved this session", line, StringComparison.Ordinal);
        // The warning comes ahead of the first log line on standard error.
        Assert.Equal(line, Lines(r.Stderr)[0]);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Summary_numbers_ignore_the_players_locale(string culture)
    {
        using var dir = new TempDataDir();
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // The run happens inside the test process so that it meets this culture. A German
            // number would read "3,000", which SummaryLine refuses, so ReadSummary does the real
            // check here.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "5", "--dt", "0.02", "--data-dir", dir.Path);
            Assert.Equal(0, r.ExitCode);
            Assert.Equal(5, ReadSummary(r.Stdout).Frames);
        }
        finally
        {
            // Restored even when an assertion throws, or later tests on this thread would run
            // under the foreign culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void New_game_runs_the_game_scene()
    {
        using var dir = new TempDataDir();
        // The world is built a tile per frame, so the game is live after some seventy frames.
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.Contains("loaded 'Game' (1)", log, StringComparison.Ordinal);
        Assert.DoesNotContain("loaded 'Menu'", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "needs --data-dir")]
    [InlineData(true, "no saved game to continue in")]
    public void Headless_continue_without_a_saved_player_says_why_and_exits_with_one(bool withDataDir, string why)
    {
        using var dir = new TempDataDir();
        string[] args = withDataDir ? ["--headless", "--frames", "3", "--continue", "--data-dir", dir.Path] : ["--headless", "--frames", "3", "--continue"];
        HostProcess.Result r = HostProcess.RunInProcess(args);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(why, r.Stderr, StringComparison.Ordinal);
        // The reason is the only line on standard error, so not even log lines may appear before
        // the refusal.
        Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(string.Empty, r.Stdout);
        // Finding there is nothing to continue makes nothing: no stores, no key, no lock.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Two_Continues_in_a_row_leave_the_same_save()
    {
        using var dir = new TempDataDir();
        Assert.Equal(0, HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path).ExitCode);
        var dumps = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--continue", "--data-dir", dir.Path);
            Assert.True(r.ExitCode == 0, r.Stderr);
            // Dumped after each Continue, so the comparison is between the save after one and
            // after two, not with the new game's own save.
            dumps.Add(HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path).Stdout);
        }
        // Proves the dump holds real entries; two empty dumps would be equal as well.
        Assert.Contains("protected\tTerrain_028_Trees\t", dumps[0], StringComparison.Ordinal);
        Assert.Equal(dumps[0], dumps[1]);
    }

    [Fact]
    public void Continue_in_a_directory_that_does_not_exist_does_not_make_it()
    {
        using var home = new TempDataDir();
        string missing = Path.Combine(home.Path, "never-made");
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "3", "--continue", "--data-dir", missing);
        Assert.Equal(1, r.ExitCode);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_new_game_whose_backup_fails_exits_with_one_in_one_line_and_changes_nothing()
    {
        using var dir = new TempDataDir();
        Assert.Equal(0, HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path).ExitCode);
        // Where the backups go there is a file: no backup can be made before the save would be wiped.
        string backups = Path.Combine(dir.Path, "backups");
        // The first run may have left a backups directory, and a file cannot take its name until
        // that is gone.
        if (Directory.Exists(backups)) Directory.Delete(backups, recursive: true);
        File.WriteAllText(backups, "in the way");
        string[] stores = ["plain.db", "protected.key", "worlds/0001/protected.db", "worlds/0001/world.json"];
        // The bytes are read before the first dump, so the later comparison covers that dump as
        // well as the failed run.
        Dictionary<string, byte[]> before = stores.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(dir.Path, f)));
        string saved = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path).Stdout;

        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path);
        Assert.Equal(1, r.ExitCode);
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("wildhold:", StringComparison.Ordinal));
        Assert.Contains("could not be backed up", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, r.Stdout);
        Assert.Equal(before, stores.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(dir.Path, f))));
        // The bytes were compared first; this checks that the save can still be read and gives the
        // same contents.
        Assert.Equal(saved, HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path).Stdout);
    }

    [Fact]
    public void Headless_continue_opens_the_saved_game_at_once()
    {
        using var dir = new TempDataDir();
        Assert.Equal(0, HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path).ExitCode);
        // Removes the first run's log, whose own "loaded 'Game' (1)" line could otherwise satisfy
        // the check below.
        File.Delete(Path.Combine(dir.Path, "wildhold.log"));
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--continue", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.Contains("loaded 'Game' (1)", log, StringComparison.Ordinal);
        Assert.DoesNotContain("loaded 'Menu'", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The frames come unsorted: 5, 1, 3 has the median 3, not the 1 in the middle. An even count
    /// takes the mean of the middle two: 4, 1, 2, 40 sorts to 1, 2, 4, 40 and gives (2 + 4) / 2 =
    /// 3. In the last row the median 0.0005 and the maximum 0.0006 both round to 0.001.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3 }, "frames=1 median_ms=3.000 max_ms=3.000")]
    [InlineData(new double[] { 5, 1, 3 }, "frames=3 median_ms=3.000 max_ms=5.000")]
    [InlineData(new double[] { 4, 1, 2, 40 }, "frames=4 median_ms=3.000 max_ms=40.000")]
    [InlineData(new double[] { 0.0004, 0.0006 }, "frames=2 median_ms=0.001 max_ms=0.001")]
    public void Summary_takes_the_median_and_the_worst_frame(double[] frameMs, string expected) =>
        Assert.Equal(expected, HeadlessRun.Summary(frameMs));

    [Fact]
    public void Headless_new_game_without_a_data_directory_never_touches_the_default_one()
    {
        using var home = new TempDataDir();
        string defaultDir = Path.Combine(home.Path, "wildhold");
        // The variables point into the temporary home, so a default directory derived from them
        // would appear there and not among the real user's files.
        HostProcess.Result r = HostProcess.Run(["--headless", "--frames", "3", "--dt", "0.02", "--new-game"],
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = home.Path, ["HOME"] = home.Path, ["APPDATA"] = home.Path });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(3, ReadSummary(r.Stdout).Frames);
        Assert.False(Directory.Exists(defaultDir), "the headless run wrote into the default data directory");
    }
}
