using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>The item-use ability (swinging, shooting), refused while the player is exhausted.</summary>
public sealed class OruUse : Use
{
    /// <summary>At this "Stamina" or below the ability does not start.</summary>
    public const float StaminaFloor = 10f;

    private AttributeManager? _attributes;
    private OruInventory? _inventory;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _attributes = Character.GetComponent<AttributeManager>();
    }

    /// <summary>
    /// The button starts a swing only when it is meant for the world: while the view is captured, or
    /// with a free cursor over nothing of the interface and no window open. A click on the backpack,
    /// a tab or a craft button never strikes the rock in front.
    /// </summary>
    public override bool OnInputStart() => InputReachesWorld() && base.OnInputStart();

    /// <summary>True when the use button pressed now is meant for the world rather than a window.</summary>
    public bool InputReachesWorld()
    {
        if (Runtime.Input.CursorLocked) return true;
        _inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        if (_inventory is { IsWindowOpen: true }) return false;
        return !Runtime.Ui.IsPointerOverWidget();
    }

    /// <inheritdoc />
    public override bool CanStartAbility() => !Exhausted(_attributes ??= Character.GetComponent<AttributeManager>()) && base.CanStartAbility();

    /// <summary>True when "Stamina" is at the floor or below.</summary>
    public static bool Exhausted(AttributeManager? attributes) =>
        attributes?.GetAttribute(AttributeNames.Stamina) is CharacterAttribute stamina && stamina.Value <= StaminaFloor;
}
