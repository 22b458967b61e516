namespace Wildhold.Game.Items;

/// <summary>The player's settings that the inventory rules read.</summary>
public sealed class InventorySettings
{
    /// <summary>Every recipe is free and every job instant.</summary>
    public bool creativeMode;

    /// <summary>Meat never spoils.</summary>
    public bool nonPerishableFood;

    /// <summary>Tools, weapons and clothing never wear.</summary>
    public bool durableToolsWeaponsProtection;
}
