/*
 * Rasterises small icons on the CPU by describing a shape as a yes/no test on a point. The public
 * drawing methods work out a bounding box and a test for their shape and pass both to Shape, which
 * counts sample hits per pixel and hands the fraction to Blend to mix into the target texture.
 * Text goes through the same path, one Rect per lit cell of a letter. Drawing methods return the
 * painter so calls can be chained, and later shapes cover earlier ones. Finish a chain with Done,
 * since the drawing methods themselves do not mark the texture changed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Draws simple shapes and block letters onto a texture, with soft edges (each pixel is sampled 4 × 4
/// times). Item icons are drawn with it at start-up. Coordinates are in pixels from the top-left
/// corner; shapes are blended over what is already there.
/// </summary>
public sealed class IconPainter
{
    /// <summary>
    /// Samples per pixel side. Coverage therefore moves in steps of 1/16, and the shape's test runs
    /// 16 times for a pixel, so raising this costs quadratically.
    /// </summary>
    private const int Samples = 4;

    // 5 × 7 block letters: one row per entry, bit 4 is the leftmost column.
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = [0b01110, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['B'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110],
        ['C'] = [0b01110, 0b10001, 0b10000, 0b10000, 0b10000, 0b10001, 0b01110],
        ['D'] = [0b11110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b11110],
        ['E'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b11111],
        ['F'] = [0b11111, 0b10000, 0b10000, 0b11110, 0b10000, 0b10000, 0b10000],
        ['G'] = [0b01110, 0b10001, 0b10000, 0b10111, 0b10001, 0b10001, 0b01111],
        ['H'] = [0b10001, 0b10001, 0b10001, 0b11111, 0b10001, 0b10001, 0b10001],
        ['I'] = [0b01110, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['J'] = [0b00111, 0b00010, 0b00010, 0b00010, 0b00010, 0b10010, 0b01100],
        ['K'] = [0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001],
        ['L'] = [0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b10000, 0b11111],
        ['M'] = [0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001],
        ['N'] = [0b10001, 0b10001, 0b11001, 0b10101, 0b10011, 0b10001, 0b10001],
        ['O'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['P'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10000, 0b10000, 0b10000],
        ['Q'] = [0b01110, 0b10001, 0b10001, 0b10001, 0b10101, 0b10010, 0b01101],
        ['R'] = [0b11110, 0b10001, 0b10001, 0b11110, 0b10100, 0b10010, 0b10001],
        ['S'] = [0b01111, 0b10000, 0b10000, 0b01110, 0b00001, 0b00001, 0b11110],
        ['T'] = [0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100],
        ['U'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01110],
        ['V'] = [0b10001, 0b10001, 0b10001, 0b10001, 0b10001, 0b01010, 0b00100],
        ['W'] = [0b10001, 0b10001, 0b10001, 0b10101, 0b10101, 0b10101, 0b01010],
        ['X'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b01010, 0b10001, 0b10001],
        ['Y'] = [0b10001, 0b10001, 0b01010, 0b00100, 0b00100, 0b00100, 0b00100],
        ['Z'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b11111],
        ['0'] = [0b01110, 0b10001, 0b10011, 0b10101, 0b11001, 0b10001, 0b01110],
        ['1'] = [0b00100, 0b01100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110],
        ['2'] = [0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b01000, 0b11111],
        ['3'] = [0b11111, 0b00010, 0b00100, 0b00010, 0b00001, 0b10001, 0b01110],
        ['4'] = [0b00010, 0b00110, 0b01010, 0b10010, 0b11111, 0b00010, 0b00010],
        ['5'] = [0b11111, 0b10000, 0b11110, 0b00001, 0b00001, 0b10001, 0b01110],
        ['6'] = [0b00110, 0b01000, 0b10000, 0b11110, 0b10001, 0b10001, 0b01110],
        ['7'] = [0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b01000, 0b01000],
        ['8'] = [0b01110, 0b10001, 0b10001, 0b01110, 0b10001, 0b10001, 0b01110],
        ['9'] = [0b01110, 0b10001, 0b10001, 0b01111, 0b00001, 0b00010, 0b01100],
        ['+'] = [0b00000, 0b00100, 0b00100, 0b11111, 0b00100, 0b00100, 0b00000],
        ['-'] = [0b00000, 0b00000, 0b00000, 0b11111, 0b00000, 0b00000, 0b00000],
        ['.'] = [0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b01100, 0b01100],
        [' '] = [0, 0, 0, 0, 0, 0, 0],
    };

    /// <summary>A painter drawing onto the texture.</summary>
    public IconPainter(Texture2D target) => Target = target ?? throw new ArgumentNullException(nameof(target));

    /// <summary>The texture drawn on.</summary>
    public Texture2D Target { get; }

    /// <summary>True when the block-letter font has the character (letters are upper-cased first).</summary>
    public static bool HasGlyph(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>A filled circle.</summary>
    public IconPainter Circle(Vector2 centre, float radius, Color color) =>
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    /// <summary>A ring of the given thickness.</summary>
    public IconPainter Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        // A thickness of the radius or more leaves no hole, and the ring becomes a filled circle.
        float inner = Math.Max(0, radius - thickness);
        return Shape(centre - new Vector2(radius), centre + new Vector2(radius), color, p =>
        {
            // Squared distances are compared so that no sample needs a square root.
            float d = Vector2.DistanceSquared(p, centre);
            return d <= radius * radius && d >= inner * inner;
        });
    }

    /// <summary>A filled axis-aligned rectangle with optionally rounded corners.</summary>
    public IconPainter Rect(Vector2 min, Vector2 max, Color color, float cornerRadius = 0)
    {
        // The radius is held to half the shorter side, so opposite corners cannot overlap: a 10 ×
        // 4 rectangle gets at most 2. Math.Clamp throws if max lies left of or above min, so the
        // corners must come in order.
        float r = Math.Clamp(cornerRadius, 0, Math.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        return Shape(min, max, color, p =>
        {
            // Still needed although Shape gets the same box, because Shape rounds it outwards to
            // whole pixels.
            if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) return false;
            if (r <= 0) return true;
            // q is the nearest point of the rectangle shrunk by r on each side. For a 10 × 10
            // rectangle at the origin with r = 3, the sample (1, 1) gives q = (3, 3) and a squared
            // distance of 8, within 9, so it is filled; (0.5, 0.5) gives 12.5 and is cut off.
            // Along a straight edge the distance cannot exceed r.
            var q = Vector2.Clamp(p, min + new Vector2(r), max - new Vector2(r));
            return Vector2.DistanceSquared(p, q) <= r * r;
        });
    }

    /// <summary>A filled convex or concave polygon (even-odd rule).</summary>
    public IconPainter Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // Fewer than three points enclose no area; nothing is drawn and the chain goes on.
        if (points.Length < 3) return this;
        // Copied to an array because a lambda cannot capture a span.
        Vector2[] pts = points.ToArray();
        Vector2 min = pts[0], max = pts[0];
        foreach (Vector2 p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Shape(min, max, color, p => InsidePolygon(pts, p));
    }

    /// <summary>A thick line with round ends (handles, sticks, blades).</summary>
    public IconPainter Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        float r = thickness * 0.5f;
        // Measuring the distance to the segment, not to the endless line, is what rounds the ends.
        // When a equals b the result is a dot of radius r.
        return Shape(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, p => SegmentDistanceSquared(p, a, b) <= r * r);
    }

    /// <summary>Block letters with their top-left corner at the point, each letter 5 × 7 cells of the given pixel size; unknown characters are skipped as spaces.</summary>
    public IconPainter Text(Vector2 topLeft, string text, float cellSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        float x = topLeft.X;
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out byte[]? rows))
            {
                for (int row = 0; row < 7; row++)
                {
                    for (int col = 0; col < 5; col++)
                    {
                        // Column 0 tests bit 4 (value 16) and column 4 tests bit 0, matching the
                        // font table's order.
                        if ((rows[row] & (1 << (4 - col))) == 0) continue;
                        var cmin = new Vector2(x + col * cellSize, topLeft.Y + row * cellSize);
                        Rect(cmin, cmin + new Vector2(cellSize), color);
                    }
                }
            }
            // Five cells of letter and one of gap. It sits outside the lookup so that unknown
            // characters still take up room, as TextWidth assumes when it multiplies by 6 and
            // drops the last gap.
            x += 6 * cellSize;
        }
        return this;
    }

    /// <summary>The width block letters of this cell size take.</summary>
    public static float TextWidth(string text, float cellSize) => string.IsNullOrEmpty(text) ? 0 : (text.Length * 6 - 1) * cellSize;

    /// <summary>Finishes drawing: marks the texture changed.</summary>
    public Texture2D Done()
    {
        Target.MarkChanged();
        return Target;
    }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private IconPainter Shape(Vector2 min, Vector2 max, Color color, Func<Vector2, bool> inside)
    {
        // The range is rounded outwards so partly covered edge pixels are visited, then clipped to
        // the texture. A shape wholly outside leaves an empty range and draws nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 × 4 grid within the pixel, at offsets
                        // 0.125, 0.375, 0.625 and 0.875.
                        if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
                    }
                }
                if (hits == 0) continue;
                // Coverage is the share of samples hit: 8 of 16 halves the colour's alpha, which
                // makes the soft edge.
                Blend(x, y, color, (float)hits / (Samples * Samples));
            }
        }
        return this;
    }

    /// <summary>
    /// Source-over blending with colours not premultiplied by alpha. Drawing at alpha 0.5 over a
    /// pixel of alpha 0.5 gives 0.5 + 0.5 × 0.5 = 0.75, with the new colour weighing two thirds and
    /// the old one a third.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int x, int y, Color src, float coverage)
    {
        float a = MathR.Clamp01(src.A * coverage);
        Color dst = Target.GetPixel(x, y);
        float outA = a + dst.A * (1 - a);
        // Both colours are fully transparent here, and the divisions below would be by zero.
        if (outA <= 0)
        {
            Target.SetPixel(x, y, Color.Clear);
            return;
        }
        Color o = new(
            (src.R * a + dst.R * dst.A * (1 - a)) / outA,
            (src.G * a + dst.G * dst.A * (1 - a)) / outA,
            (src.B * a + dst.B * dst.A * (1 - a)) / outA,
            outA);
        Target.SetPixel(x, y, o);
    }

    /// <summary>
    /// Casts a ray from p towards greater X and flips the answer at each edge it crosses. Starting
    /// j at the last point closes the outline, so callers need not repeat the first one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool InsidePolygon(Vector2[] pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // The strict comparison on both ends counts a corner shared by two edges once when the
            // ray passes through it. It also skips horizontal edges, which keeps the division from
            // being by zero.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        // t is the position of the nearest point along the segment, clamped to its ends. From (0,
        // 0) to (10, 0), the point (13, 4) gives 1.3, clamped to 1, and a squared distance of 9 +
        // 16 = 25. A segment of almost no length uses a, avoiding a division by zero.
        float t = len < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
