namespace Wildhold.Game.Items;

/// <summary>
/// The identifier under which the character controller holds an item (named like the item). Only
/// items that have one are mirrored into the controller and can be equipped.
/// </summary>
public sealed class ItemIdentifier
{
    /// <summary>The description that marks ammunition, which is never equipped.</summary>
    public const string AmmoDescription = "ammo";

    /// <summary>An identifier named like its item, with the controller's description text.</summary>
    public ItemIdentifier(string name, string description = "")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Description = description ?? string.Empty;
    }

    /// <summary>The item name.</summary>
    public string Name { get; }

    /// <summary>The controller's description; "ammo" marks ammunition.</summary>
    public string Description { get; }

    /// <summary>True for ammunition.</summary>
    public bool IsAmmo => Description == AmmoDescription;

    /// <inheritdoc />
    public override string ToString() => Name;
}
