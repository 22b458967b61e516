using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>
/// A button that unlocks after a ten-second countdown: until then it reads "00:10" down to "00:00",
/// then the upper-cased text of <see cref="finalText"/>. The count starts when the button first
/// shows, so one on a screen that appears later (the death screen) counts from there.
/// </summary>
public sealed class CountdownButton : Component
{
    /// <summary>Seconds until the button can be used.</summary>
    public const float Seconds = 10f;

    /// <summary>The term whose text the button shows once usable.</summary>
    public string finalText = string.Empty;

    /// <summary>The text widget among the button's children.</summary>
    public Text? countdownText;

    /// <summary>Seconds since the button started.</summary>
    public float elapsedTime;

    private Button? _button;
    private int _shownSecond = -1;

    /// <summary>True once the countdown is over.</summary>
    public bool IsUnlocked => elapsedTime > Seconds;

    /// <summary>The text shown after a time: "00:" and the seconds left (rounded, halves to even, two digits), or the final text.</summary>
    public static string CountdownText(float elapsed) =>
        "00:" + MathR.RoundToInt(Seconds - elapsed).ToString("00", CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void Start()
    {
        countdownText ??= SceneObject.GetComponentInChildren<Text>();
        _button = GetComponent<Button>();
        if (_button != null) _button.Interactable = false;
        elapsedTime = 0f;
        _shownSecond = -1;
        Show();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        elapsedTime += Runtime.Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        if (IsUnlocked)
        {
            if (_shownSecond == int.MaxValue) return;
            _shownSecond = int.MaxValue;
            if (_button != null) _button.Interactable = true;
            if (countdownText != null) countdownText.Value = Runtime.Localization.GetUpper(finalText);
            return;
        }
        // A new text only when the second shown changes: the count allocates nothing in between.
        int second = MathR.RoundToInt(Seconds - elapsedTime);
        if (second == _shownSecond) return;
        _shownSecond = second;
        if (countdownText != null) countdownText.Value = CountdownText(elapsedTime);
    }
}
