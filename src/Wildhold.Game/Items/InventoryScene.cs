/*
 * Creates every widget and template of the inventory in code and hands them to an OruInventory by
 * storing them in its fields. Build makes the manager first, because the helpers below it write
 * into that manager and attach its methods as listeners. It then fills three canvases (display,
 * window, tooltip) and last makes the templates for stacks, crafting entries and dropped sacks.
 * The class keeps only constants and fixed values, so what it builds lives in the scene and the
 * manager. Within one parent, creation order is drawing order, so moving a call can put one widget
 * under another.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Items;

/// <summary>
/// The scene objects the inventory manager works with, as widgets on a 1280 × 720 reference canvas:
/// the heads-up display (quick bar with its "Items" parent, selection frame, the buttons for the item
/// in hand, the window toggle, the action progress) and the inventory window (backpack page with its
/// "Items" parent and trash, drag-type toggles, crafting page with categories, list, recipe, units,
/// craft button and job panel), plus the templates of a stack and of a crafting-list entry.
/// </summary>
public static class InventoryScene
{
    /// <summary>Name of the heads-up display canvas.</summary>
    public const string HudCanvasName = "HUD";

    /// <summary>Name of the inventory window's canvas.</summary>
    public const string WindowCanvasName = "InventoryCanvas";

    /// <summary>Name of the stack tooltip's canvas.</summary>
    public const string TooltipCanvasName = "TooltipCanvas";

    /// <summary>Name of the stack tooltip's panel.</summary>
    public const string TooltipName = "StackTooltip";

    /// <summary>Name of the held item's name over the quick bar.</summary>
    public const string HeldItemNameName = "HeldItemName";

    /// <summary>The dot in the middle of the view.</summary>
    public const string AimDotName = "AimDot";

    /// <summary>Width of the use button, whose prompt is the longest text of the key hints.</summary>
    public const float UsePromptWidth = 280f;

    /// <summary>The text under the recipe that says where what it lacks comes from.</summary>
    public const string RecipeHintName = "RecipeHint";

    /// <summary>Name of the crafting page's search field.</summary>
    public const string CraftSearchFieldName = "CraftingSearchField";

    /// <summary>Side of a stack widget at scale 1 (the quick bar); the backpack shows it 1.78 times larger.</summary>
    public const float StackSize = 46f;

    /// <summary>Where the quick bar's "Items" parent sits: above the bottom edge, centred.</summary>
    public static readonly Vector2 QuickBarPosition = new(0f, 40f);

    /// <summary>The window's centre on the canvas.</summary>
    public static readonly Vector2 WindowPosition = new(0f, 36f);

    /// <summary>The window's size.</summary>
    public static readonly Vector2 WindowSize = new(1120f, 580f);

    /// <summary>Where the backpack's "Items" parent sits in the window.</summary>
    public static readonly Vector2 BackpackPosition = new(-50f, -36f);

    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.11f, 0.97f);
    /// <summary>
    /// Fully opaque, unlike the window's 0.97: with any transparency the world would show through
    /// behind the open window.
    /// </summary>
    private static readonly Color WorldCoverColor = new(0.05f, 0.06f, 0.055f, 1f);
    private static readonly Color HeaderColor = new(0.16f, 0.19f, 0.16f, 1f);
    /// <summary>
    /// The two whites lie on each other in Cell. With ordinary alpha blending the middle of a cell
    /// reaches 1 - 0.82 × 0.91, about 0.25, against 0.18 at its rim, so the middle reads slightly
    /// lighter.
    /// </summary>
    private static readonly Color CellColor = new(1f, 1f, 1f, 0.09f);
    private static readonly Color CellEdge = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Paper = new(0.6f, 0.57f, 0.48f, 1f);
    private static readonly Color LightText = new(0.93f, 0.92f, 0.87f);
    /// <summary>
    /// The colour of whatever is selected, lit or progressing. Places that need it translucent take
    /// its R, G and B and give their own alpha, so a change here reaches them too.
    /// </summary>
    private static readonly Color Amber = new(0.95f, 0.62f, 0.18f);

    /// <summary>Builds the widgets into a scene and returns the manager, configured but not yet started.</summary>
    public static OruInventory Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Runtime runtime = scene.Runtime;
        Localizer loc = runtime.Localization;

        // The manager has to exist before any widget. Its Window and Stacks are also written to
        // during the build, before it is started, so both must be there as soon as the component
        // is added.
        SceneObject managerObject = scene.CreateObject(OruInventory.ObjectName);
        var manager = managerObject.AddComponent<OruInventory>();
        manager.spawnCube = scene.CreateObject("SpawnCube");

        // The last argument stacks the canvases: 0 for the display, 10 for the window, 15 for the
        // tooltip. A new canvas has to fit between these numbers to keep the tooltip on top.
        Canvas hud = WidgetBuilder.CreateCanvas(scene, HudCanvasName, 0);
        // The display's widgets sit along the edges: it may grow with the player's interface size.
        hud.KeepsReferenceArea = false;
        // First on the display, so it lies under the quick bar and the bars: while the window is open
        // the world (and the item in hand) is covered, and the quick bar stays a place to drop on.
        Image cover = WidgetBuilder.CreateImage(hud.SceneObject, "WorldCover", Vector2.Zero, Vector2.Zero, WorldCoverColor);
        // Anchors in opposite corners with no extra size make the cover follow the canvas,
        // whatever area the display grows to. A fixed 1280 × 720 would leave uncovered edges.
        cover.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        cover.RaycastTarget = false;
        cover.SceneObject.SetActive(false);
        manager.Window.worldCover = cover.SceneObject;
        BuildQuickBar(hud.SceneObject, manager);
        BuildHudButtons(hud.SceneObject, manager, loc);

        Canvas windowCanvas = WidgetBuilder.CreateCanvas(scene, WindowCanvasName, 10);
        BuildWindow(windowCanvas.SceneObject, manager, loc);
        BuildHeldItemName(hud.SceneObject, manager);
        BuildAimDot(hud.SceneObject);
        // Above every window and the dragged stacks.
        BuildTooltip(WidgetBuilder.CreateCanvas(scene, TooltipCanvasName, 15).SceneObject, manager);

        // Templates are made from the runtime and not from the scene, so they are patterns to copy
        // and not objects standing in the world.
        manager.inventoryItemPrefab = BuildStackTemplate(runtime, manager);
        manager.craftingGridItemPrefab = BuildCraftingEntryTemplate(runtime);
        manager.Stacks.droppedItemPrefab = BuildDroppedSackTemplate(runtime);
        return manager;
    }

    // What a stack with no room left looks like on the ground: a tied cloth sack, with the trigger
    // zone of a pickup around it.
    private static SceneObject BuildDroppedSackTemplate(Runtime runtime)
    {
        SceneObject sack = SceneObject.CreateTemplate(runtime, "Pickup");
        var cloth = new Color(0.62f, 0.52f, 0.36f);
        Mesh body = MeshBuilder.Recolor(MeshBuilder.Sphere(0.22f, 8, 12), cloth);
        Mesh neck = MeshBuilder.Recolor(MeshBuilder.Cylinder([0f, 0.08f, 0.14f], [0.07f, 0.05f, 0.09f], 10), cloth * 0.9f);
        Mesh tie = MeshBuilder.Recolor(MeshBuilder.Cylinder(0.058f, [0f, 0.025f], 10), new Color(0.3f, 0.2f, 0.12f));
        MeshRenderer r = sack.AddComponent<MeshRenderer>();
        // The scale comes first in the product, so the shift is not scaled. The body is then 0.22
        // × 0.8 = 0.176 high to each side of 0.17, so it rests at about ground level and ends near
        // 0.346. The neck starts at 0.31, inside the body, which leaves no gap. The neck is
        // narrowest (0.05) at 0.31 + 0.08 = 0.39, and the tie, from 0.37 to 0.395 with radius
        // 0.058, sits just outside it there.
        r.Mesh = MeshBuilder.Merge(
        [
            (body, Matrix4x4.CreateScale(1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0f)),
            (neck, Matrix4x4.CreateTranslation(0f, 0.31f, 0f)),
            (tie, Matrix4x4.CreateTranslation(0f, 0.37f, 0f)),
        ], "Dropped sack");
        r.Material = new Material("Sack cloth") { MainTexture = TextureFactory.Noise(32, 61, new Color(0.8f, 0.8f, 0.8f), Color.White, 8, 2) };
        BoxCollider zone = sack.AddComponent<BoxCollider>();
        // A height of 1.2 centred at 0.6 makes the zone run from the ground up to 1.2. It is much
        // larger than the sack, which is about 0.45 high, so the player need not touch the cloth.
        // Change size and centre together.
        zone.Size = new Vector3(1f, 1.2f, 1f);
        zone.Center = new Vector3(0f, 0.6f, 0f);
        zone.IsTrigger = true;
        sack.AddComponent<OruPickup>();
        return sack;
    }

    // ---- heads-up display ----

    private static void BuildQuickBar(SceneObject hud, OruInventory manager)
    {
        RectTransform bar = WidgetBuilder.CreateRect(hud, "Inventory", Vector2.Zero, new Vector2(330, 62));
        // Anchored to the middle of the bottom edge with its pivot in its own centre, so the
        // position is the centre of the bar: at y 40 and 62 high it spans 9 to 71 above the edge.
        bar.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), QuickBarPosition, new Vector2(330, 62));
        Image back = bar.SceneObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.45f);
        back.RaycastTarget = false;
        for (int c = 0; c < OruInventory.GridSize; c++)
        {
            Vector3 centre = OruInventory.CellCentre(0, c);
            Cell(bar.SceneObject, "Cell" + Digit(c), new Vector2(centre.X, centre.Y), 48f);
            // Declared inside the loop so that each label's lambda captures its own action. A
            // variable shared by the whole loop would make every label show the last cell's key.
            GameAction tap = GameActions.QuickBar(c);
            InputState input = hud.Runtime.Input;
            // The offset of 17 puts the 14-wide text into the upper left corner of the 48-wide
            // cell: from 24 to 10 left of the centre, flush with the cell's edge.
            UiText key = WidgetBuilder.CreateText(bar.SceneObject, "Key" + Digit(c), GameActions.KeyText(input, tap), new Vector2(centre.X - 17, centre.Y + 17), new Vector2(14, 14), 11, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.55f));
            key.Wrap = false;
            LiveText.On(key, () => GameActions.KeyText(input, tap));
        }
        // The frame sits under the stacks, so the selected stack reads as lit from behind.
        Image cursor = WidgetBuilder.CreateImage(bar.SceneObject, "InventoryCursor", Vector2.Zero, new Vector2(50, 50), new Color(Amber.R, Amber.G, Amber.B, 0.75f));
        // The frame is 50 wide around a cell of 48, so it shows 1 unit on each side. It starts
        // hidden, as nothing is selected yet.
        cursor.RaycastTarget = false;
        cursor.SceneObject.SetActive(false);
        // Of no size and at the bar's centre, so a position from CellCentre(0, c) lands on the
        // cell drawn above for the same column. Being the last child, it draws its stacks over the
        // cells and the frame.
        WidgetBuilder.CreateRect(bar.SceneObject, OruInventory.ItemsParentName, Vector2.Zero, Vector2.Zero);
        manager.inventory = bar.SceneObject;
        manager.inventoryCursor = cursor.SceneObject;
    }

    private static void BuildHudButtons(SceneObject hud, OruInventory manager, Localizer loc)
    {
        RectTransform column = WidgetBuilder.CreateRect(hud, "HudButtons", Vector2.Zero, new Vector2(150, 376));
        // Pinned to the lower right corner by its own lower right corner, 16 in from both edges,
        // so the column keeps its place when the canvas changes size.
        column.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 16), new Vector2(150, 376));
        SceneObject c = column.SceneObject;
        // On the desktop the buttons read as key hints ("LMB ATTACK", "F DRINK"): while playing the
        // cursor is captured and the key does it; with the cursor free they are still buttons.
        manager.attackButton = HintButton(c, "AttackButton", GameAction.Use, "hud.attack", 0, null);
        // Attack, reload and use pass no handler, so no click listener is attached to them here.
        // The five buttons of slot 3 pass the manager's methods.
        manager.reloadButton = HintButton(c, "ReloadButton", GameAction.Reload, "hud.reload", 1, null);
        // A plain HudButton, because its text is a prompt that changes with what is in view; a
        // live label would write a fixed term over it. The 3 * 46 used below repeats the height
        // HudButton gives slot 2, so change both together. With the pivot on the right, the width
        // of 280 grows to the left.
        manager.useButton = HudButton(c, "UseButton", loc.GetUpper("use"), 2, null);
        // The prompt can be long ("[E] SLEEP IN SLEEPING BAG", why a ghost is red): the button reaches
        // further left than the key hints, and its text wraps and shrinks to fit it.
        RectTransform.Of(manager.useButton).Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 3 * 46f), new Vector2(UsePromptWidth, 44));
        if (manager.useButton.GetComponentInChildren<UiText>(includeInactive: true) is UiText prompt)
        {
            prompt.RectTransform.Stretch(8, 2, 8, 2);
            FitText fit = prompt.SceneObject.AddComponent<FitText>();
            fit.text = prompt;
        }
        // This button and the next four share slot 3 at y 184 and lie exactly on each other, so
        // two of them active together would overlap. None is switched off here.
        manager.buildButton = HintButton(c, "BuildButton", GameAction.Build, "hud.build", 3, manager.BuildItem);
        manager.eatButton = HintButton(c, "EatButton", GameAction.UseConsumable, "hud.eat", 3, manager.EatItem);
        manager.drinkButton = HintButton(c, "DrinkButton", GameAction.UseConsumable, "hud.drink", 3, manager.DrinkItem);
        manager.bandageButton = HintButton(c, "BandageButton", GameAction.UseConsumable, "hud.bandage", 3, manager.ApplyBandage);
        manager.antiradButton = HintButton(c, "AntiradButton", GameAction.UseConsumable, "hud.antirad", 3, manager.ApplyAntiRad);

        // The window toggle, at the foot of the column: beside the quick bar, a display grown by
        // the interface size would run into the bars in the corner.
        Image face = WidgetBuilder.CreateImage(c, "InventoryWindowToggle", Vector2.Zero, new Vector2(150, 40), WidgetBuilder.Face);
        // The toggle takes 0 to 40 of the column and slot 0 starts at 46, which leaves the same
        // gap of 6 as between the buttons.
        face.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(150, 40));
        Toggle windowToggle = face.SceneObject.AddComponent<Toggle>();
        windowToggle.TargetGraphic = face;
        Image lit = WidgetBuilder.CreateImage(face.SceneObject, "On", new Vector2(0, -16), new Vector2(138, 4), Amber);
        // The strip lies over the face; without this it could catch the pointer in place of the
        // face that belongs to the toggle.
        lit.RaycastTarget = false;
        windowToggle.Graphic = lit;
        InputState keys = hud.Runtime.Input;
        UiText toggleLabel = WidgetBuilder.CreateLabel(face.SceneObject, string.Empty, 15, TextAnchor.MiddleCenter, WidgetBuilder.DarkText);
        // The lambda reads both the language and the key each time it runs, so the label follows a
        // change of either. The label is created empty because this fills it.
        LiveText.On(toggleLabel, () => loc.GetUpper("hud.inventory") + " [" + GameActions.KeyText(keys, GameAction.Inventory) + "]");
        windowToggle.OnValueChanged.AddListener(_ => manager.InventoryWindowOnValueChanged(windowToggle));
        manager.inventoryWindowToggle = windowToggle;

        // The consumable action's progress: a ring that fills at the centre of the view.
        Image progress = WidgetBuilder.CreateImage(hud, "ActionProgress", new Vector2(0, 0), new Vector2(64, 64), new Color(1, 1, 1, 0.8f));
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Radial360;
        progress.FillOrigin = 2;
        // A ring filled to 0 draws nothing, so the image can stay active and the manager only has
        // to set its fill amount.
        progress.FillAmount = 0f;
        progress.RaycastTarget = false;
        manager.actionProgressImage = progress;
    }

    /// <summary>A button's label led by the key or mouse button that does the same ("F DRINK").</summary>
    public static string Hint(InputState input, GameAction action, string label)
    {
        // An action with no hint text gives the bare label; joining the two regardless would leave
        // a space in front of it.
        string key = GameActions.HintText(input, action);
        return key.Length == 0 ? label : key + " " + label;
    }

    // A button labelled with its key hint, written again when the key or the language changes.
    private static SceneObject HintButton(SceneObject column, string name, GameAction action, string term, int slot, Action? onClick)
    {
        Runtime runtime = column.Runtime;
        // Created with an empty label, which the live text then fills. The lookup on the next line
        // relies on CreateButton making a text child even for an empty label.
        SceneObject button = HudButton(column, name, string.Empty, slot, onClick);
        LiveText.On(button.GetComponentInChildren<UiText>()!, () => Hint(runtime.Input, action, runtime.Localization.GetUpper(term)));
        return button;
    }

    /// <summary>
    /// Slots count upward from the window toggle: slot 0 sits at 46, slot 1 at 92, slot 2 at 138
    /// and slot 3 at 184. Buttons are 40 high, so 6 stays free between them. A null handler
    /// attaches no listener.
    /// </summary>
    private static SceneObject HudButton(SceneObject column, string name, string label, int slot, Action? onClick)
    {
        Button b = WidgetBuilder.CreateButton(column, name, label, Vector2.Zero, new Vector2(150, 40), 16);
        // Above the window toggle, which takes the foot of the column.
        RectTransform.Of(b.SceneObject).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, (slot + 1) * 46f), new Vector2(150, 40));
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b.SceneObject;
    }

    // ---- the window ----

    private static void BuildWindow(SceneObject canvas, OruInventory manager, Localizer loc)
    {
        Image window = WidgetBuilder.CreateImage(canvas, "InventoryWindow", WindowPosition, WindowSize, PanelColor);
        SceneObject w = window.SceneObject;
        // Positions in the window count from its centre, so its upper edge is at 580 / 2 = 290.
        // The header, 52 high and centred 26 below that, ends flush with the edge.
        float top = WindowSize.Y * 0.5f;

        Image header = WidgetBuilder.CreateImage(w, "Header", new Vector2(0, top - 26), new Vector2(WindowSize.X, 52), HeaderColor);
        header.RaycastTarget = false;
        UiText title = WidgetBuilder.CreateText(w, "Title", loc.GetUpper("inventory.title"), new Vector2(-WindowSize.X * 0.5f + 130, top - 26), new Vector2(230, 40), 24, TextAnchor.MiddleLeft, LightText);
        title.Wrap = false;

        RectTransform pages = WidgetBuilder.CreateRect(w, "Pages", new Vector2(0, top - 26), new Vector2(360, 44));
        ToggleGroup pageGroup = pages.SceneObject.AddComponent<ToggleGroup>();
        Toggle backpack = Tab(pages.SceneObject, "InventoryToggle", loc.GetUpper("inventory.backpack"), new Vector2(-90, 0), new Vector2(170, 40), pageGroup, true);
        Toggle crafting = Tab(pages.SceneObject, "CraftingToggle", loc.GetUpper("crafting.title"), new Vector2(90, 0), new Vector2(170, 40), pageGroup, false);
        LiveText.Term(crafting.SceneObject.GetComponentInChildren<UiText>()!, "crafting.title");
        // Switching pages changes both toggles, so ShowPages can run twice for one click. It is
        // given no argument, so it cannot tell from the call which toggle moved.
        backpack.OnValueChanged.AddListener(_ => manager.ShowPages());
        crafting.OnValueChanged.AddListener(_ => manager.ShowPages());
        manager.inventoryToggle = backpack;
        manager.craftingToggle = crafting;

        Button close = WidgetBuilder.CreateButton(w, "CloseButton", loc.GetUpper("inventory.close"), new Vector2(WindowSize.X * 0.5f - 80, top - 26), new Vector2(130, 38), 16);
        close.OnClick.AddListener(manager.CloseInventoryOnClick);

        manager.inventoryPane = BuildBackpackPage(w, manager, loc);
        manager.Window.craftingPane = BuildCraftingPage(w, manager, loc);
        // Has to agree with the tabs above, where the backpack starts on and crafting off. Tab
        // sets those states without raising an event, so no listener would bring the pages into
        // line.
        manager.Window.craftingPane.SetActive(false);
        manager.inventoryWindow = w;
        // Hidden only once its contents are complete: the label lookups during the build do not
        // ask for inactive objects, and could come back empty under a window already switched off.
        w.SetActive(false);
    }

    private static SceneObject BuildBackpackPage(SceneObject window, OruInventory manager, Localizer loc)
    {
        // The page is the window less its 52-high header, and therefore sits 26 below the window's
        // centre.
        RectTransform pane = WidgetBuilder.CreateRect(window, "InventoryPane", new Vector2(0, -26), new Vector2(WindowSize.X, WindowSize.Y - 52));
        SceneObject p = pane.SceneObject;
        // BackpackPosition is given in the window, but this parent sits in a page shifted down by
        // 26. Subtracting (0, -26) takes the shift out: y -36 becomes -10 in the page, which is
        // -36 in the window again.
        RectTransform cells = WidgetBuilder.CreateRect(p, "Cells", BackpackPosition - new Vector2(0, -26), Vector2.Zero);
        // Starts at 1 because row 0 is the quick bar. Centres lie 89 apart and cells are 84 wide,
        // so 5 stays free between them. A stack at scale 1.78 measures about 82 and fits inside.
        for (int r = 1; r < OruInventory.GridSize; r++)
        {
            for (int c = 0; c < OruInventory.GridSize; c++)
            {
                Vector3 centre = OruInventory.CellCentre(r, c);
                Cell(cells.SceneObject, "Cell" + Digit(r) + Digit(c), new Vector2(centre.X, centre.Y), 84f);
            }
        }
        // The place comes from the manager's field, in the same local space as the cells, so
        // picture and field agree. It is read once here: changing the field after the build does
        // not move the can.
        Vector3 trash = manager.trashVector;
        var trashAt = new Vector2(trash.X, trash.Y);
        Image can = WidgetBuilder.CreateImage(cells.SceneObject, "Trash", trashAt, new Vector2(72, 72), Color.White, new Sprite(TrashCan()));
        can.RaycastTarget = false;
        UiText trashLabel = WidgetBuilder.CreateText(cells.SceneObject, "TrashLabel", loc.GetUpper("inventory.trash"), trashAt + new Vector2(0, 50), new Vector2(120, 22), 14, TextAnchor.MiddleCenter, LightText);
        trashLabel.Wrap = false;
        // Must have the same position as the cells' parent above, or the stacks would sit beside
        // their cells. It comes later so that stacks are drawn over cells and trash can.
        WidgetBuilder.CreateRect(p, OruInventory.ItemsParentName, BackpackPosition - new Vector2(0, -26), Vector2.Zero);

        // How much of a stack a drag takes.
        RectTransform types = WidgetBuilder.CreateRect(p, "DragTypes", new Vector2(WindowSize.X * 0.5f - 110, 0), new Vector2(180, 240));
        ToggleGroup group = types.SceneObject.AddComponent<ToggleGroup>();
        (string Name, string Term)[] all = [("max", "inventory.dragMax"), ("1/2", "inventory.dragHalf"), ("x10", "inventory.dragX10"), ("x1", "inventory.dragX1")];
        for (int i = 0; i < all.Length; i++)
        {
            // The first choice starts on, and its listener is attached only afterwards, so it is
            // not told of that starting state. The object name stays the same in every language,
            // while the label is translated. The toggle is local to the loop body, so each
            // listener passes its own.
            Toggle t = WidgetBuilder.CreateToggle(types.SceneObject, all[i].Name, loc.GetUpper(all[i].Term), new Vector2(0, 84 - i * 56), new Vector2(170, 46), group, i == 0, 18);
            // Depends on CreateToggle naming its text child "Label"; renaming it there breaks this
            // lookup.
            LiveText.Term(t.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!, all[i].Term);
            t.OnValueChanged.AddListener(_ => manager.InventoryDragTypeOnValueChanged(t));
        }
        return p;
    }

    private static SceneObject BuildCraftingPage(SceneObject window, OruInventory manager, Localizer loc)
    {
        RectTransform pane = WidgetBuilder.CreateRect(window, "CraftingPane", new Vector2(0, -26), new Vector2(WindowSize.X, WindowSize.Y - 52));
        SceneObject p = pane.SceneObject;
        float h = WindowSize.Y - 52;

        RectTransform categories = WidgetBuilder.CreateRect(p, "Categories", new Vector2(0, h * 0.5f - 34), new Vector2(WindowSize.X - 40, 46));
        ToggleGroup categoryGroup = categories.SceneObject.AddComponent<ToggleGroup>();
        (string Name, string Term)[] all = [("Miscellaneous", "crafting.miscellaneous"), ("ToolsWeapons", "crafting.toolsWeapons"), ("Buildings", "crafting.buildings"), ("Protection", "crafting.protection")];
        for (int i = 0; i < all.Length; i++)
        {
            // Centres run -405, -135, 135, 405 with tabs 260 wide, leaving 10 between them. All
            // four start off, so no category is chosen until something turns one on.
            Toggle t = Tab(categories.SceneObject, all[i].Name, loc.GetUpper(all[i].Term), new Vector2(-405 + i * 270, 0), new Vector2(260, 42), categoryGroup, false);
            t.OnValueChanged.AddListener(_ => manager.CraftingCategoryOnValueChanged(t));
        }

        // The list filters as the player types; a category chosen by hand clears it.
        InputField search = WidgetBuilder.CreateInputField(p, CraftSearchFieldName, new Vector2(-WindowSize.X * 0.5f + 190, h * 0.5f - 82), new Vector2(340, 38), loc.GetUpper("crafting.search"), InputContentType.Standard, 17);
        search.CharacterLimit = 24;
        // Receives the new text on every change, also the empty text when the field is cleared.
        search.OnValueChanged.AddListener(manager.SetCraftingSearch);
        manager.Window.craftSearchField = search;

        ScrollRect list = WidgetBuilder.CreateScrollView(p, "CraftingList", new Vector2(-WindowSize.X * 0.5f + 190, -54), new Vector2(340, h - 138), 46, out RectTransform content);
        content.SceneObject.Name = "CraftingGrid";
        // The toggle in the entry template belongs to no group, so copies have to join this one
        // for only one of them to be lit at a time.
        content.SceneObject.AddComponent<ToggleGroup>();
        _ = list;
        // The manager gets the scrolled content and not the scroll view around it, because the
        // entries have to become children of the content to scroll.
        manager.craftingGrid = content.SceneObject;

        Image paper = WidgetBuilder.CreateImage(p, "RecipePanel", new Vector2(20, 48), new Vector2(400, 290), Paper);
        paper.RaycastTarget = false;
        UiText recipe = WidgetBuilder.CreateText(paper.SceneObject, "RecipeText", string.Empty, Vector2.Zero, new Vector2(380, 272), 17, TextAnchor.UpperLeft, new Color(0.12f, 0.13f, 0.11f));
        recipe.RichText = true;
        manager.recipeText = recipe;
        UiText hint = WidgetBuilder.CreateText(paper.SceneObject, RecipeHintName, string.Empty, Vector2.Zero, new Vector2(380, 110), 14, TextAnchor.LowerLeft, new Color(0.36f, 0.05f, 0.02f));
        // Recipe and hint share the paper: the recipe runs down from the top, the hint is anchored
        // to the foot and grows up from its lower edge. The hint's box reaches 118 above the foot,
        // so the recipe has about 163 units of height before the two boxes meet.
        hint.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(380, 110));
        hint.Wrap = true;
        hint.RaycastTarget = false;
        manager.Window.recipeHint = hint;

        UiText unitsCaption = WidgetBuilder.CreateText(p, "UnitsCaption", loc.GetUpper("crafting.units"), new Vector2(-100, -140), new Vector2(120, 30), 16, TextAnchor.MiddleRight, LightText);
        LiveText.Term(unitsCaption, "crafting.units");
        unitsCaption.Wrap = false;
        Button minus = WidgetBuilder.CreateButton(p, "DecreaseUnitsButton", "-", new Vector2(-12, -140), new Vector2(40, 40), 22);
        minus.OnClick.AddListener(manager.DecreaseUnitsButtonPressed);
        InputField units = WidgetBuilder.CreateInputField(p, "UnitsInputField", new Vector2(52, -140), new Vector2(72, 40), "1", InputContentType.IntegerNumber, 20);
        // Three characters limit a typed number to 999.
        units.CharacterLimit = 3;
        // Runs on every edit, so also while the field is briefly empty as the player retypes the
        // number. The new text is not passed on: SetUnits takes no argument.
        units.OnValueChanged.AddListener(_ => manager.SetUnits());
        manager.unitsInputField = units;
        Button plus = WidgetBuilder.CreateButton(p, "IncreaseUnitsButton", "+", new Vector2(116, -140), new Vector2(40, 40), 22);
        plus.OnClick.AddListener(manager.IncreaseUnitsButtonPressed);
        Button craft = WidgetBuilder.CreateButton(p, "CraftButton", loc.GetUpper("crafting.craft"), new Vector2(-85, -196), new Vector2(190, 46), 20);
        LiveText.Term(craft.SceneObject.GetComponentInChildren<UiText>()!, "crafting.craft");
        craft.OnClick.AddListener(manager.CraftButtonPressed);
        manager.craftButton = craft;
        Button craftAll = WidgetBuilder.CreateButton(p, "CraftAllButton", loc.GetUpper("crafting.craftAll"), new Vector2(125, -196), new Vector2(210, 46), 20);
        craftAll.OnClick.AddListener(manager.CraftAllButtonPressed);
        manager.Window.craftAllButton = craftAll;
        UiText allowed = WidgetBuilder.CreateText(p, "CraftAllowedText", string.Empty, new Vector2(20, -240), new Vector2(400, 26), 16, TextAnchor.MiddleCenter, LightText);
        allowed.Wrap = false;
        manager.Window.craftAllowedText = allowed;

        BuildJobPanel(p, manager, loc);
        return p;
    }

    private static void BuildJobPanel(SceneObject page, OruInventory manager, Localizer loc)
    {
        Image panel = WidgetBuilder.CreateImage(page, "JobPanel", new Vector2(400, -20), new Vector2(260, 380), new Color(0, 0, 0, 0.35f));
        panel.RaycastTarget = false;
        SceneObject j = panel.SceneObject;
        // The unit in progress: a dim copy of the icon, and the bright one filling up over it.
        Image bg = WidgetBuilder.CreateImage(j, "JobBGImage", new Vector2(0, 90), new Vector2(150, 150), new Color(0.3f, 0.3f, 0.3f, 0.9f));
        // The dim and the bright copy have the same place and size but opposite fill origins (1
        // here, 0 below). Given amounts that add up to 1, such as 0.7 and 0.3, they meet at one
        // line and do not cover each other. Keep size and aspect setting alike in both, or the
        // pictures no longer line up.
        bg.Type = ImageType.Filled;
        bg.FillMethod = FillMethod.Vertical;
        bg.FillOrigin = 1;
        bg.PreserveAspect = true;
        bg.RaycastTarget = false;
        Image fg = WidgetBuilder.CreateImage(j, "JobFGImage", new Vector2(0, 90), new Vector2(150, 150), Color.White);
        fg.Type = ImageType.Filled;
        fg.FillMethod = FillMethod.Vertical;
        fg.FillOrigin = 0;
        fg.PreserveAspect = true;
        fg.RaycastTarget = false;
        manager.jobBGImage = bg;
        manager.jobFGImage = fg;

        // The whole job: children 0 track, 1 fill area, 2 the item's picture, 3 its units and name.
        RectTransform sliderRect = WidgetBuilder.CreateRect(j, "JobProgressSlider", new Vector2(0, -60), new Vector2(230, 26));
        SceneObject s = sliderRect.SceneObject;
        // The child numbers named above follow from the order of creation here, so a further child
        // belongs after the label. The fill is a child of the fill area and does not count.
        Image track = WidgetBuilder.CreateImage(s, "Background", Vector2.Zero, new Vector2(230, 14), new Color(1, 1, 1, 0.2f));
        track.RaycastTarget = false;
        RectTransform fillArea = WidgetBuilder.CreateRect(s, "Fill Area", Vector2.Zero, new Vector2(230, 14));
        Image fill = WidgetBuilder.CreateImage(fillArea.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Amber);
        fill.RaycastTarget = false;
        // Starts as a strip of no width along the left side at full height; the slider widens it
        // by moving its anchor as the value grows.
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Image icon = WidgetBuilder.CreateImage(s, "Icon", new Vector2(-100, 34), new Vector2(36, 36), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiText label = WidgetBuilder.CreateText(s, "Label", string.Empty, new Vector2(22, 34), new Vector2(190, 30), 16, TextAnchor.MiddleLeft, LightText);
        label.Wrap = false;
        Slider slider = s.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // Only a display of progress, which the player must not drag. A slider that is not
        // interactable takes its disabled tint, so the all-white colours on the next line keep it
        // from looking greyed out.
        slider.Interactable = false;
        slider.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, Color.White);
        manager.jobProgressSlider = slider;

        Button cancel = WidgetBuilder.CreateButton(j, "CancelJobButton", loc.GetUpper("crafting.cancelJob"), new Vector2(0, -140), new Vector2(200, 44), 18);
        cancel.OnClick.AddListener(manager.CancelJobButtonPressed);
        manager.cancelJobButton = cancel;
        manager.jobPanel = j;
        j.SetActive(false);
    }

    // Over the quick bar.
    private static void BuildHeldItemName(SceneObject hud, OruInventory manager)
    {
        UiText name = WidgetBuilder.CreateText(hud, HeldItemNameName, string.Empty, Vector2.Zero, new Vector2(420, 30), 20, TextAnchor.MiddleCenter, new Color(0.98f, 0.96f, 0.90f));
        // The centre lies 56 above the bar's, at 96, so the text box begins at 81, 10 above the
        // bar's upper edge at 71. It moves along if QuickBarPosition changes.
        name.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), QuickBarPosition + new Vector2(0, 56), new Vector2(420, 30));
        name.Wrap = false;
        name.RaycastTarget = false;
        // On the display, not on the text: the text is switched off between names, and with it its components.
        HeldItemName held = hud.AddComponent<HeldItemName>();
        held.inventory = manager;
        held.text = name;
    }

    // In the middle of the view, light with a dark rim so it shows on sky and bark alike.
    private static void BuildAimDot(SceneObject hud)
    {
        Image rim = WidgetBuilder.CreateImage(hud, AimDotName, Vector2.Zero, new Vector2(8, 8), new Color(0f, 0f, 0f, 0.55f));
        rim.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 8));
        rim.RaycastTarget = false;
        // A child of the rim, so moving or hiding the rim takes the core along. At 4 within 8 it
        // leaves a dark ring 2 wide.
        Image core = WidgetBuilder.CreateImage(rim.SceneObject, "Core", Vector2.Zero, new Vector2(4, 4), new Color(1f, 1f, 1f, 0.9f));
        core.RaycastTarget = false;
        // Sits on the display and not on the mark, so it stays active even when the mark is
        // switched off.
        hud.AddComponent<AimDot>().mark = rim;
    }

    private static void BuildTooltip(SceneObject canvas, OruInventory manager)
    {
        Image panel = WidgetBuilder.CreateImage(canvas, TooltipName, Vector2.Zero, new Vector2(300, 58), new Color(0.05f, 0.06f, 0.05f, 0.92f));
        // The panel and both texts ignore the pointer. Otherwise a tooltip appearing under the
        // cursor would take the pointer from the stack it describes.
        panel.RaycastTarget = false;
        UiText name = WidgetBuilder.CreateText(panel.SceneObject, "Name", string.Empty, new Vector2(0, 12), new Vector2(284, 24), 17, TextAnchor.MiddleLeft, Amber);
        name.Wrap = false;
        name.RaycastTarget = false;
        UiText details = WidgetBuilder.CreateText(panel.SceneObject, "Details", string.Empty, new Vector2(0, -13), new Vector2(284, 22), 14, TextAnchor.MiddleLeft, LightText);
        details.Wrap = false;
        details.RaycastTarget = false;
        StackTooltip tip = canvas.AddComponent<StackTooltip>();
        tip.inventory = manager;
        tip.panel = panel.RectTransform;
        tip.nameText = name;
        tip.detailText = details;
    }

    // ---- templates ----

    private static SceneObject BuildStackTemplate(Runtime runtime, OruInventory manager)
    {
        // A stack's item name is its object's name, so a copy has to be renamed to its item; left
        // as it is, it would count as an item called "InventoryItem".
        SceneObject t = SceneObject.CreateTemplate(runtime, "InventoryItem");
        RectTransform.Of(t).Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(StackSize, StackSize));
        // The order bar, icon, units is fixed: InventoryItem.HasStackWidgets expects pictures as
        // children 0 and 1 and a text as child 2. If that fails, FindWidgets leaves all three
        // references null, and the stack still counts units but shows no icon, number or wear.
        Image bar = WidgetBuilder.CreateImage(t, "Condition", new Vector2(0, -StackSize * 0.5f + 3), new Vector2(StackSize - 6, 4), Color.Green);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Matches a new stack, whose condition of 1 shows no bar. Writing a lower Condition
        // switches it on: 0.4 fills 16 of its 40 units of width.
        bar.Enabled = false;
        Image icon = WidgetBuilder.CreateImage(t, "Icon", new Vector2(0, 2), new Vector2(StackSize - 6, StackSize - 6), Color.White);
        icon.PreserveAspect = true;
        UiText units = WidgetBuilder.CreateText(t, "Units", "1", new Vector2(6, -StackSize * 0.5f + 9), new Vector2(StackSize - 8, 14), 12, TextAnchor.MiddleRight, Color.White);
        units.Wrap = false;
        // Added after the three widgets, so that they are there whenever it looks for them. Each
        // copy looks again in OnCloned and finds its own children.
        t.AddComponent<InventoryItem>();
        t.AddComponent<InventoryStackEvents>().inventory = manager;
        return t;
    }

    private static SceneObject BuildCraftingEntryTemplate(Runtime runtime)
    {
        SceneObject t = SceneObject.CreateTemplate(runtime, "CraftingGridItem");
        RectTransform.Of(t).Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(300, 46));
        Image face = t.AddComponent<Image>();
        // Almost invisible, but needed: it is the area of the entry that takes the pointer, since
        // highlight and icon ignore it.
        face.Color = new Color(1, 1, 1, 0.06f);
        Toggle toggle = t.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        Image lit = WidgetBuilder.CreateImage(t, "Highlight", Vector2.Zero, Vector2.Zero, new Color(Amber.R, Amber.G, Amber.B, 0.35f));
        lit.RectTransform.Stretch();
        lit.RaycastTarget = false;
        toggle.Graphic = lit;
        Image icon = WidgetBuilder.CreateImage(t, "Icon", Vector2.Zero, new Vector2(38, 38), Color.White);
        icon.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(38, 38));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiText label = WidgetBuilder.CreateText(t, "Label", string.Empty, Vector2.Zero, Vector2.Zero, 16, TextAnchor.MiddleLeft, LightText);
        // The icon covers 6 to 44 from the left, so the label starts at 52, 8 behind it, and ends
        // 6 before the right edge.
        label.RectTransform.Stretch(52, 0, 6, 0);
        label.Wrap = false;
        return t;
    }

    // ---- pieces ----

    private static Toggle Tab(SceneObject parent, string name, string label, Vector2 position, Vector2 size, ToggleGroup group, bool isOn)
    {
        Image face = WidgetBuilder.CreateImage(parent, name, position, size, new Color(1, 1, 1, 0.1f));
        Toggle t = face.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = face;
        Image lit = WidgetBuilder.CreateImage(face.SceneObject, "On", Vector2.Zero, Vector2.Zero, new Color(Amber.R, Amber.G, Amber.B, 0.45f));
        lit.RectTransform.Stretch();
        lit.RaycastTarget = false;
        t.Graphic = lit;
        WidgetBuilder.CreateLabel(face.SceneObject, label, 17, TextAnchor.MiddleCenter, LightText);
        // Set quietly and before the tab joins its group, so building a tab neither raises an
        // event nor makes the group switch another tab.
        t.SetIsOnWithoutNotify(isOn);
        t.Group = group;
        return t;
    }

    private static void Cell(SceneObject parent, string name, Vector2 centre, float size)
    {
        // The border is not drawn as a line: the inner square is 4 smaller, which leaves 2 of the
        // edge visible on each side. Neither square takes the pointer, so cells are pure
        // decoration.
        Image edge = WidgetBuilder.CreateImage(parent, name, centre, new Vector2(size, size), CellEdge);
        edge.RaycastTarget = false;
        Image inner = WidgetBuilder.CreateImage(edge.SceneObject, "Inner", Vector2.Zero, new Vector2(size - 4, size - 4), CellColor);
        inner.RaycastTarget = false;
    }

    private static Texture2D TrashCan()
    {
        var t = new Texture2D(64, 64, "Trash");
        var p = new IconPainter(t);
        var ink = new Color(0.08f, 0.08f, 0.08f);
        var metal = new Color(0.6f, 0.63f, 0.66f);
        // Each shape is painted in ink first and then slightly smaller in metal, which leaves a
        // dark outline. The y axis points down: handle at 6, lid at 12, body from 20 to 60. The
        // lid comes after the handle to cover its lower end.
        p.Rect(new(22, 6), new(42, 14), ink, 3).Rect(new(25, 8), new(39, 13), metal, 2);
        p.Rect(new(8, 12), new(56, 20), ink, 2).Rect(new(10, 14), new(54, 18), metal, 1);
        p.Polygon([new(12, 20), new(52, 20), new(48, 60), new(16, 60)], ink);
        p.Polygon([new(15, 22), new(49, 22), new(45.5f, 58), new(18.5f, 58)], metal);
        // The three ribs lean inward with the tapering body: x runs from 24 to 24.5, from 32 to
        // 31.5 and from 40 to 38.5.
        for (int i = 0; i < 3; i++) p.Line(new(24 + i * 8, 27), new(24 + i * 7.5f - (i - 1) * 0.5f, 53), 2.5f, new Color(0.35f, 0.37f, 0.4f));
        return p.Done();
    }

    /// <summary>
    /// Correct for 0 to 9 only: 5 gives "5", but 10 would give ":". The callers pass row and column
    /// numbers below the grid size.
    /// </summary>
    private static string Digit(int d) => ((char)('0' + d)).ToString();
}
