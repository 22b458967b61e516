using Wildhold.Engine.Character;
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
        inventory?.DecreaseCondition();
        if (GameSettings.Invulnerable) return;
        player ??= inventory?.character?.GetComponent<AttributeManager>();
        player?.AddValue(AttributeNames.Stamina, -1f);
    }
}
