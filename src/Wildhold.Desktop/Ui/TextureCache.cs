using System.Runtime.InteropServices;
using RL = Raylib_cs;
using EngineTexture = Wildhold.Engine.Rendering.Texture2D;

namespace Wildhold.Desktop.Ui;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again when a texture's version moves. A
/// copy not drawn for <see cref="KeepFrames"/> frames is let go (the scene that made its texture is
/// mostly gone: a map's picture, a list's thumbnails), so neither the GPU's memory nor the engine
/// texture it holds on to grows with every scene; one drawn again is simply uploaded again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is let go.</summary>
    public const int KeepFrames = 900;

    private const int SweepEvery = 300;

    private readonly Dictionary<EngineTexture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = [];
    private long _frame;

    private struct Entry
    {
        public RL.Texture2D Texture;
        public int Version;
        public long LastDrawn;
    }

    /// <summary>Textures uploaded now.</summary>
    public int Count => _uploaded.Count;

    public unsafe RL.Texture2D Get(EngineTexture source)
    {
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_uploaded, source);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e))
        {
            e.LastDrawn = _frame;
            if (e.Version == source.Version) return e.Texture;
            fixed (byte* p = source.Pixels) RL.Raylib.UpdateTexture(e.Texture, p);
            e.Version = source.Version;
            return e.Texture;
        }
        RL.Texture2D tex;
        fixed (byte* p = source.Pixels)
        {
            var img = new RL.Image
            {
                Data = p,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            tex = RL.Raylib.LoadTextureFromImage(img);
        }
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        _uploaded[source] = new Entry { Texture = tex, Version = source.Version, LastDrawn = _frame };
        return tex;
    }

    /// <summary>A frame was drawn; now and then the copies not drawn for a long while go.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        foreach ((EngineTexture texture, Entry e) in _uploaded)
        {
            if (_frame - e.LastDrawn > KeepFrames) _stale.Add(texture);
        }
        foreach (EngineTexture texture in _stale)
        {
            RL.Raylib.UnloadTexture(_uploaded[texture].Texture);
            _uploaded.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _uploaded.Values) RL.Raylib.UnloadTexture(e.Texture);
        _uploaded.Clear();
    }
}
