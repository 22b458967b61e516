using System.Globalization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// Frames per second and frame time in a game's heads-up display ("60 FPS  16.7 MS  MAX 18.1"),
/// over the last half second of real time: shown while the option is on, which its key (F3) switches.
/// The text is written twice a second, never in between.
/// </summary>
public sealed class FrameTimeCounter : Component
{
    /// <summary>Seconds of real time each figure sums up.</summary>
    public const float Window = 0.5f;

    /// <summary>The text that shows the figures.</summary>
    public Text? text;

    private float _sum;
    private float _max;
    private int _frames;

    /// <inheritdoc />
    protected override void Start()
    {
        text ??= GetComponent<Text>();
        Show(GameOptions.Instance is { frameTimeCounter: true });
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GameOptions? options = GameOptions.Instance;
        if (options != null && !Runtime.Ui.IsTypingText && !KeyBindingRow.IsCapturing(Runtime)
            && GameActions.WentDown(Runtime.Input, GameAction.FrameTimeCounter))
            options.Set("FrameTimeCounterToggle", options.frameTimeCounter ? 0f : 1f);
        bool on = options is { frameTimeCounter: true };
        Show(on);
        if (!on) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        _sum += dt;
        _max = MathF.Max(_max, dt);
        _frames++;
        if (_sum < Window) return;
        if (text != null) text.Value = Format(_frames / _sum, _sum / _frames, _max);
        _sum = 0f;
        _max = 0f;
        _frames = 0;
    }

    /// <summary>The counter's text: whole frames per second, and the mean and longest frame in milliseconds.</summary>
    public static string Format(float framesPerSecond, float meanSeconds, float longestSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(framesPerSecond):0} FPS  {meanSeconds * 1000f:0.0} MS  MAX {longestSeconds * 1000f:0.0}");

    private void Show(bool on)
    {
        if (text == null || text.Enabled == on) return;
        text.Enabled = on;
        if (!on) return;
        text.Value = string.Empty;
        _sum = 0f;
        _max = 0f;
        _frames = 0;
    }
}
