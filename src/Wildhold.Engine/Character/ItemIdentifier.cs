namespace Wildhold.Engine.Character;

/// <summary>
/// The identity under which the character's item inventory holds an item kind, named like the item.
/// Identifiers are compared by reference; one instance stands for one item kind. The description
/// "ammo" marks ammunition, which is counted but never equipped.
/// </summary>
public sealed class ItemIdentifier
{
    /// <summary>The description that marks ammunition.</summary>
    public const string AmmoDescription = "ammo";

    /// <summary>An identifier with a name and a description.</summary>
    public ItemIdentifier(string name, string description = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Description = description ?? string.Empty;
    }

    /// <summary>The item name ("Stone Hatchet").</summary>
    public string Name { get; }

    /// <summary>The description text; "ammo" marks ammunition.</summary>
    public string Description { get; }

    /// <summary>True for ammunition.</summary>
    public bool IsAmmo => Description == AmmoDescription;

    /// <inheritdoc />
    public override string ToString() => Name;
}
