using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Items;

/// <summary>
/// One stack of the inventory grid, on the stack's scene object (whose name is the item name): the
/// item kind, its cell, its units and the condition of its top unit.
/// </summary>
public sealed class InventoryItem : Component
{
    /// <summary>The item kind, shared with every other stack of the item.</summary>
    public InventoryItemType inventoryItemType = null!;

    /// <summary>The stack's cell.</summary>
    public GridCell coords;

    /// <summary>Wear of the top unit: 1 is new, lower is worn.</summary>
    public float condition = 1f;

    /// <summary>Condition-bar colour of a new unit.</summary>
    public Color trGreen = new(0f, 1f, 0f, 0.5f);

    /// <summary>Condition-bar colour of a half-worn unit.</summary>
    public Color trYellow = new(1f, 1f, 0f, 0.5f);

    /// <summary>Condition-bar colour of a used-up unit.</summary>
    public Color trRed = new(1f, 0f, 0f, 0.5f);

    // The units never sit in memory as the plain count: memory scanners find a value the player can
    // see by searching for it and then overwrite it. The count is kept XORed with a per-stack random
    // key, plus a second copy under another key, so a poked value is noticed rather than believed.
    private int _unitsKey = NewKey();
    private int _unitsMasked;
    private int _unitsCheck = ~0;
    private bool _tamperLogged;

    private ItemIcon? _icon;

    /// <summary>The condition bar (child 0 of the stack object), or null on a bare stack.</summary>
    public Image? conditionImage;

    /// <summary>The icon picture (child 1), or null on a bare stack.</summary>
    public Image? itemImage;

    /// <summary>The units count (child 2), or null on a bare stack.</summary>
    public Text? unitsText;

    /// <summary>An empty stack (its units are set when it is filled).</summary>
    public InventoryItem() => StoreUnits(0);

    /// <summary>The number of units (1 to 99 in a stack of the grid).</summary>
    public int Units
    {
        get
        {
            int value = _unitsMasked ^ _unitsKey;
            int check = ~(_unitsCheck ^ RotateKey(_unitsKey));
            if (value == check) return value;
            if (!_tamperLogged && SceneObject != null)
            {
                _tamperLogged = true;
                Runtime.Log.Warning("Items", $"units of stack '{Name}' were changed outside the game; keeping {check}");
            }
            // The masked copy is the one a scanner is likeliest to hit; the check copy stays believable.
            StoreUnits(check);
            return check;
        }
        set
        {
            StoreUnits(value);
            if (unitsText != null) unitsText.Value = UnitsText;
        }
    }

    /// <summary>The condition of the top unit; writing it also sets the condition bar.</summary>
    public float Condition
    {
        get => condition;
        set
        {
            condition = value;
            ShowConditionBar();
        }
    }

    /// <summary>The icon shown for the stack.</summary>
    public ItemIcon? ItemImageSprite
    {
        get => _icon;
        set
        {
            _icon = value;
            if (itemImage != null) itemImage.Sprite = value?.Sprite;
        }
    }

    /// <summary>The text of the units count.</summary>
    public string UnitsText => Units.ToString(CultureInfo.InvariantCulture);

    /// <summary>The condition bar's fill amount.</summary>
    public float ConditionBarFill => condition;

    /// <summary>The condition bar is shown only while the top unit is worn.</summary>
    public bool ConditionBarShown => condition < 1f;

    /// <summary>The condition bar's colour: red to yellow over the lower half, yellow to green over the upper.</summary>
    public Color ConditionBarColor => condition < 0.5f
        ? Color.Lerp(trRed, trYellow, 2f * condition)
        : Color.Lerp(trYellow, trGreen, 2f * (condition - 0.5f));

    /// <summary>The item name (the stack object's name).</summary>
    public string ItemName => Name;

    /// <summary>
    /// True when an object has the widgets a stack shows itself with: a picture as child 0 (the
    /// condition bar), a picture as child 1 (the icon) and a text as child 2 (the units).
    /// </summary>
    public static bool HasStackWidgets(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Transform t = obj.Transform;
        return t.ChildCount >= 3
            && t.GetChild(0).SceneObject.GetComponent<Image>() != null
            && t.GetChild(1).SceneObject.GetComponent<Image>() != null
            && t.GetChild(2).SceneObject.GetComponent<Text>() != null;
    }

    /// <inheritdoc />
    protected override void Awake() => FindWidgets();

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        FindWidgets();
        // A copied stack gets its own key, so two stacks never share a pattern in memory.
        int units = ((InventoryItem)source).Units;
        _unitsKey = NewKey();
        _tamperLogged = false;
        StoreUnits(units);
    }

    // The stack's widgets are its first three children; a bare stack (headless rules) has none.
    private void FindWidgets()
    {
        if (!HasStackWidgets(SceneObject)) return;
        conditionImage = Transform.GetChild(0).SceneObject.GetComponent<Image>();
        itemImage = Transform.GetChild(1).SceneObject.GetComponent<Image>();
        unitsText = Transform.GetChild(2).SceneObject.GetComponent<Text>();
    }

    private void ShowConditionBar()
    {
        if (conditionImage == null) return;
        conditionImage.FillAmount = condition;
        conditionImage.Color = ConditionBarColor;
        conditionImage.Enabled = ConditionBarShown;
    }

    private void StoreUnits(int value)
    {
        _unitsMasked = value ^ _unitsKey;
        _unitsCheck = ~value ^ RotateKey(_unitsKey);
    }

    private static int RotateKey(int key) => (int)BitOperations.RotateLeft((uint)key, 13) ^ 0x5A5A5A5A;

    // Not the runtime's generator: keys must not shift a seeded game's sequence of draws.
    private static int NewKey() => Random.Shared.Next(int.MinValue, int.MaxValue);
}
