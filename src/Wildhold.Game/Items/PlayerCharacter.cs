using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Items;

/// <summary>What the first item action of an item the character holds does.</summary>
public enum HeldItemAction
{
    /// <summary>Neither shoots nor strikes (a torch's light, a tool with no attack).</summary>
    Other,
    /// <summary>A weapon that shoots (attack and reload).</summary>
    Shootable,
    /// <summary>A weapon or tool that strikes (attack only).</summary>
    Melee,
}

/// <summary>
/// The player's character controller as the inventory manager uses it: its body (position, heading,
/// moving it), its named attributes, its item inventory (the grid mirrors the items that have an
/// identifier into it) and its equip/unequip ability. Found on the character once, when the
/// inventory starts.
/// </summary>
public sealed class PlayerCharacter
{
    /// <summary>The controller's parts on a character; a missing part is named in the error.</summary>
    public PlayerCharacter(SceneObject character)
    {
        Object = character ?? throw new ArgumentNullException(nameof(character));
        Locomotion = Require<CharacterLocomotion>(character);
        Attributes = Require<AttributeManager>(character);
        Items = Require<ItemInventory>(character);
    }

    /// <summary>The character's object.</summary>
    public SceneObject Object { get; }

    /// <summary>The controller's locomotion.</summary>
    public CharacterLocomotion Locomotion { get; }

    /// <summary>The controller's attributes.</summary>
    public AttributeManager Attributes { get; }

    /// <summary>The controller's item inventory.</summary>
    public ItemInventory Items { get; }

    /// <summary>World position of the character.</summary>
    public Vector3 Position => Object.Transform.Position;

    /// <summary>The y angle of the character's rotation as Euler angles, in degrees.</summary>
    public float Heading => Engine.Common.Rotation.ToEuler(Object.Transform.Rotation).Y;

    /// <summary>Moves the character through its locomotion.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation) => Locomotion.SetPositionAndRotation(position, rotation);

    /// <summary>The value of a named attribute.</summary>
    public float Get(string attribute) => Attribute(attribute).Value;

    /// <summary>Sets a named attribute (kept within its limits by the controller).</summary>
    public void Set(string attribute, float value) => Attribute(attribute).Value = value;

    /// <summary>Adds to a named attribute (kept within its limits).</summary>
    public void Change(string attribute, float by) => Set(attribute, Get(attribute) + by);

    /// <summary>The lowest value of a named attribute.</summary>
    public float Minimum(string attribute) => Attribute(attribute).MinValue;

    /// <summary>The highest value of a named attribute.</summary>
    public float Maximum(string attribute) => Attribute(attribute).MaxValue;

    /// <summary>Picks up units of an identifier (no particular slot, not immediate, without equipping).</summary>
    public void PickUp(ItemIdentifier identifier, int amount)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        Items.PickupItem(Resolve(identifier), amount);
    }

    /// <summary>Removes one unit of an identifier (slot 0, not dropped).</summary>
    public void Remove(ItemIdentifier identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        Items.RemoveItem(Resolve(identifier), 0, 1, false);
    }

    /// <summary>The units of an identifier the controller holds (matched by name).</summary>
    public int AmountOf(string identifierName) => Items.GetItemIdentifierAmount(Items.FindIdentifier(identifierName));

    /// <summary>True when the equip/unequip ability can start now.</summary>
    public bool CanStartEquipUnequip() => EquipAbility?.CanStartAbility() ?? false;

    /// <summary>Starts the equip/unequip ability with an item set index (-1 puts everything away).</summary>
    public void StartEquipUnequip(int itemSetIndex) => EquipAbility?.StartEquipUnequip(itemSetIndex);

    /// <summary>The first item action of the first held item with this identifier (Other when none is held).</summary>
    public HeldItemAction FirstActionOf(ItemIdentifier identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        HeldItem? held = Items.GetHeldItem(Items.FindIdentifier(identifier.Name));
        return held?.FirstActionKind switch
        {
            ItemActionKind.ShootableWeapon => HeldItemAction.Shootable,
            ItemActionKind.MeleeWeapon => HeldItemAction.Melee,
            _ => HeldItemAction.Other,
        };
    }

    private EquipUnequip? EquipAbility => Locomotion.GetAbility<EquipUnequip>();

    private CharacterAttribute Attribute(string name) =>
        Attributes.GetAttribute(name) ?? throw new ArgumentException($"'{Object.Name}' has no attribute '{name}'.", nameof(name));

    // The catalogue's identifiers are usually the controller's own; one made elsewhere is matched by name.
    private ItemIdentifier Resolve(ItemIdentifier identifier)
    {
        ItemIdentifier? id = Items.FindIdentifier(identifier.Name);
        if (id != null) return id;
        id = new ItemIdentifier(identifier.Name, identifier.Description);
        Items.itemIdentifiers.Add(id);
        return id;
    }

    private static T Require<T>(SceneObject character) where T : Component =>
        character.GetComponent<T>() ?? throw new InvalidOperationException($"'{character.Name}' has no {typeof(T).Name}: the inventory needs the character controller on it.");
}
