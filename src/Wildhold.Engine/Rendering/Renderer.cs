using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Something drawn in the world. A renderer takes part in drawing while it is enabled on an active
/// object; its world bounds serve culling, placement and levelling.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _isStatic;
    private bool _ownsMaterial;

    // Bookkeeping of the render world: the slot in its list, and (for those culled by its tree) the
    // tree's proxy and whether the box there is out of date. None of it survives a clone.
    internal int WorldIndex = -1;
    internal int CullProxy = -1;
    internal bool CullDirty;
    private Action? _onMoved;
    private bool _listeningToMoves;

    /// <summary>The material; null draws plain white.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            _ownsMaterial = false;
            NotifyDrawingChanged();
        }
    }

    /// <summary>The same as <see cref="Material"/> (scene data sometimes says shared material).</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>
    /// Never moves once placed: the desktop merges static renderers of one material into large chunks,
    /// so thousands cost few draw calls. Moving a static renderer's object later is not picked up.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (WorldIndex >= 0 && SceneObject != null) Runtime.Rendering.StaticChanged(this, !value);
        }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on first use (a white one when it has none), so
    /// a tint or texture offset set through it changes this renderer alone and not every object that
    /// shares the material. Clones make their own copy again.
    /// </summary>
    public Material OwnMaterial
    {
        get
        {
            if (_ownsMaterial && _material != null) return _material;
            Material copy = _material?.Copy() ?? new Material();
            copy.Name = (_material?.Name ?? "Material") + " (Instance)";
            Material = copy;
            _ownsMaterial = true;
            return copy;
        }
    }

    /// <summary>Whether it darkens what lies behind it from the sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Goes up whenever what is drawn may have changed shape (mesh edits, swapped meshes).</summary>
    public abstract int ContentVersion { get; }

    /// <summary>Enabled on an active object: it is drawn.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Runtime.Rendering.Destroyed(this);
        if (_listeningToMoves && _onMoved != null) Transform.Moved -= _onMoved;
        _listeningToMoves = false;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        WorldIndex = -1;
        CullProxy = -1;
        CullDirty = false;
        _onMoved = null;
        _listeningToMoves = false;
        _ownsMaterial = false;
        OnClonedRenderer();
    }

    /// <summary>Called on a fresh clone, after the render world's bookkeeping was cleared.</summary>
    private protected virtual void OnClonedRenderer() { }

    /// <summary>Tells the render world that what is drawn changed (mesh or material).</summary>
    private protected void NotifyDrawingChanged()
    {
        if (WorldIndex >= 0 && SceneObject != null) Runtime.Rendering.DrawingChanged(this);
    }

    /// <summary>
    /// Hears of the object's moves while the render world culls it by its tree. PERF: once heard, it
    /// goes on hearing until destroyed (moves while it is not culled are ignored there): adding and
    /// removing a handler of an event that has others makes a new delegate each time, and distance
    /// culling switches renderers on and off all the time.
    /// </summary>
    internal virtual void ListenForCulling(bool on)
    {
        if (!on || _listeningToMoves) return;
        _onMoved ??= () => Runtime.Rendering.MarkCullDirty(this);
        Transform.Moved += _onMoved;
        _listeningToMoves = true;
    }
}
