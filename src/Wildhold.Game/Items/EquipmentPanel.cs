using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The clothing column of the inventory window: one cell each for head, body, legs and feet showing
/// the worn piece's icon and condition (or a faint outline of what goes there), and the armor it all
/// adds up to. A clothing stack dropped on a cell is put on; clicking a cell takes its piece off.
/// </summary>
public sealed class EquipmentPanel : Component, IRetranslate
{
    /// <summary>What is worn.</summary>
    public WornClothing? clothing;

    /// <summary>The cells, in slot order (head, body, legs, feet).</summary>
    public EquipmentSlot[] slots = [];

    /// <summary>The armor line.</summary>
    public Text? armorText;

    /// <summary>What the armor line says before the number.</summary>
    public string armorLabel = "ARMOR";

    private Action<WornClothing>? _onChanged;
    private float _shownArmor = float.NaN;

    /// <summary>The cell under a screen point, or null.</summary>
    public EquipmentSlot? SlotAt(Vector2 screen)
    {
        if (!SceneObject.ActiveInHierarchy) return null;
        foreach (EquipmentSlot s in slots)
        {
            if (s.IsActiveAndEnabled && RectTransform.Of(s.SceneObject).ContainsScreenPoint(screen)) return s;
        }
        return null;
    }

    /// <summary>Shows what is worn now.</summary>
    public void Refresh()
    {
        if (clothing == null) return;
        foreach (EquipmentSlot s in slots) s.Show(clothing[s.slot]);
        float armor = clothing.Armor;
        if (armorText != null && armor != _shownArmor)
        {
            _shownArmor = armor;
            armorText.Value = armorLabel + "  " + MathR.RoundToInt(armor).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (clothing == null)
        {
            Runtime.Log.Error("Clothing", $"'{Name}' shows no clothing: none was given");
            Enabled = false;
            return;
        }
        _onChanged = _ => Refresh();
        clothing.Changed += _onChanged;
        foreach (EquipmentSlot s in slots) s.panel = this;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_onChanged != null) Refresh();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (clothing != null && _onChanged != null) clothing.Changed -= _onChanged;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _onChanged = null;
        _shownArmor = float.NaN;
    }

    /// <summary>Another language: the armor line's word is made again, and the line with it.</summary>
    public void Retranslate(GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        armorLabel = text.Shown("attribute.armor");
        // A line already written is written again; one never shown yet is written when it first shows.
        if (float.IsNaN(_shownArmor)) return;
        _shownArmor = float.NaN;
        Refresh();
    }
}
