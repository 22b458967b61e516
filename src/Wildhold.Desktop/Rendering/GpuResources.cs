/*
 * Keeps one GPU copy per engine mesh and texture, keyed by object identity, and hands out Raylib
 * handles that it unloads itself. GetMesh and GetTexture return the cached entry while its version
 * (and, for textures, the limit) still matches; otherwise they upload anew or, for an indexed mesh
 * of unchanged size, overwrite part of its buffers. A later call for a changed asset can unload a
 * handle given out before, so callers fetch handles again rather than keep them. The calls need
 * the thread that holds the GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Wildhold.Engine.Rendering.Mesh;
using ETexture = Wildhold.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, made on first use and refreshed when the asset's
/// version moves (a tree's notch edits its mesh; the texture limit shrinks textures).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shared by the refresh and the rebuild in GetMesh; both clear it first, since Append adds
    /// after whatever is already there.
    /// </summary>
    private readonly GpuMeshData _scratch = new();
    private RlTexture _white;

    public RlTexture White
    {
        get
        {
            if (_white.Id == 0) _white = Upload([255, 255, 255, 255], 1, 1);
            return _white;
        }
    }

    public RlMesh GetMesh(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out MeshEntry e))
        {
            if (e.Version == mesh.Version) return e.Gpu;
            // Past 65,535 vertices Upload writes one vertex per index, so the GPU buffers no
            // longer line up with the engine's vertex list and the mesh has to be rebuilt.
            if (e.VertexCount == mesh.Vertices.Length && e.IndexCount == mesh.Triangles.Length && e.Indexed)
            {
                // Same shape of data: refresh positions and normals in place.
                _scratch.Clear();
                _scratch.Append(mesh, Matrix4x4.Identity);
                Refresh(e.Gpu, _scratch);
                _meshes[mesh] = e with { Version = mesh.Version };
                return e.Gpu;
            }
            Raylib.UnloadMesh(e.Gpu);
            _meshes.Remove(mesh);
        }
        _scratch.Clear();
        _scratch.Append(mesh, Matrix4x4.Identity);
        RlMesh gpu = _scratch.Upload(dynamic: true);
        // The last value repeats the test in Upload; the scratch holds just this mesh, so both see
        // the same vertex count.
        _meshes[mesh] = new MeshEntry(gpu, mesh.Version, mesh.Vertices.Length, mesh.Triangles.Length, mesh.Vertices.Length <= GpuMeshData.MaxVertices);
        return gpu;
    }

    /// <summary>
    /// The limit counts halvings, not pixels: 256 × 64 with limit 2 goes up as 64 × 16.
    /// </summary>
    public RlTexture GetTexture(ETexture? texture, int limit)
    {
        if (texture == null) return White;
        if (_textures.TryGetValue(texture, out TextureEntry e))
        {
            if (e.Version == texture.Version && e.Limit == limit) return e.Gpu;
            Raylib.UnloadTexture(e.Gpu);
        }
        int w = texture.Width, h = texture.Height;
        byte[] pixels = texture.Pixels;
        // Stops once either side is 1, so 8 × 2 with limit 3 ends at 4 × 1. Halve returns a new
        // array, which leaves the asset's own pixels untouched.
        for (int i = 0; i < limit && w > 1 && h > 1; i++) pixels = Halve(pixels, ref w, ref h);
        RlTexture gpu = Upload(pixels, w, h);
        // Opacity is judged after shrinking, on the pixels that are drawn: alphas 255, 255, 255
        // and 254 average to 255 and count as opaque.
        _textures[texture] = new TextureEntry(gpu, texture.Version, limit, AllOpaque(pixels));
        return gpu;
    }

    /// <summary>True when every texel of the texture (as uploaded) is fully opaque; a texture not uploaded yet counts as not.</summary>
    public bool IsOpaque(ETexture? texture) => texture == null || (_textures.TryGetValue(texture, out TextureEntry e) && e.Opaque);

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }
        return true;
    }

    public void Dispose()
    {
        foreach (MeshEntry e in _meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (TextureEntry e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _meshes.Clear();
        _textures.Clear();
    }

    private static unsafe void Refresh(RlMesh gpu, GpuMeshData d)
    {
        ReadOnlySpan<Vector3> pos = CollectionsMarshal.AsSpan(d.Positions), nor = CollectionsMarshal.AsSpan(d.Normals);
        // Raylib numbers a mesh's buffers: 0 is positions, 2 is normals. Sizes are in bytes, 12
        // per vertex.
        fixed (Vector3* p = pos) Raylib.UpdateMeshBuffer(gpu, 0, p, pos.Length * sizeof(Vector3), 0);
        fixed (Vector3* n = nor) Raylib.UpdateMeshBuffer(gpu, 2, n, nor.Length * sizeof(Vector3), 0);
    }

    private static unsafe RlTexture Upload(byte[] pixels, int w, int h)
    {
        fixed (byte* p = pixels)
        {
            // The image only borrows the pinned array, so it is not unloaded; the pin has to last
            // until the load has copied the pixels to the GPU.
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RlTexture t = Raylib.LoadTextureFromImage(img);
            // Comes before the filter, because Raylib falls back to bilinear when a texture has a
            // single level.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            return t;
        }
    }

    // A 2 × 2 box filter: one step of the texture limit.
    private static byte[] Halve(byte[] src, ref int w, ref int h)
    {
        // Odd sizes round down: a width of 5 gives 2, and the fifth column is not read.
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            for (int x = 0; x < nw; x++)
            {
                for (int c = 0; c < 4; c++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1), y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                    int sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    // Adding 2 rounds to the nearest value: 10, 10, 11 and 11 sum to 42 and give
                    // 11, not 10.
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        w = nw;
        h = nh;
        return dst;
    }

    private readonly record struct MeshEntry(RlMesh Gpu, int Version, int VertexCount, int IndexCount, bool Indexed);

    private readonly record struct TextureEntry(RlTexture Gpu, int Version, int Limit, bool Opaque);
}
