using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// What a blow of the player's that landed costs, whatever it struck (a tree, a rock, a mob, a built
/// part): the item in the player's hands wears one step, and the player loses one stamina unless the
/// "Invulnerability" setting is on. Each thing that takes blows decides whether one counts; this is
/// the one place that says what it costs.
/// </summary>
public static class AcceptedBlow
{
    /// <summary>The blow counted: wears the held item and tires the player (the inventory's character unless another is given).</summary>
    public static void Take(OruInventory? inventory, AttributeManager? player = null)
    {
        Felt(inventory?.character);
        inventory?.DecreaseCondition();
        player ??= inventory?.character?.GetComponent<AttributeManager>();
        if (GameSettings.InvulnerableIn(inventory?.Runtime ?? player?.Runtime)) return;
        player?.AddValue(AttributeNames.Stamina, -1f);
    }

    /// <summary>Tells the player's cues that the blow counted (the hit marker, the chips), with no cost: a thing that takes blows for free says only this.</summary>
    public static void Felt(SceneObject? player)
    {
        if (player != null) EventBus.Raise(player, GameEvents.BlowLanded);
    }
}
