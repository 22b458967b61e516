using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Common;

/// <summary>
/// Keeps a text inside its box: wrapped, and made smaller a step at a time (down to
/// <see cref="smallest"/>) until every line fits across and all of them fit down. It looks again only
/// when the text or the box changes, so a prompt that reads "[E] SLEEP IN SLEEPING BAG" or "ONE IS
/// ALREADY BUILT HERE" in any language stays readable in its button.
/// </summary>
public sealed class FitText : Component
{
    /// <summary>The text kept in its box (the one on this object unless set).</summary>
    public Text? text;

    /// <summary>The size it is shown at when it fits.</summary>
    public int largest = 16;

    /// <summary>The smallest size it may shrink to.</summary>
    public int smallest = 11;

    private string? _fitted;
    private float _width, _height;

    /// <inheritdoc />
    protected override void Start() => text ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void LateUpdate() => Refit();

    /// <summary>
    /// Fits the text now if it or its box changed: whoever sets a text later in the frame than this
    /// component's turn calls it, so no frame is drawn with the text spilling out of its box.
    /// </summary>
    public void Refit()
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        Rect box = text.RectTransform.Rect;
        if (ReferenceEquals(text.Value, _fitted) && box.Width == _width && box.Height == _height) return;
        _fitted = text.Value;
        _width = box.Width;
        _height = box.Height;
        Fit(text, Runtime.Ui.TextMeasurer, largest, smallest);
    }

    /// <summary>Sets the largest size from <paramref name="largest"/> down to <paramref name="smallest"/> at which the text fits its box; true when one does.</summary>
    public static bool Fit(Text text, ITextMeasurer measurer, int largest, int smallest)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        text.Wrap = true;
        for (int size = largest; size >= smallest; size--)
        {
            text.FontSize = size;
            if (Fits(text, measurer)) return true;
        }
        return false;
    }

    /// <summary>True when every line of the text lies within its box's width and the lines within its height.</summary>
    public static bool Fits(Text text, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        Rect box = text.RectTransform.Rect;
        TextLayout layout = text.GetLayout(measurer);
        if (layout.Lines.Count * layout.LineHeight > box.Height + 0.5f) return false;
        foreach (TextLine line in layout.Lines)
        {
            if (line.Width > box.Width + 0.5f) return false;
        }
        return true;
    }
}
