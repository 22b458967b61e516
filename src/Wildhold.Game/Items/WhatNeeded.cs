namespace Wildhold.Game.Items;

/// <summary>The station a recipe needs.</summary>
public enum WhatNeeded
{
    /// <summary>By hand.</summary>
    None = 0,
    /// <summary>A campfire or a furnace.</summary>
    Campfire = 1,
    /// <summary>A furnace only.</summary>
    Furnace = 2,
    /// <summary>A workbench only.</summary>
    Workbench = 3,
}
