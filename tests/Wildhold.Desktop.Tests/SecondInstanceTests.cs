/*
 * Runs the game as separate processes on temporary data directories and judges them by exit code,
 * output and the files left behind. The start is blocked in one of three ways: the test itself
 * holds the DataDirectoryLock, a first game process holds it, or a directory stands in the lock
 * file's place. Order matters throughout: the block must be in place before the refused process
 * starts, and a lock must be released before the later run that is expected to succeed.
 */
using System.Diagnostics;
using Wildhold.Engine.Storage;

namespace Wildhold.Desktop.Tests;

/// <summary>One game per data directory: a second one says the save is in use and leaves it alone.</summary>
public class SecondInstanceTests
{
    // The settings, and the save of the one world a new game made.
    private static readonly string[] StoreFiles = [DataPaths.PlainStoreFileName, Path.Combine("worlds", "0001", DataPaths.ProtectedStoreFileName)];

    /// <summary>
    /// Throws if either file is missing, so it can be called only after a new game has run and
    /// saved.
    /// </summary>
    private static Dictionary<string, byte[]> Stores(string dir) =>
        StoreFiles.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(dir, f)));

    /// <summary>
    /// 30 frames of 0.016 s make about half a second of game time, enough to show whether the start
    /// is accepted.
    /// </summary>
    private static string[] Headless(string dir, params string[] extra) => ["--headless", "--frames", "30", "--dt", "0.016", "--data-dir", dir, .. extra];

    // Long enough for the game scene to be built (a step per tile) and the new player saved.
    private static string[] NewGame(string dir) => ["--headless", "--frames", "600", "--dt", "0.016", "--data-dir", dir, "--new-game"];

    /// <summary>
    /// The refusal must name the directory on stderr and leave stdout empty.
    /// </summary>
    private static void AssertRefused(HostProcess.Result r, string dir)
    {
        // Assert.True is used so that a failure shows the process's stderr beside its exit code.
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("in use by another Wildhold", r.Stderr, StringComparison.Ordinal);
        Assert.Contains(dir, r.Stderr, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so the refusal must be a plain message and
        // not an unhandled exception.
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
        Assert.Equal(string.Empty, r.Stdout);
    }

    [Fact]
    public void A_second_game_is_refused_and_even_its_new_game_wipes_nothing()
    {
        using var dir = new TempDataDir();
        HostProcess.Result made = HostProcess.Run(NewGame(dir.Path));
        Assert.True(made.ExitCode == 0, made.Stderr);
        string saved = HostProcess.Run(["--dump-save", "--data-dir", dir.Path]).Stdout;
        Assert.Contains("Player", saved, StringComparison.Ordinal);
        Dictionary<string, byte[]> before = Stores(dir.Path);

        // This test holds the directory, as a running game does.
        using (DataDirectoryLock? held = DataDirectoryLock.TryTake(dir.Path, HostApp.LockFileName, out _, out string? problem))
        {
            Assert.True(held != null, problem);
            AssertRefused(HostProcess.Run(Headless(dir.Path, "--new-game")), dir.Path);
            // Compared while the lock is still held, so no accepted run can have touched the files
            // in between.
            Assert.Equal(before, Stores(dir.Path));
        }
        Assert.Equal(saved, HostProcess.Run(["--dump-save", "--data-dir", dir.Path]).Stdout);
        // Let go, the directory is free again.
        HostProcess.Result again = HostProcess.Run(Headless(dir.Path));
        Assert.True(again.ExitCode == 0, again.Stderr);
    }

    [Fact]
    public void While_one_game_runs_a_second_is_refused_and_a_killed_game_leaves_no_lock_behind()
    {
        using var dir = new TempDataDir();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        // Ten million frames keep the first game running until the test kills it.
        foreach (string a in new[] { HostProcess.GameDll, "--headless", "--frames", "10000000", "--dt", "0.016", "--data-dir", dir.Path }) start.ArgumentList.Add(a);
        using Process first = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        // Both redirected pipes have to be drained, or a full one would block the game on its next
        // write; the text itself is not needed.
        first.OutputDataReceived += static (_, _) => { };
        first.ErrorDataReceived += static (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The lock is taken before the first frame; the log's first scene comes after it.
            string log = Path.Combine(dir.Path, "wildhold.log");
            var wait = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("loaded 'Menu' (0)", StringComparison.Ordinal)))
            {
                // An early exit fails at once instead of waiting out the 60 seconds.
                Assert.False(first.HasExited, "the first game ended before the second could start");
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(60), "the first game never loaded its menu");
                Thread.Sleep(50);
            }
            AssertRefused(HostProcess.Run(Headless(dir.Path)), dir.Path);
            // Refusing the second game must not bring down the first.
            Assert.False(first.HasExited);
        }
        finally
        {
            // A kill gives the game no chance to clean up after itself. The wait makes sure the
            // process is gone, and its file handles with it, before the next run asks for the
            // lock.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        HostProcess.Result after = HostProcess.Run(Headless(dir.Path));
        Assert.True(after.ExitCode == 0, after.Stderr);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_refuses_the_start_without_claiming_another_game_runs()
    {
        using var dir = new TempDataDir();
        // A directory where the lock file goes (as a file of another user with mode 000 does, to root too).
        Directory.CreateDirectory(Path.Combine(dir.Path, HostApp.LockFileName));
        HostProcess.Result r = HostProcess.Run(Headless(dir.Path, "--new-game"));
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        // Empty entries are dropped, so the trailing newline does not count and the message must
        // be exactly one line.
        string line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot open the lock file", line, StringComparison.Ordinal);
        Assert.DoesNotContain("in use", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, r.Stdout);
        // No settings store may appear, even with --new-game: the refusal has to come before the
        // store is written.
        Assert.False(File.Exists(Path.Combine(dir.Path, DataPaths.PlainStoreFileName)));
    }

    [SkippableFact]
    public void In_a_window_the_second_game_says_so_and_closes()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        using DataDirectoryLock? held = DataDirectoryLock.TryTake(dir.Path, HostApp.LockFileName, out _, out string? problem);
        Assert.True(held != null, problem);
        // Without --headless the game takes its window path, yet must end with the same exit code
        // and message. The close option and the timeout bound the run should it be let in.
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--close-after", "10"], timeoutSeconds: 60);
        AssertRefused(r, dir.Path);
        Assert.False(File.Exists(Path.Combine(dir.Path, DataPaths.PlainStoreFileName)));
    }
}
