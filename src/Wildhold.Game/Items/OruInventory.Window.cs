using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>How much of a stack a drag takes.</summary>
    public enum DragType
    {
        /// <summary>The whole stack.</summary>
        max = 0,
        /// <summary>Half: the part gets units / 2 rounded down; a stack of 1 goes whole.</summary>
        half = 1,
        /// <summary>10 units; a stack of 10 or fewer goes whole.</summary>
        x10 = 2,
        /// <summary>1 unit.</summary>
        x1 = 3,
    }

    /// <summary>Farthest a drop looks for a cell.</summary>
    public const float NoCellDistance = 999f;

    /// <summary>A stack released this close to the trash is thrown away.</summary>
    public const float TrashRadius = 15f;

    /// <summary>How much of a stack a drag takes.</summary>
    public DragType dragType = DragType.max;

    /// <summary>Offset from the pressed stack's screen position to the pointer at the press.</summary>
    public Vector2 dragPoint;

    /// <summary>The pressed stack's local position at the press.</summary>
    public Vector3 oldVector;

    /// <summary>The dragged stack's cell of origin.</summary>
    public GridCell oldIJ;

    /// <summary>The best drop cell found so far.</summary>
    public GridCell bestIJ;

    /// <summary>The best drop cell's centre.</summary>
    public Vector3 bestVector;

    /// <summary>The best drop cell's distance.</summary>
    public float bestDistance = NoCellDistance;

    /// <summary>Scratch: the pointer position, then each candidate centre.</summary>
    public Vector3 tempVector;

    /// <summary>The trash's centre, in the coordinates of a cell region.</summary>
    public Vector3 trashVector = new(-356f, -178f, 0f);

    /// <summary>The page of backpack rows shown; only page 1 (rows 1 to 5) exists.</summary>
    public int inventoryCategory = 1;

    /// <summary>Build templates of the placeable items, named like them.</summary>
    public List<SceneObject> placeablePrefabs = [];

    /// <summary>The build ghost of the selected placeable item, or null.</summary>
    public Transform? currentPlaceableTransform;

    /// <summary>The index in <see cref="placeablePrefabs"/> of the ghost's template; -1 for none.</summary>
    public int currentPlaceableTransformIndex = -1;

    private InventoryWindow? _window;

    /// <summary>The window's rules and its own extra widgets (the crafting page, search, "Craft all", the world cover).</summary>
    public InventoryWindow Window => _window ??= new InventoryWindow(this);

    /// <summary>True while the inventory window is open.</summary>
    public bool IsWindowOpen => Window.IsOpen;

    /// <summary>True while the backpack page is shown (the only time stacks can be dragged).</summary>
    public bool IsBackpackShown => Window.IsBackpackShown;

    /// <summary>Opens or closes the window with its toggle. Closing forgets the station the window was opened at.</summary>
    public void InventoryWindowOnValueChanged(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        PlayClick();
        Window.SetOpen(toggle.IsOn);
    }

    /// <summary>The window's close button.</summary>
    public void CloseInventoryOnClick()
    {
        PlayClick();
        Window.Close();
    }

    /// <summary>A drag-type toggle turned on: drags take what its name says.</summary>
    public void InventoryDragTypeOnValueChanged(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggle.IsOn) return;
        PlayClick();
        if (StackDrag.DragTypeOf(toggle.Name) is DragType type) dragType = type;
    }

    /// <summary>Opens the window on its crafting page (a station was used).</summary>
    public void OpenCraftingPage()
    {
        Window.Open();
        if (craftingToggle != null) craftingToggle.IsOn = true;
        ShowPages();
    }

    /// <summary>A press on a stack: a quick-bar tap with the window closed, the start of a drag with it open.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Window.PointerDown(eventData);
    }

    /// <summary>Moves a whole stack from the quick bar into the backpack, or from the backpack onto the quick bar: first onto stacks of the same item there (each up to 99, keeping the more worn condition), the rest into the first free cell. What finds no room stays where it was. A selected stack that leaves the quick bar is put away. True when anything moved.</summary>
    public bool QuickMove(InventoryItem stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        return Window.QuickMove(stack);
    }

    /// <summary>Selects a quick-bar stack as the item in hand (equipping it and showing the buttons that fit it), or puts it away when it is the selected one. Items that can be neither equipped, placed nor used are ignored.</summary>
    public void TapQuickBar(InventoryItem stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        Window.TapQuickBar(stack);
    }

    /// <summary>The start of a drag: takes the part the drag type says and lifts it above everything.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Window.BeginDrag(eventData);
    }

    /// <summary>The dragged stack follows the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Window.Follow(eventData);
    }

    /// <summary>The drop: into the nearest empty cell or onto the nearest stack of the same item (filling it to 99 and giving the rest back), or into the trash.</summary>
    public void OnEndDrag(PointerEventData eventData) => Window.EndDrag();

}
