using Wildhold.Engine.Character;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>The item-use ability (swinging, shooting), refused while the player is exhausted.</summary>
public sealed class OruUse : Use
{
    /// <summary>At this "Stamina" or below the ability does not start.</summary>
    public const float StaminaFloor = 10f;

    private AttributeManager? _attributes;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _attributes = Character.GetComponent<AttributeManager>();
    }

    /// <inheritdoc />
    public override bool CanStartAbility() => !Exhausted(_attributes ??= Character.GetComponent<AttributeManager>()) && base.CanStartAbility();

    /// <summary>True when "Stamina" is at the floor or below.</summary>
    public static bool Exhausted(AttributeManager? attributes) =>
        attributes?.GetAttribute(AttributeNames.Stamina) is CharacterAttribute stamina && stamina.Value <= StaminaFloor;
}
