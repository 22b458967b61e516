using System.Runtime.CompilerServices;
using Raylib_cs;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using EMesh = Wildhold.Engine.Rendering.Mesh;
using EMaterial = Wildhold.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// Merges static renderers that share a material and layer into one GPU mesh per 64 m square of the
/// world, so ten thousand boxes cost tens of draw calls. A chunk is rebuilt only when its members,
/// or their meshes, change (a renderer switched off by distance culling, a felled tree).
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of a chunk's square in world units.</summary>
    public const float CellSize = 64f;

    private readonly Dictionary<ChunkKey, Chunk> _chunks = [];
    private readonly List<Chunk> _list = [];
    private readonly GpuMeshData _scratch = new();
    private int _seenVersion = -1;

    /// <summary>Every chunk, built or empty.</summary>
    public List<Chunk> Chunks => _list;

    /// <summary>Chunks rebuilt since the layer started (for the bench and logs).</summary>
    public int Rebuilds { get; private set; }

    public void Sync(RenderWorld world)
    {
        if (world.StaticVersion == _seenVersion) return;
        _seenVersion = world.StaticVersion;
        foreach (Chunk c in _list)
        {
            c.Members.Clear();
            c.Signature = 0;
        }
        IReadOnlyList<Renderer> all = world.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer { IsStatic: true, Mesh: EMesh mesh } r) continue;
            Bounds b = r.Bounds;
            var key = new ChunkKey(r.Material, r.SceneObject.Layer, (int)MathF.Floor(b.Center.X / CellSize), (int)MathF.Floor(b.Center.Z / CellSize));
            if (!_chunks.TryGetValue(key, out Chunk? chunk))
            {
                chunk = new Chunk(r.Material, key.Layer);
                _chunks.Add(key, chunk);
                _list.Add(chunk);
            }
            chunk.Members.Add(r);
            // Order-free fingerprint of who is in the chunk and which mesh version each draws.
            unchecked
            {
                chunk.Signature += (RuntimeHelpers.GetHashCode(r) * -7046029254386353131L) ^ (RuntimeHelpers.GetHashCode(mesh) + mesh.Version * 7109453100751455733L);
            }
        }
        foreach (Chunk c in _list)
        {
            long sig = c.Signature + c.Members.Count;
            if (sig == c.BuiltSignature) continue;
            c.BuiltSignature = sig;
            Build(c);
            Rebuilds++;
        }
    }

    public void Dispose()
    {
        foreach (Chunk c in _list) c.Unload();
        _list.Clear();
        _chunks.Clear();
    }

    private void Build(Chunk c)
    {
        c.Unload();
        c.CastShadows = false;
        if (c.Members.Count == 0) return;
        _scratch.Clear();
        bool first = true;
        foreach (MeshRenderer r in c.Members)
        {
            EMesh m = r.Mesh!;
            if (_scratch.VertexCount + m.Vertices.Length > GpuMeshData.MaxVertices && _scratch.VertexCount > 0)
            {
                c.Parts.Add(_scratch.Upload(dynamic: false));
                _scratch.Clear();
            }
            _scratch.Append(m, r.Transform.LocalToWorld);
            if (first) c.Bounds = r.Bounds;
            else c.Bounds.Encapsulate(r.Bounds);
            first = false;
            c.CastShadows |= r.CastShadows;
        }
        if (_scratch.VertexCount > 0) c.Parts.Add(_scratch.Upload(dynamic: false));
    }

    private readonly record struct ChunkKey(EMaterial? Material, int Layer, int Cx, int Cz);

    /// <summary>One merged group of static renderers.</summary>
    internal sealed class Chunk(EMaterial? material, int layer)
    {
        public readonly EMaterial? Material = material;
        public readonly int Layer = layer;
        public readonly List<MeshRenderer> Members = [];
        public readonly List<RlMesh> Parts = [];
        public Bounds Bounds;
        public bool CastShadows;
        public long Signature;
        public long BuiltSignature = -1;

        public void Unload()
        {
            foreach (RlMesh m in Parts) Raylib.UnloadMesh(m);
            Parts.Clear();
        }
    }
}
