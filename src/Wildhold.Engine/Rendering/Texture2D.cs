using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits per channel, row 0 at the top. Textures are assets: clones and
/// materials share them. Edit <see cref="Pixels"/> and call <see cref="MarkChanged"/> so the GPU copy follows.
/// </summary>
public sealed class Texture2D
{
    /// <summary>A transparent texture of the given size.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Four bytes per pixel (r, g, b, a), row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>A name for logs and the debugger.</summary>
    public string Name { get; set; }

    /// <summary>Goes up with every change of the pixels, so GPU copies can refresh.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels edited.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets one pixel; points outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = Color.ToByte(c.R);
        Pixels[i + 1] = Color.ToByte(c.G);
        Pixels[i + 2] = Color.ToByte(c.B);
        Pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <summary>One pixel; points outside read as transparent black.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        byte r = Color.ToByte(c.R), g = Color.ToByte(c.G), b = Color.ToByte(c.B), a = Color.ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"Texture2D '{Name}' ({Width}x{Height})";
}
