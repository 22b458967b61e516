using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The help window's switch for the first-steps panel: off hides it, on shows it again from the first
/// step. Written and saved at once, like a setting; a panel in the scene follows at once.
/// </summary>
public sealed class FirstStepsToggle : Component
{
    /// <summary>The toggle this sits on.</summary>
    public Toggle? toggle;

    /// <inheritdoc />
    protected override void Start()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(FirstStepsProgress.IsShown(Runtime.PlainStore));
        toggle.OnValueChanged.AddListener(FirstStepsToggleOnValueChanged);
    }

    /// <summary>The player switched it: store it, click when it turned on, and redraw the panel.</summary>
    public void FirstStepsToggleOnValueChanged(bool isOn)
    {
        FirstStepsProgress.SetShown(Runtime.PlainStore, isOn);
        ButtonClick.Of(Runtime)?.ToggleOnValueChanged(isOn);
        Runtime.FindFirst<FirstSteps>()?.Refresh();
    }
}
