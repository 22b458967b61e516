using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The pick-up message ("YOU PICKED UP: WOOD (10)") on its way to the heads-up display: everything
/// that gives the player items, except crafting, announces them through here.
/// </summary>
public static class PickupMessage
{
    /// <summary>The player's event that carries the message (one text argument), on the character's event bus.</summary>
    public const string EventName = GameEvents.Pickup;

    /// <summary>Raises "OnPickup" with the message on the character's event bus; true when something heard it.</summary>
    public static bool Raise(SceneObject character, string message)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(message);
        return EventBus.Raise(character, EventName, message) > 0;
    }
}
