using System.Globalization;
using System.Text;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>What an <see cref="InputField"/> accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits, with one minus sign at the start.</summary>
    IntegerNumber,
    /// <summary>Digits, one minus sign at the start and one decimal point.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text entry. A press gives it keyboard focus (the whole text is selected, so typing
/// replaces it); typed characters that the content type refuses are dropped; Enter or a press
/// elsewhere ends the edit and raises <see cref="OnEndEdit"/>; Escape restores the text it had when
/// the edit began. Every change raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private string _original = string.Empty;
    private Text? _textComponent;

    /// <summary>Raised with the new text on every change.</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The text widget that shows the entry.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) value.RichText = false;
            UpdateLabel();
        }
    }

    /// <summary>Shown while the text is empty (a hint), or null.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>What the field accepts.</summary>
    public InputContentType ContentType { get; set; }

    /// <summary>The most characters it takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Refuses typing while set.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>True while it has keyboard focus.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's index in the text.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>True while the whole text is selected (typing replaces it).</summary>
    public bool AllSelected { get; private set; }

    /// <summary>The text; setting it keeps only the accepted characters and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Gives the field keyboard focus.</summary>
    public void ActivateInputField()
    {
        if (IsActiveAndEnabled && Interactable) Runtime.Ui.SetSelected(SceneObject);
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/>) and gives up focus.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        AllSelected = false;
        if (Runtime.Ui.Selected == SceneObject) Runtime.Ui.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc />
    public override SelectionState State => IsFocused && Interactable && !IsPointerDown ? SelectionState.Selected : base.State;

    /// <inheritdoc />
    public override void OnSelect()
    {
        base.OnSelect();
        if (!Interactable || IsFocused) return;
        IsFocused = true;
        _original = _text;
        CaretPosition = _text.Length;
        AllSelected = _text.Length > 0;
    }

    /// <inheritdoc />
    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>True when the content type accepts <paramref name="ch"/> inserted at <paramref name="pos"/> of <paramref name="text"/>.</summary>
    public bool Accepts(string text, int pos, char ch)
    {
        if (char.IsControl(ch)) return false;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return false;
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
            case InputContentType.DecimalNumber:
                bool minusAtStart = text.Length > 0 && text[0] == '-';
                if (ch is >= '0' and <= '9') return !(pos == 0 && minusAtStart);
                if (ch == '-') return pos == 0 && !minusAtStart;
                if (ch == '.' && ContentType == InputContentType.DecimalNumber)
                    return !text.Contains('.', StringComparison.Ordinal) && !(pos == 0 && minusAtStart);
                return false;
            default:
                return true;
        }
    }

    internal void ProcessKeyboard(InputState input)
    {
        if (!IsFocused || ReadOnly || !Interactable) return;
        string before = _text;
        foreach (char ch in input.TextThisFrame)
        {
            string basis = AllSelected ? string.Empty : _text;
            int pos = AllSelected ? 0 : CaretPosition;
            if (!Accepts(basis, pos, ch)) continue;
            _text = basis.Insert(pos, ch.ToString());
            CaretPosition = pos + 1;
            AllSelected = false;
        }
        if (input.GetKeyRepeat(Key.Backspace))
        {
            if (AllSelected) { _text = string.Empty; CaretPosition = 0; AllSelected = false; }
            else if (CaretPosition > 0) { _text = _text.Remove(CaretPosition - 1, 1); CaretPosition--; }
        }
        if (input.GetKeyRepeat(Key.Delete))
        {
            if (AllSelected) { _text = string.Empty; CaretPosition = 0; AllSelected = false; }
            else if (CaretPosition < _text.Length) _text = _text.Remove(CaretPosition, 1);
        }
        if (input.GetKeyRepeat(Key.Left)) { CaretPosition = AllSelected ? 0 : Math.Max(0, CaretPosition - 1); AllSelected = false; }
        if (input.GetKeyRepeat(Key.Right)) { CaretPosition = AllSelected ? _text.Length : Math.Min(_text.Length, CaretPosition + 1); AllSelected = false; }
        if (input.GetKeyDown(Key.Home)) { CaretPosition = 0; AllSelected = false; }
        if (input.GetKeyDown(Key.End)) { CaretPosition = _text.Length; AllSelected = false; }
        if (_text != before)
        {
            UpdateLabel();
            OnValueChanged.Invoke(_text);
        }
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_original, true);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            DeactivateInputField();
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        var sb = new StringBuilder(value.Length);
        foreach (char ch in value)
        {
            string sofar = sb.ToString();
            if (Accepts(sofar, sofar.Length, ch)) sb.Append(ch);
        }
        string v = sb.ToString();
        CaretPosition = Math.Min(CaretPosition, v.Length);
        if (IsFocused) CaretPosition = v.Length;
        if (v == _text)
        {
            UpdateLabel();
            return;
        }
        _text = v;
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateLabel()
    {
        if (_textComponent != null && !_textComponent.IsDestroyed) _textComponent.Value = _text;
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>The text read as an integer, or null when it is not one ("", "-", or out of range).</summary>
    public int? IntValue => int.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var src = (InputField)source;
        OnValueChanged = src.OnValueChanged.CloneFor(map);
        OnEndEdit = src.OnEndEdit.CloneFor(map);
        IsFocused = false;
        AllSelected = false;
    }
}
