using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Textures made from numbers, so the game ships no picture files: tiling noise, bark, stone, grass,
/// planks, sheet iron, and item icons. The same size and seed always give the same pixels.
/// </summary>
public static class TextureFactory
{
    /// <summary>Tiling fractal noise blended between two colours; cells is the coarsest feature count across.</summary>
    public static Texture2D Noise(int size, int seed, Color dark, Color light, int cells = 8, int octaves = 4, string name = "Noise")
    {
        // The lambda below captures this one noise, so every pixel reads the same seeded lattice.
        // Both cells and octaves must be at least 1: cells is a divisor in the wrapping, and
        // octaves gives the total that Fractal divides by.
        var n = new TileNoise(seed);
        return Paint(size, name, (u, v) => Color.Lerp(dark, light, n.Fractal(u, v, cells, octaves)));
    }

    /// <summary>Tree bark: vertical fibres with dark furrows. Tiles both ways.</summary>
    public static Texture2D Bark(int size = 128, int seed = 1, Color? baseColor = null)
    {
        Color light = baseColor ?? new Color(0.42f, 0.3f, 0.2f);
        // Derived from the light colour, so a caller's base colour shifts both ends of the blend
        // together. The alpha is then set to 1, whatever the scaling made of it.
        Color dark = light * 0.45f;
        dark.A = 1;
        var n = new TileNoise(seed);
        return Paint(size, "Bark", (u, v) =>
        {
            // Stretched along y: long fibres; the furrows are the low valleys of a coarse noise.
            float fibre = n.Fractal(u, v * 0.25f, 16, 3);
            // Six cells across but 0.6 of a cell down makes furrows ten times longer than wide.
            // Both lookups hash the same seed and octave numbers, so the 0.37 shift keeps the
            // furrows from following the fibres' lattice.
            float furrow = n.Fractal(u + 0.37f, v * 0.1f, 6, 2);
            // The fibre factor stays within 0.4 to 1, so fibres alone never reach the dark colour.
            // The furrow factor is 0 up to a noise of 0.28 and 1 from 0.53, and multiplying lets a
            // furrow darken any fibre.
            float k = MathR.Clamp01(fibre * 0.6f + 0.4f) * MathR.Clamp01((furrow - 0.28f) * 4f);
            return Color.Lerp(dark, light, k);
        });
    }

    /// <summary>Rock: grey mottled surface with darker cracks between cells.</summary>
    public static Texture2D Stone(int size = 128, int seed = 2, Color? baseColor = null)
    {
        Color light = baseColor ?? new Color(0.58f, 0.57f, 0.55f);
        Color dark = light * 0.55f;
        dark.A = 1;
        var n = new TileNoise(seed);
        return Paint(size, "Stone", (u, v) =>
        {
            float mottle = n.Fractal(u, v, 8, 4);
            float crack = n.CellEdge(u, v, 6);
            // CellEdge is 0 on a border, which forces the dark colour there whatever the mottling.
            // The crack fades out once the edge value reaches 1/12 of a cell; beyond that the
            // mottle factor, 0.3 to 1, decides alone.
            float k = MathR.Clamp01(mottle * 0.7f + 0.3f) * MathR.Clamp01(crack * 12f);
            return Color.Lerp(dark, light, k);
        });
    }

    /// <summary>Ground grass: green mottling with lighter and darker blades.</summary>
    public static Texture2D Grass(int size = 128, int seed = 3, Color? baseColor = null)
    {
        Color mid = baseColor ?? new Color(0.3f, 0.45f, 0.18f);
        var t = new Texture2D(size, size, "Grass");
        var n = new TileNoise(seed);
        // Serves the blades, not the ground. Its draws are taken in a fixed order, so adding or
        // reordering a Range call changes the blades that follow for the same seed.
        var r = new GameRandom(seed);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float patch = n.Fractal(u, v, 4, 3);
                float fine = n.Fractal(u, v, 32, 2);
                // With both noises in 0 to 1, brightness runs from 0.575 to 1.275; the fine noise
                // is centred on zero so it adds grain without lifting the average level of a
                // patch.
                float k = 0.7f + 0.45f * patch + 0.25f * (fine - 0.5f);
                // Red is scaled by 1.1 where patch is 0 and by 0.8 where it is 1, so dim patches
                // look drier and bright ones greener.
                Color c = new(mid.R * k * (1.1f - 0.3f * patch), mid.G * k, mid.B * k);
                t.SetPixel(x, y, c);
            }
        }
        // Blades: short strokes a little lighter or darker than the ground.
        var p = new IconPainter(t);
        // One blade per 40 pixels by whole-number division: a size of 128 gives 409, and sizes
        // below 7 give none.
        int blades = size * size / 40;
        for (int i = 0; i < blades; i++)
        {
            var a = new Vector2(r.Range(0f, size), r.Range(0f, size));
            // Row 0 is the top, so subtracting from y makes the blade grow upwards, by 2 to 5
            // pixels.
            var b = a + new Vector2(r.Range(-1.5f, 1.5f), -r.Range(2f, 5f));
            float shade = r.Range(0.75f, 1.3f);
            p.Line(a, b, 0.8f, new Color(mid.R * shade, mid.G * shade * 1.05f, mid.B * shade, 0.7f));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Wooden planks laid side by side (rows across), with grain, dark gaps and nails.</summary>
    public static Texture2D Planks(int size = 128, int seed = 4, int planks = 4, Color? baseColor = null)
    {
        Color wood = baseColor ?? new Color(0.62f, 0.45f, 0.27f);
        // At least one plank avoids a division by zero below, and at most one per pixel row keeps
        // each plank a pixel high or more.
        planks = Math.Clamp(planks, 1, size);
        var t = new Texture2D(size, size, "Planks");
        var n = new TileNoise(seed);
        var r = new GameRandom(seed);
        float plankH = (float)size / planks;
        var tint = new float[planks];
        // Drawn once per plank before painting, so a board has one even tone along its whole
        // length.
        for (int i = 0; i < planks; i++) tint[i] = r.Range(0.85f, 1.1f);
        for (int y = 0; y < size; y++)
        {
            // The minimum keeps the index inside tint should the float division round up at the
            // last row.
            int row = Math.Min(planks - 1, (int)(y / plankH));
            // Pixels below the plank's top edge. At size 128 with four planks, y = 70 gives row 2
            // and inRow 6; inRow ends at 31, so the gap test catches 0 and 1. Its upper bound
            // comes into play with fractional heights: three planks are 42.67 high, and y = 42
            // passes 41.87.
            float inRow = y - row * plankH;
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                // Few cells along u and many along v stretch the grain along the board. The offset
                // per row moves each plank to another part of the noise, so neighbours differ.
                float grain = n.Fractal(u * 0.2f + row * 0.31f, v * 3f, 8, 3);
                // Twenty light and dark cycles run down the texture, and the grain shifts them by
                // up to three cycles, which bends straight stripes into wood rings.
                float rings = 0.5f + 0.5f * MathF.Sin((v * 40f + grain * 6f) * MathF.PI);
                float k = tint[row] * (0.82f + 0.18f * rings);
                Color c = wood * k;
                c.A = 1;
                // The gap between boards.
                if (inRow < 1.2f || inRow > plankH - 0.8f) c = new Color(wood.R * 0.3f, wood.G * 0.3f, wood.B * 0.3f);
                t.SetPixel(x, y, c);
            }
        }
        var p = new IconPainter(t);
        float nail = Math.Max(1f, size / 96f);
        for (int i = 0; i < planks; i++)
        {
            float cy = (i + 0.5f) * plankH;
            p.Circle(new Vector2(size * 0.08f, cy), nail, new Color(0.2f, 0.2f, 0.22f));
            p.Circle(new Vector2(size * 0.92f, cy), nail, new Color(0.2f, 0.2f, 0.22f));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Sheet iron: corrugated grey metal with rust patches and rivets along the edges.</summary>
    public static Texture2D SheetIron(int size = 128, int seed = 5, Color? baseColor = null)
    {
        Color metal = baseColor ?? new Color(0.55f, 0.57f, 0.6f);
        var rust = new Color(0.5f, 0.27f, 0.12f);
        var n = new TileNoise(seed);
        Texture2D t = Paint(size, "SheetIron", (u, v) =>
        {
            // Sixteen ridges across, with brightness between 0.7 and 1; at size 128 each is 8
            // pixels wide.
            float ridge = 0.85f + 0.15f * MathF.Sin(u * 16f * MathF.Tau);
            float stain = n.Fractal(u, v, 5, 4);
            Color c = metal * ridge;
            c.A = 1;
            // No rust up to a stain of 0.58 and full rust from 0.83, which leaves separate patches
            // with soft rims instead of an overall tint.
            return Color.Lerp(c, rust, MathR.Clamp01((stain - 0.58f) * 4f));
        });
        var p = new IconPainter(t);
        float rivet = Math.Max(1f, size / 64f);
        for (int i = 0; i < 8; i++)
        {
            // Centres the rivets in eight equal columns: 8, 24 and so on to 120 at size 128.
            float pos = (i + 0.5f) * size / 8f;
            p.Circle(new Vector2(pos, size * 0.05f), rivet, new Color(0.3f, 0.3f, 0.32f));
            p.Circle(new Vector2(pos, size * 0.95f), rivet, new Color(0.3f, 0.3f, 0.32f));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A normal map for a texture whose light and dark follow its relief (bark furrows, the gaps between
    /// planks, cracks in stone are dark): brightness read as height, wrapping at the edges so it tiles
    /// as the texture does. <paramref name="bumpiness"/> is the slope of a full black-to-white step per texel.
    /// </summary>
    public static Texture2D NormalMapFromBrightness(Texture2D source, float bumpiness = 4f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        int w = source.Width, h = source.Height;
        var height = new float[w * h];
        byte[] px = source.Pixels;
        for (int i = 0; i < height.Length; i++) height[i] = (px[i * 4] * 0.299f + px[i * 4 + 1] * 0.587f + px[i * 4 + 2] * 0.114f) / 255f;
        var t = new Texture2D(w, h, name ?? source.Name + " normal map");
        for (int y = 0; y < h; y++)
        {
            int up = (y + h - 1) % h, down = (y + 1) % h;
            for (int x = 0; x < w; x++)
            {
                int left = (x + w - 1) % w, right = (x + 1) % w;
                // Central differences; x runs along u, y along v (rows downwards).
                float du = (height[y * w + right] - height[y * w + left]) * 0.5f * bumpiness;
                float dv = (height[down * w + x] - height[up * w + x]) * 0.5f * bumpiness;
                Vector3 n = Vector3.Normalize(new Vector3(-du, -dv, 1f));
                t.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Fine grain around mid-grey for a detail texture: tiling noise of the given feature count with a
    /// contrast, its features repeated <paramref name="repeatU"/> × <paramref name="repeatV"/> times
    /// (different counts stretch them: fibres, grain lines).
    /// </summary>
    public static Texture2D DetailGrain(int size, int seed, int cells, float contrast, int repeatU = 1, int repeatV = 1, string name = "Detail")
    {
        var n = new TileNoise(seed);
        return Paint(size, name, (u, v) =>
        {
            float g = n.Fractal(u * repeatU, v * repeatV, cells, 3);
            float k = 0.5f + (g - 0.5f) * contrast;
            return new Color(k, k, k);
        });
    }

    // Every pixel from a function of its place in [0, 1) on both axes, so the patterns tile.
    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D Paint(int size, string name, Func<float, float, Color> colorAt)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
        {
            // Dividing by size, not size - 1, keeps the last pixel short of 1. Place 1 is the next
            // tile's place 0, so no column or row appears twice at a seam.
            for (int x = 0; x < size; x++) t.SetPixel(x, y, colorAt((float)x / size, (float)y / size));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// An item icon on a transparent background: a base shape in the fill colour with a darker outline,
    /// and up to three block letters on top (for example "AX" or "12"). Letters the font lacks are left out.
    /// </summary>
    public static Texture2D Icon(int size, IconShape shape, Color fill, string? glyph = null, Color? glyphColor = null, string name = "Icon")
    {
        var t = new Texture2D(size, size, name);
        var p = new IconPainter(t);
        Color outline = new(fill.R * 0.45f, fill.G * 0.45f, fill.B * 0.45f, fill.A);
        // Margin and outline width scale with the icon, the outline being at least one pixel. Each
        // shape paints its whole outline before any fill; for Drop and Cross, made of two parts,
        // this keeps outline from showing where the parts join.
        float s = size, m = s * 0.1f, w = Math.Max(1f, s * 0.06f);
        var c = new Vector2(s * 0.5f);
        switch (shape)
        {
            case IconShape.Circle:
                p.Circle(c, s * 0.4f, outline).Circle(c, s * 0.4f - w, fill);
                break;
            case IconShape.Square:
                p.Rect(new Vector2(m), new Vector2(s - m), outline, s * 0.12f).Rect(new Vector2(m + w), new Vector2(s - m - w), fill, s * 0.1f);
                break;
            case IconShape.Diamond:
                p.Polygon([new(c.X, m), new(s - m, c.Y), new(c.X, s - m), new(m, c.Y)], outline);
                // The tips move in by 1.5 w because the edges slant at 45 degrees: measured across
                // an edge that leaves about 1.06 w of outline.
                p.Polygon([new(c.X, m + w * 1.5f), new(s - m - w * 1.5f, c.Y), new(c.X, s - m - w * 1.5f), new(m + w * 1.5f, c.Y)], fill);
                break;
            case IconShape.Triangle:
                p.Polygon([new(c.X, m), new(s - m, s - m), new(m, s - m)], outline);
                p.Polygon([new(c.X, m + w * 2), new(s - m - w * 1.8f, s - m - w), new(m + w * 1.8f, s - m - w)], fill);
                break;
            case IconShape.Drop:
                p.Circle(new Vector2(c.X, s * 0.62f), s * 0.28f, outline).Polygon([new(c.X, m), new(s * 0.76f, s * 0.55f), new(s * 0.24f, s * 0.55f)], outline);
                p.Circle(new Vector2(c.X, s * 0.62f), s * 0.28f - w, fill).Polygon([new(c.X, m + w * 2), new(s * 0.76f - w, s * 0.56f), new(s * 0.24f + w, s * 0.56f)], fill);
                break;
            case IconShape.Bar:
                p.Line(new Vector2(s * 0.2f, s * 0.8f), new Vector2(s * 0.8f, s * 0.2f), s * 0.2f, outline);
                p.Line(new Vector2(s * 0.2f, s * 0.8f), new Vector2(s * 0.8f, s * 0.2f), s * 0.2f - w * 2, fill);
                break;
            case IconShape.Ring:
                p.Ring(c, s * 0.4f, s * 0.16f, outline).Ring(c, s * 0.4f - w, s * 0.16f - w * 2, fill);
                break;
            case IconShape.Cross:
                p.Rect(new Vector2(s * 0.38f, m), new Vector2(s * 0.62f, s - m), outline).Rect(new Vector2(m, s * 0.38f), new Vector2(s - m, s * 0.62f), outline);
                p.Rect(new Vector2(s * 0.38f + w, m + w), new Vector2(s * 0.62f - w, s - m - w), fill).Rect(new Vector2(m + w, s * 0.38f + w), new Vector2(s - m - w, s * 0.62f - w), fill);
                break;
        }
        if (!string.IsNullOrEmpty(glyph))
        {
            string text = glyph.Length > 3 ? glyph[..3] : glyph;
            // Counts six cells per letter less the last gap, fitted into half the icon. At size 64
            // three letters give 32 / 17, so 1; a single letter gives 6, which the next line caps
            // at 4 to limit the height.
            float cell = MathF.Floor(s * 0.5f / (text.Length * 6 - 1));
            cell = Math.Max(1f, Math.Min(cell, MathF.Floor(s * 0.07f)));
            float tw = IconPainter.TextWidth(text, cell), th = 7 * cell;
            var at = new Vector2(MathF.Round((s - tw) * 0.5f), MathF.Round((s - th) * 0.5f));
            Color gc = glyphColor ?? Color.White;
            // The shadow goes first so the letters cover it, and its alpha follows the glyph's so
            // faint letters get a faint shadow.
            p.Text(at + new Vector2(cell * 0.5f), text, cell, new Color(0, 0, 0, 0.5f * gc.A));
            p.Text(at, text, cell, gc);
        }
        return p.Done();
    }

    /// <summary>Value noise that wraps at the unit square, so textures made from it tile.</summary>
    private readonly struct TileNoise(int seed)
    {
        private readonly uint _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Fractal(float u, float v, int cells, int octaves)
        {
            float sum = 0, amp = 1, total = 0;
            for (int o = 0; o < octaves; o++)
            {
                sum += amp * Value(u, v, cells << o, o);
                total += amp;
                amp *= 0.5f;
            }
            return sum / total;
        }

        // Distance-to-edge of a tiling cellular pattern: small on the borders between cells.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float CellEdge(float u, float v, int cells)
        {
            float x = u * cells, y = v * cells;
            int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
            float d1 = float.MaxValue, d2 = float.MaxValue;
            for (int j = -1; j <= 1; j++)
            {
                for (int i = -1; i <= 1; i++)
                {
                    int gx = cx + i, gy = cy + j;
                    int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                    float px = gx + Hash(wx, wy, 101), py = gy + Hash(wx, wy, 202);
                    float d = (px - x) * (px - x) + (py - y) * (py - y);
                    if (d < d1)
                    {
                        d2 = d1;
                        d1 = d;
                    }
                    else if (d < d2)
                    {
                        d2 = d;
                    }
                }
            }
            return MathF.Sqrt(d2) - MathF.Sqrt(d1);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private float Value(float u, float v, int cells, int octave)
        {
            float x = u * cells, y = v * cells;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int a0 = Wrap(x0, cells), a1 = Wrap(x0 + 1, cells), b0 = Wrap(y0, cells), b1 = Wrap(y0 + 1, cells);
            float v00 = Hash(a0, b0, octave), v10 = Hash(a1, b0, octave), v01 = Hash(a0, b1, octave), v11 = Hash(a1, b1, octave);
            return (v00 + (v10 - v00) * fx) + ((v01 + (v11 - v01) * fx) - (v00 + (v10 - v00) * fx)) * fy;
        }

        private static int Wrap(int i, int n) => ((i % n) + n) % n;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private float Hash(int x, int y, int salt)
        {
            uint h = _seed ^ (uint)x * 0x85EBCA6Bu ^ (uint)y * 0xC2B2AE35u ^ (uint)salt * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
