using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by renderers and collision shapes. Meshes are assets: clones share them,
/// and a component that edits one takes its own copy first (<see cref="Copy"/>).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    // Those that keep something made from the mesh (a collision shape) and hear of its edits, so
    // nothing has to ask every mesh whether it changed.
    private List<IMeshListener>? _listeners;

    /// <summary>An empty mesh with a name.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A name for logs and the debugger.</summary>
    public string Name { get; set; }

    /// <summary>Goes up with every change of vertices or triangles, so caches (collision, GPU buffers) can rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions; assigning a new array counts as an edit.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Vertex normals (same length as vertices, or empty).</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>Texture coordinates (same length as vertices, or empty).</summary>
    public Vector2[] UV { get; set; } = [];

    /// <summary>Vertex colours (same length as vertices, or empty for white).</summary>
    public Color[] Colors { get; set; } = [];

    /// <summary>Three vertex indices per triangle, clockwise seen from the front (the game's left-handed frame); assigning a new array counts as an edit.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>The local box around the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Marks the mesh edited (after changing vertex or triangle arrays in place).</summary>
    public void MarkChanged()
    {
        Version++;
        if (_listeners == null) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].MeshChanged(this);
    }

    internal void AddListener(IMeshListener listener)
    {
        _listeners ??= [];
        listener.MeshListenerSlot = _listeners.Count;
        _listeners.Add(listener);
    }

    internal void RemoveListener(IMeshListener listener)
    {
        int s = listener.MeshListenerSlot;
        if (_listeners == null || (uint)s >= (uint)_listeners.Count || !ReferenceEquals(_listeners[s], listener)) return;
        int last = _listeners.Count - 1;
        _listeners[s] = _listeners[last];
        _listeners[s].MeshListenerSlot = s;
        _listeners.RemoveAt(last);
        listener.MeshListenerSlot = -1;
    }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    /// <summary>Recomputes the local bounds from the vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles (area weighted).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        int[] t = Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = _vertices[t[i]], b = _vertices[t[i + 1]], c = _vertices[t[i + 2]];
            // Clockwise winding in a left-handed frame: (b - a) x (c - a) points out of the front face.
            Vector3 face = Vector3.Cross(b - a, c - a);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathR.NormalizedOrZero(n[i]);
        Normals = n;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            Normals = (Vector3[])Normals.Clone(),
            UV = (Vector2[])UV.Clone(),
            Colors = (Color[])Colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            Bounds = Bounds,
        };
        return m;
    }

    /// <inheritdoc />
    public override string ToString() => $"Mesh '{Name}' ({_vertices.Length} vertices, {TriangleCount} triangles)";
}

/// <summary>Hears of the edits of a mesh it keeps something made from.</summary>
internal interface IMeshListener
{
    int MeshListenerSlot { get; set; }

    void MeshChanged(Mesh mesh);
}
