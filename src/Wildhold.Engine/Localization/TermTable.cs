using System.Globalization;
using System.Text;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Localization;

/// <summary>
/// The texts of one language, read from a table of "term&lt;TAB&gt;text" lines. Lines starting with
/// '#' and blank lines are skipped; in a text, "\n" is a line break, "\t" a tab and "\\" a backslash.
/// A bad line is skipped with a log line naming the source and line number, never an exception.
/// </summary>
public sealed class TermTable
{
    private const string Subsystem = "Localization";
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>An empty table for a language code.</summary>
    public TermTable(string language)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        Language = language;
    }

    /// <summary>The language code ("en", "de").</summary>
    public string Language { get; }

    /// <summary>Number of terms.</summary>
    public int Count => _texts.Count;

    /// <summary>The terms of the table, in no particular order.</summary>
    public IEnumerable<string> Terms => _texts.Keys;

    /// <summary>Lines skipped as bad while reading.</summary>
    public int SkippedLines { get; private set; }

    /// <summary>The text of a term, or null when the table lacks it.</summary>
    public string? Find(string term) => _texts.GetValueOrDefault(term);

    /// <summary>Whether the table has a text for the term.</summary>
    public bool Contains(string term) => _texts.ContainsKey(term);

    /// <summary>Reads lines into the table; source names the file in log lines.</summary>
    public void Read(TextReader reader, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(log);
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        int number = 0;
        while (reader.ReadLine() is string line)
        {
            number++;
            string? problem = ReadLine(line, out string term, out string text);
            if (problem == null && firstLine.TryGetValue(term, out int first))
                problem = $"term '{term}' already given on line {first.ToString(CultureInfo.InvariantCulture)}";
            if (problem == null)
            {
                if (term.Length == 0) continue;
                _texts[term] = text;
                firstLine[term] = number;
                continue;
            }
            SkippedLines++;
            log.Warning(Subsystem, $"{source} line {number.ToString(CultureInfo.InvariantCulture)} skipped: {problem}");
        }
    }

    // Gives null and the term and text for a good line (an empty term for a comment or blank line),
    // or the reason the line is bad.
    private static string? ReadLine(string line, out string term, out string text)
    {
        term = string.Empty;
        text = string.Empty;
        string trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#') return null;
        // The decoder puts U+FFFD where the file is not valid UTF-8; such a text would show as garbage.
        if (line.Contains('\uFFFD', StringComparison.Ordinal)) return "not valid UTF-8";
        int tab = line.IndexOf('\t', StringComparison.Ordinal);
        if (tab < 0) return "no tab between term and text";
        string key = line[..tab].Trim();
        if (key.Length == 0) return "empty term";
        foreach (char c in key)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return $"term '{key}' contains white space";
        }
        string value = Unescape(line[(tab + 1)..].Trim());
        if (value.Length == 0) return $"term '{key}' has no text";
        term = key;
        text = value;
        return null;
    }

    private static string Unescape(string raw)
    {
        if (!raw.Contains('\\', StringComparison.Ordinal)) return raw;
        var sb = new StringBuilder(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c != '\\' || i + 1 == raw.Length)
            {
                sb.Append(c);
                continue;
            }
            char next = raw[i + 1];
            switch (next)
            {
                case 'n': sb.Append('\n'); i++; break;
                case 't': sb.Append('\t'); i++; break;
                case '\\': sb.Append('\\'); i++; break;
                // Any other backslash stays as written, so a stray one costs nothing.
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
