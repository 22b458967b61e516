/*
 * Runs the game without a window for a few frames and checks its summary line, its log and where
 * it writes. Runs that need a true child process, with its own streams or environment, use
 * HostProcess.Run; the others stay in this process. ReadSummary is the shared gate: it takes the
 * captured stdout and fails unless that holds exactly one well-formed summary line.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildhold.Desktop.Tests;

[Collection("SingleInstance")]
public partial class HeadlessTests
{
    /// <summary>
    /// Anchored at both ends and strict about a point with three decimals, so a number written as
    /// "3,000" does not match.
    /// </summary>
    [GeneratedRegex(@"^frames=(\d+) median_ms=(\d+\.\d{3}) max_ms=(\d+\.\d{3})$")]
    private static partial Regex SummaryLine();

    private static (int Frames, double Median, double Max) ReadSummary(string stdout)
    {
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
        Assert.True(max >= median, $"max {max} below median {median}");
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.Contains("loaded 'Menu' (0)", log, StringComparison.Ordinal);
        // The log also reaches stderr, never stdout.
        Assert.Contains("loaded 'Menu' (0)", r.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Summary_numbers_ignore_the_players_locale(string culture)
    {
        using var dir = new TempDataDir();
        // The culture is set on this thread, which is why the run stays in process; the finally
        // block puts it back so that later tests do not inherit it.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "5", "--dt", "0.02", "--data-dir", dir.Path);
            Assert.Equal(0, r.ExitCode);
            Assert.Equal(5, ReadSummary(r.Stdout).Frames);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void New_game_runs_the_game_scene()
    {
        using var dir = new TempDataDir();
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "3", "--dt", "0.02", "--new-game", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.Contains("loaded 'Game' (1)", log, StringComparison.Ordinal);
        // The new game must start in its scene directly, without passing through the menu.
        Assert.DoesNotContain("loaded 'Menu'", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Frame times arrive unsorted. With an even count the median is the mean of the middle two: 4,
    /// 1, 2, 40 sorts to 1, 2, 4, 40 and gives (2 + 4) / 2 = 3. In the last case the median of
    /// 0.0005 and the maximum of 0.0006 both print as 0.001.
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
        // The variables point the child's home at a temporary directory, so a default data
        // directory would appear there and not in the real profile of whoever runs the test.
        HostProcess.Result r = HostProcess.Run(["--headless", "--frames", "3", "--dt", "0.02", "--new-game"],
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = home.Path, ["HOME"] = home.Path, ["APPDATA"] = home.Path });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(3, ReadSummary(r.Stdout).Frames);
        Assert.False(Directory.Exists(defaultDir), "the headless run wrote into the default data directory");
    }
}
