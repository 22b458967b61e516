namespace Wildhold.Game.Common;

/// <summary>One field of a record entry: its name, how it is read (parsed and checked into the entry's values), how it is written, and what applying it does.</summary>
/// <typeparam name="T">The entry's values.</typeparam>
/// <param name="Name">The field's name, for messages and for finding its position.</param>
/// <param name="Read">Reads the field's text into the values; null when it reads, else why not.</param>
/// <param name="Write">The field's text from the values.</param>
/// <param name="Apply">What applying the field does once it (and every field before it) has been read; null for nothing of its own.</param>
public sealed record RecordField<T>(string Name, Func<string, T, string?> Read, Func<T, string> Write, Action<T>? Apply = null);

/// <summary>How far reading an entry got.</summary>
/// <param name="Read">The number of fields read, from the first: the position of the first bad or missing one.</param>
/// <param name="Given">The number of fields the entry has.</param>
/// <param name="Problem">Why the first bad field did not read; null when every field of the table read.</param>
public readonly record struct RecordRead(int Read, int Given, string? Problem)
{
    /// <summary>True when every field of the table read.</summary>
    public bool Complete => Problem == null;
}

/// <summary>
/// The fields of a record entry, in their order: a field's position comes from here, never from a
/// number written in a reader. Reading goes field by field and stops at the first that does not read,
/// so a damaged entry still gives the fields before it (record text: fields joined by ";").
/// </summary>
/// <typeparam name="T">The entry's values.</typeparam>
public sealed class RecordTable<T>
{
    private readonly RecordField<T>[] _fields;

    /// <summary>A table of fields in entry order; names must be distinct.</summary>
    public RecordTable(IEnumerable<RecordField<T>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        _fields = [.. fields];
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (RecordField<T> f in _fields)
        {
            if (!names.Add(f.Name)) throw new ArgumentException($"the record field \"{f.Name}\" is listed twice", nameof(fields));
        }
    }

    /// <summary>The fields in entry order.</summary>
    public IReadOnlyList<RecordField<T>> Fields => _fields;

    /// <summary>The number of fields.</summary>
    public int Count => _fields.Length;

    /// <summary>The position of a field by name.</summary>
    public int PositionOf(string name)
    {
        for (int i = 0; i < _fields.Length; i++)
        {
            if (_fields[i].Name == name) return i;
        }
        throw new ArgumentException($"the record has no field \"{name}\"", nameof(name));
    }

    /// <summary>The entry's text: every field written, joined by ";".</summary>
    public string Write(T values) => RecordText.JoinFields(_fields.Select(f => f.Write(values)));

    /// <summary>Reads an entry's fields in order into the values, stopping at the first missing or unreadable one.</summary>
    public RecordRead Read(string entry, T values)
    {
        ArgumentNullException.ThrowIfNull(entry);
        string[] texts = RecordText.SplitFields(entry);
        for (int i = 0; i < _fields.Length; i++)
        {
            if (i >= texts.Length) return new RecordRead(i, texts.Length, $"it has only {texts.Length} of {_fields.Length} fields");
            if (_fields[i].Read(texts[i], values) is string problem) return new RecordRead(i, texts.Length, problem);
        }
        return new RecordRead(_fields.Length, texts.Length, null);
    }

    /// <summary>Applies the first <paramref name="count"/> fields, in order.</summary>
    public void Apply(T values, int count)
    {
        for (int i = 0; i < Math.Min(count, _fields.Length); i++) _fields[i].Apply?.Invoke(values);
    }

    /// <summary>A field that holds a float.</summary>
    public static RecordField<T> Float(string name, Func<T, float> get, Action<T, float> set, Action<T>? apply = null) =>
        new(name, (text, v) =>
        {
            if (!RecordText.TryFloat(text, out float f)) return $"{name} \"{RecordText.Excerpt(text, RecordText.FieldExcerptLength)}\" is not a number";
            set(v, f);
            return null;
        }, v => RecordText.Field(get(v)), apply);

    /// <summary>A field that holds a whole number.</summary>
    public static RecordField<T> Int(string name, Func<T, int> get, Action<T, int> set, Action<T>? apply = null) =>
        new(name, (text, v) =>
        {
            if (!RecordText.TryInt(text, out int n)) return $"{name} \"{RecordText.Excerpt(text, RecordText.FieldExcerptLength)}\" is not a whole number";
            set(v, n);
            return null;
        }, v => RecordText.Field(get(v)), apply);
}
