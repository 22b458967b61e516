using System.Text;

namespace Wildhold.Desktop;

/// <summary>
/// Standard output or error as the host prints to it. A write that fails (the stream was closed with
/// <c>2&gt;&amp;-</c>, or a full disk lies behind it) is dropped instead of stopping the game, and the
/// first failure is kept, so the host can tell whether what it printed arrived. The console's writer
/// is fetched on first use, since even fetching it fails when the stream is closed.
/// </summary>
internal sealed class ConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private TextWriter? _inner;

    /// <summary>The first write that failed, or null while everything arrived.</summary>
    public Exception? Failure { get; private set; }

    /// <inheritdoc />
    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>True when everything written to the writer arrived (always for writers other than this one).</summary>
    public static bool Delivered(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (writer is not ConsoleWriter console) return true;
        console.Flush();
        return console.Failure == null;
    }

    /// <summary>Why the writer's output did not arrive, or null.</summary>
    public static string? FailureOf(TextWriter writer) => (writer as ConsoleWriter)?.Failure?.Message;

    /// <inheritdoc />
    public override void Write(char value) => Try(value, static (w, v) => w.Write(v));

    /// <inheritdoc />
    public override void Write(string? value) => Try(value, static (w, v) => w.Write(v));

    /// <inheritdoc />
    public override void Write(char[] buffer, int index, int count) =>
        Try((buffer, index, count), static (w, v) => w.Write(v.buffer, v.index, v.count));

    /// <inheritdoc />
    public override void WriteLine(string? value) => Try(value, static (w, v) => w.WriteLine(v));

    /// <inheritdoc />
    public override void Flush() => Try(0, static (w, _) => w.Flush());

    private void Try<T>(T value, Action<TextWriter, T> write)
    {
        if (Failure != null) return;
        try
        {
            write(_inner ??= open(), value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = e;
        }
    }
}
