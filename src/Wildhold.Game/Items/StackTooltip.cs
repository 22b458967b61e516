using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Items;

/// <summary>
/// The tooltip of the stack under the pointer: its name, its units and its condition, beside the
/// pointer and kept inside the window; hidden while nothing is hovered, a stack is being dragged or the cursor is captured.
/// Its texts are written only when the stack, its units, its condition or the language change.
/// </summary>
public sealed class StackTooltip : Component
{
    /// <summary>The inventory whose stacks it tells of.</summary>
    public OruInventory? inventory;

    /// <summary>The panel that carries the texts (moved to the pointer).</summary>
    public RectTransform? panel;

    /// <summary>The stack's name.</summary>
    public UiText? nameText;

    /// <summary>"UNITS 12  ·  CONDITION 73 %".</summary>
    public UiText? detailText;

    private InventoryItem? _shown;
    private int _units = -1;
    private int _percent = -1;
    private int _language = -1;

    /// <summary>The stack the tooltip tells of now, or null.</summary>
    public InventoryItem? Shown => _shown;

    /// <inheritdoc />
    protected override void Start()
    {
        inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        panel?.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        InventoryItem? stack = Hovered();
        if (stack == null)
        {
            if (_shown == null) return;
            _shown = null;
            panel?.SceneObject.SetActive(false);
            return;
        }
        int percent = Percent(stack.Condition);
        if (stack != _shown || stack.Units != _units || percent != _percent || Runtime.Localization.Revision != _language)
        {
            _shown = stack;
            _units = stack.Units;
            _percent = percent;
            _language = Runtime.Localization.Revision;
            Write(stack, percent);
        }
        if (panel == null) return;
        if (!panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(true);
        Follow(panel);
    }

    /// <summary>A condition as the tooltip shows it: whole percent, halves to even.</summary>
    public static int Percent(float condition) => (int)MathF.Round(Math.Clamp(condition, 0f, 1f) * 100f);

    /// <summary>The detail line of a stack: its units and condition.</summary>
    public static string Details(Common.GameText text, int units, int percent)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Shown("inventory.units") + " " + units.ToString(CultureInfo.InvariantCulture)
            + "   " + text.Shown("inventory.condition") + " " + percent.ToString(CultureInfo.InvariantCulture) + " %";
    }

    // A stack's widgets are its children: what the pointer is over belongs to the stack above it.
    // A captured cursor (mouse look) points at nothing, whatever lies under its hidden position.
    private InventoryItem? Hovered()
    {
        if (inventory == null || Runtime.Input.CursorLocked || inventory.currentDrag != null || Runtime.Ui.CurrentPress is { Dragging: true }) return null;
        SceneObject? over = Runtime.Ui.Hovered;
        if (over?.Transform.Parent?.SceneObject is not SceneObject parent) return null;
        return parent.GetComponent<InventoryItem>() is InventoryItem stack && inventory.Grid[stack.coords] == stack ? stack : null;
    }

    private void Write(InventoryItem stack, int percent)
    {
        if (inventory == null) return;
        if (nameText != null) nameText.Value = inventory.Text.ShownItem(stack.ItemName);
        if (detailText != null) detailText.Value = Details(inventory.Text, stack.Units, percent);
    }

    // Below and right of the pointer, flipped to the other side where the window ends.
    private void Follow(RectTransform p)
    {
        Vector2 pointer = Runtime.Input.MousePosition;
        Vector2 screen = Runtime.Ui.ScreenSize;
        Rect r = p.ScreenRect;
        float x = pointer.X + 18f, y = pointer.Y - 18f;
        if (x + r.Width > screen.X) x = pointer.X - 18f - r.Width;
        if (y - r.Height < 0f) y = pointer.Y + 18f + r.Height;
        Vector3 at = new(x + r.Width * 0.5f, y - r.Height * 0.5f, 0f);
        if (p.Transform.Position != at) p.Transform.Position = at;
    }
}
