/*
 * Checks the pixels that TextureFactory generates, reading them as RGBA bytes or through GetPixel.
 * Surface textures are built twice by delegates from Surfaces and must match, be opaque and vary
 * in shade. Noise is also tested for a smooth wrap between its last and first columns. Icons are
 * tested for transparent corners, a sensible filled area and readable letters.
 */
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Tests.Rendering;

public class TextureFactoryTests
{
    /// <summary>
    /// The rows hold delegates instead of finished textures, so the test can build the same surface
    /// twice and compare the results.
    /// </summary>
    public static TheoryData<string, Func<Texture2D>> Surfaces => new()
    {
        { "noise", () => TextureFactory.Noise(64, 7, Color.Black, Color.White) },
        { "bark", () => TextureFactory.Bark(64, 7) },
        { "stone", () => TextureFactory.Stone(64, 7) },
        { "grass", () => TextureFactory.Grass(64, 7) },
        { "planks", () => TextureFactory.Planks(64, 7) },
        { "iron", () => TextureFactory.SheetIron(64, 7) },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Surfaces_are_opaque_varied_and_repeatable(string kind, Func<Texture2D> make)
    {
        Texture2D a = make(), b = make();
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.True(a.Version > 0, kind);
        var shades = new HashSet<int>();
        // Four bytes make one pixel, with alpha last. The sum of the other three, 0 to 765, serves
        // as the shade.
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            Assert.Equal(255, a.Pixels[i + 3]);
            shades.Add(a.Pixels[i] + a.Pixels[i + 1] + a.Pixels[i + 2]);
        }
        Assert.True(shades.Count > 20, $"{kind}: only {shades.Count} shades");
    }

    [Fact]
    public void Noise_tiles_without_a_seam()
    {
        Texture2D t = TextureFactory.Noise(128, 3, Color.Black, Color.White, cells: 4, octaves: 1);
        // The step from the last column back to the first is as small as any step inside.
        float worstInside = 0, worstSeam = 0;
        for (int y = 0; y < 128; y++)
        {
            for (int x = 1; x < 128; x++) worstInside = MathF.Max(worstInside, MathF.Abs(t.GetPixel(x, y).R - t.GetPixel(x - 1, y).R));
            // Column 127 meets column 0 when the texture repeats, so this pair is the seam.
            worstSeam = MathF.Max(worstSeam, MathF.Abs(t.GetPixel(0, y).R - t.GetPixel(127, y).R));
        }
        Assert.True(worstSeam <= worstInside * 1.5f + 1e-3f, $"seam {worstSeam} vs inside {worstInside}");
    }

    [Theory]
    [InlineData(IconShape.Circle, null)]
    [InlineData(IconShape.Square, "AX")]
    [InlineData(IconShape.Diamond, "FE")]
    [InlineData(IconShape.Triangle, null)]
    [InlineData(IconShape.Drop, null)]
    [InlineData(IconShape.Bar, null)]
    [InlineData(IconShape.Ring, null)]
    [InlineData(IconShape.Cross, "+")]
    public void Icons_sit_on_a_transparent_background(IconShape shape, string? glyph)
    {
        Texture2D t = TextureFactory.Icon(64, shape, new Color(0.8f, 0.3f, 0.2f), glyph);
        // Even the square must leave a margin, since opposite corners have to be fully
        // transparent.
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(63, 63).A);
        int opaque = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) opaque++;
        // Of 4096 pixels, between 409 and 3686 must be nearly opaque, which rules out both an
        // empty icon and a filled tile.
        Assert.InRange(opaque, 64 * 64 / 10, 64 * 64 * 9 / 10);
    }

    [Fact]
    public void Icon_letters_are_drawn_in_their_colour()
    {
        Texture2D plain = TextureFactory.Icon(64, IconShape.Square, Color.Blue);
        Texture2D lettered = TextureFactory.Icon(64, IconShape.Square, Color.Blue, "H", Color.Yellow);
        int yellow = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                Color c = lettered.GetPixel(x, y);
                // Blue background fails on red and on blue, and an even mix of both colours fails
                // on red, so mostly yellow pixels are counted.
                if (c.R > 0.9f && c.G > 0.8f && c.B < 0.2f) yellow++;
            }
        }
        Assert.True(yellow > 40, $"{yellow} yellow pixels");
        Assert.NotEqual(plain.Pixels, lettered.Pixels);
        // Lower-case letters must be accepted too, while an unsupported character is reported as
        // missing.
        Assert.True(IconPainter.HasGlyph('q'));
        Assert.False(IconPainter.HasGlyph('%'));
    }
}
