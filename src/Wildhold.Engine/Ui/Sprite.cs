using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Ui;

/// <summary>A picture for a widget: a region of a shared texture (an icon, a frame). Shared as an asset.</summary>
public sealed class Sprite
{
    /// <summary>The whole texture as a sprite, named like the texture.</summary>
    public Sprite(Texture2D texture) : this(texture, texture.Name, 0, 0, texture.Width, texture.Height) { }

    /// <summary>A region of a texture in pixels (x, y from the top-left).</summary>
    public Sprite(Texture2D texture, string name, int x, int y, int width, int height)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Name = name ?? string.Empty;
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' region {x},{y} {width}x{height} lies outside texture '{texture.Name}' ({texture.Width}x{texture.Height}).");
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>The texture the sprite cuts from.</summary>
    public Texture2D Texture { get; }
    /// <summary>The sprite's name (for icons, the item name).</summary>
    public string Name { get; }
    /// <summary>Left edge in texture pixels.</summary>
    public int X { get; }
    /// <summary>Top edge in texture pixels.</summary>
    public int Y { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <inheritdoc />
    public override string ToString() => $"Sprite '{Name}'";
}
