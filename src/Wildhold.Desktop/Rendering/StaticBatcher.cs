using System.Runtime.CompilerServices;
using Raylib_cs;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using EMaterial = Wildhold.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// The GPU side of the engine's <see cref="StaticBatches"/>: one merged mesh (in parts of up to 65,535
/// vertices) per chunk. A chunk is merged again only when its content changed, and at most a budget
/// of vertices a frame beyond the first chunk (a scene's first frame merges all). A member switched
/// off or on is not merged again: its triangles in the index buffer are overwritten with empty ones,
/// or written back, which costs a small upload. A member that left a chunk still waiting its turn is
/// hidden the same way at once, so nothing lingers on screen.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Vertices merged per frame beyond the first chunk (PERF: about a millisecond of work).</summary>
    public const int VertexBudget = 60_000;

    // PERF: a member wider than this (a ground tile) is cut into squares of PieceSize, each its own
    // part with its own box, so a view that sees a corner of it does not draw all of it. Software
    // GL spends most of a frame on triangles it then finds outside the view.
    private const float SplitWidth = 48f;
    private const float PieceSize = 32f;

    private readonly Dictionary<StaticChunk, Chunk[]> _byChunk = new(ReferenceEqualityComparer.Instance);
    private readonly List<Chunk> _list = [];
    private readonly GpuMeshData _scratch = new();
    private ushort[] _indexScratch = new ushort[256];
    private int[] _remap = [];
    private readonly Dictionary<(int, int), Piece> _pieces = [];
    private readonly Stack<Piece> _piecePool = new();
    private Bounds _partBounds;
    private bool _partHasBounds;
    private int _seenVersion = -1;
    private bool _firstSync = true;

    /// <summary>Every chunk, sorted so that those of one material are drawn one after another.</summary>
    public List<Chunk> Chunks => _list;

    /// <summary>Chunks merged since the layer started (for the bench and logs).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Members hidden or shown again without merging (for the bench and tests).</summary>
    public int VisibilityUpdates { get; private set; }

    /// <summary>
    /// The next sync merges everything waiting, whatever it costs: the frame a scene starts is still
    /// the loading screen's, and its world must stand whole from the first frame after it.
    /// </summary>
    public void MergeAllNext() => _firstSync = true;

    public void Sync(RenderWorld world)
    {
        StaticBatches batches = world.StaticBatches;
        batches.Sync();
        if (batches.Version == _seenVersion) return;
        int budget = _firstSync ? int.MaxValue : VertexBudget;
        bool added = false, deferred = false, first = true;
        IReadOnlyList<StaticChunk> all = batches.Chunks;
        for (int i = 0; i < all.Count; i++)
        {
            StaticChunk sc = all[i];
            if (!_byChunk.TryGetValue(sc, out Chunk[]? levels))
            {
                // One merged mesh per level of detail: the members' own meshes, then each coarser level.
                levels = new Chunk[1 + (sc.Lods?.Levels ?? 0)];
                for (int k = 0; k < levels.Length; k++)
                {
                    levels[k] = new Chunk(sc, k);
                    _list.Add(levels[k]);
                }
                _byChunk.Add(sc, levels);
                added = true;
            }
            foreach (Chunk c in levels)
            {
                if (c.BuiltContent != sc.ContentVersion)
                {
                    if (first || budget > 0)
                    {
                        first = false;
                        budget -= Build(c);
                        continue;
                    }
                    deferred = true;
                    HideDeparted(c);
                    continue;
                }
                if (c.AppliedVisibility != sc.VisibilityVersion) ApplyVisibility(c);
            }
        }
        _firstSync = false;
        // A chunk left for a later frame keeps the batches' version unseen, so the next frame goes on.
        if (!deferred) _seenVersion = batches.Version;
        if (added) _list.Sort(static (a, b) => string.CompareOrdinal(a.Material?.Name, b.Material?.Name) is int n && n != 0 ? n : RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material)) is int h && h != 0 ? h : a.Level.CompareTo(b.Level));
    }

    public void Dispose()
    {
        foreach (Chunk c in _list) c.Unload();
        _list.Clear();
        _byChunk.Clear();
    }

    // Merges every member (hidden ones with empty triangles); returns the vertices merged.
    private int Build(Chunk c)
    {
        StaticChunk sc = c.Source;
        c.Unload();
        c.Members.Clear();
        c.CastShadows = false;
        c.BuiltContent = sc.ContentVersion;
        c.AppliedVisibility = sc.VisibilityVersion;
        Rebuilds++;
        IReadOnlyList<MeshRenderer> members = sc.Members;
        if (members.Count == 0) return 0;
        _scratch.Clear();
        _partHasBounds = false;
        int vertices = 0;
        for (int i = 0; i < members.Count; i++)
        {
            MeshRenderer r = members[i];
            Bounds rb = r.Bounds;
            bool hidden = sc.IsHidden(i);
            Wildhold.Engine.Rendering.Mesh? m = c.Level == 0 ? r.Mesh! : r.Lods?.For(c.Level, r.Mesh!);
            if (m == null || m.Vertices.Length == 0)
            {
                // Nothing to draw at this level: no triangles to hide or show either.
                c.Members.Add(new Member(r, Absent, 0, 0, 0, false, hidden));
                continue;
            }
            vertices += m.Vertices.Length;
            c.CastShadows |= r.CastShadows && c.Level == 0;
            if (rb.Size.X > SplitWidth || rb.Size.Z > SplitWidth)
            {
                // Cut into pieces, it cannot hide alone: switching it off or on merges the chunk again.
                if (!hidden)
                {
                    Flush(c);
                    AppendInPieces(c, r, m);
                }
                c.Members.Add(new Member(r, -1, 0, 0, 0, false, hidden));
                continue;
            }
            if (_scratch.VertexCount + m.Vertices.Length > GpuMeshData.MaxVertices && _scratch.VertexCount > 0) Flush(c);
            int baseVertex = _scratch.VertexCount, firstIndex = _scratch.Indices.Count;
            bool mirrored = _scratch.Append(m, r.Transform.LocalToWorld, c.Lods != null ? rb.Center : null);
            if (hidden)
            {
                for (int k = firstIndex; k < _scratch.Indices.Count; k++) _scratch.Indices[k] = 0;
            }
            c.Members.Add(new Member(r, c.Parts.Count, firstIndex, _scratch.Indices.Count - firstIndex, baseVertex, mirrored, hidden));
            if (!_partHasBounds) _partBounds = rb;
            else _partBounds.Encapsulate(rb);
            _partHasBounds = true;
        }
        Flush(c);
        c.Bounds = sc.Bounds;
        return vertices;
    }

    private void Flush(Chunk c)
    {
        if (_scratch.VertexCount == 0) return;
        c.Indexed.Add(_scratch.VertexCount <= GpuMeshData.MaxVertices);
        c.PartBounds.Add(_partBounds);
        c.Parts.Add(_scratch.Upload(dynamic: false));
        _scratch.Clear();
        _partHasBounds = false;
    }

    // Sorts a wide member's triangles into squares by their centres and makes one part of each.
    private void AppendInPieces(Chunk c, MeshRenderer r, Wildhold.Engine.Rendering.Mesh m)
    {
        System.Numerics.Matrix4x4 l2w = r.Transform.LocalToWorld;
        System.Numerics.Vector3[] v = m.Vertices;
        int[] t = m.Triangles;
        if (_remap.Length < v.Length)
        {
            _remap = new int[v.Length];
            Array.Fill(_remap, -1);
        }
        foreach (Piece p in _pieces.Values) _piecePool.Push(p);
        _pieces.Clear();
        for (int tri = 0; tri + 2 < t.Length; tri += 3)
        {
            System.Numerics.Vector3 a = System.Numerics.Vector3.Transform(v[t[tri]], l2w);
            System.Numerics.Vector3 b = System.Numerics.Vector3.Transform(v[t[tri + 1]], l2w);
            System.Numerics.Vector3 cc = System.Numerics.Vector3.Transform(v[t[tri + 2]], l2w);
            System.Numerics.Vector3 centre = (a + b + cc) / 3f;
            var key = ((int)MathF.Floor(centre.X / PieceSize), (int)MathF.Floor(centre.Z / PieceSize));
            if (!_pieces.TryGetValue(key, out Piece? piece))
            {
                piece = _piecePool.Count > 0 ? _piecePool.Pop() : new Piece();
                piece.Key = key;
                piece.Triangles.Clear();
                piece.HasBounds = false;
                _pieces.Add(key, piece);
            }
            piece.Triangles.Add(tri / 3);
            Bounds tb = Bounds.FromMinMax(System.Numerics.Vector3.Min(a, System.Numerics.Vector3.Min(b, cc)), System.Numerics.Vector3.Max(a, System.Numerics.Vector3.Max(b, cc)));
            if (!piece.HasBounds) piece.Bounds = tb;
            else piece.Bounds.Encapsulate(tb);
            piece.HasBounds = true;
        }
        foreach (Piece piece in _pieces.Values)
        {
            // A piece dissolves between levels as one: every level anchors it at the middle of its square.
            _scratch.AppendTriangles(m, l2w, piece.Triangles, _remap, c.Lods != null ? new System.Numerics.Vector3((piece.Key.X + 0.5f) * PieceSize, 0f, (piece.Key.Y + 0.5f) * PieceSize) : null);
            _partBounds = piece.Bounds;
            _partHasBounds = true;
            Flush(c);
        }
    }

    private sealed class Piece
    {
        public readonly List<int> Triangles = [];
        public (int X, int Y) Key;
        public Bounds Bounds;
        public bool HasBounds;
    }

    // The members switched off or on since the last look: their triangles emptied or written back.
    private void ApplyVisibility(Chunk c)
    {
        StaticChunk sc = c.Source;
        c.AppliedVisibility = sc.VisibilityVersion;
        for (int i = 0; i < c.Members.Count; i++)
        {
            Member m = c.Members[i];
            bool hidden = !sc.Shows(m.Renderer);
            if (hidden == m.Hidden) continue;
            if (m.Part == Absent)
            {
                c.Members[i] = m with { Hidden = hidden };
                continue;
            }
            if (m.Part < 0 || !SetHidden(c, ref m, hidden))
            {
                // A part too big for 16-bit indices cannot hide one member: merge the chunk again.
                c.BuiltContent = -1;
                return;
            }
            c.Members[i] = m;
        }
    }

    // Members that left the chunk (destroyed, moved elsewhere) are hidden while the merge waits.
    private void HideDeparted(Chunk c)
    {
        for (int i = 0; i < c.Members.Count; i++)
        {
            Member m = c.Members[i];
            if (m.Hidden || m.Part < 0 || c.Source.Holds(m.Renderer)) continue;
            if (SetHidden(c, ref m, true)) c.Members[i] = m;
        }
    }

    private unsafe bool SetHidden(Chunk c, ref Member m, bool hidden)
    {
        if (!c.Indexed[m.Part]) return false;
        if (_indexScratch.Length < m.IndexCount) _indexScratch = new ushort[Math.Max(m.IndexCount, _indexScratch.Length * 2)];
        Span<ushort> idx = _indexScratch.AsSpan(0, m.IndexCount);
        if (hidden) idx.Clear();
        else GpuMeshData.WriteIndices(idx, MeshAt(m.Renderer, c.Level)!.Triangles, m.BaseVertex, m.Mirrored);
        fixed (ushort* p = idx)
        {
            // The index buffer is written through the plain buffer binding, which no vertex array keeps.
            Raylib.UpdateMeshBuffer(c.Parts[m.Part], 6, p, m.IndexCount * sizeof(ushort), m.FirstIndex * sizeof(ushort));
        }
        m.Hidden = hidden;
        VisibilityUpdates++;
        return true;
    }

    private static Wildhold.Engine.Rendering.Mesh? MeshAt(MeshRenderer r, int level) => level == 0 ? r.Mesh : r.Lods?.For(level, r.Mesh!);

    // The part number of a member with nothing to draw at a chunk's level.
    private const int Absent = -2;

    /// <summary>Where one member's triangles lie in its chunk's merged mesh.</summary>
    internal record struct Member(MeshRenderer Renderer, int Part, int FirstIndex, int IndexCount, int BaseVertex, bool Mirrored, bool Hidden);

    /// <summary>One chunk's merged mesh at one level of detail.</summary>
    internal sealed class Chunk(StaticChunk source, int level)
    {
        public readonly StaticChunk Source = source;

        /// <summary>The level of detail: 0 the members' own meshes, then each coarser one of their profile.</summary>
        public readonly int Level = level;
        public readonly List<RlMesh> Parts = [];
        public readonly List<bool> Indexed = [];
        public readonly List<Bounds> PartBounds = [];
        public readonly List<Member> Members = [];
        public Bounds Bounds;
        public bool CastShadows;
        public int BuiltContent = -1;
        public int AppliedVisibility = -1;

        public EMaterial? Material => Source.Material;

        public int Layer => Source.Layer;

        public LodProfile? Lods => Source.Lods;

        public void Unload()
        {
            foreach (RlMesh m in Parts) Raylib.UnloadMesh(m);
            Parts.Clear();
            Indexed.Clear();
            PartBounds.Clear();
        }
    }
}
