namespace Wildhold.Game.Building;

/// <summary>What a built part is; the stations, the sleeping bag and the well can be used.</summary>
public enum BuildingType
{
    /// <summary>A bed (offers no interaction).</summary>
    Bed = 0,
    /// <summary>A campfire: a crafting station.</summary>
    Campfire = 1,
    /// <summary>A furnace: a crafting station.</summary>
    Furnace = 2,
    /// <summary>An iron doorway.</summary>
    IronDoorway = 3,
    /// <summary>An iron floor.</summary>
    IronFloor = 4,
    /// <summary>An iron foundation.</summary>
    IronFoundation = 5,
    /// <summary>An iron ramp.</summary>
    IronRamp = 6,
    /// <summary>An iron stairway.</summary>
    IronStairway = 7,
    /// <summary>An iron wall.</summary>
    IronWall = 8,
    /// <summary>An iron window.</summary>
    IronWindow = 9,
    /// <summary>A sleeping bag: sleeps through eight hours.</summary>
    SleepingBag = 10,
    /// <summary>A water well: quenches thirst.</summary>
    WaterWell = 11,
    /// <summary>A wooden barricade.</summary>
    WoodenBarricade = 12,
    /// <summary>A wooden doorway.</summary>
    WoodenDoorway = 13,
    /// <summary>A wooden floor.</summary>
    WoodenFloor = 14,
    /// <summary>A wooden foundation.</summary>
    WoodenFoundation = 15,
    /// <summary>A wooden ramp.</summary>
    WoodenRamp = 16,
    /// <summary>A wooden shelter.</summary>
    WoodenShelter = 17,
    /// <summary>A wooden spike wall.</summary>
    WoodenSpikeWall = 18,
    /// <summary>A wooden stairway.</summary>
    WoodenStairway = 19,
    /// <summary>A wooden storage box.</summary>
    WoodenStorageBox = 20,
    /// <summary>A wooden wall.</summary>
    WoodenWall = 21,
    /// <summary>A wooden window.</summary>
    WoodenWindow = 22,
    /// <summary>A workbench: a crafting station.</summary>
    Workbench = 23,
}
