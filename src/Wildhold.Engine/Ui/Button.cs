using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>A button: a click while interactable raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every accepted click.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map) => OnClick = ((Button)source).OnClick.CloneFor(map);
}
