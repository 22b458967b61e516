using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using UiText = Wildhold.Engine.Ui.Text;

namespace Wildhold.Game.Items;

/// <summary>
/// Over the quick bar: the name of the item taken in hand, for a moment each time it changes, then
/// fading out. Putting the item away shows nothing.
/// </summary>
public sealed class HeldItemName : Component
{
    /// <summary>The inventory whose selection it follows.</summary>
    public OruInventory? inventory;

    /// <summary>The text that shows the name.</summary>
    public UiText? text;

    /// <summary>Seconds the name shows at full strength.</summary>
    public float showSeconds = 1.2f;

    /// <summary>Seconds it takes to fade.</summary>
    public float fadeSeconds = 0.5f;

    private InventoryItem? _held;
    private float _age = float.PositiveInfinity;
    private Color _color;

    /// <summary>True while the name shows.</summary>
    public bool Showing => text != null && text.SceneObject.ActiveSelf;

    /// <inheritdoc />
    protected override void Start()
    {
        inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        if (text == null) return;
        _color = text.Color;
        text.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (inventory == null || text == null) return;
        InventoryItem? held = inventory.currentItem;
        if (held != _held)
        {
            _held = held;
            if (held != null)
            {
                text.Value = inventory.Text.ShownItem(held.ItemName);
                _age = 0f;
                text.Color = _color;
                text.SceneObject.SetActive(true);
                return;
            }
            _age = float.PositiveInfinity;
        }
        if (!text.SceneObject.ActiveSelf) return;
        _age += Runtime.Time.UnscaledDeltaTime;
        if (_age >= showSeconds + fadeSeconds)
        {
            text.SceneObject.SetActive(false);
            return;
        }
        float a = _age <= showSeconds ? 1f : 1f - (_age - showSeconds) / fadeSeconds;
        text.Color = _color.WithAlpha(_color.A * a);
    }
}
