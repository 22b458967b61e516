using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The inventory manager, on the scene object "OruInventory": the 6 × 6 grid of stacks (row 0 the
/// quick bar, rows 1 to 5 the backpack), the item catalogue, the player records, crafting, consumables
/// and wear. Everything that gives the player items goes through <see cref="AddInventoryItemToInventory(string, int, float)"/>.
/// </summary>
public sealed partial class OruInventory : Component, Common.IRetranslate
{
    /// <summary>The scene-object name other components find the manager by.</summary>
    public const string ObjectName = "OruInventory";

    /// <summary>The name of the child that parents the stacks of the quick bar and of the backpack.</summary>
    public const string ItemsParentName = "Items";

    /// <summary>Most units a stack holds.</summary>
    public const int MaxUnits = InventoryGrid.MaxUnits;

    /// <summary>Rows and columns of the grid.</summary>
    public const int GridSize = GridCell.Size;

    /// <summary>The grid, indexed [row, column]; null is an empty cell.</summary>
    public InventoryItem?[,] inventoryArray = new InventoryItem?[GridSize, GridSize];

    /// <summary>The player's scene object, with the character controller.</summary>
    public SceneObject? character;

    /// <summary>The character controller's locomotion on <see cref="character"/>; looked up when the scene starts.</summary>
    public CharacterLocomotion? characterLocomotion;

    /// <summary>The character controller's attributes on <see cref="character"/>; looked up when the scene starts.</summary>
    public AttributeManager? characterAttributes;

    /// <summary>The character controller's item inventory on <see cref="character"/>; looked up when the scene starts.</summary>
    public ItemInventory? characterInventory;

    /// <summary>The clock the "Player" record keeps; the sky's unless set.</summary>
    public GameClock? gameClock;

    /// <summary>The store that keeps the player records; the runtime's protected store unless set.</summary>
    public KeyValueStore? store;

    /// <summary>The settings the rules read.</summary>
    public InventorySettings settings = new();

    /// <summary>Template of a stack's scene object; without one a bare object is made.</summary>
    public SceneObject? inventoryItemPrefab;

    /// <summary>The quick bar on the heads-up display; its child "Items" parents the quick-bar stacks.</summary>
    public SceneObject? inventory;

    /// <summary>The backpack page; its child "Items" parents the backpack stacks.</summary>
    public SceneObject? inventoryPane;

    /// <summary>The selection frame over the selected quick-bar cell.</summary>
    public SceneObject? inventoryCursor;

    /// <summary>Heads-up display buttons, shown for the selected item.</summary>
    public SceneObject? attackButton, reloadButton, useButton, buildButton, eatButton, drinkButton, bandageButton, antiradButton;

    /// <summary>The selected quick-bar stack.</summary>
    public InventoryItem? currentItem;

    /// <summary>The stack pressed, then dragged.</summary>
    public InventoryItem? currentDrag;

    /// <summary>Marker moved to the loaded player position.</summary>
    public SceneObject? spawnCube;

    /// <summary>The store of the player records.</summary>
    public KeyValueStore Store => store ??= Runtime.ProtectedStore;

    private PlayerCharacter? _player;

    /// <summary>The character controller the grid mirrors into and the consumables act on.</summary>
    public PlayerCharacter Player => _player ?? throw new InvalidOperationException($"{ObjectName}: the character is not connected yet (it is looked up when the scene starts).");

    /// <summary>The clock in use.</summary>
    public GameClock Clock => gameClock ??= GameClock.Of(Runtime)
        ?? throw new InvalidOperationException($"{ObjectName}: the scene has no sky with a {nameof(GameClock)}, so the \"Player\" record has no clock to keep.");

    private Transform? _quickBarItems;
    private Transform? _backpackItems;

    /// <summary>The parent of the quick-bar stacks.</summary>
    public Transform QuickBarItems => _quickBarItems ??= FindItemsParent(inventory, nameof(inventory));

    /// <summary>The parent of the backpack stacks.</summary>
    public Transform BackpackItems => _backpackItems ??= FindItemsParent(inventoryPane, nameof(inventoryPane));

    /// <summary>The centre of a cell in the local space of its "Items" parent.</summary>
    public static Vector3 CellCentre(int row, int column) => InventoryGrid.CellCentre(row, column);

    /// <summary>The scale of a stack object in a row.</summary>
    public static Vector3 CellScale(int row) => InventoryGrid.CellScale(row);

    private InventoryGrid? _grid;

    /// <summary>The grid of <see cref="inventoryArray"/>: how the rules walk and count the stacks.</summary>
    public InventoryGrid Grid => _grid ??= new InventoryGrid(this);

    /// <inheritdoc />
    protected override void Start()
    {
        // Fail at scene start, naming the piece, rather than on the first item picked up.
        _ = QuickBarItems;
        _ = BackpackItems;
        CheckTemplates();
        ConnectCharacter();
        _ = Clock;
        foreach (SceneObject? button in new[] { attackButton, reloadButton, useButton, buildButton, eatButton, drinkButton, bandageButton, antiradButton })
            button?.SetActive(false);
        ReadSettings();
        FillInventoryItemTypes();
        LoadOrStartInventory();
        StartWidgets();
    }

    // The controller's parts and its two inventory events, found once on the character.
    private void ConnectCharacter()
    {
        if (character == null) throw new InvalidOperationException($"{ObjectName}: 'character' is not set.");
        _player = new PlayerCharacter(character);
        characterLocomotion = _player.Locomotion;
        characterAttributes = _player.Attributes;
        characterInventory = _player.Items;
        EventBus.Register<ItemIdentifier, int>(character, EventNames.AdjustItemIdentifierAmount, OnAdjustItemIdentifierAmount);
        EventBus.Register<SceneObject?, ItemIdentifier, int>(character, EventNames.UseConsumableItemIdentifier, OnUseConsumableItemIdentifier);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (character == null || _player == null) return;
        EventBus.Unregister<ItemIdentifier, int>(character, EventNames.AdjustItemIdentifierAmount, OnAdjustItemIdentifierAmount);
        EventBus.Unregister<SceneObject?, ItemIdentifier, int>(character, EventNames.UseConsumableItemIdentifier, OnUseConsumableItemIdentifier);
    }

    private void LoadOrStartInventory()
    {
        if (Store.HasKey(InventoryKey))
        {
            LoadPlayerAndInventory();
            _recordsRead = true;
            return;
        }
        if (Store.HasKey(PlayerKey))
        {
            // The player record alone survives: keep where the player was, start the grid afresh.
            Runtime.Log.Warning(LogPrefix, "no \"Inventory\" record beside the \"Player\" record; starting with a Rock");
            ApplyPlayerRecord(Store.GetText(PlayerKey));
        }
        AddInventoryItemToInventory(Common.ItemNames.Rock, 1, 1f);
        _recordsRead = true;
        SavePlayerAndInventory();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        ReadSettings();
        ReadKeys();
        Consumables.TickSpoilage(dt);
        Consumables.TickTorch(dt);
        TickJob(dt);
    }

    /// <summary>The stack in a cell, or null.</summary>
    public InventoryItem? GetStack(int row, int column) => Grid[new GridCell(row, column)];

    /// <summary>Gives the player units of an item: fills stacks of the item first, then opens one new stack.</summary>
    public void AddInventoryItemToInventory(string itemName, int units, float condition)
    {
        InventoryItemType? type = GetItemType(itemName);
        if (type == null || units <= 0) return;

        foreach (InventoryItem stack in Grid.StacksOf(itemName))
        {
            int held = stack.Units;
            if (units + held <= MaxUnits)
            {
                PickUp(type, units);
                stack.Units = held + units;
                stack.Condition = condition;
                return;
            }
            PickUp(type, MaxUnits - held);
            stack.Units = MaxUnits;
            units = units + held - MaxUnits;
        }

        if (GetFreeSpaceInInventory() == 0) return;
        GridCell? cell = FindNewStackCell(type);
        // Only quick-bar cells are free and the item may not go there: the units are lost.
        if (cell is not GridCell target) return;
        InventoryItem item = CreateStack(itemName, type, units, condition);
        PlaceInCell(item, target);
        PickUp(type, item.Units);
    }

    /// <summary>
    /// Puts a new stack into a given cell (loading). False, with nothing made, when the cell lies
    /// outside the grid or already holds a stack, or the name is not an item.
    /// </summary>
    public bool AddInventoryItemToInventory(string itemName, int units, float condition, int i, int j)
    {
        if (GetFreeSpaceInInventory() == 0) return false;
        var cell = new GridCell(i, j);
        InventoryItemType? type = GetItemType(itemName);
        if (type == null || !cell.IsInGrid || Grid[cell] != null) return false;
        InventoryItem item = CreateStack(itemName, type, units, condition);
        PickUp(type, item.Units);
        PlaceInCell(item, cell);
        return true;
    }

    /// <summary>The number of empty cells among all 36.</summary>
    public int GetFreeSpaceInInventory() => Grid.FreeCells;

    /// <summary>The units of an item over all stacks.</summary>
    public int GetUnitsInInventory(string itemName) => Grid.UnitsOf(itemName);

    /// <summary>All units held, as a share of 36 full stacks (0 empty, 1 full).</summary>
    public float GetWeightOfInventory() => Grid.TotalUnits / (float)(GridSize * GridSize * MaxUnits);

    /// <summary>
    /// The character controller now holds this amount of an identifier: the first stack that carries
    /// it takes the amount, and goes when the amount is 0.
    /// </summary>
    public void OnAdjustItemIdentifierAmount(ItemIdentifier identifier, int amount)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        // The controller reports the total it holds, which mirrors every stack of the item. Setting the
        // first stack to that total would duplicate the other stacks' units (99 + 5 rounds, one shot:
        // 103 + 5), so the grid takes the change instead: the first stack absorbs it, and a stack
        // emptied by it goes, passing what is left to the next one.
        var stacks = new List<InventoryItem>();
        int held = 0;
        foreach (InventoryItem stack in Grid.Stacks)
        {
            if (stack.inventoryItemType.itemType is not ItemIdentifier id || id.Name != identifier.Name) continue;
            stacks.Add(stack);
            held += stack.Units;
        }
        int change = Math.Max(0, amount) - held;
        if (stacks.Count == 0 || change == 0) return;
        if (change > 0)
        {
            stacks[0].Units += change;
            return;
        }
        foreach (InventoryItem stack in stacks)
        {
            int take = Math.Min(stack.Units, -change);
            change += take;
            if (take == stack.Units) RemoveStack(stack);
            else stack.Units -= take;
            if (change == 0) break;
        }
    }

    /// <summary>
    /// The character controller used a consumable identifier. Consumables are applied by the grid's
    /// own actions, which already took the unit, so there is nothing to do here.
    /// </summary>
    public void OnUseConsumableItemIdentifier(SceneObject? item, ItemIdentifier identifier, int amount)
    {
    }

    /// <summary>
    /// Removes a stack: empties its cell, destroys its object and drops every reference to it
    /// (selection, drag), hiding the selection frame when it was selected.
    /// </summary>
    public void RemoveStack(InventoryItem stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        GridCell cell = stack.coords;
        if (Grid[cell] == stack) Grid.Set(cell, null);
        if (currentItem == stack)
        {
            currentItem = null;
            inventoryCursor?.SetActive(false);
        }
        if (currentDrag == stack) currentDrag = null;
        if (!stack.SceneObject.IsDestroyed) Runtime.Destroy(stack.SceneObject);
    }

    /// <summary>
    /// Takes units out of one stack (and out of the character controller, unit by unit, when the
    /// item is mirrored there), removing the stack when none are left.
    /// </summary>
    public void TakeUnits(InventoryItem stack, int units)
    {
        ArgumentNullException.ThrowIfNull(stack);
        if (units <= 0) return;
        LoseUnits(stack, units);
        if (stack.Units <= 0) RemoveStack(stack);
    }

    // The grid changes first: the controller may answer a removal with its adjusted-amount event,
    // which must see the new count.
    internal void LoseUnits(InventoryItem stack, int units)
    {
        stack.Units -= units;
        for (int i = 0; i < units; i++) RemoveFromController(stack.inventoryItemType);
    }

    /// <summary>Puts a stack into a cell: its coords, the row's parent, the cell's centre and scale.</summary>
    public void PlaceInCell(InventoryItem item, GridCell cell)
    {
        ArgumentNullException.ThrowIfNull(item);
        Grid.Set(cell, item);
        item.coords = cell;
        Transform t = item.Transform;
        t.SetParent(cell.IsQuickBar ? QuickBarItems : BackpackItems, false);
        t.LocalPosition = CellCentre(cell.x, cell.y);
        t.LocalScale = CellScale(cell.x);
    }

    /// <summary>
    /// Makes a stack's scene object, named like the item. This is where the stack's widgets (icon
    /// picture, condition bar, units text) come in: they are the children of the stack template.
    /// </summary>
    private SceneObject CreateStackObject(string itemName)
    {
        SceneObject obj = inventoryItemPrefab != null
            ? Runtime.Clone(inventoryItemPrefab, Vector3.Zero, Quaternion.Identity)
            : new SceneObject(itemName, SceneObject.Scene ?? Runtime.Scenes.Active);
        obj.Name = itemName;
        return obj;
    }

    private InventoryItem CreateStack(string itemName, InventoryItemType type, int units, float condition)
    {
        SceneObject obj = CreateStackObject(itemName);
        InventoryItem item = obj.GetComponent<InventoryItem>() ?? obj.AddComponent<InventoryItem>();
        item.inventoryItemType = type;
        item.Units = units;
        item.Condition = condition;
        item.ItemImageSprite = type.uiSprite;
        return item;
    }

    // Tools and weapons go to the quick bar first; everything else, and tools once it is full, to the backpack.
    private GridCell? FindNewStackCell(InventoryItemType type) =>
        (type.category == 2 ? Grid.FirstEmpty(0, 1) : null) ?? Grid.FirstEmpty(1, GridSize);

    /// <summary>
    /// Where a stack that must go somewhere goes: the cell a new stack of its item would take, else
    /// any free cell (a stack can be dragged onto the quick bar, so one may be put back there); null when the grid is full.
    /// </summary>
    internal GridCell? FreeCellFor(InventoryItemType type) => FindNewStackCell(type) ?? Grid.FirstEmpty(0, GridSize);

    /// <summary>
    /// A stack with no room left anywhere in the grid is laid on the ground just ahead of the player
    /// as a pickup of its units (one that never vanishes by itself), and leaves the grid and the controller.
    /// </summary>
    internal void DropAtPlayersFeet(InventoryItem stack)
    {
        Vector3 at = Vector3.Zero;
        if (character != null)
        {
            Transform body = character.Transform;
            Vector3 ahead = body.Forward with { Y = 0f };
            at = body.Position + (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ) * DropDistance;
        }
        SceneObject dropped;
        if (droppedItemPrefab != null)
        {
            dropped = Runtime.Clone(droppedItemPrefab, at, Quaternion.Identity);
        }
        else
        {
            dropped = new SceneObject("Pickup", SceneObject.Scene ?? Runtime.Scenes.Active);
            dropped.Transform.Position = at;
        }
        dropped.Name = "Pickup " + stack.ItemName;
        OruPickup pickup = dropped.GetComponent<OruPickup>() ?? dropped.AddComponent<OruPickup>();
        pickup.pickupName = stack.ItemName;
        pickup.pickupUnits = stack.Units;
        pickup.pickupCondition = stack.Condition;
        pickup.autoDestroyTime = 0f;
        Runtime.Log.Info(LogPrefix, $"no room for {RecordText.Field(stack.Units)} {stack.ItemName}; laid on the ground ahead of the player");
        for (int i = stack.Units; i > 0; i--) RemoveFromController(stack.inventoryItemType);
        RemoveStack(stack);
    }

    /// <summary>How far ahead of the player a stack with no room is laid down, clear of the body's reach.</summary>
    public const float DropDistance = 1.6f;

    /// <summary>Template of what a stack laid on the ground looks like (an inactive object with an <see cref="OruPickup"/>); without one a bare pickup is made.</summary>
    public SceneObject? droppedItemPrefab;

    private void PickUp(InventoryItemType type, int amount)
    {
        if (amount > 0 && type.itemType is ItemIdentifier id) Player.PickUp(id, amount);
    }

    internal void RemoveFromController(InventoryItemType type)
    {
        if (type.itemType is ItemIdentifier id) Player.Remove(id);
    }

    private static Transform FindItemsParent(SceneObject? owner, string field)
    {
        if (owner == null) throw new InvalidOperationException($"{ObjectName}: '{field}' is not set.");
        return owner.Transform.Find(ItemsParentName)
            ?? throw new InvalidOperationException($"{ObjectName}: '{field}' ('{owner.Name}') has no child \"{ItemsParentName}\".");
    }
}
