/*
 * Keeps one GPU texture per engine texture object and hands it out through Get, which uploads on
 * first use and refreshes the pixels when Version differs. Entries stay until Dispose, which must
 * run while the window is open.
 */
using RL = Raylib_cs;
using EngineTexture = Wildhold.Engine.Rendering.Texture2D;

namespace Wildhold.Desktop.Ui;

/// <summary>GPU copies of engine textures, uploaded on first use and again when a texture's version moves.</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal content get separate uploads.
    /// </summary>
    private readonly Dictionary<EngineTexture, (RL.Texture2D Texture, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public unsafe RL.Texture2D Get(EngineTexture source)
    {
        if (_uploaded.TryGetValue(source, out var e))
        {
            if (e.Version == source.Version) return e.Texture;
            // Overwrites the existing GPU texture at its original size, so a new version must keep
            // the same dimensions.
            fixed (byte* p = source.Pixels) RL.Raylib.UpdateTexture(e.Texture, p);
            _uploaded[source] = (e.Texture, source.Version);
            return e.Texture;
        }
        RL.Texture2D tex;
        fixed (byte* p = source.Pixels)
        {
            // Borrows the pinned pixels, four bytes each, only for the upload; raylib must not
            // free this image, as the memory is managed.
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
        _uploaded[source] = (tex, source.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _uploaded.Values) RL.Raylib.UnloadTexture(tex);
        _uploaded.Clear();
    }
}
