namespace Wildhold.Engine.Scene;

/// <summary>
/// A set of root objects loaded together. A scene is live once it is activated; objects built into
/// a scene that is still loading wake when it activates.
/// </summary>
public sealed class Scene
{
    private readonly CompactingList<SceneObject> _roots = new();
    private readonly NameIndex _names = new();
    private readonly List<SceneObject> _candidates = [];
    private readonly List<Transform> _pathA = [], _pathB = [];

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

    /// <summary>
    /// Finds an object by name or path ("AdvancedPlayer/FPSCamera") among this scene's objects: the
    /// first object of the first name in the order of the tree (roots in order, each depth first),
    /// then the rest of the path below it. With several objects of that name, each root's first is
    /// tried in turn. Inactive objects (or objects under inactive ones) are left out unless asked for.
    /// </summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        string[] parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        if (!_names.TryGet(parts[0], out SceneObject? single, out List<SceneObject>? several)) return null;
        if (single != null) return FindBelow(single, parts, includeInactive);

        // PERF: only objects that carry the name are ordered, not the whole tree walked.
        _candidates.Clear();
        foreach (SceneObject o in several!)
        {
            if (Findable(o, includeInactive)) _candidates.Add(o);
        }
        try
        {
            if (parts.Length == 1)
            {
                SceneObject? best = null;
                foreach (SceneObject o in _candidates)
                {
                    if (best == null || CompareTreeOrder(o, best) < 0) best = o;
                }
                return best;
            }
            _candidates.Sort(CompareTreeOrder);
            Transform? triedRoot = null;
            foreach (SceneObject o in _candidates)
            {
                Transform root = o.Transform.Root;
                if (root == triedRoot) continue;
                triedRoot = root;
                SceneObject? found = FindBelow(o, parts, includeInactive);
                if (found != null) return found;
            }
            return null;
        }
        finally
        {
            _candidates.Clear();
        }
    }

    /// <summary>Objects filed by name in this scene (live, not destroyed).</summary>
    internal int IndexedObjects => _names.Count;

    internal void IndexName(SceneObject obj) => _names.Add(obj);

    internal void UnindexName(SceneObject obj, string filedName) => _names.Remove(obj, filedName);

    private static SceneObject? FindBelow(SceneObject first, string[] parts, bool includeInactive)
    {
        if (!Findable(first, includeInactive)) return null;
        if (parts.Length == 1) return first;
        Transform? t = first.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
        return t != null && (includeInactive || t.SceneObject.ActiveInHierarchy) ? t.SceneObject : null;
    }

    private static bool Findable(SceneObject o, bool includeInactive) =>
        !o.IsDestroyed && (includeInactive || o.ActiveInHierarchy);

    // Roots in order, then each tree depth first: compare where the two chains from the roots part.
    private int CompareTreeOrder(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Chain(a.Transform, _pathA);
        Chain(b.Transform, _pathB);
        try
        {
            if (_pathA[0] != _pathB[0]) return RootIndexOf(_pathA[0].SceneObject).CompareTo(RootIndexOf(_pathB[0].SceneObject));
            int n = Math.Min(_pathA.Count, _pathB.Count);
            for (int i = 1; i < n; i++)
            {
                if (_pathA[i] != _pathB[i]) return _pathA[i].SiblingIndex.CompareTo(_pathB[i].SiblingIndex);
            }
            // One lies under the other: the ancestor comes first.
            return _pathA.Count.CompareTo(_pathB.Count);
        }
        finally
        {
            _pathA.Clear();
            _pathB.Clear();
        }
    }

    private static void Chain(Transform t, List<Transform> into)
    {
        for (Transform? p = t; p != null; p = p.Parent) into.Add(p);
        into.Reverse();
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal bool HasRoot(SceneObject obj) => _roots.Contains(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(index, obj);
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
