using System.Globalization;
using System.Numerics;
using System.Text;

namespace Wildhold.Engine.Ui;

/// <summary>
/// Input recorded frame by frame, so a bug seen once can be played again: each line is one frame's
/// frame time and the raw input the host fed before it. Played back with the same seed, the same
/// frames follow. Lines are plain text, invariant culture:
/// <c>dt;keys;buttons;mouse;delta;scroll;pad;axes;text</c>.
/// </summary>
public sealed class InputTape : IDisposable
{
    /// <summary>The first line of every tape, so an unrelated file is refused at once.</summary>
    public const string Header = "wildhold-input 1";

    /// <summary>
    /// The longest line a tape may hold. A frame with every key down and a long typed text stays far
    /// below it; a file that is no tape (a device that never ends a line) is refused when it is reached.
    /// </summary>
    public const int MaxLineLength = 16 * 1024;

    private readonly TextWriter? _writer;
    private readonly List<InputFrame> _frames = [];
    private int _next;
    private bool _disposed;

    private InputTape(TextWriter writer)
    {
        _writer = writer;
        _writer.WriteLine(Header);
    }

    private InputTape(List<InputFrame> frames) => _frames = frames;

    /// <summary>True for a tape being written.</summary>
    public bool IsRecording => _writer != null;

    /// <summary>Frames left to play.</summary>
    public int Remaining => _frames.Count - _next;

    /// <summary>Frames on the tape (played or written).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Starts recording into a file (created or replaced).</summary>
    public static InputTape Record(string path) =>
        new(new StreamWriter(path, false, new UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" });

    /// <summary>Starts recording into a writer (tests).</summary>
    public static InputTape Record(TextWriter writer) => new(writer);

    /// <summary>Reads a tape; a bad line is an error naming its number, never half a replay.</summary>
    public static InputTape Load(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        return Load(reader, path);
    }

    /// <summary>
    /// Reads a tape from a reader. A file that is not a tape is refused with an
    /// <see cref="InvalidDataException"/> whose message names the source and the line.
    /// </summary>
    public static InputTape Load(TextReader reader, string source)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var line = new StringBuilder();
        int lineNo = 1;
        if (!ReadLine(reader, line, source, lineNo) || !line.Equals(Header.AsSpan()))
            throw new InvalidDataException($"{source}, line 1: not an input tape (the first line must be '{Header}')");
        var frames = new List<InputFrame>();
        while (ReadLine(reader, line, source, ++lineNo))
        {
            if (line.Length == 0) continue;
            if (!InputFrame.TryParse(line.ToString(), out InputFrame f)) throw new InvalidDataException($"{source}, line {lineNo}: not a recorded frame");
            frames.Add(f);
        }
        return new InputTape(frames) { FrameCount = frames.Count };
    }

    // ReadLine with a limit: it never holds more than one line of MaxLineLength in memory.
    private static bool ReadLine(TextReader reader, StringBuilder line, string source, int lineNo)
    {
        line.Clear();
        int c = reader.Read();
        if (c < 0) return false;
        for (; c >= 0 && c != '\n'; c = reader.Read())
        {
            if (line.Length == MaxLineLength)
                throw new InvalidDataException($"{source}, line {lineNo}: longer than {MaxLineLength} characters; not an input tape");
            line.Append((char)c);
        }
        if (line.Length > 0 && line[^1] == '\r') line.Length--;
        return true;
    }

    /// <summary>The frame time of the next frame to play, or null at the end of the tape.</summary>
    public float? PeekFrameTime => _next < _frames.Count ? _frames[_next].FrameTime : null;

    internal void Write(in InputFrame frame)
    {
        _writer!.WriteLine(frame.ToText());
        FrameCount++;
    }

    internal bool TryTake(out InputFrame frame)
    {
        if (_next >= _frames.Count)
        {
            frame = default;
            return false;
        }
        frame = _frames[_next++];
        return true;
    }

    /// <summary>Flushes and closes a recording. A second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer?.Flush();
        _writer?.Dispose();
    }
}

/// <summary>One frame of raw input as the host fed it.</summary>
internal struct InputFrame
{
    public float FrameTime;
    public int[] Keys;
    public int Buttons;
    public Vector2 Mouse;
    public Vector2? Delta;
    public Vector2 Scroll;
    public int Pad;
    public float[] Axes;
    public bool PadConnected;
    public string Text;

    public readonly string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(F(FrameTime)).Append(';');
        sb.Append(string.Join(',', Keys.Select(k => k.ToString(CultureInfo.InvariantCulture)))).Append(';');
        sb.Append(Buttons.ToString(CultureInfo.InvariantCulture)).Append(';');
        sb.Append(F(Mouse.X)).Append(',').Append(F(Mouse.Y)).Append(';');
        sb.Append(Delta is Vector2 d ? F(d.X) + "," + F(d.Y) : "-").Append(';');
        sb.Append(F(Scroll.X)).Append(',').Append(F(Scroll.Y)).Append(';');
        sb.Append(PadConnected ? Pad.ToString(CultureInfo.InvariantCulture) : "-").Append(';');
        sb.Append(string.Join(',', Axes.Select(F))).Append(';');
        // Text goes last and escaped, so a typed ';' cannot split the line.
        sb.Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(Text)));
        return sb.ToString();
    }

    public static bool TryParse(string line, out InputFrame f)
    {
        f = default;
        string[] p = line.Split(';');
        if (p.Length != 9) return false;
        if (!TryF(p[0], out f.FrameTime) || f.FrameTime < 0f) return false;
        var keys = new List<int>();
        foreach (string k in p[1].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key) || key <= 0 || key >= (int)Key.Count) return false;
            keys.Add(key);
        }
        f.Keys = keys.ToArray();
        if (!int.TryParse(p[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out f.Buttons)) return false;
        if (!TryV(p[3], out f.Mouse)) return false;
        if (p[4] == "-") f.Delta = null;
        else if (TryV(p[4], out Vector2 d)) f.Delta = d;
        else return false;
        if (!TryV(p[5], out f.Scroll)) return false;
        f.PadConnected = p[6] != "-";
        if (f.PadConnected && !int.TryParse(p[6], NumberStyles.Integer, CultureInfo.InvariantCulture, out f.Pad)) return false;
        string[] axes = p[7].Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (axes.Length != (int)GamepadAxis.Count) return false;
        f.Axes = new float[axes.Length];
        for (int i = 0; i < axes.Length; i++)
        {
            if (!TryF(axes[i], out f.Axes[i])) return false;
        }
        try
        {
            f.Text = Encoding.UTF8.GetString(Convert.FromBase64String(p[8]));
        }
        catch (FormatException)
        {
            return false;
        }
        return true;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static bool TryF(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool TryV(string s, out Vector2 v)
    {
        v = default;
        string[] xy = s.Split(',');
        if (xy.Length != 2 || !TryF(xy[0], out float x) || !TryF(xy[1], out float y)) return false;
        v = new Vector2(x, y);
        return true;
    }
}
