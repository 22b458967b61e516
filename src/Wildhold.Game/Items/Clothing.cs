using System.Globalization;

namespace Wildhold.Game.Items;

/// <summary>Where a piece of clothing is worn.</summary>
public enum ClothingSlot
{
    /// <summary>Helmets.</summary>
    Head = 0,
    /// <summary>Vests.</summary>
    Body = 1,
    /// <summary>Pants.</summary>
    Legs = 2,
    /// <summary>Boots.</summary>
    Feet = 3,
}

/// <summary>
/// The five numbers of a clothing item's protection text ("Protection 15 10 10 10 15"), in order:
/// against blows and bites (its armor), against cuts, against the cold, against radiation, against
/// bleeding. The armor and the warmth are what the game reads.
/// </summary>
public readonly record struct Protection(float Armor, float Cuts, float Cold, float Radiation, float Bleeding);

/// <summary>Clothing: its slot by name, its protection by catalogue entry, and what armor does to a blow.</summary>
public static class Clothing
{
    /// <summary>The word a protection text starts with.</summary>
    public const string ProtectionWord = "Protection";

    /// <summary>The number of slots.</summary>
    public const int SlotCount = 4;

    /// <summary>The share of a blow that full armor (100) takes away; the rest always gets through.</summary>
    public const float FullArmorShare = 0.75f;

    /// <summary>Warmth points that keep all the cold out (four pieces of 25).</summary>
    public const float FullWarmth = 100f;

    private static readonly (string Suffix, ClothingSlot Slot)[] Suffixes =
        [(" Helmet", ClothingSlot.Head), (" Vest", ClothingSlot.Body), (" Pants", ClothingSlot.Legs), (" Boots", ClothingSlot.Feet)];

    /// <summary>The slot an item is worn in, by the last word of its name; false for anything that is not clothing.</summary>
    public static bool TryGetSlot(string? itemName, out ClothingSlot slot)
    {
        slot = default;
        if (string.IsNullOrEmpty(itemName)) return false;
        foreach ((string suffix, ClothingSlot s) in Suffixes)
        {
            if (!itemName.EndsWith(suffix, StringComparison.Ordinal)) continue;
            slot = s;
            return true;
        }
        return false;
    }

    /// <summary>Reads a protection text; false for any other text (food, a bandage, empty).</summary>
    public static bool TryParseProtection(string? applicable, out Protection protection)
    {
        protection = default;
        if (string.IsNullOrEmpty(applicable)) return false;
        string[] parts = applicable.Split(' ');
        if (parts.Length != 6 || parts[0] != ProtectionWord) return false;
        Span<float> v = stackalloc float[5];
        for (int i = 0; i < 5; i++)
        {
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]) || v[i] < 0f) return false;
        }
        protection = new Protection(v[0], v[1], v[2], v[3], v[4]);
        return true;
    }

    /// <summary>True for a catalogue entry that is worn: a protection text and a clothing name.</summary>
    public static bool IsClothing(string itemName, InventoryItemType? type) =>
        type != null && TryGetSlot(itemName, out _) && TryParseProtection(type.applicable, out _);

    /// <summary>What is left of a blow after armor: each point of armor (0 to 100) takes 0.75 % of it.</summary>
    public static float ReduceBlow(float amount, float armor)
    {
        if (!(amount > 0f) || !float.IsFinite(amount)) return 0f;
        float share = Math.Clamp(float.IsNaN(armor) ? 0f : armor, 0f, 100f) / 100f * FullArmorShare;
        return amount * (1f - share);
    }

    /// <summary>How much of the cold worn clothing keeps out, 0 to 1, from its warmth points.</summary>
    public static float ColdProtection(float warmth) => Math.Clamp(warmth / FullWarmth, 0f, 1f);
}
