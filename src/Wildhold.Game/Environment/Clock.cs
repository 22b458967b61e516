using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Environment;

/// <summary>
/// The time of day on the heads-up display, "HH:mm", when the "ShowClock" setting is on; refreshed
/// every 1.25 s of game time, and at once in the first frame. Switching the setting on the pause
/// screen shows or hides it at once.
/// </summary>
public sealed class Clock : Component
{
    /// <summary>Seconds between two refreshes of the text.</summary>
    public const float RefreshInterval = 1.25f;

    /// <summary>The text the time is shown in (found among the children when the scene starts).</summary>
    public Text? clockText;

    /// <summary>Whether the clock is shown.</summary>
    public bool show;

    /// <summary>Seconds since the last refresh; starts high so the first frame refreshes.</summary>
    public float delta = 10f;

    // One text per minute of the day, made once: the refresh then allocates nothing.
    private static readonly Lazy<string[]> MinuteTexts = new(() =>
    {
        var texts = new string[24 * 60];
        for (int m = 0; m < texts.Length; m++) texts[m] = string.Create(5, m, static (span, minute) =>
        {
            int h = minute / 60, mm = minute % 60;
            span[0] = (char)('0' + h / 10);
            span[1] = (char)('0' + h % 10);
            span[2] = ':';
            span[3] = (char)('0' + mm / 10);
            span[4] = (char)('0' + mm % 10);
        });
        return texts;
    });

    /// <summary>The "HH:mm" text of a time of day (24-hour, two digits each).</summary>
    public static string Format(DateTime time) => MinuteTexts.Value[time.Hour * 60 + time.Minute];

    /// <inheritdoc />
    protected override void Start()
    {
        clockText ??= GetComponentInChildren<Text>(includeInactive: true);
        // Heard from Start to the end, not while enabled: the clock switches its own object off.
        _listening = GameSettings.Of(Runtime);
        if (_listening != null) _listening.SettingChanged += OnSettingChanged;
        Show(GameSettings.Of(Runtime)?.ShowClock ?? false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_listening != null) _listening.SettingChanged -= OnSettingChanged;
        _listening = null;
    }

    private IGameSettings? _listening;

    private void OnSettingChanged(string widgetName)
    {
        if (widgetName == "ClockToggle" && GameSettings.Of(Runtime) is IGameSettings m && m.ShowClock != show) Show(m.ShowClock);
    }

    private void Show(bool on)
    {
        show = on;
        // Shown again: the time is written in its first frame, not up to 1.25 s later.
        delta = 10f;
        SceneObject.SetActive(on);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!show) return;
        delta += Runtime.Time.DeltaTime;
        if (delta < RefreshInterval) return;
        SkyDome? sky = Runtime.Sky;
        if (clockText != null && sky != null) clockText.Value = Format(sky.Cycle.DateTime);
        delta = 0f;
    }
}
