using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Condition;

/// <summary>
/// A creature's blow on the player: the player's "Armor" takes its share, the health component
/// takes the rest, and the clothing that took it wears ("OnArmorAbsorbedHit" on the player).
/// Creatures call <see cref="Strike"/> rather than damaging the player's health themselves.
/// </summary>
public static class MobHits
{
    /// <summary>
    /// Strikes the player with a blow of some damage at a point, pushed in a direction with a force,
    /// by an attacker. Returns the damage that got through armor (0 when none landed: invincible,
    /// dead, no health, or nothing to strike with).
    /// </summary>
    public static float Strike(SceneObject player, float damage, Vector3 point, Vector3 direction, float force, SceneObject? attacker)
    {
        ArgumentNullException.ThrowIfNull(player);
        CharacterHealth? health = player.GetComponent<CharacterHealth>();
        if (health == null) return 0f;
        // The health itself refuses it with a line; armor would first turn it into 0 and hide it.
        if (!float.IsFinite(damage))
        {
            health.Damage(damage, point, direction, force, attacker);
            return 0f;
        }
        float armor = player.GetComponent<AttributeManager>()?.GetValue(AttributeNames.Armor) ?? 0f;
        float through = Clothing.ReduceBlow(damage, armor);
        if (through <= 0f || !health.Damage(through, point, direction, force, attacker)) return 0f;
        EventBus.Raise(player, GameEvents.ArmorHit, through);
        return through;
    }
}
