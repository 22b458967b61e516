using System.Globalization;
using System.Text;

namespace Wildhold.Engine.Common;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers.</summary>
    Debug,
    /// <summary>Normal events, including the one-word search failures of the game rules.</summary>
    Info,
    /// <summary>Something was wrong but handled (bad data, missing device).</summary>
    Warning,
    /// <summary>Something failed and was not handled.</summary>
    Error,
}

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    /// <summary>Writes one formatted line. A sink that throws is dropped by the log (see <see cref="Log"/>).</summary>
    void Write(LogLevel level, string line);

    /// <summary>What the sink writes to, as the line that reports its failure names it.</summary>
    string Name => GetType().Name;
}

/// <summary>
/// The runtime's log: each line carries a subsystem prefix ("Storage: ..."), goes to every sink.
/// Owned by one runtime, so tests can capture a runtime's lines without touching any other.
/// Logging never stops the game: a sink that fails (a full disk, a closed standard error) is dropped,
/// and one line saying so goes to the sinks that still work.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<ILogSink> _sinks = [];
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// The longest line written whole; a longer one (outside text no caller cut short, or a stack
    /// trace gone wild) is cut to this and says how long it was. Callers quote outside text in
    /// excerpts of their own (<see cref="LogText"/>); this only keeps one line from being megabytes.
    /// </summary>
    public const int MaxLineLength = 8 * 1024;

    /// <summary>Adds a sink; lines written afterwards reach it.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    /// <summary>Removes a sink.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>Writes a line with a subsystem prefix.</summary>
    public void Write(LogLevel level, string subsystem, string message)
    {
        if (level < MinimumLevel) return;
        string line = string.IsNullOrEmpty(subsystem) ? message : subsystem + ": " + message;
        if (line.Length > MaxLineLength)
            line = string.Concat(line.AsSpan(0, MaxLineLength), "… (cut, ", line.Length.ToString(CultureInfo.InvariantCulture), " characters)");
        lock (_gate)
        {
            // Reporting a dropped sink can fail another one; each report goes to the sinks left.
            List<(ILogSink Sink, Exception Error)>? failed = WriteToSinks(level, line);
            while (failed != null)
            {
                List<(ILogSink Sink, Exception Error)>? more = null;
                foreach ((ILogSink sink, Exception error) in failed)
                    (more ??= []).AddRange(WriteToSinks(LogLevel.Warning, $"Log: stopped writing to {SinkName(sink)} ({error.Message}); the log goes on elsewhere.") ?? []);
                failed = more is { Count: > 0 } ? more : null;
            }
        }
    }

    private List<(ILogSink, Exception)>? WriteToSinks(LogLevel level, string line)
    {
        List<(ILogSink, Exception)>? failed = null;
        for (int i = 0; i < _sinks.Count; i++)
        {
            ILogSink sink = _sinks[i];
            try
            {
                sink.Write(level, line);
            }
            catch (Exception e)
            {
                _sinks.RemoveAt(i--);
                Close(sink);
                (failed ??= []).Add((sink, e));
            }
        }
        return failed;
    }

    private static string SinkName(ILogSink sink)
    {
        try
        {
            return sink.Name;
        }
        catch (Exception)
        {
            return sink.GetType().Name;
        }
    }

    // A sink that failed may fail again while it closes (a full disk refuses the last flush too).
    private static void Close(ILogSink sink)
    {
        try
        {
            (sink as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
            // Dropped either way.
        }
    }

    /// <summary>Writes an info line.</summary>
    public void Info(string subsystem, string message) => Write(LogLevel.Info, subsystem, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string subsystem, string message) => Write(LogLevel.Warning, subsystem, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string subsystem, string message) => Write(LogLevel.Error, subsystem, message);

    /// <summary>Writes a debug line.</summary>
    public void Debug(string subsystem, string message) => Write(LogLevel.Debug, subsystem, message);

    /// <summary>Writes the line only the first time this key is seen by this log.</summary>
    public void Once(LogLevel level, string key, string subsystem, string message)
    {
        lock (_gate)
        {
            if (!_onceKeys.Add(key)) return;
        }
        Write(level, subsystem, message);
    }

    /// <summary>Closes the sinks that own files.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            foreach (ILogSink sink in _sinks) Close(sink);
            _sinks.Clear();
        }
    }
}

/// <summary>Writes lines to standard error, so standard output stays free for summaries and dumps.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);

    /// <inheritdoc />
    public string Name => "standard error";
}

/// <summary>
/// Appends lines with a timestamp to a file, flushed per line so a crash loses nothing. Past
/// <see cref="MaxBytes"/> the file becomes "NAME.1" (replacing the one before) and a fresh one is
/// started, so the log never holds more than about twice that.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size past which the file is rotated, unless another is given.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private StreamWriter _writer;
    private long _bytes;

    /// <summary>Opens (or creates) the file for appending; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        FilePath = path;
        MaxBytes = maxBytes;
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A log grown past the limit by an older version, or left so by a crash, is rotated first.
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        _writer = Open(out _bytes);
    }

    /// <summary>The log file.</summary>
    public string FilePath { get; }

    /// <summary>The older file a rotation keeps ("wildhold.log.1").</summary>
    public string OlderFilePath => FilePath + ".1";

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <inheritdoc />
    public string Name => $"the log file \"{FilePath}\"";

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        // One write and one flush per line rather than five.
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string text = string.Concat(stamp, " ", level.ToString().ToUpperInvariant(), " ", line);
        if (_bytes > 0 && _bytes + text.Length > MaxBytes)
        {
            _writer.Dispose();
            Rotate();
            _writer = Open(out _bytes);
        }
        _writer.WriteLine(text);
        _bytes += Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
    }

    /// <inheritdoc />
    public void Dispose() => _writer.Dispose();

    private StreamWriter Open(out long bytes)
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        bytes = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate() => File.Move(FilePath, OlderFilePath, overwrite: true);
}

/// <summary>Keeps lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];
    private readonly Lock _gate = new();

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        lock (_gate) _lines.Add(line);
    }
}
