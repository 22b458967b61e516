using Wildhold.Engine.Audio;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>
/// The click of every button, toggle and dropdown. One lives for the whole run: the first registers
/// itself and is kept across scene loads; a later one removes its own object at once.
/// </summary>
public sealed class ButtonClick : Component
{
    /// <summary>The audio source of this object, which holds the click clip.</summary>
    public AudioSource? audioSource;

    /// <summary>The single click sound, or null.</summary>
    public static ButtonClick? Instance => SingleInstance<ButtonClick>.Instance;

    /// <summary>The volume of the click (0 without an audio source).</summary>
    public float Volume
    {
        get => Source?.Volume ?? 0f;
        set
        {
            if (Source is AudioSource s) s.Volume = value;
        }
    }

    // Taken at start; a click asked for before that (same frame as the scene load) still finds it.
    private AudioSource? Source => audioSource ??= SceneObject == null ? null : GetComponent<AudioSource>();

    /// <summary>
    /// The single instance when it belongs to this runtime. Another runtime's (tests run several at
    /// once) is stepped on its own thread, so its audio must never be touched from here.
    /// </summary>
    public static ButtonClick? Of(Runtime? runtime) =>
        runtime != null && Instance is { } click && click.Runtime == runtime ? click : null;

    /// <summary>Sets the volume to the "SoundVolume" setting and plays the runtime's click; nothing without one.</summary>
    public static void Click(Runtime? runtime) => Of(runtime)?.ButtonOnClick();

    /// <summary>A listener that clicks in the widget's own runtime.</summary>
    public static Action For(Component widget) => () => Click(widget.Runtime);

    /// <inheritdoc />
    protected override void Awake() => SingleInstance<ButtonClick>.Claim(this);

    /// <inheritdoc />
    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // The click is set to the sound volume itself; the master volume (the same setting) must not count twice.
        if (audioSource != null) audioSource.IgnoreMasterVolume = true;
    }

    /// <summary>Plays the click from its start.</summary>
    public void Play() => Source?.Play();

    /// <summary>Sets the volume to the "SoundVolume" setting and plays; bound to plain buttons.</summary>
    public void ButtonOnClick()
    {
        Volume = GameSettings.Of(Runtime)?.ClickVolume ?? 1f;
        if (Source is AudioSource s) s.IgnoreMasterVolume = true;
        Play();
    }

    /// <summary>Clicks when the toggle turned on, stays silent when it turned off (a group of tabs clicks once per change).</summary>
    public void ToggleOnValueChanged(bool isOn)
    {
        if (isOn) ButtonOnClick();
    }
}
