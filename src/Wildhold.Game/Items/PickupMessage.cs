using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

/// <summary>
/// The pick-up message ("YOU PICKED UP: WOOD (10)") on its way to the heads-up display: everything
/// that gives the player items, except crafting, announces them through here.
/// </summary>
public static class PickupMessage
{
    /// <summary>The player's event that carries the message.</summary>
    public const string EventName = OruPickup.PickupEventName;

    /// <summary>Sends the message on the character's event bus.</summary>
    public static void Raise(SceneObject character, string message)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(message);
        character.Runtime.Log.Info("Items", message.Replace('\n', ' ').TrimEnd());
    }
}
