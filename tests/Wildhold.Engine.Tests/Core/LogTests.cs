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
            if (Broken) throw error();
            Lines.Add(line);
        }

        // A stream that failed tends to fail its last flush too.
        public void Dispose()
        {
            Disposed = true;
            if (Broken) throw error();
        }
    }

    public static TheoryData<string> Errors => ["full disk", "closed stream", "no access"];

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
        Assert.Equal(3, console.Lines.Count(l => l.StartsWith("Host: ", StringComparison.Ordinal)));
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
        log.Warning("Storage", "one");
        // The second sink fails while the first one's failure is being reported.
        b.Broken = true;
        log.Warning("Storage", "two");
        log.Error("Storage", "three");

        Assert.Equal(["Storage: one", "Log: stopped writing to standard error (No space left on device); the log goes on elsewhere."], b.Lines);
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
            Exception e = Assert.ThrowsAny<Exception>(() => new FileLogSink(path));
            Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
