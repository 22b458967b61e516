using System.Globalization;
using System.Text;

namespace Wildhold.Engine.Common;

/// <summary>Outside text made fit to quote in a log line: short, and on one line.</summary>
public static class LogText
{
    /// <summary>The longest excerpt a log line quotes of text read from outside (a record, a key).</summary>
    public const int ExcerptLength = 120;

    /// <summary>
    /// Text fit to quote in a log line: control characters escaped (a line break in a damaged
    /// record must not start a log line of its own), and cut to at most <paramref name="max"/>
    /// characters, ending in "…" where it was cut (a damaged record can be megabytes long).
    /// </summary>
    public static string Excerpt(string? text, int max = ExcerptLength) => Excerpt(text, max, out _);

    /// <summary>As <see cref="Excerpt(string?, int)"/>, saying whether the text was cut.</summary>
    public static string Excerpt(string? text, int max, out bool cut)
    {
        cut = false;
        if (string.IsNullOrEmpty(text)) return string.Empty;
        max = Math.Max(2, max);
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        // Escaped pieces are kept whole: the cut falls between them, never inside one.
        int fits = 0;
        foreach (char c in text)
        {
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
            // Nor between the two halves of a surrogate pair.
            if (sb.Length <= max - 1 && !char.IsHighSurrogate(c)) fits = sb.Length;
            if (sb.Length > max)
            {
                sb.Length = fits;
                cut = true;
                return sb.Append('…').ToString();
            }
        }
        return sb.ToString();
    }
}
