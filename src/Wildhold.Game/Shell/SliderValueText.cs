using System.Globalization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>Shows a slider's value beside it, as a percentage or with two decimals; rewritten only when the value moves.</summary>
public sealed class SliderValueText : Component
{
    /// <summary>The slider whose value is shown.</summary>
    public Slider? slider;

    /// <summary>The text that shows it (the one on this object unless set).</summary>
    public Text? text;

    /// <summary>Shown as a percentage (volumes) rather than a number.</summary>
    public bool percent;

    /// <summary>Shown as whole degrees (the field of view).</summary>
    public bool degrees;

    private float _shown = float.NaN;

    /// <inheritdoc />
    protected override void Start() => text ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (slider == null || text == null || slider.Value == _shown) return;
        _shown = slider.Value;
        text.Value = degrees ? MathF.Round(_shown).ToString("0", CultureInfo.InvariantCulture) + "°" : Format(_shown, percent);
    }

    /// <summary>"66 %" or "0.66", invariant culture.</summary>
    public static string Format(float value, bool asPercent) => asPercent
        ? MathF.Round(value * 100f).ToString("0", CultureInfo.InvariantCulture) + " %"
        : value.ToString("0.00", CultureInfo.InvariantCulture);
}
