using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>The scene checks of the shell.</summary>
public static class ShellChecks
{
    /// <summary>Each of the 25 settings has its widget, by its name, carrying the widget component of its kind.</summary>
    public static void SettingsWidgets(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        foreach (SettingsManager.Setting s in SettingsManager.All)
        {
            if (check.Require(s.WidgetName) is not SceneObject widget) continue;
            bool ok = s.Kind switch
            {
                SettingsManager.SettingKind.Bool => widget.GetComponent<SettingsToggle>() != null,
                SettingsManager.SettingKind.Float => widget.GetComponent<SettingsSlider>() != null,
                _ => widget.GetComponent<SettingsDropdown>() != null,
            };
            if (!ok) check.Fail(widget, $"edits \"{s.Key}\" but has no settings widget of its kind ({s.Kind})");
        }
    }
}
