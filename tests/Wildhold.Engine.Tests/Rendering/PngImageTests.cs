/*
 * Checks PNG encoding, decoding and shrinking on small RGBA buffers of four bytes a pixel, built
 * in memory, where a failed decode has to give null and a reason.
 */
using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Tests.Rendering;

public sealed class PngImageTests
{
    [Fact]
    public void A_picture_reads_back_pixel_for_pixel_and_its_file_is_a_png()
    {
        var rgba = new byte[37 * 21 * 4];
        new Random(3).NextBytes(rgba);
        byte[] png = PngImage.Encode(rgba, 37, 21);
        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], png[..8]);
        Texture2D back = PngImage.Decode(png, "t", out string? problem)!;
        Assert.Null(problem);
        Assert.Equal((37, 21), (back.Width, back.Height));
        Assert.Equal(rgba, back.Pixels);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not a png")]
    [InlineData("cut short")]
    [InlineData("a flipped byte")]
    public void A_damaged_file_is_refused_with_a_reason(string damage)
    {
        byte[] png = PngImage.Encode(new byte[8 * 8 * 4], 8, 8);
        // By the PNG layout, byte 40 is the last letter of the second chunk's type: 8 signature
        // bytes, 25 of header chunk, 4 of length, then the type in bytes 37 to 40.
        byte[] bad = damage switch
        {
            "empty" => [],
            "not a png" => "no picture at all, just words"u8.ToArray(),
            "cut short" => png[..(png.Length - 20)],
            _ => [.. png[..40], (byte)(png[40] ^ 0xFF), .. png[41..]],
        };
        Assert.Null(PngImage.Decode(bad, "t", out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void Shrinking_averages_the_pixels_under_each_new_one()
    {
        // Two black and two coloured pixels: red is (0 + 200 + 0 + 200) / 4 = 100, and alpha stays
        // 255.
        byte[] rgba = [0, 0, 0, 255, 200, 100, 50, 255, 0, 0, 0, 255, 200, 100, 50, 255];
        Assert.Equal([100, 50, 25, 255], PngImage.Shrink(rgba, 2, 2, 1, 1));
    }
}
