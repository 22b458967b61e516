using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Building;

/// <summary>
/// While the player sleeps the screen darkens and says so, with the clock racing on beneath
/// ("SLEEPING…  03:40"), and lifts again on waking: eight hours pass in eight seconds, and the player
/// sees that they do. The texts of every ten minutes of a day are made once (and again for another
/// language), so the racing clock adds nothing to the heap.
/// </summary>
public sealed class SleepFade : Component, IRetranslate
{
    /// <summary>Seconds the screen takes to darken.</summary>
    public const float FadeIn = 0.6f;

    /// <summary>Seconds it takes to lift again.</summary>
    public const float FadeOut = 0.9f;

    /// <summary>How dark the screen gets.</summary>
    public const float Darkest = 0.82f;

    /// <summary>The sleeper (the player by name when not set).</summary>
    public SceneObject? player;

    /// <summary>The dark over the whole screen.</summary>
    public Image? dark;

    /// <summary>"SLEEPING…" with the clock.</summary>
    public Text? label;

    private readonly string[] _byTenMinutes = new string[24 * 6];
    private Action<bool>? _onSleeping;
    private SceneObject? _listening;
    private GameClock? _clock;
    private bool _asleep;
    private float _strength;

    /// <summary>True while the player sleeps.</summary>
    public bool Asleep => _asleep;

    /// <summary>How far the screen is darkened, 0 to 1.</summary>
    public float Strength => _strength;

    /// <inheritdoc />
    protected override void Start()
    {
        player ??= Runtime.Find(PlayerNames.Player);
        MakeTexts(new GameText(Runtime.Localization));
        Apply();
        if (player == null) return;
        _onSleeping = OnSleeping;
        EventBus.Register(player, GameEvents.Sleeping, _onSleeping);
        _listening = player;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_listening != null && _onSleeping != null && !_listening.IsDestroyed) EventBus.Unregister(_listening, GameEvents.Sleeping, _onSleeping);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _onSleeping = null;
        _listening = null;
        _clock = null;
    }

    private void OnSleeping(bool asleep) => _asleep = asleep;

    // After the frame, so the clock it shows is the one the sleep just moved on.
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!_asleep && _strength <= 0f) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        _strength = _asleep ? MathF.Min(1f, _strength + dt / FadeIn) : MathF.Max(0f, _strength - dt / FadeOut);
        Apply();
    }

    private void Apply()
    {
        bool show = _strength > 0f;
        if (dark != null)
        {
            if (dark.Enabled != show) dark.Enabled = show;
            dark.SetAlpha(Darkest * _strength);
        }
        if (label == null) return;
        if (label.Enabled != show) label.Enabled = show;
        if (!show) return;
        label.SetAlpha(MathR.Clamp01(_strength * 1.4f));
        GameClock? clock = _clock ??= GameClock.Of(Runtime);
        if (clock != null) label.Value = _byTenMinutes[Math.Clamp((int)(clock.Hour * 6f), 0, _byTenMinutes.Length - 1)];
    }

    /// <inheritdoc />
    public void Retranslate(GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        MakeTexts(text);
        if (_strength > 0f) Apply();
    }

    private void MakeTexts(GameText text)
    {
        string sleeping = text.Shown("sleep.sleeping");
        for (int i = 0; i < _byTenMinutes.Length; i++)
            _byTenMinutes[i] = string.Create(CultureInfo.InvariantCulture, $"{sleeping}   {i / 6:00}:{i % 6 * 10:00}");
    }

    /// <summary>Builds the dark and its line over a heads-up canvas, hidden until the player lies down.</summary>
    public static SleepFade Build(SceneObject canvas, SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Image dark = WidgetBuilder.CreateImage(canvas, "SleepFade", Vector2.Zero, Vector2.Zero, new Color(0.01f, 0.015f, 0.04f, 0f));
        dark.RectTransform.Stretch();
        dark.RaycastTarget = false;
        dark.Enabled = false;
        Text label = WidgetBuilder.CreateText(dark.SceneObject, "Sleeping", string.Empty, Vector2.Zero, new Vector2(700, 60), 34, TextAnchor.MiddleCenter, new Color(0.9f, 0.92f, 1f));
        label.Wrap = false;
        label.RaycastTarget = false;
        label.Enabled = false;
        SleepFade fade = dark.SceneObject.AddComponent<SleepFade>();
        fade.player = player;
        fade.dark = dark;
        fade.label = label;
        return fade;
    }
}
