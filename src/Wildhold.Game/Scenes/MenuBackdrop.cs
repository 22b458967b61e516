using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Game.Scenes;

/// <summary>The menu's picture: an evening sky fading to a warm horizon over two ridges of dark hills.</summary>
public static class MenuBackdrop
{
    /// <summary>Width of the picture in pixels.</summary>
    public const int Width = 480;

    /// <summary>Height of the picture in pixels.</summary>
    public const int Height = 270;

    private static readonly Color Zenith = Color.FromBytes(28, 58, 112, 255);
    private static readonly Color Horizon = Color.FromBytes(236, 178, 120, 255);
    private static readonly Color Haze = Color.FromBytes(250, 214, 160, 255);
    private static readonly Color FarHills = Color.FromBytes(70, 92, 86, 255);
    private static readonly Color Hills = Color.FromBytes(46, 70, 52, 255);
    private static readonly Color Valley = Color.FromBytes(24, 36, 30, 255);

    /// <summary>Paints a new picture (row 0 at the top).</summary>
    public static Texture2D Make()
    {
        var tex = new Texture2D(Width, Height, "MenuBackdrop");
        float horizon = Height * 0.72f;
        for (int x = 0; x < Width; x++)
        {
            float u = x / (float)Width;
            // Incommensurate waves, so the ridges do not look tiled.
            float far = horizon - Height * (0.07f + 0.035f * MathF.Sin(u * 9.1f + 0.6f) + 0.02f * MathF.Sin(u * 23.7f + 1.3f));
            float near = horizon + Height * (0.02f - 0.05f * MathF.Sin(u * 5.3f + 2.1f) - 0.015f * MathF.Sin(u * 17.9f));
            for (int y = 0; y < Height; y++)
            {
                float t = y / horizon;
                Color sky = Color.Lerp(Zenith, Horizon, t * t);
                // A bright band of haze just above the hills.
                float haze = Math.Clamp(1f - (horizon - y) / (Height * 0.12f), 0f, 1f);
                sky = Color.Lerp(sky, Haze, haze * 0.8f);
                Color farHill = Color.Lerp(FarHills, Hills, Math.Clamp((y - far) / (Height * 0.2f), 0f, 1f));
                Color nearHill = Color.Lerp(Hills, Valley, Math.Clamp((y - near) / (Height - near), 0f, 1f));
                // Ridges cover a pixel by the part of it below their line, so the edges stay smooth when stretched.
                Color c = Color.Lerp(sky, farHill, Math.Clamp(y + 1 - far, 0f, 1f));
                c = Color.Lerp(c, nearHill, Math.Clamp(y + 1 - near, 0f, 1f));
                tex.SetPixel(x, y, c);
            }
        }
        return tex;
    }
}
