namespace Wildhold.Game.Common;

/// <summary>The game's own events on a character's event bus (the controller's are in the engine's event names).</summary>
public static class GameEvents
{
    /// <summary>The pick-up message on the player: one text argument, the upper-cased "YOU PICKED UP: …" line.</summary>
    public const string Pickup = "OnPickup";

    /// <summary>On the inventory manager's object: the player built a part; one argument, the part's scene object.</summary>
    public const string Built = "OnBuilt";

    /// <summary>On the player: a blow landed through the armor; one float argument, the damage that got through. Worn clothing wears on it.</summary>
    public const string ArmorHit = "OnArmorAbsorbedHit";

    /// <summary>
    /// On the player: a blow of the player's counted (a tree, a rock, a creature, a built part or a
    /// breakable took it); no arguments. Raised while the blow's impact is delivered.
    /// </summary>
    public const string BlowLanded = "OnBlowLanded";

    /// <summary>On the player: the player lay down to sleep (true) or woke (false); one bool argument.</summary>
    public const string Sleeping = "OnSleeping";

    /// <summary>On the inventory manager's object: the player lay down in a bed (a sleeping bag or a shelter); one argument, the bed's scene object.</summary>
    public const string Slept = "OnSlept";

    /// <summary>On the player: why the build ghost cannot be built where it stands; one text argument, empty once it can (or is gone).</summary>
    public const string BuildBlocked = "OnBuildBlocked";
}
