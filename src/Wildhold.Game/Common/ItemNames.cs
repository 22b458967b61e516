namespace Wildhold.Game.Common;

/// <summary>
/// The item names that rules outside the catalogue refer to. A name is an item's identity everywhere
/// (catalogue key, stack object name, record field, icon, build template), compared exactly.
/// </summary>
public static class ItemNames
{
    /// <summary>The starting item; never wears and cannot be thrown away.</summary>
    public const string Rock = "Rock";
    /// <summary>Felled trees give it.</summary>
    public const string Wood = "Wood";
    /// <summary>Rocks give it.</summary>
    public const string Stone = "Stone";
    /// <summary>Rocks give it.</summary>
    public const string IronOre = "Iron Ore";
    /// <summary>Rocks give it.</summary>
    public const string SulfurOre = "Sulfur Ore";
    /// <summary>Animals give it; spoils.</summary>
    public const string RawMeat = "Raw Meat";
    /// <summary>Spoils at half the raw rate.</summary>
    public const string CookedMeat = "Cooked Meat";
    /// <summary>Animals give it.</summary>
    public const string Wool = "Wool";
    /// <summary>Animals give it.</summary>
    public const string Leather = "Leather";
    /// <summary>Burns down while selected.</summary>
    public const string Torch = "Torch";
    /// <summary>Drinkable loot.</summary>
    public const string BottledWater = "Bottled Water";
    /// <summary>A station.</summary>
    public const string Campfire = "Campfire";
    /// <summary>A station.</summary>
    public const string Furnace = "Furnace";
    /// <summary>A station.</summary>
    public const string Workbench = "Workbench";
    /// <summary>Fells trees, a second best.</summary>
    public const string StoneHatchet = "Stone Hatchet";
    /// <summary>Fells trees best.</summary>
    public const string IronHatchet = "Iron Hatchet";
    /// <summary>Mines rocks.</summary>
    public const string StonePickaxe = "Stone Pickaxe";
    /// <summary>Mines rocks best.</summary>
    public const string IronPickaxe = "Iron Pickaxe";
    /// <summary>Crafting material; zombies and buildings drop it.</summary>
    public const string Cloth = "Cloth";
    /// <summary>Stops bleeding.</summary>
    public const string SterileBandage = "Sterile Bandage";
    /// <summary>The revolver's rounds.</summary>
    public const string RevolverAmmo = "Revolver Ammo";
    /// <summary>Crafting material found in buildings.</summary>
    public const string Nails = "Nails";
    /// <summary>Smelted from iron ore at a furnace.</summary>
    public const string Iron = "Iron";
    /// <summary>Sawn from wood at a workbench.</summary>
    public const string WoodenPlanks = "Wooden Planks";
    /// <summary>Takes radiation away.</summary>
    public const string AntiRadPills = "Anti-Rad. Pills";
}
