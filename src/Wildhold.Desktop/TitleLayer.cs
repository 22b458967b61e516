/*
 * Paints the menu scene's backdrop from three vertical gradients, then centres the title and hint
 * of the scene's TitleScreen over it. Draw does the work and leaves at once in other scenes; the
 * TitleScreen is looked up once per scene object and kept between frames. Sizes and positions
 * derive from the current window size, so resizing needs no extra step.
 */
using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;

namespace Wildhold.Desktop;

/// <summary>
/// The menu's look until the widgets draw it: a sky backdrop with the title screen's two lines,
/// drawn only while the menu scene is active.
/// </summary>
internal sealed class TitleLayer : IDesktopLayer
{
    private static readonly Raylib_cs.Color Zenith = new(28, 58, 112, 255);
    private static readonly Raylib_cs.Color Horizon = new(236, 178, 120, 255);
    private static readonly Raylib_cs.Color Haze = new(250, 214, 160, 255);
    /// <summary>
    /// Same RGB as Haze with zero alpha, so the strip fades in opacity without shifting hue.
    /// </summary>
    private static readonly Raylib_cs.Color HazeClear = new(250, 214, 160, 0);
    private static readonly Raylib_cs.Color Hills = new(46, 70, 52, 255);
    private static readonly Raylib_cs.Color Valley = new(24, 36, 30, 255);
    private static readonly Raylib_cs.Color TitleColor = new(255, 248, 232, 255);
    private static readonly Raylib_cs.Color HintColor = new(230, 236, 240, 255);
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 110);

    private Engine.Scene.Scene? _cachedScene;
    private TitleScreen? _title;

    public void BeforeFrame(Runtime runtime, float dt) { }

    public void Draw(Runtime runtime)
    {
        Engine.Scene.Scene active = runtime.Scenes.Active;
        if (active.BuildIndex != GameSetup.MenuScene) return;
        // Compared by reference, so a reloaded menu triggers a new lookup. A null result is kept
        // too, until the scene object changes.
        if (!ReferenceEquals(active, _cachedScene))
        {
            _cachedScene = active;
            _title = runtime.FindFirst<TitleScreen>();
        }

        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        // At height 720 the horizon is at 518, and the haze strip covers the 36 pixels above it.
        int horizon = (int)(h * 0.72f);
        Raylib.DrawRectangleGradientV(0, 0, w, horizon, Zenith, Horizon);
        Raylib.DrawRectangleGradientV(0, horizon - h / 20, w, h / 20, HazeClear, Haze);
        Raylib.DrawRectangleGradientV(0, horizon, w, h - horizon, Hills, Valley);

        // The backdrop is already drawn, so a missing title costs only the text.
        if (_title == null || _title.IsDestroyed) return;
        Font font = Raylib.GetFontDefault();
        // At height 720, 102.9 becomes 100 for the title and 25.7 becomes 30 for the hint.
        float titleSize = PixelSize(h / 7f);
        DrawCentred(font, _title.title, titleSize, h * 0.30f, w, TitleColor);
        DrawCentred(font, _title.hint, PixelSize(h / 28f), h * 0.30f + titleSize * 1.25f, w, HintColor);
    }

    // The default font is a 10 px bitmap: whole multiples of it stay crisp.
    private static float PixelSize(float wanted) => MathF.Max(10f, MathF.Round(wanted / 10f) * 10f);

    private static void DrawCentred(Font font, string text, float size, float y, int width, Raylib_cs.Color color)
    {
        float spacing = size / 10f;
        Vector2 extent = Raylib.MeasureTextEx(font, text, size, spacing);
        var at = new Vector2((width - extent.X) / 2f, y);
        // The shadow is drawn first so the text covers it; its offset stays at least 2 pixels at
        // small sizes.
        float drop = MathF.Max(2f, size / 24f);
        Raylib.DrawTextEx(font, text, at + new Vector2(drop, drop), size, spacing, Shadow);
        Raylib.DrawTextEx(font, text, at, size, spacing, color);
    }

    public void Dispose() { }
}
