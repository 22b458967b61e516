using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>The inventory manager, on the scene object "OruInventory": the 6 × 6 grid of stacks (row 0 the quick bar, rows 1 to 5 the backpack), the item catalogue, the player records, crafting, consumables and wear. Everything that gives the player items goes through <see cref="AddInventoryItemToInventory(string, int, float)"/>.</summary>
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

    private PlayerCharacter? _player;

    /// <summary>The character controller the grid mirrors into and the consumables act on.</summary>
    public PlayerCharacter Player => _player ?? throw new InvalidOperationException($"{ObjectName}: the character is not connected yet (it is looked up when the scene starts).");

    /// <summary>The clock the "Player" record keeps.</summary>
    public GameClock Clock => Save.Clock;

    /// <summary>The parent of the quick-bar stacks.</summary>
    public Transform QuickBarItems => Stacks.QuickBarItems;

    /// <summary>The parent of the backpack stacks.</summary>
    public Transform BackpackItems => Stacks.BackpackItems;

    /// <summary>The centre of a cell in the local space of its "Items" parent.</summary>
    public static Vector3 CellCentre(int row, int column) => InventoryGrid.CellCentre(row, column);

    /// <summary>The scale of a stack object in a row.</summary>
    public static Vector3 CellScale(int row) => InventoryGrid.CellScale(row);

    private InventoryGrid? _grid;
    private InventoryStacks? _stacks;

    /// <summary>The grid of <see cref="inventoryArray"/>: how the rules walk and count the stacks.</summary>
    public InventoryGrid Grid => _grid ??= new InventoryGrid(this);

    /// <summary>The stacks as objects: made, placed, filled, emptied, removed.</summary>
    public InventoryStacks Stacks => _stacks ??= new InventoryStacks(this);

    /// <inheritdoc />
    protected override void Start()
    {
        // Fail at scene start, naming the piece, rather than on the first item picked up.
        _ = QuickBarItems;
        _ = BackpackItems;
        Window.CheckTemplates();
        ConnectCharacter();
        _ = Clock;
        foreach (SceneObject? button in new[] { attackButton, reloadButton, useButton, buildButton, eatButton, drinkButton, bandageButton, antiradButton })
            button?.SetActive(false);
        ReadSettings();
        FillInventoryItemTypes();
        Save.LoadOrStart();
        Window.Start();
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

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        ReadSettings();
        Window.ReadKeys();
        Consumables.TickSpoilage(dt);
        Consumables.TickTorch(dt);
        TickJob(dt);
    }

    /// <summary>The stack in a cell, or null.</summary>
    public InventoryItem? GetStack(int row, int column) => Grid[new GridCell(row, column)];

    /// <summary>Gives the player units of an item: fills stacks of the item first, then opens one new stack.</summary>
    public void AddInventoryItemToInventory(string itemName, int units, float condition) => Stacks.Add(itemName, units, condition);

    /// <summary>Puts a new stack into a given cell (loading). False, with nothing made, when the cell lies outside the grid or already holds a stack, or the name is not an item.</summary>
    public bool AddInventoryItemToInventory(string itemName, int units, float condition, int i, int j) => Stacks.AddAt(itemName, units, condition, i, j);

    /// <summary>The number of empty cells among all 36.</summary>
    public int GetFreeSpaceInInventory() => Grid.FreeCells;

    /// <summary>The units of an item over all stacks.</summary>
    public int GetUnitsInInventory(string itemName) => Grid.UnitsOf(itemName);

    /// <summary>All units held, as a share of 36 full stacks (0 empty, 1 full).</summary>
    public float GetWeightOfInventory() => Grid.TotalUnits / (float)(GridSize * GridSize * MaxUnits);

    /// <summary>The character controller now holds this amount of an identifier: the first stack that carries it takes the amount, and goes when the amount is 0.</summary>
    public void OnAdjustItemIdentifierAmount(ItemIdentifier identifier, int amount)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        Stacks.Adjust(identifier, amount);
    }

    /// <summary>The character controller used a consumable identifier. Consumables are applied by the grid's own actions, which already took the unit, so there is nothing to do here.</summary>
    public void OnUseConsumableItemIdentifier(SceneObject? item, ItemIdentifier identifier, int amount)
    {
    }

    /// <summary>Removes a stack: empties its cell, destroys its object and drops every reference to it (selection, drag), hiding the selection frame when it was selected.</summary>
    public void RemoveStack(InventoryItem stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        Stacks.Remove(stack);
    }

    /// <summary>Takes units out of one stack (and out of the character controller, unit by unit, when the item is mirrored there), removing the stack when none are left.</summary>
    public void TakeUnits(InventoryItem stack, int units)
    {
        ArgumentNullException.ThrowIfNull(stack);
        Stacks.Take(stack, units);
    }

    /// <summary>Puts a stack into a cell: its coords, the row's parent, the cell's centre and scale.</summary>
    public void PlaceInCell(InventoryItem item, GridCell cell)
    {
        ArgumentNullException.ThrowIfNull(item);
        Stacks.PlaceInCell(item, cell);
    }

    /// <summary>How far ahead of the player a stack with no room is laid down, clear of the body's reach.</summary>
    public const float DropDistance = 1.6f;

}
