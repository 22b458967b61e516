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

    // Bookkeeping of the render world: the slot in its list, and a stamp the batcher compares.
    internal int WorldIndex = -1;

    /// <summary>The material; null draws plain white.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            NotifyStaticChange();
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
            NotifyStaticChange();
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
    protected internal override void OnCloned(Component source, CloneMap map) => WorldIndex = -1;

    /// <summary>Tells the render world that a static renderer's drawing changed.</summary>
    protected void NotifyStaticChange()
    {
        if (_isStatic && WorldIndex >= 0 && SceneObject != null) Runtime.Rendering.MarkStaticChanged();
    }
}
