using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>On the player's camera: its vertical field of view follows the option, when the scene starts and at once when it changes.</summary>
public sealed class FieldOfView : Component
{
    private GameOptions? _listening;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listening = GameOptions.Instance;
        if (_listening != null) _listening.OptionChanged += OnOptionChanged;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_listening != null) _listening.OptionChanged -= OnOptionChanged;
        _listening = null;
    }

    /// <inheritdoc />
    protected override void Start() => Apply();

    private void OnOptionChanged(GameOptions.Option option)
    {
        if (option.WidgetName == "FieldOfViewSlider") Apply();
    }

    private void Apply()
    {
        if (GameOptions.Instance is not GameOptions o || GetComponent<Camera>() is not Camera cam) return;
        cam.FieldOfView = Math.Clamp(o.fieldOfView, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView);
    }
}
