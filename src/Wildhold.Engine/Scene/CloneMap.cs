namespace Wildhold.Engine.Scene;

/// <summary>
/// The correspondence from a cloned hierarchy to its copy. References to objects, transforms and
/// components inside the hierarchy are remapped; everything else (meshes, materials, clips, other
/// templates) is shared. A map is good for the clone it was made for: use it in
/// <see cref="Component.OnCloned"/>, not after.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object clone) => _map[source] = clone;

    /// <summary>The copy of a scene object, transform or component of the source hierarchy; other values unchanged.</summary>
    public T Remap<T>(T value) where T : class =>
        value != null && _map.TryGetValue(value, out object? c) ? (T)c : value!;

    /// <summary>True when the value belongs to the source hierarchy.</summary>
    public bool Contains(object value) => _map.ContainsKey(value);

    /// <summary>Copies what a fresh shallow copy must not share and remaps what points inside the hierarchy.</summary>
    internal void FixFields(Component clone) => clone.TypeInfo.Copier?.Invoke(clone, this);

    internal bool TryRemap(object value, out object clone) => _map.TryGetValue(value, out clone!);

    internal object RemapOrSelf(object value) => _map.TryGetValue(value, out object? c) ? c : value;

    internal int Count => _map.Count;

    // Kept by the runtime for the next clone, so the table does not grow from nothing every time.
    internal void Clear() => _map.Clear();
}
