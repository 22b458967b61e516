/*
 * Runs the program's command line inside the test process and judges it by exit code, standard
 * output and standard error. NewGame plays a short headless run that makes or restarts a world,
 * Dump prints a save as text, and TileRecords cuts that text down to its terrain lines for
 * comparison. Within a test, one run's worlds reach the next through the files of its temporary
 * data directory. The order of runs matters: the latest new game decides which world a command
 * without --world works on.
 */
namespace Wildhold.Desktop.Tests;

/// <summary>The worlds from the command line: --world, --list-worlds, and --new-game in a world or in the last one played.</summary>
[Collection("SingleInstance")]
public class WorldsCommandLineTests
{
    /// <summary>
    /// Plays 90 steps of 0.02, or 1.8 seconds of game time. The exit code is left unchecked,
    /// because the bad-name test needs the failing result.
    /// </summary>
    private static HostProcess.Result NewGame(TempDataDir dir, params string[] extra) =>
        HostProcess.RunInProcess(["--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path, .. extra]);

    /// <summary>
    /// Asserts exit 0 first, so a failed dump can't be compared as if it were a save.
    /// </summary>
    private static string Dump(TempDataDir dir, params string[] extra)
    {
        HostProcess.Result r = HostProcess.RunInProcess(["--dump-save", "--data-dir", dir.Path, .. extra]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r.Stdout;
    }

    private static string[] TileRecords(string dump) =>
        [.. dump.Split('\n').Where(l => l.StartsWith("protected\tTerrain_", StringComparison.Ordinal))];

    [Fact]
    public void New_game_in_a_world_makes_it_with_the_seed_given_and_the_list_shows_each_with_its_seed()
    {
        using var dir = new TempDataDir();
        HostProcess.Result none = HostProcess.RunInProcess("--list-worlds", "--data-dir", dir.Path);
        // Having no worlds counts as success: the notice goes to standard error, and a script
        // reading standard output gets nothing.
        Assert.Equal((0, ""), (none.ExitCode, none.Stdout));
        Assert.Contains("no saved world", none.Stderr, StringComparison.Ordinal);

        Assert.Equal(0, NewGame(dir, "--world", "Home", "--seed", "42").ExitCode);
        Assert.Equal(0, NewGame(dir, "--world", "Far away", "--seed", "43").ExitCode);
        HostProcess.Result list = HostProcess.RunInProcess("--list-worlds", "--data-dir", dir.Path);
        Assert.Equal(0, list.ExitCode);
        string[] lines = list.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Only the start of the line is compared, since the time after last_played= differs from
        // run to run.
        Assert.StartsWith("Far away\tseed=43\tlast_played=", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Home\tseed=42\tlast_played=", lines[1], StringComparison.Ordinal);

        // Each world its own save; the dump without --world is the last one played's.
        string home = Dump(dir, "--world", "home"), far = Dump(dir, "--world", "Far away");
        // The world made as "Home" is found here as "home", so the lookup ignores case.
        Assert.NotEqual(TileRecords(home), TileRecords(far));
        Assert.Equal(far, Dump(dir));
        Assert.Contains("protected\tPlayer\t", home, StringComparison.Ordinal);
    }

    [Fact]
    public void New_game_without_a_world_starts_the_last_one_played_over_and_leaves_the_others()
    {
        using var dir = new TempDataDir();
        Assert.Equal(0, NewGame(dir, "--world", "First", "--seed", "1").ExitCode);
        Assert.Equal(0, NewGame(dir, "--world", "Second", "--seed", "2").ExitCode);
        // Both dumps must be taken before the next new game, which overwrites Second.
        string first = Dump(dir, "--world", "First"), second = Dump(dir, "--world", "Second");

        // Part of a script as it always was: the world last played starts anew, from the seed given.
        Assert.Equal(0, NewGame(dir, "--seed", "1").ExitCode);
        Assert.Equal(first, Dump(dir, "--world", "First"));
        // Seed 1 now gives Second the terrain of First, while the next check shows that its seed 2
        // terrain is gone.
        Assert.Equal(TileRecords(first), TileRecords(Dump(dir, "--world", "Second")));
        Assert.NotEqual(TileRecords(second), TileRecords(Dump(dir, "--world", "Second")));
        Assert.Contains("Second\tseed=1\t", HostProcess.RunInProcess("--list-worlds", "--data-dir", dir.Path).Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--continue")]
    [InlineData("--dump-save")]
    [InlineData("")]
    public void A_world_that_is_not_there_gives_one_line_and_exit_1_and_changes_nothing(string mode)
    {
        using var dir = new TempDataDir();
        Assert.Equal(0, NewGame(dir, "--world", "Here", "--seed", "5").ExitCode);
        // Taken without --world, so the comparison at the end also covers which world counts as
        // last played.
        string before = Dump(dir);
        string[] args = mode switch
        {
            "--dump-save" => ["--dump-save", "--world", "Nowhere", "--data-dir", dir.Path],
            "--continue" => ["--headless", "--frames", "30", "--continue", "--world", "Nowhere", "--data-dir", dir.Path],
            _ => ["--headless", "--frames", "30", "--world", "Nowhere", "--data-dir", dir.Path],
        };
        HostProcess.Result r = HostProcess.RunInProcess(args);
        Assert.Equal(1, r.ExitCode);
        // Other lines may appear on standard error, but exactly one may start with "wildhold:".
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("wildhold:", StringComparison.Ordinal));
        Assert.Contains("no world named \"Nowhere\"", line, StringComparison.Ordinal);
        Assert.Equal(before, Dump(dir));
    }

    [Theory]
    [InlineData("   ", "needs a name")]
    [InlineData("a name far longer than forty characters, to be sure", "at most 40 characters")]
    public void A_new_world_of_a_bad_name_is_refused_in_one_line(string name, string why)
    {
        using var dir = new TempDataDir();
        HostProcess.Result r = NewGame(dir, "--world", name);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(why, Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("wildhold:", StringComparison.Ordinal)), StringComparison.Ordinal);
        // A missing worlds folder passes too; testing for it first keeps GetDirectories from
        // throwing.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "worlds")) && Directory.GetDirectories(Path.Combine(dir.Path, "worlds")).Length > 0);
    }

    [Fact]
    public void A_world_seed_is_never_negative()
    {
        HostProcess.Result r = HostProcess.RunInProcess("--headless", "--frames", "3", "--new-game", "--seed", "-5");
        // A bad option value exits with 2, unlike the 1 for a missing or badly named world.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--seed", r.Stderr, StringComparison.Ordinal);
    }
}
