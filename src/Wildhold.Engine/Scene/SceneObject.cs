using System.Numerics;

namespace Wildhold.Engine.Scene;

/// <summary>
/// A named object of a scene (or of a template) with a tag, a layer, an active flag, a transform and
/// components.
/// </summary>
public sealed class SceneObject : IListSlot
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private string _name;
    private Scene? _scene;

    /// <summary>Creates a root object in a scene. In a live scene its components wake as they are added.</summary>
    public SceneObject(string name, Scene scene)
    {
        _components = [];
        _name = name ?? string.Empty;
        Runtime = scene.Runtime;
        Transform = new Transform(this);
        Scene = scene;
        scene.AddRoot(this);
    }

    /// <summary>Creates an object under a parent, in the parent's scene or template.</summary>
    public SceneObject(string name, SceneObject parent)
    {
        _components = [];
        _name = name ?? string.Empty;
        Runtime = parent.Runtime;
        IsTemplate = parent.IsTemplate;
        Transform = new Transform(this);
        Scene = parent.Scene;
        Transform.SetParent(parent.Transform, false);
    }

    private SceneObject(string name, Runtime runtime, bool template, int components = 0)
    {
        _components = new List<Component>(components);
        _name = name ?? string.Empty;
        Runtime = runtime;
        IsTemplate = template;
        Transform = new Transform(this);
    }

    /// <summary>Makes the root of a template: it belongs to no scene and its components never run.</summary>
    public static SceneObject CreateTemplate(Runtime runtime, string name) => new(name, runtime, true);

    // A clone's object, with room for exactly its original's components.
    internal static SceneObject CreateDetached(Runtime runtime, string name, int components) => new(name, runtime, false, components);

    /// <summary>The runtime that owns this object.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene that holds this object; null for templates.</summary>
    public Scene? Scene
    {
        get => _scene;
        internal set
        {
            if (ReferenceEquals(_scene, value)) return;
            if (!IsDestroyed) _scene?.UnindexName(this, _name);
            _scene = value;
            if (!IsDestroyed) _scene?.IndexName(this);
        }
    }

    /// <summary>True for the objects of a template hierarchy.</summary>
    public bool IsTemplate { get; }

    /// <summary>The object's name; clones get "(Clone)" appended to the root's.</summary>
    public string Name
    {
        get => _name;
        set
        {
            string name = value ?? string.Empty;
            if (string.Equals(name, _name, StringComparison.Ordinal)) return;
            if (!IsDestroyed) _scene?.UnindexName(this, _name);
            _name = name;
            if (!IsDestroyed) _scene?.IndexName(this);
        }
    }

    /// <summary>The tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>The layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>The placement.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>True once destroyed (the end of the frame it was destroyed in, or at once).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed == value) return;
            // A destroyed object is never found by name again.
            if (value) _scene?.UnindexName(this, _name);
            _destroyed = value;
        }
    }

    private bool _destroyed;

    // Where this object sits among its scene's roots, and among the objects of its name.
    int IListSlot.ListSlot { get; set; } = -1;

    internal int NameSlot;

    /// <summary>True between a destroy call and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True while the object's components receive their lifecycle calls.</summary>
    public bool IsLive => !IsTemplate && !IsDestroyed && Scene is { IsLive: true };

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    // The same list, walked with its own enumerator rather than a boxed one.
    internal List<Component> ComponentList => _components;

    internal int RootIndex => Scene?.RootIndexOf(this) ?? 0;

    /// <summary>Compares the tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Turns the object on or off; its components are enabled or disabled to match.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime.RefreshHierarchy(this);
    }

    /// <summary>Adds a component of type T. On a live, active object it wakes and is enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component instance that belongs to no object yet.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"Component {component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        Runtime.RefreshComponent(component);
        return component;
    }

    internal void AddClonedComponent(Component component) => _components.Add(component);

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>True with the first component of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.ChildList)
        {
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        foreach (Transform child in Transform.ChildList) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name) => new(name, this);

    /// <summary>Creates a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, this);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>Destroys this object and its descendants at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);

    internal void OnParentChanging(Transform? newParent)
    {
        if (IsTemplate || Scene == null) return;
        if (Transform.Parent == null && newParent != null) Scene.RemoveRoot(this);
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (IsTemplate) return;
        Transform? parent = Transform.Parent;
        if (parent == null)
        {
            Scene?.AddRoot(this);
        }
        else if (parent.SceneObject.Scene != Scene)
        {
            Runtime.MoveToScene(this, parent.SceneObject.Scene);
        }
        if (wasActive != ActiveInHierarchy) Runtime.RefreshHierarchy(this);
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
