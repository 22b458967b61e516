using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// A dropdown of the settings screen, named like its setting's widget: shows the manager's index at
/// start without raising the change event; a pick clicks first, then is written and saved through
/// the manager. A stored index the list cannot show is kept in the store (a stored anti-aliasing of
/// two or eight samples shows as the four the window gives, and stays as it is stored).
/// </summary>
public sealed class SettingsDropdown : Component, IRetranslate
{
    /// <summary>The dropdown this component sits on (the one on its own object unless set).</summary>
    public Dropdown? dropdown;

    private bool _wired;

    /// <inheritdoc />
    protected override void Start()
    {
        dropdown ??= GetComponent<Dropdown>();
        if (dropdown == null)
        {
            Runtime.Log.Warning("Settings", $"'{Name}' has a settings dropdown but no dropdown widget");
            return;
        }
        if (SettingsManager.Instance is SettingsManager m) dropdown.SetValueWithoutNotify(SettingsScene.ShownEntry(Name, m.GetIntSettings(Name)));
        if (_wired) return;
        _wired = true;
        dropdown.OnValueChanged.AddListener(SettingsDropdownOnValueChanged);
    }

    /// <summary>Another language: the entries are made again from their terms (one text can be two terms' in a language).</summary>
    public void Retranslate(GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (dropdown == null) return;
        IReadOnlyList<string> entries = SettingsScene.DropdownEntries(Name, text);
        for (int i = 0; i < entries.Count && i < dropdown.Options.Count; i++) dropdown.Options[i].Text = entries[i];
        dropdown.RefreshShownValue();
    }

    /// <summary>The player picked an entry.</summary>
    public void SettingsDropdownOnValueChanged(int index)
    {
        ButtonClick.Click(Runtime);
        SettingsManager.Instance?.SetIntSettings(Name, SettingsScene.StoredIndex(Name, index));
    }
}
