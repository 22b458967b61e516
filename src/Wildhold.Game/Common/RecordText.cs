using System.Globalization;
using System.Text;
using Wildhold.Engine.Common;

namespace Wildhold.Game.Common;

/// <summary>
/// The saved records' text: entries joined by "|", fields by ";", nothing after the last entry, no
/// escaping. Numbers are invariant-culture; floats are the shortest text that reads back to the same
/// 32-bit value. Reading never throws.
/// </summary>
public static class RecordText
{
    /// <summary>Separates entries.</summary>
    public const char EntrySeparator = '|';

    /// <summary>Separates the fields of an entry.</summary>
    public const char FieldSeparator = ';';

    /// <summary>Writes a float field.</summary>
    public static string Field(float value) => FloatText.Format(value);

    /// <summary>Writes an int field.</summary>
    public static string Field(int value) => FloatText.Format(value);

    /// <summary>Joins fields into one entry.</summary>
    public static string JoinFields(IEnumerable<string> fields) => string.Join(FieldSeparator, fields);

    /// <summary>Joins entries into one record.</summary>
    public static string JoinEntries(IEnumerable<string> entries) => string.Join(EntrySeparator, entries);

    /// <summary>Appends a field to an entry being built, with a separator when it is not the first.</summary>
    public static StringBuilder AppendField(StringBuilder entry, string field)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Length > 0) entry.Append(FieldSeparator);
        return entry.Append(field);
    }

    /// <summary>The entries of a record; an empty record has none.</summary>
    public static string[] SplitEntries(string? record) =>
        string.IsNullOrEmpty(record) ? [] : record.Split(EntrySeparator);

    /// <summary>The fields of an entry.</summary>
    public static string[] SplitFields(string entry) => entry.Split(FieldSeparator);

    /// <summary>Reads a float field; false for text that is not a finite number.</summary>
    public static bool TryFloat(string? text, out float value) =>
        FloatText.TryParse(text, out value) && float.IsFinite(value);

    /// <summary>Reads an int field; false for text that is not a whole number.</summary>
    public static bool TryInt(string? text, out int value) => FloatText.TryParse(text, out value);

    /// <summary>The longest excerpt of record text a log line quotes.</summary>
    public const int ExcerptLength = LogText.ExcerptLength;

    /// <summary>The longest excerpt of one field's text that a problem quotes (shorter, so the whole line stays short).</summary>
    public const int FieldExcerptLength = 40;

    /// <summary>Record text fit to quote in a log line (see <see cref="LogText.Excerpt(string?, int)"/>).</summary>
    public static string Excerpt(string? text, int max = ExcerptLength) => LogText.Excerpt(text, max);

    /// <summary>As <see cref="Excerpt(string?, int)"/>, saying whether the text was cut.</summary>
    public static string Excerpt(string? text, int max, out bool cut) => LogText.Excerpt(text, max, out cut);
}
