namespace Wildhold.Game.Common;

/// <summary>The character controller's named player attributes; their limits and order are in <see cref="PlayerAttributes"/>.</summary>
public static class AttributeNames
{
    /// <summary>0 to 100.</summary>
    public const string Health = "Health";
    /// <summary>0 to 100; abilities refuse to start at 10 or less.</summary>
    public const string Stamina = "Stamina";
    /// <summary>0 to 100.</summary>
    public const string Mind = "Mind";
    /// <summary>0 to 100; 100 is full.</summary>
    public const string Hunger = "Hunger";
    /// <summary>0 to 100; 100 is full.</summary>
    public const string Thirst = "Thirst";
    /// <summary>Shown and saved only.</summary>
    public const string Armor = "Armor";
    /// <summary>0 to 100.</summary>
    public const string Radiation = "Radiation";
    /// <summary>1 warm, 0 cold.</summary>
    public const string AirTemperature = "AirTemperature";
    /// <summary>1 bleeding, 0 not.</summary>
    public const string Bleeding = "Bleeding";
}
