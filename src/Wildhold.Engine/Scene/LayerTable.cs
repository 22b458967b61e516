namespace Wildhold.Engine.Scene;

/// <summary>
/// Layers by name: which number each named layer has, and masks made from names. The engine names
/// its own few (<see cref="Layers.BuiltIn"/>); a game makes its table from those and its own.
/// Immutable, so one table can serve every runtime.
/// </summary>
public sealed class LayerTable
{
    private readonly Dictionary<string, int> _byName;
    private readonly string[] _byLayer = new string[32];

    /// <summary>A table of named layers; names and numbers (0 to 31) must each be distinct.</summary>
    public LayerTable(IEnumerable<(string Name, int Layer)> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        _byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((string name, int layer) in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, $"layer \"{name}\" must be 0 to 31");
            if (!_byName.TryAdd(name, layer)) throw new ArgumentException($"layer name \"{name}\" is given twice", nameof(layers));
            if (_byLayer[layer] != null) throw new ArgumentException($"layer {layer} is named both \"{_byLayer[layer]}\" and \"{name}\"", nameof(layers));
            _byLayer[layer] = name;
        }
    }

    /// <summary>Every name with its layer.</summary>
    public IReadOnlyDictionary<string, int> Named => _byName;

    /// <summary>This table and more layers.</summary>
    public LayerTable With(params (string Name, int Layer)[] more) =>
        new(_byName.Select(p => (p.Key, p.Value)).Concat(more));

    /// <summary>The layer of a name, or -1 when there is none.</summary>
    public int NameToLayer(string name) => _byName.TryGetValue(name, out int l) ? l : -1;

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _byLayer[layer] ?? string.Empty : string.Empty;

    /// <summary>A mask of the named layers; an unknown name is an error, so scene data mistakes show at once.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer name '{n}'.", nameof(names));
            mask |= 1 << l;
        }
        return mask;
    }
}
