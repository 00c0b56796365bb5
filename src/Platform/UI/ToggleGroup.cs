using Platform.Core;

namespace Platform.UI;

/// <summary>Keeps at most one of its toggles on: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>When false (the default), the toggle that is on cannot be switched off by itself.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in _toggles)
        {
            if (t.IsOn)
                return true;
        }
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>Switches every toggle off, whatever <see cref="AllowSwitchOff"/> says.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (Toggle t in _toggles.ToArray())
            {
                if (notify)
                    t.IsOn = false;
                else
                    t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherToggleOn(Toggle toggle)
    {
        foreach (Toggle t in _toggles)
        {
            if (!ReferenceEquals(t, toggle) && t.IsOn)
                return true;
        }
        return false;
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (Toggle t in _toggles.ToArray())
            {
                if (ReferenceEquals(t, toggle) || !t.IsOn)
                    continue;
                if (notify)
                    t.IsOn = false;
                else
                    t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
