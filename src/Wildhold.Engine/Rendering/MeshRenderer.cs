using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer, IMeshListener
{
    // Where the static batches placed it, and what it was placed with (none of it survives a clone).
    internal StaticChunk? Chunk;
    internal int ChunkSlot = -1;
    internal bool ChunkHidden;
    internal bool PlacePending;
    internal Mesh? PlacedMesh;
    internal Material? PlacedMaterial;
    internal MeshLods? PlacedLods;
    internal int PlacedLayer;
    internal int PlacedTransformVersion;
    private bool _listeningToMesh;

    private Mesh? _mesh;
    private MeshLods? _lods;
    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    /// <summary>The mesh drawn; null draws nothing. Meshes are shared assets.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            if (_listeningToMesh) _mesh?.RemoveListener(this);
            _mesh = value;
            if (_listeningToMesh) _mesh?.AddListener(this);
            NotifyDrawingChanged();
        }
    }

    /// <summary>
    /// Coarser versions of the mesh for drawing far away, or null to draw the mesh at every distance.
    /// Like the mesh, an asset clones share.
    /// </summary>
    public MeshLods? Lods
    {
        get => _lods;
        set
        {
            if (ReferenceEquals(_lods, value)) return;
            _lods = value;
            NotifyDrawingChanged();
        }
    }

    /// <inheritdoc />
    public override int ContentVersion => _mesh == null ? 0 : _mesh.Version;

    /// <summary>
    /// The world box of the mesh's bounds under the object's transform (rotated boxes grow to hold their
    /// corners); a zero box at the object's position when there is no mesh. Recomputed only after a change.
    /// </summary>
    public override Bounds Bounds
    {
        get
        {
            if (_mesh == null) return new Bounds(Transform.Position, default);
            int tv = Transform.Version, mv = _mesh.Version;
            if (tv != _boundsTransformVersion || mv != _boundsMeshVersion || !ReferenceEquals(_boundsMesh, _mesh))
            {
                // Mesh bounds are kept by RecalculateBounds; an edited mesh gets them refreshed here.
                if (mv != _boundsMeshVersion || !ReferenceEquals(_boundsMesh, _mesh)) _mesh.RecalculateBounds();
                _bounds = _mesh.Bounds.Transformed(Transform.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = mv;
                _boundsMesh = _mesh;
            }
            return _bounds;
        }
    }

    int IMeshListener.MeshListenerSlot { get; set; } = -1;

    // An edited mesh changes the box the render world culls by.
    void IMeshListener.MeshChanged(Mesh mesh) => Runtime.Rendering.MarkCullDirty(this);

    internal override void ListenForCulling(bool on)
    {
        base.ListenForCulling(on);
        if (on == _listeningToMesh) return;
        _listeningToMesh = on;
        if (on) _mesh?.AddListener(this);
        else _mesh?.RemoveListener(this);
    }

    private protected override void OnClonedRenderer()
    {
        Chunk = null;
        ChunkSlot = -1;
        ChunkHidden = false;
        PlacePending = false;
        PlacedMesh = null;
        PlacedMaterial = null;
        PlacedLods = null;
        // The template's box, if it was ever asked for, is not the clone's (their versions may agree).
        _boundsTransformVersion = -1;
        _boundsMeshVersion = -1;
        _boundsMesh = null;
        _listeningToMesh = false;
        ((IMeshListener)this).MeshListenerSlot = -1;
    }
}
