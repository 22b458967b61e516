using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;

namespace Wildhold.Game.Scenes;

/// <summary>
/// Connects the inventory manager to the player's character controller: the grid's mirror calls
/// become the controller's pick-up and remove (identifiers matched by item name), the player state
/// reads and writes the controller's attributes and moves the player through its locomotion, and the
/// controller's adjusted-amount and consumable-use events reach <see cref="OruInventory"/>. The sky's
/// clock is forwarded to <see cref="Clock"/> until the sky is connected.
/// </summary>
public sealed class PlayerControllerLink : IItemInventoryMirror, IPlayerState
{
    private OruInventory? _oru;

    /// <summary>A link to the controller on the player's object.</summary>
    public PlayerControllerLink(SceneObject player, IPlayerState? clock = null)
    {
        Player = player ?? throw new ArgumentNullException(nameof(player));
        Inventory = player.GetComponent<ItemInventory>() ?? throw new InvalidOperationException($"'{player.Name}' has no {nameof(ItemInventory)}.");
        Attributes = player.GetComponent<AttributeManager>() ?? throw new InvalidOperationException($"'{player.Name}' has no {nameof(AttributeManager)}.");
        Locomotion = player.GetComponent<CharacterLocomotion>() ?? throw new InvalidOperationException($"'{player.Name}' has no {nameof(CharacterLocomotion)}.");
        Clock = clock ?? new PlayerState();
    }

    /// <summary>The player's object.</summary>
    public SceneObject Player { get; }

    /// <summary>The controller's item inventory.</summary>
    public ItemInventory Inventory { get; }

    /// <summary>The controller's attributes.</summary>
    public AttributeManager Attributes { get; }

    /// <summary>The controller's locomotion.</summary>
    public CharacterLocomotion Locomotion { get; }

    /// <summary>Where the sky's clock is read and written.</summary>
    public IPlayerState Clock { get; set; }

    /// <summary>
    /// Makes a link and hands it to the inventory manager (its character, mirror and player state), and
    /// passes the controller's two inventory events to it.
    /// </summary>
    public static PlayerControllerLink Connect(OruInventory inventory, SceneObject player, IPlayerState? clock = null)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var link = new PlayerControllerLink(player, clock) { _oru = inventory };
        inventory.character = player;
        inventory.playerInventory = link;
        inventory.player = link;
        EventBus.Register<ItemIdentifier, int>(player, EventNames.AdjustItemIdentifierAmount, link.OnAdjust);
        EventBus.Register<SceneObject?, ItemIdentifier, int>(player, EventNames.UseConsumableItemIdentifier, link.OnUseConsumable);
        return link;
    }

    /// <summary>The controller's identifiers, which the catalogue takes as its item identifier list.</summary>
    public List<ItemIdentifier> CreateCatalogueIdentifiers() => [.. Inventory.itemIdentifiers];

    /// <inheritdoc />
    public void PickUp(ItemIdentifier identifier, int amount)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        Inventory.PickupItem(Resolve(identifier), amount);
    }

    /// <inheritdoc />
    public void Remove(ItemIdentifier identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        Inventory.RemoveItem(Resolve(identifier), 0, 1, false);
    }

    /// <inheritdoc />
    public Vector3 Position => Player.Transform.Position;

    /// <inheritdoc />
    public float Heading => Engine.Common.Rotation.ToEuler(Player.Transform.Rotation).Y;

    /// <inheritdoc />
    public void MoveTo(Vector3 position, Quaternion rotation) => Locomotion.SetPositionAndRotation(position, rotation);

    /// <inheritdoc />
    public float GetAttribute(string name) => Attribute(name).Value;

    /// <inheritdoc />
    public void SetAttribute(string name, float value) => Attribute(name).Value = value;

    /// <inheritdoc />
    public float GetMinimum(string name) => Attribute(name).MinValue;

    /// <inheritdoc />
    public float GetMaximum(string name) => Attribute(name).MaxValue;

    /// <inheritdoc />
    public float Hour { get => Clock.Hour; set => Clock.Hour = value; }

    /// <inheritdoc />
    public int Day { get => Clock.Day; set => Clock.Day = value; }

    /// <inheritdoc />
    public int Month { get => Clock.Month; set => Clock.Month = value; }

    /// <inheritdoc />
    public int Year { get => Clock.Year; set => Clock.Year = value; }

    private CharacterAttribute Attribute(string name) =>
        Attributes.GetAttribute(name) ?? throw new ArgumentException($"'{Player.Name}' has no attribute '{name}'.", nameof(name));

    // The catalogue's identifiers are usually the controller's own; one made elsewhere is matched by name.
    private ItemIdentifier Resolve(ItemIdentifier identifier)
    {
        ItemIdentifier? id = Inventory.FindIdentifier(identifier.Name);
        if (id != null) return id;
        id = new ItemIdentifier(identifier.Name, identifier.Description);
        Inventory.itemIdentifiers.Add(id);
        return id;
    }

    private void OnAdjust(ItemIdentifier identifier, int amount) => _oru?.OnAdjustItemIdentifierAmount(identifier, amount);

    private void OnUseConsumable(SceneObject? item, ItemIdentifier identifier, int amount) => _oru?.OnUseConsumableItemIdentifier(item, identifier, amount);
}
