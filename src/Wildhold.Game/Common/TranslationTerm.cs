namespace Wildhold.Game.Common;

/// <summary>The key under which an item's display name is looked up in the translation table.</summary>
public static class TranslationTerm
{
    /// <summary>The item name lower-cased with every space removed ("Wooden Planks" gives woodenplanks).</summary>
    public static string Of(string itemName)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        // Terms are data keys, so they must not depend on the player's locale (Turkish "I").
        return itemName.Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
    }
}
