using System.Numerics;

namespace Wildhold.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in order: <see cref="Awake"/> (created),
/// <see cref="OnEnable"/>, <see cref="Start"/> (before the first frame), <see cref="Update"/> (per frame),
/// <see cref="LateUpdate"/> (after frame), <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// Public fields are the data the scene configures; cloning copies them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, reset on clone.
    internal bool Awoken;
    internal bool EnabledDelivered;
    internal bool Started;
    internal bool StartQueued;
    internal bool DestroyQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;

    // Found on first need; a clone inherits it with the shallow copy.
    private ComponentType? _type;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime that runs this component.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component runs; turning it off calls <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject != null && SceneObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Called once when the component first runs: its object is created, cloned or activated.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component starts running.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first frame the component runs in, after that frame's creations.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called once per fixed physics step (0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called once per frame after every <see cref="Update"/>, scheduler and animation event.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called whenever the component stops running.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed (only if it ever woke).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh clone after its fields were copied and references remapped, before it wakes.
    /// Override to copy state the default rules would share (for example a mesh the component edits).
    /// </summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    /// <summary>The first component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type T on the object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Clones a template (or a live object) into the active scene.</summary>
    public SceneObject Instantiate(SceneObject original) => Runtime.Clone(original);

    /// <summary>Clones a template at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => Runtime.Clone(original, position, rotation);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(SceneObject obj) => Runtime.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void Destroy(Component component) => Runtime.Destroy(component);

    internal ComponentType TypeInfo => _type ??= ComponentType.Of(GetType());

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal Component CloneShallow(SceneObject owner)
    {
        var c = (Component)MemberwiseClone();
        c.SceneObject = owner;
        c.Awoken = false;
        c.EnabledDelivered = false;
        c.Started = false;
        c.StartQueued = false;
        c.DestroyQueued = false;
        c.UpdateSlot = -1;
        c.LateUpdateSlot = -1;
        c.FixedUpdateSlot = -1;
        c.IsDestroyed = false;
        return c;
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
