using Wildhold.Engine.Localization;

namespace Wildhold.Game.Common;

/// <summary>The key under which an item's display name is looked up in the translation table.</summary>
public static class TranslationTerm
{
    /// <summary>The item name lower-cased with every space removed ("Wooden Planks" gives woodenplanks).</summary>
    public static string Of(string itemName) => Localizer.ItemTerm(itemName);
}
