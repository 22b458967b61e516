using Wildhold.Engine.Common;

namespace Wildhold.Engine.Storage;

/// <summary>
/// A persistent key-value store in one SQLite file: ints, floats and texts by key. Changes are held
/// in memory and committed in one transaction by <see cref="Save"/> (and by <see cref="Dispose"/>
/// unless <see cref="CommitsAtDispose"/> is off), so a killed process loses at most what was not yet
/// saved and never what was; <see cref="DiscardUnsaved"/> drops them. Each value keeps the type
/// it was set as; reading it as another type gives the caller's default. Nothing here throws for a
/// bad file: a damaged one is moved aside (see <see cref="Notice"/>). Used from the frame thread only.
/// </summary>
public class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    // What each changed key held at the last commit (null: nothing), so changes can be dropped.
    private readonly Dictionary<string, StoredValue?> _committed = new(StringComparer.Ordinal);
    // Unreadable values set aside: dropped from the file at the next commit, whatever else is dropped.
    private readonly HashSet<string> _setAside = new(StringComparer.Ordinal);
    private readonly List<StoreChange> _changes = [];
    private readonly StoreCodec _codec;
    private readonly StoreDatabase _database;
    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private bool _disposed;

    /// <summary>Opens (or creates) the plain store at path.</summary>
    public KeyValueStore(string path, Log log)
        : this("plain", path, log, PlainCodec.Instance, () => DateTime.Now)
    {
    }

    private protected KeyValueStore(string name, string path, Log log, StoreCodec codec, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Name = name;
        _log = log;
        _clock = clock;
        _codec = codec;
        _database = codec.IsUsable ? StoreDatabase.Open(path, name, log, clock) : StoreDatabase.InMemory(path);
        Notice = JoinNotices(codec.Notice, _database.Notice);
        Load(_database.Rows, clock);
    }

    /// <summary>"plain" or "protected": the store's name in log lines and in the save dump.</summary>
    public string Name { get; }

    /// <summary>The database file.</summary>
    public string FilePath => _database.FilePath;

    /// <summary>False when the file could not be used, so changes live only until the game closes.</summary>
    public bool IsPersistent => _database.IsPersistent;

    /// <summary>
    /// A text for the menu when something was wrong with the saved data (a damaged file replaced,
    /// values that could not be read, saving impossible); null when all was well.
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>How many keys the store holds.</summary>
    public int Count => _values.Count;

    /// <summary>True while there are changes that <see cref="Save"/> has not committed.</summary>
    public bool HasUnsavedChanges => _dirty.Count > 0;

    /// <summary>
    /// Whether <see cref="Dispose"/> commits what is pending (on unless turned off). A store whose
    /// commits are the game's save points turns it off: closing without a save keeps the last one.
    /// </summary>
    public bool CommitsAtDispose { get; set; } = true;

    /// <summary>
    /// Called before every statement of a commit, before the commit itself and after it (see
    /// <see cref="StoreWrite"/>). For tests that end a process at each write of a save; null in play.
    /// </summary>
    public Action<StoreWrite>? WriteHook { get; set; }

    /// <summary>Why the store lives in memory only ("the disk is full"), or null while it has its file.</summary>
    public string? MemoryOnlyReason => _database.UnavailableReason;

    /// <summary>The keys changed since the last commit, sorted (ordinal).</summary>
    public IReadOnlyList<string> UnsavedKeys()
    {
        ThrowIfDisposed();
        var keys = new List<string>(_dirty);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Whether the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    /// <summary>The int under key, or defaultValue when there is none or it was not stored as an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out StoredValue v) && v.Type == StoreValueType.Int ? v.Int : defaultValue;
    }

    /// <summary>The float under key, or defaultValue when there is none or it was not stored as a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out StoredValue v) && v.Type == StoreValueType.Float ? v.Float : defaultValue;
    }

    /// <summary>The text under key, or defaultValue when there is none or it was not stored as a text.</summary>
    public string GetText(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out StoredValue v) && v.Type == StoreValueType.Text ? v.Text! : defaultValue;
    }

    /// <summary>Stores an int under key, replacing any value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, new StoredValue(StoreValueType.Int, value, 0f, null));

    /// <summary>Stores a float under key, replacing any value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoreValueType.Float, 0, value, null));

    /// <summary>Stores a text under key, replacing any value of any type.</summary>
    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new StoredValue(StoreValueType.Text, 0, 0f, value));
    }

    /// <summary>Stores an entry as <see cref="Entries"/> gives it (another store's, say); false when its text does not read as its type.</summary>
    public bool Put(StoreEntry entry)
    {
        if (!StoredValue.TryParse(entry.Type, entry.Value, out StoredValue value)) return false;
        Set(entry.Key, value);
        return true;
    }

    /// <summary>Removes the key; false when it was not there.</summary>
    public bool DeleteKey(string key)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out StoredValue old)) return false;
        MarkChanged(key, old);
        _values.Remove(key);
        return true;
    }

    /// <summary>Removes every listed key that is present; returns how many were.</summary>
    public int DeleteKeys(IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        int removed = 0;
        foreach (string key in keys)
        {
            if (DeleteKey(key)) removed++;
        }
        return removed;
    }

    /// <summary>
    /// Commits every change since the last save in one transaction. True when the file now holds
    /// them; false (logged once) when the store lives in memory only or the file refused, in which
    /// case the changes stay pending for the next save.
    /// </summary>
    public bool Save()
    {
        ThrowIfDisposed();
        if (!_database.IsPersistent)
        {
            _log.Once(LogLevel.Warning, "storage-memory:" + FilePath, "Storage", $"the {Name} store is kept in memory only ({_database.UnavailableReason ?? "it has no file"}); changes are not saved.");
            return false;
        }
        if (_dirty.Count == 0) return true;

        _changes.Clear();
        foreach (string key in _dirty)
        {
            if (_values.TryGetValue(key, out StoredValue v))
                _changes.Add(new StoreChange(key, v.Type, _codec.Encode(key, v.Type, v.ToText())));
            else
                _changes.Add(new StoreChange(key, StoreValueType.Text, null));
        }
        bool committed = _database.Commit(_changes, Name, _log, WriteHook);
        _changes.Clear();
        if (committed)
        {
            _dirty.Clear();
            _committed.Clear();
            _setAside.Clear();
        }
        return committed;
    }

    /// <summary>
    /// Drops every change since the last commit: each changed key reads again as the file holds it.
    /// Values set aside as unreadable stay set aside. Returns how many keys went back.
    /// </summary>
    public int DiscardUnsaved()
    {
        ThrowIfDisposed();
        int back = 0;
        foreach ((string key, StoredValue? was) in _committed)
        {
            if (_setAside.Contains(key)) continue;
            if (was is StoredValue v) _values[key] = v;
            else _values.Remove(key);
            _dirty.Remove(key);
            back++;
        }
        _committed.Clear();
        // A value set aside reads as absent until the commit that drops it, even if set again since.
        foreach (string key in _setAside) _values.Remove(key);
        return back;
    }

    /// <summary>
    /// Treats values a caller found unusable (a setting stored as NaN, say) like values that could not
    /// be read at all: each is logged once with the reason, reads as absent from now on, and is dropped
    /// at the next save, but only once a copy of the file as it is has been kept. Keys not present are
    /// ignored. Returns how many values were set aside.
    /// </summary>
    public int SetAsideUnusable(IReadOnlyCollection<string> keys, string reason)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        var unusable = new List<string>();
        foreach (string key in keys)
        {
            if (!_values.Remove(key)) continue;
            _log.Warning("Storage", $"{Name} store: the value of key \"{Excerpt(key)}\" {reason}; it reads as absent.");
            unusable.Add(key);
        }
        if (unusable.Count > 0) KeepCopyAndDrop(unusable, _clock());
        return unusable.Count;
    }

    /// <summary>
    /// Writes a consistent copy of what the file holds (every save so far; changes not yet saved are
    /// not in it) to a new file; null when it worked, else why not (nothing is logged here).
    /// </summary>
    public string? BackUpTo(string path)
    {
        ThrowIfDisposed();
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return _database.BackUpTo(path);
    }

    /// <summary>
    /// A consistent copy of a store's file (in use or not, its write-ahead log read through) into a new
    /// file; null when it worked, else why not. Nothing is decoded, so a protected store's copy stays
    /// readable under the same key.
    /// </summary>
    public static string? CopyFile(string source, string target)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(source);
        ArgumentException.ThrowIfNullOrWhiteSpace(target);
        return StoreDatabase.CopyFile(source, target);
    }

    /// <summary>True when the file at path holds exactly what this store's file holds now.</summary>
    public bool FileHoldsSameAs(string path)
    {
        ThrowIfDisposed();
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return _database.HoldsSameRowsAs(path);
    }

    /// <summary>
    /// Replaces everything with a backup's content, in the file and in memory; changes not yet saved
    /// are dropped. Null when it worked, else why not: a backup that is missing, damaged or no store of
    /// ours changes nothing.
    /// </summary>
    public string? RestoreFrom(string path)
    {
        ThrowIfDisposed();
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        List<StoreRow>? rows = _database.RestoreFrom(path, out string? problem);
        if (rows == null) return problem ?? "it could not be read";
        _values.Clear();
        _dirty.Clear();
        _committed.Clear();
        _setAside.Clear();
        Load(rows, _clock);
        _log.Info("Storage", $"{Name} store: restored from \"{Path.GetFileName(Path.GetDirectoryName(path))}/{Path.GetFileName(path)}\" ({FloatText.Format(_values.Count)} values)");
        return null;
    }

    /// <summary>Every entry, sorted by key (ordinal), with its decoded value as invariant text.</summary>
    public IReadOnlyList<StoreEntry> Entries()
    {
        ThrowIfDisposed();
        var list = new List<StoreEntry>(_values.Count);
        foreach ((string key, StoredValue v) in _values) list.Add(new StoreEntry(key, v.Type, v.ToText()));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Commits what is pending and closes the file. A second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            if (_database.IsPersistent && CommitsAtDispose) Save();
        }
        finally
        {
            _disposed = true;
            _database.Dispose();
            (_codec as IDisposable)?.Dispose();
            GC.SuppressFinalize(this);
        }
    }

    private void Set(string key, StoredValue value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(key);
        bool had = _values.TryGetValue(key, out StoredValue old);
        if (had && old.SameAs(value)) return;
        MarkChanged(key, had ? old : null);
        _values[key] = value;
    }

    private void MarkChanged(string key, StoredValue? old)
    {
        if (_dirty.Add(key)) _committed[key] = old;
    }

    // An unreadable row reads as absent and is dropped at the next save, so it is reported once
    // rather than at every start; but only once a copy of the file as it was is kept, because a
    // replaced key or an edited file may still be put right by hand.
    private void Load(IReadOnlyList<StoreRow> rows, Func<DateTime> clock)
    {
        List<string>? unreadable = null;
        foreach (StoreRow row in rows)
        {
            if (!Enum.IsDefined((StoreValueType)row.Type))
            {
                _log.Warning("Storage", $"{Name} store: key \"{Excerpt(row.Key)}\" has an unknown type; it reads as absent.");
                (unreadable ??= []).Add(row.Key);
                continue;
            }
            var type = (StoreValueType)row.Type;
            if (!_codec.TryDecode(row.Key, type, row.Value, out string text))
            {
                _log.Warning("Storage", $"{Name} store: the value of key \"{Excerpt(row.Key)}\" {_codec.DecodeFailure}; it reads as absent.");
                (unreadable ??= []).Add(row.Key);
                continue;
            }
            if (!StoredValue.TryParse(type, text, out StoredValue value))
            {
                _log.Warning("Storage", $"{Name} store: the value of key \"{Excerpt(row.Key)}\" is not a valid {type}; it reads as absent.");
                (unreadable ??= []).Add(row.Key);
                continue;
            }
            _values[row.Key] = value;
        }
        if (unreadable != null) KeepCopyAndDrop(unreadable, clock());
    }

    private void KeepCopyAndDrop(List<string> unreadable, DateTime now)
    {
        string? copy = _database.KeepCopy(now, Name, _log);
        if (copy == null)
        {
            Notice = JoinNotices(Notice, $"Some values of the {Name} save could not be read and were left out.");
            return;
        }
        foreach (string key in unreadable)
        {
            _dirty.Add(key);
            _setAside.Add(key);
        }
        string copyName = Path.GetFileName(copy);
        _log.Warning("Storage", $"{Name} store: kept the file as it was in \"{copyName}\"; the {FloatText.Format(unreadable.Count)} unreadable values are dropped at the next save.");
        Notice = JoinNotices(Notice, $"Some values of the {Name} save could not be read and were left out. The file as it was is kept as \"{copyName}\".");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // A key of a damaged file can be any length; a log line quotes only its start.
    private static string Excerpt(string key) => LogText.Excerpt(key);

    private static string? JoinNotices(string? a, string? b) =>
        a == null ? b : b == null ? a : a + " " + b;

    private readonly record struct StoredValue(StoreValueType Type, int Int, float Float, string? Text)
    {
        public string ToText() => Type switch
        {
            StoreValueType.Int => FloatText.Format(Int),
            StoreValueType.Float => FloatText.Format(Float),
            _ => Text ?? "",
        };

        // Bitwise for floats, so -0 replaces 0 and NaN equals NaN.
        public bool SameAs(StoredValue other) =>
            Type == other.Type && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public static bool TryParse(StoreValueType type, string text, out StoredValue value)
        {
            value = default;
            switch (type)
            {
                case StoreValueType.Int when FloatText.TryParse(text, out int i):
                    value = new StoredValue(type, i, 0f, null);
                    return true;
                case StoreValueType.Float when FloatText.TryParse(text, out float f):
                    value = new StoredValue(type, 0, f, null);
                    return true;
                case StoreValueType.Text:
                    value = new StoredValue(type, 0, 0f, text);
                    return true;
                default:
                    return false;
            }
        }
    }
}
