/*
 * Turns a requested text size into a loaded font, rasterising the TrueType bytes once per whole
 * pixel size and evicting the least recently used size when the cache is full. Drawing and
 * measuring both go through Get, so layout widths come from the glyphs that are drawn. If the file
 * cannot be read, the built-in font serves every size. Loading and unloading touch GPU textures,
 * so Get and Dispose need an open window.
 */
using System.Numerics;
using Wildhold.Engine.Ui;
using RL = Raylib_cs;

namespace Wildhold.Desktop.Ui;

/// <summary>
/// The shipped TrueType font rasterised at each pixel size it is drawn at (so text stays crisp at any
/// window scale), cached by size. Also measures text for the engine's layout with the same glyphs.
/// </summary>
internal sealed class FontCache : ITextMeasurer, IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;
    private const int MaxCached = 24;

    /// <summary>
    /// Null when reading failed; Get then falls back to the built-in font.
    /// </summary>
    private readonly byte[]? _ttf;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, (RL.Font Font, long LastUse)> _fonts = [];
    /// <summary>
    /// Counts Get calls rather than time, so no two entries share a LastUse value.
    /// </summary>
    private long _clock;

    public FontCache(string path)
    {
        try
        {
            _ttf = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Ui: font '{path}' could not be read ({e.Message}); using the built-in font.");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"Ui: font '{path}' could not be read ({e.Message}); using the built-in font.");
        }
        _codepoints = BuildCodepoints();
    }

    /// <summary>The shipped font's path next to the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf");

    public RL.Font Get(float pixelSize)
    {
        // The cache key: 21.6 gives 22, 3 gives 6 and 300 gives 160.
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        _clock++;
        if (_fonts.TryGetValue(size, out var entry))
        {
            _fonts[size] = (entry.Font, _clock);
            return entry.Font;
        }
        // Not stored in _fonts, so Dispose never unloads the font that raylib owns.
        if (_ttf == null) return RL.Raylib.GetFontDefault();
        // Evicting before loading keeps the cache at 24 sizes or fewer. The evicted font is
        // unloaded, so callers should ask again instead of holding on to a Font.
        if (_fonts.Count >= MaxCached) EvictOldest();
        RL.Font font = RL.Raylib.LoadFontFromMemory(".ttf", _ttf, size, _codepoints, _codepoints.Length);
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        _fonts[size] = (font, _clock);
        return font;
    }

    public float MeasureWidth(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        RL.Font f = Get(fontSize);
        // Measures at the unrounded size with zero spacing; text drawn with other spacing would
        // not match this width.
        Vector2 v = RL.Raylib.MeasureTextEx(f, text, fontSize, 0f);
        return v.X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (var (font, _) in _fonts.Values) RL.Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    private void EvictOldest()
    {
        int oldest = -1;
        long when = long.MaxValue;
        foreach (var (size, e) in _fonts)
        {
            if (e.LastUse < when)
            {
                when = e.LastUse;
                oldest = size;
            }
        }
        if (oldest < 0) return;
        RL.Raylib.UnloadFont(_fonts[oldest].Font);
        _fonts.Remove(oldest);
    }

    // Latin-1, Latin Extended-A (German, French, Polish...), and the punctuation and marks the texts use.
    private static int[] BuildCodepoints()
    {
        // A character outside this list gets no glyph of its own, so extend it when texts use new
        // symbols.
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC]);
        return list.ToArray();
    }
}
