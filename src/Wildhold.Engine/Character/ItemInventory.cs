using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// The items a character carries, counted per <see cref="ItemIdentifier"/>, and the items it can hold
/// (the <see cref="HeldItem"/> objects under it). Item set i is the held items whose item set index is i;
/// equipping a set shows those of its items the character carries, and equipping -1 puts everything
/// away. Carrying none of an item any more puts it away.
/// <para>
/// Events on the character's bus: <see cref="EventNames.AdjustItemIdentifierAmount"/> and
/// <see cref="EventNames.UseConsumableItemIdentifier"/> when the inventory itself uses up an item
/// (a shot takes a round); <see cref="EventNames.EquipItem"/> when an item is equipped or put away.
/// <see cref="PickupItem"/> and <see cref="RemoveItem"/> report nothing: the caller asked for the change.
/// </para>
/// </summary>
public sealed class ItemInventory : Component
{
    /// <summary>The identifiers this character knows by name (scene data), besides those of its held items.</summary>
    public List<ItemIdentifier> itemIdentifiers = [];

    private Dictionary<ItemIdentifier, int> _amounts = [];
    private List<ItemIdentifier> _order = [];
    private List<HeldItem>? _held;

    /// <summary>The item in the character's hands, or null.</summary>
    public HeldItem? ActiveItem { get; private set; }

    /// <summary>The item set last equipped (-1 when everything is put away).</summary>
    public int ActiveItemSetIndex { get; private set; } = -1;

    /// <summary>Every item the character can hold, equipped or not, in hierarchy order.</summary>
    public IReadOnlyList<HeldItem> HeldItems => _held ??= SceneObject.GetComponentsInChildren<HeldItem>(includeInactive: true);

    /// <summary>The identifiers carried (or once carried), in the order first picked up.</summary>
    public IReadOnlyList<ItemIdentifier> Identifiers => _order;

    /// <summary>
    /// Picks up units of an item. The slot, immediate and equip flags are accepted for the callers'
    /// sake: items go to no particular slot and are never equipped by picking them up. Returns the
    /// amount now carried.
    /// </summary>
    public int PickupItem(ItemIdentifier identifier, int amount, int slotID = -1, bool immediatePickup = false, bool forceEquip = false)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        if (amount <= 0) return GetItemIdentifierAmount(identifier);
        int now = checked(GetItemIdentifierAmount(identifier) + amount);
        Set(identifier, now);
        return now;
    }

    /// <summary>
    /// Removes units of an item (one by default). Returns false when none were carried. Removing the
    /// last unit of the item in hand puts it away.
    /// </summary>
    public bool RemoveItem(ItemIdentifier identifier, int slotID = 0, int amount = 1, bool drop = false)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        int held = GetItemIdentifierAmount(identifier);
        if (held <= 0 || amount <= 0) return false;
        int now = Math.Max(0, held - amount);
        Set(identifier, now);
        if (now == 0) PutAwayIfHeld(identifier);
        return true;
    }

    /// <summary>
    /// Uses up units of a consumable identifier (ammunition) for an item object; reports the use and
    /// the new amount on the character's bus. Returns false when not enough were carried.
    /// </summary>
    public bool UseItem(ItemIdentifier identifier, int amount, SceneObject? itemObject)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        int held = GetItemIdentifierAmount(identifier);
        if (amount <= 0 || held < amount) return false;
        int now = held - amount;
        Set(identifier, now);
        EventBus.Raise(SceneObject, EventNames.UseConsumableItemIdentifier, itemObject, identifier, now);
        EventBus.Raise(SceneObject, EventNames.AdjustItemIdentifierAmount, identifier, now);
        if (now == 0) PutAwayIfHeld(identifier);
        return true;
    }

    /// <summary>How many units of the identifier are carried.</summary>
    public int GetItemIdentifierAmount(ItemIdentifier? identifier) =>
        identifier != null && _amounts.TryGetValue(identifier, out int n) ? n : 0;

    /// <summary>The identifier of that name among those carried, the known ones and those of the held items, or null.</summary>
    public ItemIdentifier? FindIdentifier(string name)
    {
        foreach (ItemIdentifier id in _order)
        {
            if (id.Name == name) return id;
        }
        foreach (ItemIdentifier id in itemIdentifiers)
        {
            if (id.Name == name) return id;
        }
        foreach (HeldItem h in HeldItems)
        {
            if (h.itemIdentifier?.Name == name) return h.itemIdentifier;
        }
        return null;
    }

    /// <summary>The held item of an identifier, or null.</summary>
    public HeldItem? GetHeldItem(ItemIdentifier? identifier)
    {
        if (identifier == null) return null;
        foreach (HeldItem h in HeldItems)
        {
            if (ReferenceEquals(h.itemIdentifier, identifier)) return h;
        }
        return null;
    }

    /// <summary>The held items of an item set (a new list).</summary>
    public List<HeldItem> GetItemSet(int itemSetIndex)
    {
        var list = new List<HeldItem>();
        foreach (HeldItem h in HeldItems)
        {
            if (h.itemSetIndex == itemSetIndex) list.Add(h);
        }
        return list;
    }

    /// <summary>True when equipping the set would put something in the character's hands.</summary>
    public bool CanEquipItemSet(int itemSetIndex) => itemSetIndex == -1 || FirstEquippable(itemSetIndex) != null;

    /// <summary>
    /// Puts the current item away and, unless the index is -1, takes out the first item of the set that
    /// the character carries (ammunition is never taken out). False when the set has nothing to take out.
    /// The <see cref="EquipUnequip"/> ability calls this; call the ability, which other abilities may block.
    /// </summary>
    public bool EquipItemSet(int itemSetIndex)
    {
        HeldItem? next = itemSetIndex == -1 ? null : FirstEquippable(itemSetIndex);
        if (itemSetIndex != -1 && next == null) return false;
        if (ActiveItem != null && ActiveItem != next) PutAway(ActiveItem);
        ActiveItemSetIndex = itemSetIndex;
        if (next != null && ActiveItem != next)
        {
            ActiveItem = next;
            next.SceneObject.SetActive(true);
            EventBus.Raise(SceneObject, EventNames.EquipItem, next, true);
        }
        return true;
    }

    /// <summary>The identifiers carried with their amounts (a new list).</summary>
    public List<KeyValuePair<ItemIdentifier, int>> GetAllItemIdentifiers()
    {
        var list = new List<KeyValuePair<ItemIdentifier, int>>(_order.Count);
        foreach (ItemIdentifier id in _order) list.Add(new(id, _amounts[id]));
        return list;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // Every held item starts put away; the scene data may have left one showing.
        foreach (HeldItem h in HeldItems)
        {
            if (h.SceneObject.ActiveSelf && h != ActiveItem) h.SceneObject.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _amounts = new Dictionary<ItemIdentifier, int>(_amounts);
        _order = [.. _order];
        _held = null;
        ActiveItem = ActiveItem == null ? null : map.Remap(ActiveItem);
    }

    private HeldItem? FirstEquippable(int itemSetIndex)
    {
        foreach (HeldItem h in HeldItems)
        {
            if (h.itemSetIndex != itemSetIndex || h.itemIdentifier == null || h.itemIdentifier.IsAmmo) continue;
            if (GetItemIdentifierAmount(h.itemIdentifier) > 0) return h;
        }
        return null;
    }

    private void PutAwayIfHeld(ItemIdentifier identifier)
    {
        if (ActiveItem != null && ReferenceEquals(ActiveItem.itemIdentifier, identifier))
        {
            PutAway(ActiveItem);
            ActiveItemSetIndex = -1;
        }
    }

    private void PutAway(HeldItem item)
    {
        if (ActiveItem == item) ActiveItem = null;
        // Whatever the item was doing stops with it.
        GetComponent<CharacterLocomotion>()?.OnItemPutAway(item);
        item.SceneObject.SetActive(false);
        EventBus.Raise(SceneObject, EventNames.EquipItem, item, false);
    }

    private void Set(ItemIdentifier identifier, int amount)
    {
        if (!_amounts.ContainsKey(identifier)) _order.Add(identifier);
        _amounts[identifier] = amount;
    }
}
