using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    /// <summary>An entry with a text and an optional picture.</summary>
    public DropdownOption(string text, Sprite? image = null)
    {
        Text = text ?? string.Empty;
        Image = image;
    }

    /// <summary>The shown text.</summary>
    public string Text { get; set; }

    /// <summary>The shown picture, or null.</summary>
    public Sprite? Image { get; set; }
}

/// <summary>
/// A choice among <see cref="Options"/>: a click opens a list above everything else; choosing an entry
/// sets <see cref="Value"/> (its index) and closes the list; a click beside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int _value;
    private SceneObject? _popup;

    /// <summary>The entries.</summary>
    public List<DropdownOption> Options { get; private set; } = [];

    /// <summary>The text that shows the chosen entry.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The picture that shows the chosen entry's picture, or null.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>Raised with the new index when it changes.</summary>
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The list's background colour.</summary>
    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);

    /// <summary>The colour of the chosen entry's row in the list.</summary>
    public Color ChosenColor { get; set; } = new(0.78f, 0.86f, 1f);

    /// <summary>The height of a row of the list; the dropdown's own height when 0.</summary>
    public float ItemHeight { get; set; }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _popup is { IsDestroyed: false, IsDestroyPending: false };

    /// <summary>The open list's rows (for tests and tools); empty when closed.</summary>
    public IReadOnlyList<SceneObject> ShownItems => _items;

    private readonly List<SceneObject> _items = [];

    /// <summary>The chosen index, clamped to the entries; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>Sets the chosen index without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Adds entries with texts.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    /// <summary>Removes every entry.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen entry in the caption.</summary>
    public void RefreshShownValue()
    {
        DropdownOption? o = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null) CaptionText.Value = o?.Text ?? string.Empty;
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = o?.Image;
            CaptionImage.Enabled = o?.Image != null;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list (below the dropdown, or above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0) return;
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        RectTransform canvasRt = canvas.RectTransform;
        RectTransform own = RectTransform.Of(SceneObject);

        _popup = new SceneObject("Dropdown Popup", canvas.SceneObject);
        RectTransform popupRt = _popup.AddComponent<RectTransform>();
        popupRt.Stretch();
        popupRt.DrawOnTop = true;

        var blocker = new SceneObject("Blocker", _popup);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        Rect ownRect = own.Rect;
        Vector2 bl = canvasRt.ScreenToLocal(own.LocalToScreen(ownRect.Min));
        Vector2 tr = canvasRt.ScreenToLocal(own.LocalToScreen(ownRect.Max));
        float width = tr.X - bl.X;
        float rowH = ItemHeight > 0 ? ItemHeight : MathF.Max(20f, tr.Y - bl.Y);
        const float pad = 2f;
        float listH = Options.Count * rowH + 2 * pad;
        Rect canvasRect = canvasRt.Rect;
        bool below = bl.Y - listH >= canvasRect.Y || tr.Y + listH > canvasRect.Y + canvasRect.Height;

        var list = new SceneObject("Dropdown List", _popup);
        RectTransform listRt = list.AddComponent<RectTransform>();
        listRt.Set(new(0.5f), new(0.5f), new Vector2(0.5f, below ? 1f : 0f), new Vector2((bl.X + tr.X) * 0.5f, below ? bl.Y : tr.Y), new Vector2(width, listH));
        list.AddComponent<Image>().Color = ListColor;

        Text? caption = CaptionText;
        _items.Clear();
        for (int i = 0; i < Options.Count; i++)
        {
            var row = new SceneObject("Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + Options[i].Text, list);
            RectTransform rowRt = row.AddComponent<RectTransform>();
            rowRt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), new Vector2(0, -pad - i * rowH), new Vector2(-2 * pad, rowH));
            Image bg = row.AddComponent<Image>();
            bg.Color = i == _value ? ChosenColor : ListColor;
            DropdownItem item = row.AddComponent<DropdownItem>();
            item.Owner = this;
            item.Index = i;
            item.TargetGraphic = bg;

            var label = new SceneObject("Label", row);
            label.AddComponent<RectTransform>().Stretch(10, 0, 6, 0);
            Text t = label.AddComponent<Text>();
            t.Value = Options[i].Text;
            t.FontSize = caption?.FontSize ?? 16;
            t.Color = caption?.Color ?? new Color(0.15f, 0.15f, 0.15f);
            t.Alignment = TextAnchor.MiddleLeft;
            t.Wrap = false;
            _items.Add(row);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_popup == null) return;
        if (!_popup.IsDestroyed)
        {
            _popup.SetActive(false);
            _popup.Destroy();
        }
        _popup = null;
        _items.Clear();
    }

    internal void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var src = (Dropdown)source;
        OnValueChanged = src.OnValueChanged.CloneFor(map);
        Options = src.Options.ConvertAll(o => new DropdownOption(o.Text, o.Image));
        _popup = null;
    }
}
