namespace Wildhold.Engine.Scene;

/// <summary>
/// A set of root objects loaded together. A scene is live once it is activated; objects built into
/// a scene that is still loading wake when it activates.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The runtime that owns the scene.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The build index (-1 for the scene of kept objects).</summary>
    public int BuildIndex { get; }

    /// <summary>True while its objects run.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True after it was unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    /// <summary>Finds an object by name or path ("AdvancedPlayer/FPSCamera") among this scene's objects.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        string[] parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (SceneObject root in _roots)
        {
            SceneObject? first = FindDepthFirst(root, parts[0], includeInactive);
            if (first == null) continue;
            if (parts.Length == 1) return first;
            Transform? t = first.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t != null && (includeInactive || t.SceneObject.ActiveInHierarchy)) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindDepthFirst(SceneObject obj, string name, bool includeInactive)
    {
        if (obj.IsDestroyed) return null;
        if (!includeInactive && !obj.ActiveSelf) return null;
        if (obj.Name == name) return obj;
        foreach (Transform c in obj.Transform.Children)
        {
            SceneObject? f = FindDepthFirst(c.SceneObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
