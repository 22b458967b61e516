using Wildhold.Engine.Common;

namespace Wildhold.Engine.Ui;

/// <summary>Measures text for layout. The desktop supplies one backed by the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a single-line text at a font size (both in the same units).</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>The distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A stand-in measurer for headless runs: every character is 0.55 em wide, lines 1.2 em apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared stand-in (it holds no state).</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize) => (text?.Length ?? 0) * 0.55f * fontSize;

    /// <inheritdoc />
    public float LineHeight(float fontSize) => 1.2f * fontSize;
}

/// <summary>Text anchoring inside its rectangle.</summary>
public enum TextAnchor
{
#pragma warning disable CS1591
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight,
#pragma warning restore CS1591
}

/// <summary>One placed piece of a line: the text, its colour, and its left edge from the rectangle's left.</summary>
public readonly record struct PlacedRun(string Text, Color Color, float X, float Width);

/// <summary>One line of a laid-out text; <see cref="Top"/> is measured down from the rectangle's top.</summary>
public sealed class TextLine
{
    /// <summary>The pieces of the line, left to right.</summary>
    public List<PlacedRun> Runs { get; } = [];

    /// <summary>The line's width.</summary>
    public float Width { get; internal set; }

    /// <summary>The line's left edge from the rectangle's left.</summary>
    public float Left { get; internal set; }

    /// <summary>The line's top, down from the rectangle's top.</summary>
    public float Top { get; internal set; }
}

/// <summary>A text broken into lines and placed in its rectangle (local units, y down from the top).</summary>
public sealed class TextLayout
{
    /// <summary>The lines, top to bottom.</summary>
    public List<TextLine> Lines { get; } = [];

    /// <summary>The distance between lines.</summary>
    public float LineHeight { get; internal set; }

    /// <summary>The font size the text was laid out for, in local units.</summary>
    public float FontSize { get; internal set; }

    /// <summary>
    /// Lays out runs in a rectangle of the given size. Lines break at newlines and, with wrapping, at
    /// spaces before a word that would pass the right edge (a word longer than a line breaks between
    /// characters). <paramref name="measureScale"/> is the pixels per local unit the text will be
    /// drawn at, so measuring happens at the drawn size.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<TextRun> runs, float width, float height, float fontSize, TextAnchor anchor,
        bool wrap, bool truncate, float lineSpacing, ITextMeasurer measurer, float measureScale = 1f)
    {
        if (measureScale <= 0f || float.IsNaN(measureScale)) measureScale = 1f;
        float px = fontSize * measureScale;
        float Measure(string s) => measurer.MeasureWidth(s, px) / measureScale;
        var layout = new TextLayout { FontSize = fontSize, LineHeight = measurer.LineHeight(px) / measureScale * lineSpacing };

        TextLine line = new();
        layout.Lines.Add(line);
        float x = 0f;
        bool wrappedLine = false;

        void NewLine(bool wrapped)
        {
            line.Width = x;
            line = new TextLine();
            layout.Lines.Add(line);
            x = 0f;
            wrappedLine = wrapped;
        }

        void Place(string piece, Color color)
        {
            float w = Measure(piece);
            line.Runs.Add(new PlacedRun(piece, color, x, w));
            x += w;
        }

        foreach (TextRun run in runs)
        {
            string s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                char ch = s[i];
                if (ch == '\n')
                {
                    NewLine(false);
                    i++;
                    continue;
                }
                if (ch == '\r')
                {
                    i++;
                    continue;
                }
                int j = i;
                bool space = ch == ' ';
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ') == space) j++;
                string token = s.Substring(i, j - i);
                i = j;
                if (space)
                {
                    // Spaces that would start a wrapped line are dropped.
                    if (wrap && wrappedLine && line.Runs.Count == 0) continue;
                    Place(token, run.Color);
                    continue;
                }
                float tw = Measure(token);
                if (wrap && x > 0f && x + tw > width + 0.01f)
                {
                    TrimTrailingSpaces(line, ref x);
                    NewLine(true);
                }
                if (wrap && tw > width + 0.01f && width > 0f)
                {
                    // A word wider than the line: break it between characters.
                    int k = 0;
                    while (k < token.Length)
                    {
                        int len = 1;
                        while (k + len < token.Length && x + Measure(token.Substring(k, len + 1)) <= width + 0.01f) len++;
                        if (x > 0f && x + Measure(token.Substring(k, len)) > width + 0.01f)
                        {
                            NewLine(true);
                            continue;
                        }
                        Place(token.Substring(k, len), run.Color);
                        k += len;
                        if (k < token.Length) NewLine(true);
                    }
                    continue;
                }
                Place(token, run.Color);
            }
        }
        line.Width = x;

        float total = layout.Lines.Count * layout.LineHeight;
        float top = anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (height - total) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height - total,
            _ => 0f,
        };
        float hx = anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            TextLine l = layout.Lines[li];
            l.Top = top + li * layout.LineHeight;
            l.Left = (width - l.Width) * hx;
        }
        if (truncate)
        {
            // Keep the lines that fit; the first line always stays so something shows.
            int keep = layout.Lines.Count;
            while (keep > 1 && layout.Lines[keep - 1].Top - top + layout.LineHeight > height + 0.01f) keep--;
            layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
        }
        return layout;
    }

    private static void TrimTrailingSpaces(TextLine line, ref float x)
    {
        while (line.Runs.Count > 0 && line.Runs[^1].Text.Trim(' ').Length == 0)
        {
            x -= line.Runs[^1].Width;
            line.Runs.RemoveAt(line.Runs.Count - 1);
        }
    }
}
