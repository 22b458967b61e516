using System.Numerics;

namespace Wildhold.Engine.Ui;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>The direction a filled <see cref="Image"/> grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A picture widget: a sprite (or a plain colour without one) with a colour and alpha, optionally
/// filled partly (bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a plain coloured rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; }

    /// <summary>How a filled picture grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part, 0 to 1 (clamped; NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The rectangle actually covered by the picture, in the same space as <paramref name="rect"/>.</summary>
    public Rect FitRect(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = (float)Sprite.Width / Sprite.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.Center.X - w * 0.5f, rect.Center.Y - h * 0.5f, w, h);
    }

    /// <summary>
    /// For a simple picture or a horizontal or vertical fill: the covered part of <paramref name="rect"/>
    /// (y up) and the matching part of the picture in 0..1 (u from the left, v from the bottom).
    /// </summary>
    public void GetFillRect(Rect rect, out Rect shown, out Rect uv)
    {
        rect = FitRect(rect);
        shown = rect;
        uv = new Rect(0, 0, 1, 1);
        if (Type != ImageType.Filled) return;
        float f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                shown = FillOrigin == 1
                    ? new Rect(rect.X + rect.Width * (1 - f), rect.Y, rect.Width * f, rect.Height)
                    : new Rect(rect.X, rect.Y, rect.Width * f, rect.Height);
                uv = FillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                shown = FillOrigin == 1
                    ? new Rect(rect.X, rect.Y + rect.Height * (1 - f), rect.Width, rect.Height * f)
                    : new Rect(rect.X, rect.Y, rect.Width, rect.Height * f);
                uv = FillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
                break;
        }
    }

    /// <summary>
    /// For a radial fill: the covered part as a fan around the centre, written into
    /// <paramref name="points"/> (the centre first, then the rim in sweep order, corners included).
    /// Empty when nothing is shown. Points are in the space of <paramref name="rect"/> (y up).
    /// </summary>
    public void GetRadialFan(Rect rect, List<Vector2> points)
    {
        points.Clear();
        rect = FitRect(rect);
        float f = _fillAmount;
        if (f <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        // Angles run clockwise on screen from straight down; origins bottom, right, top, left.
        float start = (360f - 90f * (FillOrigin & 3)) % 360f;
        float sweep = f * 360f;
        float sign = FillClockwise ? 1f : -1f;
        points.Add(rect.Center);
        points.Add(Rim(rect, start));
        // The rim bends at the four corners; each corner inside the sweep is a point of the fan.
        Span<float> stops = stackalloc float[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            float corner = 45f + 90f * k;
            float along = ((corner - start) * sign % 360f + 360f) % 360f;
            if (along > 0f && along < sweep) stops[n++] = along;
        }
        stops[..n].Sort();
        for (int i = 0; i < n; i++) points.Add(Rim(rect, start + sign * stops[i]));
        points.Add(Rim(rect, start + sign * sweep));
    }

    private static Vector2 Rim(Rect rect, float angle)
    {
        float rad = angle * MathF.PI / 180f;
        var d = new Vector2(-MathF.Sin(rad), -MathF.Cos(rad));
        Vector2 onSquare = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(rect.Center.X + onSquare.X * rect.Width * 0.5f, rect.Center.Y + onSquare.Y * rect.Height * 0.5f);
    }
}
