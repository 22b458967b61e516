using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>Tints of a selectable widget's picture in each state (multiplied into its colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>Light grey steps for hover and press, half-transparent grey when not usable.</summary>
    public static ColorBlock Default => new(Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.72f, 0.72f, 0.72f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>The look state of a selectable widget.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down by the pointer.</summary>
    Pressed,
    /// <summary>Has keyboard focus.</summary>
    Selected,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>
/// Base of the widgets the player operates (buttons, toggles, sliders, dropdowns, input fields): the
/// interactable flag, hover and press states, and the tint of the target picture that shows them.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private Graphic? _target;

    /// <summary>Whether the player can use the widget; a widget that is not stays visible, greyed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The picture tinted by the state (the picture on the same object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            _target = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>The state tints.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>True while the pointer is over the widget or a child.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>True while the pointer press that started on the widget is held.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>True while the widget has keyboard focus.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The current look state.</summary>
    public virtual SelectionState State
    {
        get
        {
            if (!Interactable) return SelectionState.Disabled;
            if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Selected => Colors.Selected,
        _ => Colors.Normal,
    };

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _ = RectTransform.Of(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        IsPointerDown = true;
        Runtime.Ui.SetSelected(SceneObject);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <inheritdoc />
    public virtual void OnSelect() => IsSelected = true;

    /// <inheritdoc />
    public virtual void OnDeselect() => IsSelected = false;

    internal void ClearPointerState()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }
}
