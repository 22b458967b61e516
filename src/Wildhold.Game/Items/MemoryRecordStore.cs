namespace Wildhold.Game.Items;

/// <summary>
/// A store kept in memory: what a game scene uses when no persistent store is connected (a scene
/// opened on its own), and what tests inspect. Counts commits so a caller can see that a save happened.
/// </summary>
public sealed class MemoryRecordStore : IPlayerRecordStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _committed = new(StringComparer.Ordinal);

    /// <summary>How many times the store was committed.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The committed values.</summary>
    public IReadOnlyDictionary<string, string> Committed => _committed;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public string? GetString(string key) => _values.TryGetValue(key, out string? v) ? v : null;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = value;

    /// <summary>Deletes a key.</summary>
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc />
    public void Save()
    {
        SaveCount++;
        _committed.Clear();
        foreach (KeyValuePair<string, string> kv in _values) _committed[kv.Key] = kv.Value;
    }
}
