using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

/// <summary>
/// An item's icon picture as the scene data gives it: matched to the catalogue by name. The widgets
/// that draw it take the picture from here.
/// </summary>
public sealed class ItemIcon
{
    /// <summary>An icon named like the item it shows, without a picture (headless scenes).</summary>
    public ItemIcon(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>An icon named like the item it shows, drawn by the picture.</summary>
    public ItemIcon(string name, Sprite sprite) : this(name) => Sprite = sprite ?? throw new ArgumentNullException(nameof(sprite));

    /// <summary>The item name the icon belongs to.</summary>
    public string Name { get; }

    /// <summary>The picture widgets draw, or null when none was made.</summary>
    public Sprite? Sprite { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
