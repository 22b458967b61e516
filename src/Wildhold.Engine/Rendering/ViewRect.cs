using System.Globalization;

namespace Wildhold.Engine.Rendering;

/// <summary>A rectangle on the screen with its origin at the bottom-left corner, in pixels or in fractions of the screen.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole screen as fractions.</summary>
    public static ViewRect Full => new(0, 0, 1, 1);

    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(float x, float y) => x >= X && x <= XMax && y >= Y && y <= YMax;

    /// <summary>The part of this rectangle inside another (zero size when they do not meet).</summary>
    public ViewRect Intersect(ViewRect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new ViewRect(x0, y0, 0, 0) : new ViewRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width} x {Height})");
}
