using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// The static mesh renderers of a world sorted into chunks: one per material, layer, level-of-detail profile and 64 m square
/// (by the centre of each renderer's bounds), which a renderer merges into one mesh each so that
/// thousands of objects cost tens of draws. Only what changed is marked: a chunk's
/// <see cref="StaticChunk.ContentVersion"/> moves when a member joins, leaves, or its mesh, material or
/// placement changes (its merged mesh must be made again); its
/// <see cref="StaticChunk.VisibilityVersion"/> moves when a member is switched off or on again, which
/// distance culling does all the time and which a merged mesh can follow without being made again.
/// A renderer switched off stays a (hidden) member until it is destroyed, turned non-static or
/// changed, so switching it back on costs nothing. Placing (and re-placing) happens in
/// <see cref="Sync"/>, after the frame, so objects moved into place after they were made (clones
/// put under a group) are placed where they end up.
/// </summary>
public sealed class StaticBatches
{
    /// <summary>Side of a chunk's square in world units.</summary>
    public const float CellSize = 64f;

    private readonly Dictionary<ChunkKey, StaticChunk> _chunks = [];
    private readonly List<StaticChunk> _list = [];
    private readonly List<MeshRenderer> _toPlace = [];
    private readonly Dictionary<Mesh, MeshWatch> _meshes = new(ReferenceEqualityComparer.Instance);

    internal StaticBatches()
    {
    }

    /// <summary>Every chunk, in the order they were made (some may be empty).</summary>
    public IReadOnlyList<StaticChunk> Chunks => _list;

    /// <summary>Goes up whenever any chunk's content or visibility changes, so a renderer can skip a frame with no change at once.</summary>
    public int Version { get; private set; }

    /// <summary>Members placed so far (a measure of re-placing work).</summary>
    public int Placements { get; private set; }

    /// <summary>Places the renderers that were switched on or changed since the last sync.</summary>
    public void Sync()
    {
        if (_toPlace.Count == 0) return;
        for (int i = 0; i < _toPlace.Count; i++)
        {
            MeshRenderer r = _toPlace[i];
            if (!r.PlacePending) continue;
            r.PlacePending = false;
            if (!r.IsStatic || r.IsDestroyed || r.SceneObject.IsDestroyed) continue;
            Place(r);
            // Switched off again before it was placed (culled in its first frame): it waits hidden,
            // so coming back costs no merge.
            if (r.WorldIndex < 0) Disabled(r);
        }
        _toPlace.Clear();
    }

    /// <summary>A static renderer was switched on: shown again where it was placed, or queued to be placed.</summary>
    internal void Enabled(MeshRenderer r)
    {
        if (r.Chunk != null && PlacedAsItIs(r))
        {
            if (r.ChunkHidden)
            {
                r.ChunkHidden = false;
                r.Chunk.SetHidden(r, false);
                Changed(r.Chunk, content: false);
            }
            return;
        }
        Leave(r);
        Queue(r);
    }

    /// <summary>A static renderer was switched off: its chunk keeps it, hidden.</summary>
    internal void Disabled(MeshRenderer r)
    {
        if (r.Chunk == null || r.ChunkHidden) return;
        r.ChunkHidden = true;
        r.Chunk.SetHidden(r, true);
        Changed(r.Chunk, content: false);
    }

    /// <summary>A renderer was destroyed or turned non-static: it leaves its chunk.</summary>
    internal void Forget(MeshRenderer r)
    {
        r.PlacePending = false;
        Leave(r);
    }

    /// <summary>An enabled static renderer's mesh or material changed: it is placed again.</summary>
    internal void Replace(MeshRenderer r)
    {
        Leave(r);
        Queue(r);
    }

    private void Queue(MeshRenderer r)
    {
        if (r.PlacePending) return;
        r.PlacePending = true;
        _toPlace.Add(r);
    }

    private static bool PlacedAsItIs(MeshRenderer r) =>
        ReferenceEquals(r.PlacedMesh, r.Mesh) && ReferenceEquals(r.PlacedMaterial, r.Material) && ReferenceEquals(r.PlacedLods, r.Lods) && r.PlacedLayer == r.SceneObject.Layer
        && r.PlacedTransformVersion == r.Transform.Version;

    private void Place(MeshRenderer r)
    {
        Leave(r);
        if (r.Mesh is not Mesh mesh) return;
        Bounds b = r.Bounds;
        var key = new ChunkKey(r.Material, r.SceneObject.Layer, (int)MathF.Floor(b.Center.X / CellSize), (int)MathF.Floor(b.Center.Z / CellSize), r.Lods?.Profile);
        if (!_chunks.TryGetValue(key, out StaticChunk? chunk))
        {
            chunk = new StaticChunk(r.Material, key.Layer, key.Lods);
            _chunks.Add(key, chunk);
            _list.Add(chunk);
        }
        chunk.Add(r);
        r.Chunk = chunk;
        r.ChunkHidden = false;
        r.PlacedMesh = mesh;
        r.PlacedMaterial = r.Material;
        r.PlacedLods = r.Lods;
        r.PlacedLayer = r.SceneObject.Layer;
        r.PlacedTransformVersion = r.Transform.Version;
        Watch(mesh, chunk, +1);
        Placements++;
        Changed(chunk, content: true);
    }

    private void Leave(MeshRenderer r)
    {
        StaticChunk? chunk = r.Chunk;
        if (chunk == null) return;
        chunk.Remove(r);
        if (r.PlacedMesh != null) Watch(r.PlacedMesh, chunk, -1);
        r.Chunk = null;
        r.ChunkHidden = false;
        r.PlacedMesh = null;
        r.PlacedMaterial = null;
        r.PlacedLods = null;
        Changed(chunk, content: true);
    }

    private void Changed(StaticChunk chunk, bool content)
    {
        if (content) chunk.ContentVersion++;
        else chunk.VisibilityVersion++;
        Version++;
    }

    // Chunks hear of edits of their members' meshes (a tree's notch), one listener per mesh.
    private void Watch(Mesh mesh, StaticChunk chunk, int delta)
    {
        if (!_meshes.TryGetValue(mesh, out MeshWatch? w))
        {
            if (delta < 0) return;
            w = new MeshWatch(this);
            _meshes.Add(mesh, w);
            mesh.AddListener(w);
        }
        w.Users.TryGetValue(chunk, out int n);
        n += delta;
        if (n > 0) w.Users[chunk] = n;
        else w.Users.Remove(chunk);
        if (w.Users.Count > 0) return;
        mesh.RemoveListener(w);
        _meshes.Remove(mesh);
    }

    private readonly record struct ChunkKey(Material? Material, int Layer, int Cx, int Cz, LodProfile? Lods);

    private sealed class MeshWatch(StaticBatches owner) : IMeshListener
    {
        public readonly Dictionary<StaticChunk, int> Users = new(ReferenceEqualityComparer.Instance);

        public int MeshListenerSlot { get; set; } = -1;

        public void MeshChanged(Mesh mesh)
        {
            foreach (StaticChunk c in Users.Keys) owner.Changed(c, content: true);
        }
    }
}

/// <summary>One chunk of static renderers sharing a material and layer (see <see cref="StaticBatches"/>).</summary>
public sealed class StaticChunk
{
    private readonly List<MeshRenderer> _members = [];
    private readonly List<bool> _hidden = [];
    private int _hiddenCount;

    internal StaticChunk(Material? material, int layer, LodProfile? lods)
    {
        Material = material;
        Layer = layer;
        Lods = lods;
    }

    /// <summary>The members' material.</summary>
    public Material? Material { get; }

    /// <summary>Where the members' coarser levels take over (they all share it), or null when they have none.</summary>
    public LodProfile? Lods { get; }

    /// <summary>The members' layer.</summary>
    public int Layer { get; }

    /// <summary>The members, hidden ones included, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Members => _members;

    /// <summary>Members switched on now.</summary>
    public int VisibleCount => _members.Count - _hiddenCount;

    /// <summary>Goes up when the merged mesh must be made again.</summary>
    public int ContentVersion { get; internal set; }

    /// <summary>Goes up when a member was switched off or on.</summary>
    public int VisibilityVersion { get; internal set; }

    /// <summary>True when member i is switched off.</summary>
    public bool IsHidden(int i) => _hidden[i];

    /// <summary>True while the renderer is a member of this chunk (switched on or off).</summary>
    public bool Holds(MeshRenderer renderer) => ReferenceEquals(renderer.Chunk, this);

    /// <summary>True while the renderer is a member of this chunk and switched on.</summary>
    public bool Shows(MeshRenderer renderer) => ReferenceEquals(renderer.Chunk, this) && !renderer.ChunkHidden;

    /// <summary>The box around every member (hidden ones too), as of the last change of content.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion == ContentVersion) return _bounds;
            _bounds = default;
            for (int i = 0; i < _members.Count; i++)
            {
                if (i == 0) _bounds = _members[i].Bounds;
                else _bounds.Encapsulate(_members[i].Bounds);
            }
            _boundsVersion = ContentVersion;
            return _bounds;
        }
    }

    private Bounds _bounds;
    private int _boundsVersion = -1;

    internal void Add(MeshRenderer r)
    {
        r.ChunkSlot = _members.Count;
        _members.Add(r);
        _hidden.Add(false);
    }

    internal void Remove(MeshRenderer r)
    {
        int s = r.ChunkSlot;
        if ((uint)s >= (uint)_members.Count || !ReferenceEquals(_members[s], r)) return;
        if (_hidden[s]) _hiddenCount--;
        int last = _members.Count - 1;
        _members[s] = _members[last];
        _hidden[s] = _hidden[last];
        _members[s].ChunkSlot = s;
        _members.RemoveAt(last);
        _hidden.RemoveAt(last);
        r.ChunkSlot = -1;
    }

    internal void SetHidden(MeshRenderer r, bool hidden)
    {
        int s = r.ChunkSlot;
        if ((uint)s >= (uint)_members.Count || _hidden[s] == hidden) return;
        _hidden[s] = hidden;
        _hiddenCount += hidden ? 1 : -1;
    }
}
