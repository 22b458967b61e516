/*
 * Turns the engine's list of UI draw items into raylib rectangles, textures, triangle fans and
 * text. A frame calls BeforeFrame, then steps the runtime, then calls Draw, so the step sees the
 * current window size and input. Draw paints straight to the window or lets the kept picture
 * decide; both paths end in DrawItems, which hands images and texts to their own methods. Engine
 * rectangles run up from the bottom of the screen and raylib's run down from the top, so each
 * drawing method flips y with the screen height.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using RL = Raylib_cs;
using EColor = Wildhold.Engine.Common.Color;
using ERect = Wildhold.Engine.Ui.Rect;

namespace Wildhold.Desktop.Ui;

/// <summary>
/// Draws every canvas of the runtime in draw order with the shipped font and feeds the window's
/// mouse, keyboard and gamepad into the engine's input. The mouse is the touch pointer.
/// </summary>
internal sealed class WidgetLayer : IDesktopLayer
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures = new();
    private readonly InputMapper _input = new();
    /// <summary>
    /// Scratch points of one radial image: DrawImage has them filled and DrawFan reads them
    /// straight after, so the list is reused from image to image.
    /// </summary>
    private readonly List<Vector2> _fan = [];
    private readonly WidgetPicture _picture = new();
    /// <summary>
    /// Made once so that no delegate is allocated per frame. It reads _items when it runs, so Draw
    /// must store the list before handing this to the picture.
    /// </summary>
    private readonly Action _drawItems;
    private IReadOnlyList<UiDrawItem> _items = [];

    public WidgetLayer(string? fontPath = null)
    {
        _fonts = new FontCache(fontPath ?? FontCache.DefaultPath);
        _drawItems = () => DrawItems(_items);
    }

    /// <summary>Draws from the kept picture while nothing changed (see <see cref="WidgetPicture"/>); off draws every frame.</summary>
    public bool KeepPicture { get; set; } = true;

    /// <summary>How often the kept picture was drawn again.</summary>
    public int PictureRedraws => _picture.Redraws;

    /// <summary>The font cache, which also measures text for the engine.</summary>
    public ITextMeasurer Measurer => _fonts;

    public void BeforeFrame(Runtime runtime, float dt)
    {
        runtime.Ui.TextMeasurer = _fonts;
        runtime.Ui.SetScreenSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        _input.Read(runtime.Input);
        _input.ApplyCursor(runtime.Input);
    }

    public void Draw(Runtime runtime)
    {
        UiSystem ui = runtime.Ui;
        _items = ui.DrawList;
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        // A blinking caret changes every few frames; a high-density screen would be drawn at too few pixels.
        if (!KeepPicture || ui.IsTypingText || w != RL.Raylib.GetRenderWidth() || h != RL.Raylib.GetRenderHeight()) DrawItems(_items);
        else _picture.Draw(_items, w, h, _drawItems);
    }

    /// <summary>
    /// Anything newly read from a graphic here or in the methods below must also go into the Entry
    /// of WidgetPicture, or a change to it leaves the old picture on the screen.
    /// </summary>
    private void DrawItems(IReadOnlyList<UiDrawItem> items)
    {
        float screenH = RL.Raylib.GetScreenHeight();
        bool scissor = false;
        ERect currentClip = default;
        RL.Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            // MarkCells in WidgetPicture skips items at the same alpha limit; with a lower limit
            // here, an item could be drawn into the picture but its squares left off the screen.
            if (item.Graphic.IsDestroyed || item.Color.A <= 0.001f) continue;
            // Scissor mode is switched only where the clip differs from that of the last drawn
            // item, so neighbours in one clip share it.
            if (item.Clipped != scissor || (item.Clipped && item.Clip != currentClip))
            {
                if (scissor) RL.Raylib.EndScissorMode();
                scissor = item.Clipped;
                currentClip = item.Clip;
                if (scissor)
                {
                    ERect c = item.Clip;
                    // With a screen height of 720, a clip at Y 100 and 200 high starts 420 pixels
                    // from the top.
                    RL.Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenH - c.Y - c.Height), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            switch (item.Graphic)
            {
                case Image img:
                    DrawImage(img, item, screenH);
                    break;
                case Text text:
                    DrawText(text, item, screenH);
                    break;
            }
        }
        // A clipped last item leaves the scissor on, which would cut whatever is drawn next.
        if (scissor) RL.Raylib.EndScissorMode();
        // Fans may wind either way; flush them while culling is still off.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        // Counted in the widgets' drawings, not in frames: while the kept picture is shown (nothing
        // drawn) its textures are not let go, so drawing it again later uploads nothing.
        _textures.EndFrame();
    }

    public void Dispose()
    {
        // The picture unloads its render texture through raylib, so this must run while the window
        // is still open.
        _picture.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }

    private void DrawImage(Image img, UiDrawItem item, float screenH)
    {
        RL.Color tint = ToRl(item.Color);
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            img.GetRadialFan(item.ScreenRect, _fan);
            // Fewer than three points make no triangle.
            if (_fan.Count < 3) return;
            DrawFan(img, item.ScreenRect, tint, screenH);
            return;
        }
        // The fill yields the visible part of the rectangle and the matching fraction of the
        // sprite. For the bottom quarter of a 32-pixel-high sprite (uv.Y 0, uv.Height 0.25), the
        // source starts at row 24 and is 8 rows high.
        img.GetFillRect(item.ScreenRect, out ERect shown, out ERect uv);
        if (shown.Width <= 0 || shown.Height <= 0) return;
        var dest = new RL.Rectangle(shown.X, screenH - shown.Y - shown.Height, shown.Width, shown.Height);
        if (img.Sprite == null)
        {
            RL.Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        Sprite s = img.Sprite;
        RL.Texture2D tex = _textures.Get(s.Texture);
        // uv runs from the bottom; texture rows from the top.
        var src = new RL.Rectangle(s.X + uv.X * s.Width, s.Y + (1 - uv.Y - uv.Height) * s.Height, uv.Width * s.Width, uv.Height * s.Height);
        RL.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
    }

    private void DrawFan(Image img, ERect rect, RL.Color tint, float screenH)
    {
        Sprite? s = img.Sprite;
        // Without a sprite, raylib's white default texture lets the tint alone give the colour.
        uint texId = RL.Rlgl.GetTextureIdDefault();
        float tw = 1, th = 1;
        if (s != null)
        {
            RL.Texture2D tex = _textures.Get(s.Texture);
            texId = tex.Id;
            tw = tex.Width;
            th = tex.Height;
        }
        // Starting a new kind of primitive resets the batch texture, so bind after Begin.
        RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
        RL.Rlgl.SetTexture(texId);
        // Each triangle joins the first point to two neighbours, so five points give three
        // triangles.
        for (int i = 1; i + 1 < _fan.Count; i++)
        {
            Vertex(_fan[0]);
            Vertex(_fan[i]);
            Vertex(_fan[i + 1]);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            // Measured against the whole rectangle, not the fan's extent, so a partly filled image
            // keeps its picture in place. An empty side gives 0 instead of a division by zero.
            float u = rect.Width <= 0 ? 0 : (p.X - rect.X) / rect.Width;
            float v = rect.Height <= 0 ? 0 : (p.Y - rect.Y) / rect.Height;
            float tu = s == null ? 0 : (s.X + u * s.Width) / tw;
            float tv = s == null ? 0 : (s.Y + (1 - v) * s.Height) / th;
            // Colour and texture coordinate must be set before Vertex2f, which takes the current
            // ones.
            RL.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            RL.Rlgl.TexCoord2f(tu, tv);
            RL.Rlgl.Vertex2f(p.X, screenH - p.Y);
        }
    }

    private void DrawText(Text text, UiDrawItem item, float screenH)
    {
        float scale = item.Scale <= 0 ? 1f : item.Scale;
        // The layout is in unscaled units, so its positions and line height are multiplied by
        // scale below, while the font is fetched at its final pixel size.
        TextLayout layout = text.GetLayout(_fonts, scale);
        float px = text.FontSize * scale;
        RL.Font font = _fonts.Get(px);
        float left = item.ScreenRect.X;
        float top = screenH - item.ScreenRect.Max.Y;
        float lineH = layout.LineHeight * scale;
        // The share of the text's own alpha that the item keeps: 0.4 over 0.8 gives 0.5, which
        // then fades each run's alpha by half.
        float alphaScale = text.Color.A <= 0 ? 0 : item.Color.A / text.Color.A;
        foreach (TextLine line in layout.Lines)
        {
            // Centres the glyph height in the line: a 30-pixel line with 24-pixel text starts 3
            // pixels lower.
            float y = top + line.Top * scale + (lineH - px) * 0.5f;
            foreach (PlacedRun run in line.Runs)
            {
                // Blank runs can be skipped because each run carries its own X.
                if (run.Text.Length == 0 || run.Text.Trim().Length == 0) continue;
                EColor c = run.Color;
                // Runs carry the text colour; the state tint of the item applies on top.
                c = new EColor(c.R * item.Color.R / Safe(text.Color.R), c.G * item.Color.G / Safe(text.Color.G), c.B * item.Color.B / Safe(text.Color.B), c.A * alphaScale);
                RL.Raylib.DrawTextEx(font, run.Text, new Vector2(MathF.Round(left + (line.Left + run.X) * scale), MathF.Round(y)), MathF.Round(px), 0f, ToRl(c));
            }
        }
        DrawCaret(text, item, layout, scale, px, left, top, lineH);
    }

    private void DrawCaret(Text text, UiDrawItem item, TextLayout layout, float scale, float px, float left, float top, float lineH)
    {
        InputField? field = text.Transform.Parent?.SceneObject.GetComponent<InputField>();
        // Another text under the same field, one that is not its TextComponent, gets no caret.
        if (field == null || field.TextComponent != text || !field.IsFocused) return;
        TextLine? line = layout.Lines.Count > 0 ? layout.Lines[0] : null;
        float lineLeft = line?.Left ?? 0f;
        float lineTop = line?.Top ?? 0f;
        float y = top + lineTop * scale + (lineH - px) * 0.5f;
        string value = field.Text;
        // A full selection is shown as a band over the value's width, in place of the caret.
        if (field.AllSelected && value.Length > 0)
        {
            float w = _fonts.MeasureWidth(value, MathF.Round(px));
            RL.Raylib.DrawRectangleRec(new RL.Rectangle(left + lineLeft * scale, y, w, px), new RL.Color(60, 120, 255, 90));
            return;
        }
        // Shown for the first half of each second and hidden for the second: at 0.7 s the product
        // 1.4 truncates to 1, which is odd.
        if ((int)(RL.Raylib.GetTime() * 2) % 2 == 1) return;
        // The position is capped at the text's length, as a longer slice would throw. The size is
        // rounded as in DrawText, so the measured width matches the drawn glyphs.
        float x = left + lineLeft * scale + _fonts.MeasureWidth(value[..Math.Min(field.CaretPosition, value.Length)], MathF.Round(px));
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(MathF.Round(x), y, MathF.Max(1f, scale * 1.5f), px), ToRl(item.Color.WithAlpha(1f)));
    }

    /// <summary>
    /// Divisor guard for the tint: a channel near zero divides by 1 instead of blowing up the
    /// result.
    /// </summary>
    private static float Safe(float v) => v <= 0.0001f ? 1f : v;

    private static RL.Color ToRl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));
}
