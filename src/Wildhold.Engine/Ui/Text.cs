using Wildhold.Engine.Common;

namespace Wildhold.Engine.Ui;

/// <summary>
/// A text widget: size, anchoring, wrapping and colour markup (see <see cref="RichText"/>). Callers do
/// their own upper-casing. Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is turned on.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private TextLayout? _cache;
    private (string Value, int Size, float W, float H, float Scale, ITextMeasurer M, TextAnchor A, bool Wrap, bool Trunc, bool Rich, Color C, float Spacing) _cacheKey;
    private readonly List<TextRun> _runs = [];

    /// <summary>A text with the default dark grey colour.</summary>
    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f);
        RaycastTarget = false;
    }

    /// <summary>The text shown (null reads as empty).</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>The font size in reference pixels.</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Whether lines below the rectangle are left out.</summary>
    public bool TruncateVertically { get; set; }

    /// <summary>Whether colour markup is read (off: tags show as typed).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Line distance factor.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// The text laid out in its rectangle (local units), measured at <paramref name="pixelScale"/>
    /// screen pixels per local unit. Cached until something changes.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer, float pixelScale = 1f)
    {
        Rect r = RectTransform.Rect;
        var key = (_value, FontSize, r.Width, r.Height, pixelScale, measurer, Alignment, Wrap, TruncateVertically, RichText, Color, LineSpacing);
        if (_cache != null && key.Equals(_cacheKey)) return _cache;
        _cacheKey = key!;
        if (RichText) Ui.RichText.Parse(_value, Color, _runs);
        else
        {
            _runs.Clear();
            if (_value.Length > 0) _runs.Add(new TextRun(_value, Color));
        }
        _cache = TextLayout.Build(_runs, r.Width, r.Height, FontSize, Alignment, Wrap, TruncateVertically, LineSpacing, measurer, pixelScale);
        return _cache;
    }

    /// <summary>The runs of the current text (colour markup read when <see cref="RichText"/> is on).</summary>
    public List<TextRun> GetRuns()
    {
        var list = new List<TextRun>();
        if (RichText) Ui.RichText.Parse(_value, Color, list);
        else if (_value.Length > 0) list.Add(new TextRun(_value, Color));
        return list;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Scene.Component source, Scene.CloneMap map)
    {
        _cache = null;
        _cacheKey = default;
    }
}
