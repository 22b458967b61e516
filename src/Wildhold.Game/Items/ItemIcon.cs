namespace Wildhold.Game.Items;

/// <summary>
/// An item's icon picture as the scene data gives it: matched to the catalogue by name. The widgets
/// that draw it take the picture from here.
/// </summary>
public sealed class ItemIcon
{
    /// <summary>An icon named like the item it shows.</summary>
    public ItemIcon(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>The item name the icon belongs to.</summary>
    public string Name { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
