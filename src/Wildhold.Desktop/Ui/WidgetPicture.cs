using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Ui;
using RL = Raylib_cs;
using ERect = Wildhold.Engine.Ui.Rect;

namespace Wildhold.Desktop.Ui;

/// <summary>
/// The widgets as last drawn, kept in a texture of the window's size. PERF: laying out and drawing
/// text glyph by glyph costs more than the world under software GL when a window full of text is
/// open; widgets change seldom, so they are drawn again only when what they show changed (any
/// picture, text, colour, place or fill of the draw list), and otherwise the texture is put on the
/// screen, only where widgets are (in squares of <see cref="Cell"/> pixels).
/// The texture holds colour already multiplied by its coverage, so putting it over the world
/// blends every pixel exactly as drawing the widgets there would have.
/// </summary>
internal sealed class WidgetPicture : IDisposable
{
    /// <summary>Side of the squares the picture is put on the screen in.</summary>
    public const int Cell = 64;

    // GL blend factors and equation: colour blended as ever, coverage added up, so the texture ends premultiplied.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RL.RenderTexture2D _target;
    private Entry[] _drawn = [];
    private int _drawnCount = -1;
    private bool[] _cells = [];
    private int _columns, _rows;

    /// <summary>Pictures drawn again so far (for the benchmark).</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Puts the widgets on the screen: from the kept picture when nothing in the draw list changed,
    /// else drawn into it first by <paramref name="drawWidgets"/>.
    /// </summary>
    public void Draw(IReadOnlyList<UiDrawItem> items, int width, int height, Action drawWidgets)
    {
        bool current = IsCurrent(items, width, height);
        if (!current && _changedLastFrame)
        {
            // Changing frame after frame (a fading flash, a sliding bar): a picture would be drawn
            // and put on every frame, dearer than drawing the widgets; it is made again once they rest.
            drawWidgets();
            _valid = false;
            return;
        }
        _changedLastFrame = !current;
        if (!current || !_valid) Redraw(items, width, height, drawWidgets);
        _valid = true;
        Show(height);
    }

    private bool _changedLastFrame, _valid;

    public void Dispose()
    {
        if (_target.Id != 0) RL.Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    // Whether the draw list is as it was last frame; remembers it as it is now.
    private bool IsCurrent(IReadOnlyList<UiDrawItem> items, int width, int height)
    {
        bool same = _target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height && _drawnCount == items.Count;
        if (_drawn.Length < items.Count) _drawn = new Entry[Math.Max(items.Count, _drawn.Length * 2)];
        for (int i = 0; i < items.Count; i++)
        {
            var e = new Entry(items[i]);
            if (same && !e.SameAs(in _drawn[i])) same = false;
            _drawn[i] = e;
        }
        _drawnCount = items.Count;
        return same;
    }

    private void Redraw(IReadOnlyList<UiDrawItem> items, int width, int height, Action drawWidgets)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) RL.Raylib.UnloadRenderTexture(_target);
            _target = RL.Raylib.LoadRenderTexture(width, height);
            RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Point);
            _columns = (width + Cell - 1) / Cell;
            _rows = (height + Cell - 1) / Cell;
            _cells = new bool[_columns * _rows];
        }
        Redraws++;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginTextureMode(_target);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
        RL.Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
        drawWidgets();
        RL.Raylib.EndBlendMode();
        RL.Raylib.EndTextureMode();
        MarkCells(items, height);
    }

    // The squares any widget touches (within its clip), so empty screen costs nothing to put on.
    private void MarkCells(IReadOnlyList<UiDrawItem> items, int height)
    {
        Array.Clear(_cells);
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Color.A <= 0.001f) continue;
            ERect r = item.ScreenRect;
            if (item.Clipped) r = Intersect(r, item.Clip);
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Screen rectangles run up from the bottom; cells run down from the top. A pixel more on
            // each side takes in antialiased edges and text that overhangs its box.
            int x0 = Math.Max(0, (int)MathF.Floor(r.X - 2) / Cell), x1 = Math.Min(_columns - 1, (int)MathF.Floor(r.X + r.Width + 2) / Cell);
            float top = height - (r.Y + r.Height);
            int y0 = Math.Max(0, (int)MathF.Floor(top - 2) / Cell), y1 = Math.Min(_rows - 1, (int)MathF.Floor(top + r.Height + 2) / Cell);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++) _cells[y * _columns + x] = true;
            }
        }
    }

    // The picture over the screen, a run of touched squares at a time, blended as premultiplied colour.
    private void Show(int height)
    {
        RL.Texture2D t = _target.Texture;
        RL.Raylib.BeginBlendMode(RL.BlendMode.AlphaPremultiply);
        for (int y = 0; y < _rows; y++)
        {
            for (int x = 0; x < _columns; x++)
            {
                if (!_cells[y * _columns + x]) continue;
                int start = x;
                while (x + 1 < _columns && _cells[y * _columns + x + 1]) x++;
                float px = start * Cell, py = y * Cell;
                float w = Math.Min((x + 1) * Cell, t.Width) - px, h = Math.Min(py + Cell, height) - py;
                // Render textures are stored bottom row first.
                var src = new RL.Rectangle(px, t.Height - py - h, w, -h);
                RL.Raylib.DrawTexturePro(t, src, new RL.Rectangle(px, py, w, h), Vector2.Zero, 0f, RL.Color.White);
            }
        }
        RL.Raylib.EndBlendMode();
    }

    private static ERect Intersect(ERect a, ERect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ERect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // What one draw item showed: everything the widget layer reads from it when it draws.
    private readonly struct Entry
    {
        private readonly UiDrawItem _item;
        private readonly string? _text;
        private readonly int _size, _textureVersion;
        private readonly float _fill, _lineSpacing;
        private readonly int _flags;
        private readonly Sprite? _sprite;
        private readonly Color _own;

        public Entry(UiDrawItem item)
        {
            _item = item;
            _own = item.Graphic.Color;
            switch (item.Graphic)
            {
                case Text t:
                    _text = t.Value;
                    _size = t.FontSize;
                    _lineSpacing = t.LineSpacing;
                    _flags = (int)t.Alignment | (t.Wrap ? 1 << 8 : 0) | (t.TruncateVertically ? 1 << 9 : 0) | (t.RichText ? 1 << 10 : 0);
                    break;
                case Image img:
                    _sprite = img.Sprite;
                    _textureVersion = img.Sprite?.Texture.Version ?? 0;
                    _fill = img.FillAmount;
                    _flags = (int)img.Type | (int)img.FillMethod << 4 | img.FillOrigin << 8 | (img.FillClockwise ? 1 << 12 : 0) | (img.PreserveAspect ? 1 << 13 : 0);
                    break;
            }
        }

        public bool SameAs(in Entry o) =>
            _item == o._item && _own == o._own && _size == o._size && _textureVersion == o._textureVersion && _fill == o._fill
            && _lineSpacing == o._lineSpacing && _flags == o._flags && ReferenceEquals(_sprite, o._sprite) && string.Equals(_text, o._text, StringComparison.Ordinal);
    }
}
