/*
 * Checks how the log treats its outputs: broken sinks, a file that can't be opened, rotation by
 * size, and very long lines. The failure tests put a BreakingSink beside a MemoryLogSink, so that
 * what one sink misses can be read from the other. A line goes out through Log to the added sinks,
 * and a sink that throws is dropped and reported as a line from "Log". The file tests work on real
 * temporary directories and remove them in a finally block.
 */
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Tests.Core;

public sealed class LogTests
{
    /// <summary>Works until told to fail, then throws what a broken stream throws.</summary>
    private sealed class BreakingSink(string name, Func<Exception> error) : ILogSink, IDisposable
    {
        public bool Broken;
        public bool Disposed;
        public List<string> Lines = [];

        public string Name => name;

        public void Write(LogLevel level, string line)
        {
            // Throwing before the Add keeps a refused line out of Lines, so Lines holds just what
            // was written successfully.
            if (Broken) throw error();
            Lines.Add(line);
        }

        // A stream that failed tends to fail its last flush too.
        public void Dispose()
        {
            // Set before the throw, so a test can see that disposal was tried even when it fails.
            Disposed = true;
            if (Broken) throw error();
        }
    }

    public static TheoryData<string> Errors => ["full disk", "closed stream", "no access"];

    /// <summary>
    /// Gives a factory rather than an exception, so each throw gets a new object. "no access" has
    /// no arm of its own and lands in the default one.
    /// </summary>
    private static Func<Exception> ErrorFor(string kind) => kind switch
    {
        "full disk" => () => new IOException("No space left on device"),
        "closed stream" => () => new ObjectDisposedException("stderr"),
        _ => () => new UnauthorizedAccessException("Access to the path is denied."),
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_failing_sink_is_dropped_with_one_line_on_the_sinks_that_still_work(string kind)
    {
        using var log = new Log();
        var file = new BreakingSink("the log file \"wildhold.log\"", ErrorFor(kind));
        var console = new MemoryLogSink();
        log.AddSink(file);
        log.AddSink(console);
        log.Info("Host", "before");

        file.Broken = true;
        log.Info("Host", "the line that failed");
        log.Info("Host", "after");

        Assert.Equal(["Host: before"], file.Lines);
        Assert.True(file.Disposed);
        // "before", "the line that failed" and "after": the working sink misses nothing, not even
        // the line on which the other sink broke.
        Assert.Equal(3, console.Lines.Count(l => l.StartsWith("Host: ", StringComparison.Ordinal)));
        // Exactly one report, although Dispose throws as well and another line follows the
        // failure.
        string report = Assert.Single(console.Lines, l => l.StartsWith("Log: ", StringComparison.Ordinal));
        Assert.Contains("the log file \"wildhold.log\"", report, StringComparison.Ordinal);
        Assert.Contains(ErrorFor(kind)().Message, report, StringComparison.Ordinal);
    }

    [Fact]
    public void When_every_sink_fails_the_game_goes_on_without_a_log()
    {
        using var log = new Log();
        var a = new BreakingSink("standard error", ErrorFor("full disk")) { Broken = true };
        var b = new BreakingSink("the log file", ErrorFor("no access"));
        var memory = new MemoryLogSink();
        log.AddSink(a);
        log.AddSink(b);
        log.AddSink(memory);
        // The sink already broken fails on this line, so its report reaches the two others. On
        // "two" the second sink fails, which leaves memory as the last one.
        log.Warning("Storage", "one");
        // The second sink fails while the first one's failure is being reported.
        b.Broken = true;
        log.Warning("Storage", "two");
        log.Error("Storage", "three");

        // The order shows that a report follows the line that caused it: b gets "one" first, then
        // the news about a.
        Assert.Equal(["Storage: one", "Log: stopped writing to standard error (No space left on device); the log goes on elsewhere."], b.Lines);
        // One report for each of the two dropped sinks.
        Assert.Equal(2, memory.Lines.Count(l => l.StartsWith("Log: ", StringComparison.Ordinal)));
        Assert.Equal(["Storage: one", "Storage: two", "Storage: three"], memory.Lines.Where(l => l.StartsWith("Storage", StringComparison.Ordinal)));

        log.RemoveSink(memory);
        log.Error("Storage", "nobody hears this, and nothing throws");
    }

    [Fact]
    public void A_log_file_that_is_a_directory_is_refused_when_opened()
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("wildhold-log-");
        try
        {
            string path = Path.Combine(dir.FullName, "wildhold.log");
            Directory.CreateDirectory(path);
            // The constructor itself has to throw, so that a bad path shows up before any line is
            // logged.
            Exception e = Assert.ThrowsAny<Exception>(() => new FileLogSink(path));
            // Which of the two types comes depends on the platform, so both are accepted. The
            // type's name is shown if neither matches.
            Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_log_file_is_rotated_past_its_size_keeping_one_older_file()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "wildhold.log");
            // An older version's log, grown past the size, is rotated when the game opens it.
            File.WriteAllText(path, new string('o', 5000) + "\n");
            using (var log = new Log())
            {
                var sink = new FileLogSink(path, maxBytes: 4096);
                log.AddSink(sink);
                // Nothing has been logged yet, so the older file can only come from opening the
                // sink.
                Assert.True(File.Exists(sink.OlderFilePath));
                // Each line has at least 46 characters, so 400 of them exceed 18,000 bytes and
                // force several rotations.
                for (int i = 0; i < 400; i++) log.Info("Test", "line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('x', 40));
            }
            // Read only after the log is disposed.
            Assert.InRange(new FileInfo(path).Length, 1, 4096);
            Assert.InRange(new FileInfo(path + ".1").Length, 1, 4096);
            Assert.Equal(["wildhold.log", "wildhold.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            // The newest line is in the file, the ones just before it in the older one.
            Assert.Contains("line 399", File.ReadAllText(path), StringComparison.Ordinal);
            // The old letters are gone because a later rotation replaced the first older file.
            Assert.DoesNotContain("ooooo", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_line_of_megabytes_is_cut_and_says_how_long_it_was()
    {
        using var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        log.Warning("Test", new string('x', 10_000_000));
        string line = Assert.Single(lines.Lines);
        Assert.True(line.Length < Log.MaxLineLength + 64);
        // The length counts the prefix too: 10,000,000 letters plus the six characters of "Test:
        // ".
        Assert.EndsWith("(cut, 10000006 characters)", line, StringComparison.Ordinal);
    }
}
