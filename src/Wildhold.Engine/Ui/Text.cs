using Wildhold.Engine.Common;

namespace Wildhold.Engine.Ui;

/// <summary>
/// A text widget: size, anchoring, wrapping and colour markup (see <see cref="RichText"/>). Callers do
/// their own upper-casing. Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is turned on.
/// </summary>
public sealed class Text : Graphic
{
    // The text is either a string or, set from a builder, characters of its own (made into a string
    // only when someone reads Value): a text that changes every few frames then makes no garbage.
    private string? _value = string.Empty;
    private char[] _chars = [];
    private int _length;
    private int _version;
    private TextLayout? _cache;
    private (int Version, int Size, float W, float H, float Scale, ITextMeasurer M, TextAnchor A, bool Wrap, bool Trunc, bool Rich, Color C, float Spacing) _cacheKey;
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
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!ReferenceEquals(value, _value) && !Content.SequenceEqual(value)) _version++;
            _value = value;
        }
    }

    /// <summary>Changes whenever what the text shows changes (the same characters set again leave it).</summary>
    public int ContentVersion => _version;

    /// <summary>The text shown, without making a string of it.</summary>
    public ReadOnlySpan<char> Content => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows what a builder holds, copied into characters the text keeps (no string is made unless
    /// <see cref="Value"/> is read); the same characters again change nothing.
    /// </summary>
    public void SetValue(System.Text.StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        int n = builder.Length;
        if (Equal(builder, Content)) return;
        if (_chars.Length < n) _chars = new char[Math.Max(n, _chars.Length * 2)];
        builder.CopyTo(0, _chars, n);
        _length = n;
        _value = n == 0 ? string.Empty : null;
        _version++;
    }

    private static bool Equal(System.Text.StringBuilder builder, ReadOnlySpan<char> chars)
    {
        if (builder.Length != chars.Length) return false;
        int at = 0;
        foreach (ReadOnlyMemory<char> piece in builder.GetChunks())
        {
            if (!piece.Span.SequenceEqual(chars.Slice(at, piece.Length))) return false;
            at += piece.Length;
        }
        return true;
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
        var key = (_version, FontSize, r.Width, r.Height, pixelScale, measurer, Alignment, Wrap, TruncateVertically, RichText, Color, LineSpacing);
        if (_cache != null && key.Equals(_cacheKey)) return _cache;
        _cacheKey = key;
        if (RichText) Ui.RichText.Parse(Value, Color, _runs);
        else
        {
            _runs.Clear();
            if (Content.Length > 0) _runs.Add(new TextRun(Value, Color));
        }
        _cache = TextLayout.Build(_runs, r.Width, r.Height, FontSize, Alignment, Wrap, TruncateVertically, LineSpacing, measurer, pixelScale);
        return _cache;
    }

    /// <summary>The runs of the current text (colour markup read when <see cref="RichText"/> is on).</summary>
    public List<TextRun> GetRuns()
    {
        var list = new List<TextRun>();
        if (RichText) Ui.RichText.Parse(Value, Color, list);
        else if (Content.Length > 0) list.Add(new TextRun(Value, Color));
        return list;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Scene.Component source, Scene.CloneMap map)
    {
        // The copy's characters are its own: writing the clone's text must not change the template's.
        _chars = _chars.AsSpan(0, _length).ToArray();
        _cache = null;
        _cacheKey = default;
    }
}
