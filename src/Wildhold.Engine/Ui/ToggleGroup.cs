using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// Keeps at most one of its toggles on, and (unless <see cref="AllowSwitchOff"/>) exactly one once any
/// has been on: turning one on turns the others off, and the one that is on stays on when clicked.
/// When it starts with none on, the first toggle is turned on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = [];

    /// <summary>Whether the toggle that is on may be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        foreach (Toggle t in _toggles)
        {
            if (!t.IsDestroyed && t.IsOn) return true;
        }
        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (Toggle t in _toggles)
        {
            if (!t.IsDestroyed && t.IsOn) return t;
        }
        return null;
    }

    /// <summary>Turns every toggle off (allowed even when switching off is not).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (Toggle t in _toggles.ToArray())
        {
            if (!t.IsDestroyed) t.SetFromGroup(false, sendCallback);
        }
    }

    /// <summary>Turns the first toggle on when none is and switching off is not allowed; keeps only the first of several on.</summary>
    public void EnsureValidState()
    {
        _toggles.RemoveAll(t => t.IsDestroyed);
        if (_toggles.Count == 0) return;
        Toggle? first = GetFirstActiveToggle();
        if (first == null)
        {
            if (!AllowSwitchOff) _toggles[0].IsOn = true;
            return;
        }
        NotifyToggleOn(first, true);
    }

    /// <inheritdoc />
    protected internal override void Start() => EnsureValidState();

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t != on && !t.IsDestroyed && t.IsOn) t.SetFromGroup(false, notify);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // Only the copied members belong to the copy of the group.
        var kept = new List<Toggle>();
        foreach (Toggle s in ((ToggleGroup)source)._toggles)
        {
            if (map.Contains(s)) kept.Add(map.Remap(s));
        }
        _toggles = kept;
    }
}
